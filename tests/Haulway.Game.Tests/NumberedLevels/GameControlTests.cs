/*
 * Checks the controller of the numbered-level scene: what its start sets up, what it repeats each
 * frame, and what its buttons do. Scene start switches on the level object for the stored number
 * and lets time run; the frame work then shows that level's load, opens outcome panels and answers
 * the back key. Choices and outcomes travel between scenes in static fields
 * (GameControl.levelselect, LevelManage's flags, AttachedLoad.TohChain), so tests set them in
 * beforeLoad to imitate what a previous scene left, and the class shares the "GameState"
 * collection to keep such tests from overlapping. Adverts are counted through the stage's recorded
 * calls.
 */
using Haulway.Game.Ads;
using Haulway.Game.NumberedLevels;
using Haulway.Game.State;
using Haulway.Game.Tests.Ads;

namespace Haulway.Game.Tests.NumberedLevels;

[Collection("GameState")]
public sealed class GameControlTests
{
    /// <summary>
    /// Numbers outside the levels, such as 0 and 16, switch on no level and no load, just like a
    /// missing setting. Level 2 shows that a valid level can also have no load to show.
    /// </summary>
    public static TheoryData<int?, int, int> ChosenLevels => new()
    {
        // "levelno" stored, the level object switched on (0 for none), the load shown each frame (-1 for none).
        { null, 0, -1 },
        { 0, 0, -1 },
        { 1, 1, 0 },
        { 2, 2, -1 },
        { 7, 7, 0 },
        { 8, 8, 1 },
        { 15, 15, 1 },
        { 16, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(ChosenLevels))]
    public void SceneStartSwitchesOnTheChosenLevelAndEachFrameShowsItsLoadUntilItIsOnBoard(int? levelno, int shown, int load)
    {
        // The flag is raised before the load so that the later check proves scene start clears it,
        // rather than finding it false already.
        using var stage = LevelStage.Start(levelno, beforeLoad: () => GameControl.levelselect = true);

        for (var k = 1; k <= GameControl.LevelCount; k++)
        {
            Assert.Equal(k == shown, stage.Object("level" + k).ActiveSelf);
        }
        Assert.False(GameControl.levelselect);
        Assert.Equal(1f, stage.TimeScale);
        Assert.Contains("banner1.Show", stage.Calls.Calls);
        var loads = stage.Controller.Load;
        // A load of -1 matches neither index, so both objects are expected to be off.
        Assert.Equal(load == 0, loads[0].ActiveSelf);
        Assert.Equal(load == 1, loads[1].ActiveSelf);

        // The load is switched on again every frame until it is on board, then left as it is.
        foreach (var other in loads)
        {
            other.SetActive(false);
        }
        stage.Host.RunFrame();
        Assert.Equal(load == 0, loads[0].ActiveSelf);
        Assert.Equal(load == 1, loads[1].ActiveSelf);
        // From here the load counts as on board, so the next frame must not switch it back on.
        AttachedLoad.TohChain = true;
        foreach (var other in loads)
        {
            other.SetActive(false);
        }
        stage.Host.RunFrame();
        Assert.False(loads[0].ActiveSelf);
        Assert.False(loads[1].ActiveSelf);

        // With no level switched on the per-frame work still runs: the back key opens the pause panel.
        stage.Host.PressBack();
        Assert.True(stage.IsActive("PausePanel"));
    }

    [Theory]
    // A level object under a parent that is switched off still counts by its own flag.
    [InlineData(7, 0)]
    [InlineData(15, 1)]
    public void ALevelObjectCountsByItsOwnFlagWhateverItsParent(int levelno, int load)
    {
        using var stage = LevelStage.Start(levelno);
        var holder = stage.Runtime.ActiveScene.CreateObject("switched-off holder");
        holder.SetActive(false);
        // Under the switched-off holder the level is inactive in the hierarchy while its own flag
        // stays on. The load appearing anyway shows that the controller reads the object's own
        // flag.
        stage.Object("level" + levelno).Transform.SetParent(holder.Transform);
        var loads = stage.Controller.Load;
        // Switched off by hand first, so only the next frame's work can make the check below pass.
        loads[load].SetActive(false);
        stage.Host.RunFrame();
        Assert.True(loads[load].ActiveSelf);
        Assert.False(loads[1 - load].ActiveSelf);
    }

