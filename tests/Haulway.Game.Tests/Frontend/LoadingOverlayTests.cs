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
    public void TheMenuGoesOnUnderTheOverlayOutOfReachUntilTheWorldIsReady()
    {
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
        host.RunFrames(LoadingOverlay.ShowAfterFrames - 1);
        Assert.False(host.IsActive("overlayshown"));
        host.RunFrames(2);
        Assert.True(host.IsActive("overlayshown"));
        Assert.True(host.IsActive("overlayhint"));
        // The menu is still there and drawing, but the overlay covers its buttons.
        Assert.Equal(SceneNames.MainMenu, host.Runtime.ActiveScene.Name);
        Assert.True(host.IsActive("play"));
        var covered = Assert.Throws<InvalidOperationException>(() => host.Click("play"));
        Assert.Contains("covered", covered.Message, StringComparison.Ordinal);

        gate.Set();
        var clock = Stopwatch.StartNew();
        while (host.Runtime.ActiveScene.Name != SlowWorld && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.RunFrame();
            Thread.Sleep(1);
        }
        Assert.Equal(SlowWorld, host.Runtime.ActiveScene.Name);
        host.RunFrame();
        Assert.False(host.IsActive("overlayshown"));
        Assert.NotNull(host.Runtime.FindIncludingInactive("LoadingOverlay"));
    }
}
