/*
 * Drives a headless host through scene loads and checks, by object identity, which built worlds a
 * PreparedDataCache keeps. The same instance from From(cache) means the world was kept, and a
 * different one means it was built anew. The first two tests hand the host a cache they also hold,
 * so they can release or look up worlds between loads.
 */
using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Game.Scenes;
using Haulway.Game.State;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.World.Build;
using Haulway.Game.World.Catalog;

namespace Haulway.Game.Tests.Worlds;

/// <summary>
/// The prepared-data cache is the one owner of built worlds: the game's scenes get their world from
/// it, a released world is built again when its scene loads next, and the running scene's world is
/// never released.
/// </summary>
public sealed class WorldCacheTests
{
    private static readonly string Proving = GameWorlds.ProvingGround.Key;

    [Fact]
    public void AReleasedWorldIsBuiltAgainWhenItsSceneLoadsAndTheRunningScenesWorldIsNeverReleased()
    {
        var cache = new PreparedDataCache();
        using var host = Open(cache);
        host.LoadScene(SceneNames.ProvingGround);
        var first = GameWorlds.ProvingGround.From(cache);

        // City is not the running scene, so only the rule protecting the running scene's world can
        // make both calls release nothing.
        Assert.False(cache.Release(Proving), "the running scene's world was released");
        Assert.Empty(cache.ReleaseAllBut(SceneNames.City));
        Assert.Same(first, GameWorlds.ProvingGround.From(cache));

        // Leaving the proving ground must come first: Release refuses its world while that scene
        // runs.
        host.LoadScene(SceneNames.TestGround);
        Assert.True(cache.Release(Proving));
        Assert.False(cache.Release(GameWorlds.TestGround.Key), "the test ground runs on its world");
        host.LoadScene(SceneNames.ProvingGround);

        var again = GameWorlds.ProvingGround.From(cache);
        Assert.NotSame(first, again);
        // A rebuild gives a new object, so sameness is judged by counts and the car's place.
        Assert.Equal((first.Cells.Count, first.TriangleCount, first.Objects.Count), (again.Cells.Count, again.TriangleCount, again.Objects.Count));
        Assert.Equal(first.Place("car"), again.Place("car"));
        host.RunFrames(3);
        Assert.NotNull(host.FindRequired(ProvingGroundScene.TruckName));
    }

    [Fact]
    public void WithTheReleasePolicyALoadedWorldReplacesTheOneBefore()
    {
        var cache = new PreparedDataCache { ReleaseUnusedOnLoad = true };
        using var host = Open(cache);
        host.LoadScene(SceneNames.ProvingGround);
        host.LoadScene(SceneNames.TestGround);
        var ground = GameWorlds.TestGround.From(cache);

        // No Release call is made here; with ReleaseUnusedOnLoad set, the second load alone drops
        // the first world.
        Assert.False(cache.TryGet(Proving, out _));
        Assert.Contains(host.Log.Lines, line => line == "load: released the prepared data of \"proving-ground\" for scene \"test-ground\"");
        // A retry keeps its own world.
        host.Runtime.ReloadScene();
        host.RunFrame();
        Assert.Same(ground, GameWorlds.TestGround.From(cache));
    }

    [Fact]
    public void TheTestsWorldsAreTheOnesTheGamesScenesRunOn()
    {
        // No cache is passed in, so the host's own is read through Runtime.PreparedData.
        using var host = new HeadlessHost(new HeadlessHostOptions { Catalog = HaulwayGame.CreateCatalog() });
        host.LoadScene(SceneNames.Harbour);
        Assert.Same(TestWorlds.Harbour, GameWorlds.Harbour.From(host.Runtime.PreparedData));
        Assert.Same(TestWorlds.Named("provingground"), TestWorlds.Named(Proving));
    }

    /// <summary>
    /// The caller disposes the host and keeps its hold on the cache. The DebugLog collects the
    /// lines that the release policy test searches.
    /// </summary>
    private static HeadlessHost Open(PreparedDataCache cache) => new(new HeadlessHostOptions
    {
        Catalog = HaulwayGame.CreateCatalog(),
        PreparedData = cache,
        Log = new Haulway.Engine.Platform.DebugLog(),
    });
}
