using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Game.State;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.WarmUp;

namespace Haulway.Game.Tests.Frontend;

[Collection("GameState")]
public class WarmUpPrefetchTests
{
    private const string FailingScene = "prefetch-failing-world";
    private const string FailingKey = "world:prefetch-failing";

    [Fact]
    public void WithNoWindowNothingIsPreparedAhead()
    {
        var cache = new PreparedDataCache();
        using var host = Open(cache, configure: null);
        var prefetch = host.Runtime.FindIncludingInactive("WorldPrefetch")!.GetComponent<WarmUpPrefetch>()!;
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.BuildIndex == SceneNames.MainMenuIndex, 6));
        Assert.True(prefetch.Skipped);
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void TheRuralAndHarbourWorldsArePreparedIntoTheCacheTheirLevelsLoadFromAndTheCityIsNot()
    {
        var cache = new PreparedDataCache();
        WarmUpPrefetch? prefetch = null;
        using var host = Open(cache, p => prefetch = p);
        WaitForPrefetch(host, () => prefetch!.Finished);

        Assert.True(cache.TryGet(SceneNames.Rural, out _));
        Assert.True(cache.TryGet(SceneNames.Harbour, out _));
        Assert.False(cache.TryGet(SceneNames.City, out _));
        Assert.Equal(2, host.Log.Lines.Count(line => line.StartsWith("prefetch: world ", StringComparison.Ordinal)));
        // Done, it goes: nothing of it stays for the rest of the run.
        host.RunFrame();
        Assert.Null(host.Runtime.FindIncludingInactive("WorldPrefetch"));

        // The levels find their worlds under the same keys: loading them adds nothing to the cache.
        host.RunUntil(() => host.Runtime.ActiveScene.BuildIndex == SceneNames.MainMenuIndex, 6);
        foreach (var scene in new[] { SceneNames.CargoMode, SceneNames.NumberedLevels })
        {
            host.Runtime.LoadScene(scene);
            host.RunFrames(2);
            Assert.Equal(scene, host.Runtime.ActiveScene.Name);
        }
        Assert.Equal(2, cache.Count);
        Assert.Equal(0, host.Runtime.ScriptErrors);
    }

    [Fact]
    public void APreparationThatFailsIsOneWarningAndForgottenWhileTheOthersAreKept()
    {
        var cache = new PreparedDataCache();
        WarmUpPrefetch? prefetch = null;
        using var host = Open(cache, p =>
        {
            prefetch = p;
            p.Scenes = [FailingScene, SceneNames.CargoMode];
        });
        WaitForPrefetch(host, () => prefetch!.Finished);

        var warning = Assert.Single(host.Log.Lines, line => line.Contains("prefetch:", StringComparison.Ordinal) && line.StartsWith("warning:", StringComparison.Ordinal));
        Assert.Contains(FailingScene, warning, StringComparison.Ordinal);
        Assert.Contains("the quarry file is missing", warning, StringComparison.Ordinal);
        Assert.True(cache.TryGet(SceneNames.Rural, out _));
        Assert.False(cache.TryGet(FailingKey, out _));
        // Forgotten, not kept as failed: the level's own load starts afresh.
        var again = cache.Start(FailingKey, () => "made");
        Assert.NotEqual(PreparedState.Failed, again.State);
        Assert.Equal(0, host.Runtime.ScriptErrors);
    }

    /// <summary>The game at its boot splash on its own cache, with the prefetch set to run as it would with a window.</summary>
    private static HeadlessHost Open(PreparedDataCache cache, Action<WarmUpPrefetch>? configure)
    {
        GameHost.ResetProcessState();
        var catalog = HaulwayGame.CreateCatalog()
            .Add(SceneDefinition.Prepared<string>(90, FailingScene, FailingKey, () => throw new InvalidOperationException("the quarry file is missing"), (_, _) => { }));
        var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog, PreparedData = cache });
        var configured = false;
        host.Runtime.SceneLoaded += _ =>
        {
            // Before the boot scene starts, as the warm-up's own tests do.
            if (!configured && configure is not null && host.Runtime.FindIncludingInactive("WorldPrefetch")?.GetComponent<WarmUpPrefetch>() is { } prefetch)
            {
                configured = true;
                prefetch.RunHeadless = true;
                configure(prefetch);
            }
        };
        HaulwayGame.Start(host.Runtime);
        host.RunFrame();
        return host;
    }

    /// <summary>Frames until the prefetch's worker preparations are in; they run on the thread pool even headless.</summary>
    private static void WaitForPrefetch(HeadlessHost host, Func<bool> finished)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!finished() && waited.Elapsed.TotalSeconds < 60)
        {
            host.RunFrame();
            Thread.Sleep(5);
        }
        Assert.True(finished(), "the prefetch never finished");
    }
}