    [Theory]
    // Time held by something that started first; with the harbour bed's start (which lets time run too) on or off.
    [InlineData(true)]
    [InlineData(false)]
    public void TheControllersStartLetsTimeRunWhateverStartedBeforeIt(bool bedOn)
    {
        using var stage = LevelStage.Start(3, dress: scene =>
        {
            // This object's start runs early, at order -100, and leaves the scale at 0.25, so a
            // final scale of 1 must have been set by a later start.
            scene.CreateObject("Held Clock").AddComponent<HoldTimeAtStart>();
            foreach (var placed in scene.Objects)
            {
                if (placed.GetComponent<watergameover>() is { } bed)
                {
                    // With the bed disabled its start cannot restore time, which leaves the
                    // controller's start to do it. This is the case that tests the controller
                    // alone.
                    bed.Enabled = bedOn;
                }
            }
        });
        Assert.Equal(1f, stage.TimeScale);
    }

    /// <summary>
    /// The order matters: had the flags survived until the controller's first frame, it would have
    /// opened a panel, slowed time and asked for an advert. The checks cover all three effects.
    /// </summary>
    [Fact]
    public void AnOutcomeLeftByThePreviousLevelIsClearedBeforeTheControllersFirstFrame()
    {
        using var stage = LevelStage.Start(4, beforeLoad: () =>
        {
            LevelManage.levelComplete = true;
            LevelManage.levelFail = true;
            AttachedLoad.TohChain = true;
        });
        Assert.False(stage.IsActive("LevelCompletePanel"));
        Assert.False(stage.IsActive("LevelFailPanel"));
        Assert.Equal(1f, stage.TimeScale);
        Assert.Equal(0, stage.VideosShown + stage.InterstitialsShown);
        // A level without an attachment trigger keeps the previous level's load flag.
        Assert.True(AttachedLoad.TohChain);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(13)]
    [InlineData(14)]
    public void ALevelWithAnAttachmentTriggerStartsWithItsLoadOffBoardAndShown(int levelno)
    {
        using var stage = LevelStage.Start(levelno, beforeLoad: () => AttachedLoad.TohChain = true);
        Assert.False(AttachedLoad.TohChain);
        // The load does not follow from the level's order: level 13 shows load 0, although level 8
        // in the table above shows load 1.
        Assert.True(stage.Controller.Load[levelno == 14 ? 1 : 0].ActiveSelf);
    }

    public static TheoryData<string, bool> BackKeyCases => new()
    {
        // What is up when the back key goes down, and whether the pause panel opens.
        { "playing", true },
        { "complete", false },
        { "failed", false },
    };

    [Theory]
    [MemberData(nameof(BackKeyCases))]
    public void TheBackKeyOpensThePausePanelOnlyWhilePlayingAndLeavesTimeRunning(string state, bool opens)
    {
        using var stage = LevelStage.Start(3);
        if (state == "complete")
        {
            LevelManage.levelComplete = true;
        }
        else if (state == "failed")
        {
            LevelManage.levelFail = true;
        }
        // This frame lets an outcome open its panel and show its advert before the count is taken,
        // so that advert is not blamed on the back key.
        stage.Host.RunFrame();
        var shownBefore = stage.VideosShown + stage.InterstitialsShown;

        stage.Host.PressBack();
        Assert.Equal(opens, stage.IsActive("PausePanel"));
        // The back key asks for no advert of its own.
        Assert.Equal(shownBefore, stage.VideosShown + stage.InterstitialsShown);
        if (!opens)
        {
            return;
        }
        Assert.Equal(1f, stage.TimeScale);
        var before = stage.Runtime.Clock.Time;
        stage.Run(1);
        // Time really passes behind this panel, unlike the one opened by pauseBtn, which all but
        // stops the clock.
        Assert.True(stage.Runtime.Clock.Time - before > 0.9);

        stage.Controller.Resume();
        stage.Host.RunFrame();
        Assert.False(stage.IsActive("PausePanel"));
        Assert.Equal(1f, stage.TimeScale);
    }

