/*
 * Drives the real menu frame by frame in a headless host and checks when the loading overlay comes
 * up, what it blocks and when it goes. Each test adds one invented world to the game's catalog,
 * resets the process-wide state, starts at the main menu and then loads that world. One test
 * stretches the making of objects and the other holds back the data, so each phase of a load is
 * seen alone. The reset comes before the host is built, and time in the game passes just when the
 * test runs a frame.
 */
using System.Diagnostics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Game.Frontend;
using Haulway.Game.State;
using Haulway.Game.Tests.Fixtures;

namespace Haulway.Game.Tests.Frontend;

/// <summary>The menu under the loading overlay while a world's data is made, as in a window.</summary>
[Collection("GameState")]
public class LoadingOverlayTests
{
    private const string SlowWorld = "slow-world";

    [Fact]
    public void WhileAWorldsObjectsAreMadeOverSeveralFramesTheOverlayCoversTheEmptyScreenWithoutTheBackHint()
    {
        const string SlicedWorld = "sliced-world";
        var catalog = HaulwayGame.CreateCatalog()
            .Add(SceneDefinition.Prepared(51, SlicedWorld, SlicedWorld, static () => new object(), static (scene, _) =>
            {
                var root = scene.CreateObject("sliced ground");
                // Making the blocks in steps lets the build stop between two of them and go on in
                // a later frame, which the overlay checks below rely on.
                scene.MakeInSteps(Enumerable.Range(0, 40).ToArray(), i => scene.CreateObject("block " + i, root.Transform));
            }));
        GameHost.ResetProcessState();
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Catalog = catalog,
            PrepareOffMainThread = true,
            PreparedData = new PreparedDataCache(),
        });
        HaulwayGame.Start(host.Runtime, SceneNames.MainMenu);
        host.RunFrames(2);
        // Its data is there already (a retry): the first frame of the load is the one that starts making its objects.
        host.Runtime.PreparedData.GetNow(SlicedWorld, static () => new object());
        // A step budget this small is used up at once, so the forty blocks cannot all be made in
        // the first frame and BuildingScene is still set after it.
        host.Runtime.LoadStepMilliseconds = 0.0001;
        host.Runtime.LoadScene(SlicedWorld);
        host.RunFrame();
        Assert.Equal(SlicedWorld, host.Runtime.BuildingScene?.Name);
        // The menu is gone and nothing of the world is up yet: the overlay shows in that very frame, with no way back.
        Assert.True(host.IsActive("overlayshown"));
        Assert.False(host.IsActive("overlayhint"));
        var clock = Stopwatch.StartNew();
        // The time limit turns a load that never ends into a failed check on the scene name below,
        // not a hanging test run.
        while (host.Runtime.LoadingScene is not null && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Assert.True(host.IsActive("overlayshown"));
            host.RunFrame();
        }
        Assert.Equal(SlicedWorld, host.Runtime.ActiveScene.Name);
        host.RunFrame();
        Assert.False(host.IsActive("overlayshown"));
    }

    [Fact]
    public void TheMenuGoesOnUnderTheOverlayOutOfReachUntilTheWorldIsReady()
    {
        // Holds the data step on its worker thread until the test opens it. It is declared before
        // the host, so it is disposed after the host.
        using var gate = new ManualResetEventSlim(false);
        var catalog = HaulwayGame.CreateCatalog()
            .Add(SceneDefinition.Prepared(50, SlowWorld, SlowWorld, () =>
            {
                gate.Wait(TimeSpan.FromSeconds(20));
                return new object();
            }, static (scene, _) => scene.CreateObject("slow ground")));
        GameHost.ResetProcessState();
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Catalog = catalog,
            PrepareOffMainThread = true,
            PreparedData = new PreparedDataCache(),
        });
        HaulwayGame.Start(host.Runtime, SceneNames.MainMenu);
        host.RunFrames(2);
        Assert.True(host.IsActive("play"));
        Assert.False(host.IsActive("overlayshown"));

        host.Runtime.LoadScene(SlowWorld);
        // Stops one frame short of the threshold; the two frames that follow reach ShowAfterFrames
        // + 1, by which the overlay must be up.
        host.RunFrames(LoadingOverlay.ShowAfterFrames - 1);
        Assert.False(host.IsActive("overlayshown"));
        host.RunFrames(2);
        Assert.True(host.IsActive("overlayshown"));
        Assert.True(host.IsActive("overlayhint"));
        // The menu is still there and drawing, but the overlay covers its buttons.
        Assert.Equal(SceneNames.MainMenu, host.Runtime.ActiveScene.Name);
        Assert.True(host.IsActive("play"));
        var covered = Assert.Throws<InvalidOperationException>(() => host.Click("play"));
        // The message tells a covered button from other reasons a click may be refused with the
        // same exception type.
        Assert.Contains("covered", covered.Message, StringComparison.Ordinal);

        gate.Set();
        var clock = Stopwatch.StartNew();
        // The worker finishes in real time, not in frames, so the short sleep gives it room
        // between frames.
        while (host.Runtime.ActiveScene.Name != SlowWorld && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.RunFrame();
            Thread.Sleep(1);
        }
        Assert.Equal(SlowWorld, host.Runtime.ActiveScene.Name);
        host.RunFrame();
        Assert.False(host.IsActive("overlayshown"));
        // The overlay is hidden, not destroyed, so the lookup has to include inactive objects.
        Assert.NotNull(host.Runtime.FindIncludingInactive("LoadingOverlay"));
    }
}
