/*
 * Runs the boot scene in a headless host and checks its way to the main menu, its splash bar, the
 * ad manager it brings and the warm-up hidden under it. Tests begin either in the boot scene, with
 * GameHost.Create and one frame, or past it, with GameHost.AtMainMenu. Game time moves as a test
 * runs frames; the warm-up's drive is different, being done on a worker thread that has to be
 * waited for in real time.
 */
using Haulway.Game.Scenes;
using Haulway.Game.State;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.WarmUp;

namespace Haulway.Game.Tests.Frontend;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because the
/// game keeps state in statics shared by the whole process.
/// </summary>
[Collection("GameState")]
public class BootSceneTests
{
    [Fact]
    public void BootSceneMovesOnToTheMainMenuAfterFiveSecondsOfGameTime()
    {
        using var host = GameHost.Create();
        host.RunFrame();
        Assert.Equal(SceneNames.BootIndex, host.Runtime.ActiveScene.BuildIndex);
        Assert.NotNull(host.Find("loadingscreen"));

        // The two runs bracket the five seconds: at about 4.9 s the boot scene must still stand,
        // at about 5.1 s it must be gone.
        host.RunSeconds(4.9);
        Assert.Equal(SceneNames.BootIndex, host.Runtime.ActiveScene.BuildIndex);

        host.RunSeconds(0.2);
        Assert.Equal(SceneNames.MainMenuIndex, host.Runtime.ActiveScene.BuildIndex);
        Assert.NotNull(host.Find("menuscript"));
        Assert.Null(host.Find("loadingscreen"));
    }

    /// <summary>
    /// Five seconds of scaled time would never pass at scale 0 and would take 50,000 s at 0.0001,
    /// so arriving within 5.2 s shows that the scale left behind does not hold up the splash.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.0001f)]
    public void BootSceneReachedFromAFrozenLevelStillReachesTheMainMenu(float frozenScale)
    {
        // A truck-mode home button leads here with time stopped or nearly stopped.
        using var host = GameHost.AtMainMenu();
        host.Runtime.Clock.TimeScale = frozenScale;
        host.Runtime.LoadScene(SceneNames.BootIndex);
        host.RunFrame();
        Assert.Equal(SceneNames.BootIndex, host.Runtime.ActiveScene.BuildIndex);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.BuildIndex == SceneNames.MainMenuIndex, 5.2));
    }

    [Fact]
    public void SplashBarFillsOverTheSplashTime()
    {
        using var host = GameHost.Create();
        host.RunFrame();
        var bar = host.FindRequired("loadingbar").GetComponent<Haulway.Engine.UI.UiImage>()!;
        Assert.True(bar.Fill < 0.05f);
        host.RunSeconds(2.5);
        // The fill follows the elapsed share of five seconds: 2.5 s gives about 0.5, and 4.9 s
        // gives about 0.98.
        Assert.InRange(bar.Fill, 0.45f, 0.55f);
        host.RunSeconds(2.4);
        Assert.True(bar.Fill > 0.95f);
    }

    [Fact]
    public void AdManagerFromTheBootSceneSurvivesEveryLoadAsTheOnlyOne()
    {
        using var host = GameHost.AtMainMenu();
        var manager = host.Find("AdsManager");
        Assert.NotNull(manager);

        // Back to the boot scene and on again: its ad manager gives way to the first.
        host.Runtime.LoadScene(SceneNames.BootIndex);
        host.RunFrame();
        host.RunUntil(() => host.Runtime.ActiveScene.BuildIndex == SceneNames.MainMenuIndex, 6);
        host.Runtime.LoadScene(SceneNames.CargoMode);
        host.RunFrames(2);

        // Compared by reference: an object of the same name made by the second boot scene would
        // not pass.
        Assert.Same(manager, host.Find("AdsManager"));
        // Objects that outlive a load are in the kept scene, so both scenes are searched for a
        // second manager.
        var everyObject = host.Runtime.KeptScene.Objects.Concat(host.Runtime.ActiveScene.Objects);
        Assert.Single(everyObject, o => o.GetComponent<Haulway.Game.Ads.AdsManager>() is not null);
    }

    [Fact]
    public void WithNoWindowTheWarmUpDoesNotRun()
    {
        using var host = GameHost.Create();
        host.RunFrame();
        var warmUp = host.FindRequired("WarmUp").GetComponent<SplashWarmUp>()!;
        Assert.Equal(WarmUpStage.Skipped, warmUp.Stage);
        Assert.Null(warmUp.Drive);
    }

    [Fact]
    public void TheWarmUpDrivesHiddenThenDrawsUnderTheSplashSilentlyAndLeavesNothingBehind()
    {
        using var host = GameHost.Create();
        SplashWarmUp? warmUp = null;
        // Subscribed before the first frame, so the flag is set before the warm-up picks its
        // stage. The first WarmUp found is kept, and later scene loads do not replace it.
        host.Runtime.SceneLoaded += scene =>
        {
            // Asked to run as a window would, before the boot scene starts.
            warmUp ??= host.Runtime.FindIncludingInactive("WarmUp")?.GetComponent<SplashWarmUp>();
            warmUp?.RunHeadless = true;
        };
        host.RunFrame();
        Assert.NotNull(warmUp);
        Assert.Equal(WarmUpStage.Driving, warmUp.Stage);
        // The drive runs on a worker thread; the splash would go on drawing meanwhile.
        Assert.True(SpinWait.SpinUntil(() => warmUp.Drive!.Done, TimeSpan.FromSeconds(30)));
        // Read after Done, when the worker has finished; an exception there would otherwise show
        // up only as a short or missing drive.
        Assert.Null(warmUp.Drive!.Error);
        Assert.Equal(SplashWarmUp.DriveFrames, warmUp.Drive.FramesRun);
        Assert.True(warmUp.Drive.Distance > 1f, $"the hidden truck moved {warmUp.Drive.Distance} m");

        // The finished drive is taken up by the next frame on the main thread, which moves the
        // stage on to Drawing.
        host.RunFrame();
        Assert.Equal(WarmUpStage.Drawing, warmUp.Stage);
        var truck = host.FindRequired(WarmUpScene.TruckName);
        Assert.Equal(SceneNames.Boot, truck.Scene.Name);
        var sounds = new List<Haulway.Engine.Audio.AudioSource>();
        truck.GetComponentsInChildren(sounds, includeInactive: true);
        // Assert.All passes on an empty list, so the truck must first be shown to have sounds at
        // all.
        Assert.NotEmpty(sounds);
        Assert.All(sounds, sound => Assert.False(sound.IsPlaying));

        host.RunFrames(SplashWarmUp.DrawFrames);
        Assert.Equal(WarmUpStage.Done, warmUp.Stage);
        // Inactive objects are searched too, so a truck merely hidden and not removed would be
        // found.
        Assert.Null(host.Runtime.FindIncludingInactive(WarmUpScene.TruckName));
        Assert.DoesNotContain(host.Runtime.ActiveScene.Objects, o => o.Name.StartsWith("WarmUp ", StringComparison.Ordinal));
        Assert.Contains(host.Log.Lines, line => line.StartsWith("warm-up: hidden drive of 240 frames", StringComparison.Ordinal));
        Assert.Equal(0, host.Runtime.ScriptErrors);

        // The splash keeps its time: the menu comes at five seconds as ever.
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.BuildIndex == SceneNames.MainMenuIndex, 5.2));
        // The real time spent waiting for the worker does not count, as no frames ran meanwhile.
        Assert.InRange(host.Runtime.Clock.Time, 4.9, 5.2);
    }
}