    /// <summary>
    /// Since time runs on behind the back key's panel, a level can still end there. The outcome
    /// then opens its own panel without closing the pause panel, and slows time.
    /// </summary>
    [Fact]
    public void AnOutcomeBehindTheBackKeysPausePanelOpensItsPanelOverIt()
    {
        using var stage = LevelStage.Start(3);
        stage.Host.PressBack();
        LevelManage.levelFail = true;
        stage.Host.RunFrame();
        Assert.True(stage.IsActive("PausePanel"));
        Assert.True(stage.IsActive("LevelFailPanel"));
        Assert.Equal(GameControl.SlowedTimeScale, stage.TimeScale);
    }

    public static TheoryData<bool, int, int> OutcomeOrders => new()
    {
        // Complete first, then failed: the level end's video once and no transition advert.
        { true, 1, 0 },
        // Failed first, then complete: the transition advert once and no video.
        { false, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(OutcomeOrders))]
    public void BothOutcomesShowBothPanelsAndOnlyTheFirstOnesAdvert(bool completeFirst, int videos, int interstitials)
    {
        using var stage = LevelStage.Start(3);
        if (completeFirst)
        {
            LevelManage.levelComplete = true;
        }
        else
        {
            LevelManage.levelFail = true;
        }
        // Half a second covers many frames with the flag set, so an advert asked for on each frame
        // would show up in the counts below.
        stage.Run(0.5);
        Assert.Equal(completeFirst, stage.IsActive("LevelCompletePanel"));
        Assert.Equal(!completeFirst, stage.IsActive("LevelFailPanel"));
        Assert.Equal(GameControl.SlowedTimeScale, stage.TimeScale);

        LevelManage.levelComplete = true;
        LevelManage.levelFail = true;
        // An interstitial is made ready again so that the second outcome would have one to show if
        // it asked. Without it, a count of 0 could merely mean that none was loaded.
        stage.LoadInterstitial();
        stage.Run(0.5);
        Assert.True(stage.IsActive("LevelCompletePanel"));
        Assert.True(stage.IsActive("LevelFailPanel"));
        Assert.Equal(videos, stage.VideosShown);
        Assert.Equal(interstitials, stage.InterstitialsShown);
    }

    /// <summary>
    /// While an outcome flag is set the controller slows time on each frame, so Resume's change
    /// lasts only until the next one. Bringing time back for good means clearing the flag too.
    /// </summary>
    [Fact]
    public void ResumeUnderTheFailPanelBringsTimeBackOnlyUntilTheNextFrame()
    {
        using var stage = LevelStage.Start(3);
        LevelManage.levelFail = true;
        stage.Host.RunFrame();
        stage.Controller.Resume();
        Assert.Equal(1f, stage.TimeScale);
        stage.Host.RunFrame();
        Assert.Equal(GameControl.SlowedTimeScale, stage.TimeScale);
        Assert.True(stage.IsActive("LevelFailPanel"));
    }

    [Fact]
    public void ThePauseButtonAsksForAnAdvertAndSlowsTimeUntilResume()
    {
        using var stage = LevelStage.Start(3);
        stage.Controller.pauseBtn();
        Assert.Equal(1, stage.InterstitialsShown);
        Assert.True(stage.IsActive("PausePanel"));
        Assert.Equal(GameControl.SlowedTimeScale, stage.TimeScale);
        var before = stage.Runtime.Clock.Time;
        // Run counts the host's time, not the game's: in these 2 s the game clock may move less
        // than 0.0001 s.
        stage.Run(2);
        Assert.True(stage.Runtime.Clock.Time - before < 1e-4);

        stage.Controller.Resume();
        stage.Host.RunFrame();
        Assert.False(stage.IsActive("PausePanel"));
        Assert.Equal(1f, stage.TimeScale);
    }

    public static TheoryData<string, bool, int, int, bool> HandlerAdverts => new()
    {
        // The button, whether an interstitial is loaded, videos shown, interstitials shown, a new interstitial requested.
        // Home and pause take the transition advert: the interstitial first, else the video.
        { "Home", true, 0, 1, true },
        { "Home", false, 1, 0, false },
        { "pauseBtn", true, 0, 1, true },
        { "pauseBtn", false, 1, 0, false },
        // Next shows a loaded interstitial and asks for a new one either way, never the video.
        { "next", true, 0, 1, true },
        { "next", false, 0, 0, true },
        // Resume and retry ask for no advert.
        { "Resume", true, 0, 0, false },
        { "Retry", true, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(HandlerAdverts))]
    public void EachButtonAsksForItsOwnAdvert(string button, bool loaded, int videos, int interstitials, bool requests)
    {
        using var stage = LevelStage.Start(3);
        // The stage starts with an interstitial ready, so the unloaded rows have to mark it as not
        // loaded.
        if (!loaded && AdsManager.interstitial is RecordingInterstitial current)
        {
            current.Loaded = false;
        }
        // Drops the calls recorded during scene start, where an interstitial may have been
        // requested, so the last check sees only what the button did.
        stage.Calls.Clear();
        var control = stage.Controller;
        // "Retry" is handled by the default arm, so a mistyped button name in the table would
        // press Retry instead of failing. Add an arm here for a new button.
        Action press = button switch
        {
            "Home" => control.Home,
            "pauseBtn" => control.pauseBtn,
            "next" => control.next,
            "Resume" => control.Resume,
            _ => control.Retry,
        };
        press();
        Assert.Equal(videos, stage.VideosShown);
        Assert.Equal(interstitials, stage.InterstitialsShown);
        Assert.Equal(requests, stage.Calls.Calls.Any(c => c.StartsWith("banners.CreateInterstitial", StringComparison.Ordinal)));
    }

    [Fact]
    public void NextAfterACompletedLevelOpensTheMenuWithItsLevelPanelAndKeepsTheChosenLevel()
    {
        using var stage = LevelStage.Start(6);
        LevelManage.levelComplete = true;
        stage.Host.RunFrame();
        Assert.Equal(GameControl.SlowedTimeScale, stage.TimeScale);
        stage.LoadInterstitial();
        stage.Calls.Clear();

        stage.Controller.next();
        // The flag is set by the press itself, while the scene changes only in the following
        // frame. It must survive that change, as the second check confirms.
        Assert.True(GameControl.levelselect);
        Assert.Equal(1, stage.InterstitialsShown);
        stage.Host.RunFrame();
        Assert.Equal(SceneNames.MainMenuIndex, stage.Runtime.ActiveScene.BuildIndex);
        Assert.True(GameControl.levelselect);
        Assert.Equal(1f, stage.TimeScale);
        Assert.Equal(6, stage.Host.Settings.GetInt(SettingKeys.NumberedLevelChosen));
    }

    [Fact]
    public void HomeAsksForTheTransitionAdvertAndLeavesForTheMenu()
    {
        using var stage = LevelStage.Start(6);
        stage.Controller.Home();
        Assert.Equal(1, stage.InterstitialsShown);
        // This is what sets Home apart from next: the menu opens without being told to show its
        // level panel.
        Assert.False(GameControl.levelselect);
        stage.Host.RunFrame();
        Assert.Equal(SceneNames.MainMenuIndex, stage.Runtime.ActiveScene.BuildIndex);
    }

    [Fact]
    public void RetryAfterAFailureStartsTheSameLevelAgainWithTimeRunning()
    {
        using var stage = LevelStage.Start(5);
        MainmenuController.levelno = 5;
        LevelManage.levelFail = true;
        stage.Host.RunFrame();
        Assert.Equal(GameControl.SlowedTimeScale, stage.TimeScale);
        var firstScene = stage.Runtime.ActiveScene;

        stage.Controller.Retry();
        // Time is restored inside the call, before the new scene exists, so this check does not
        // depend on the new controller's start.
        Assert.Equal(1f, stage.TimeScale);
        stage.Host.RunFrame();
        // The retried scene has the same build index as the old one, so only a different scene
        // object proves that it was loaded again.
        Assert.NotSame(firstScene, stage.Runtime.ActiveScene);
        Assert.Equal(SceneNames.NumberedLevelsIndex, stage.Runtime.ActiveScene.BuildIndex);
        Assert.True(stage.Object("level5").ActiveSelf);
        // Nothing in the test clears the flag, so a false value here comes from the restarted
        // level.
        Assert.False(LevelManage.levelFail);
        Assert.False(stage.IsActive("LevelFailPanel"));
        Assert.Equal(1f, stage.TimeScale);
    }
}
