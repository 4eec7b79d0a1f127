/*
 * Drives a mode scene's controller through pausing, the endings and the ways out of a level, and
 * checks the panels, clock, sound, settings and next scene that result. Each test starts its own
 * ModeStage, brings the level to a state by pausing, cutting the countdown, driving into the
 * finish or pushing a crate off, then calls the controller or presses the back key. Calls that
 * leave the level change flags and settings at once, but the new scene is there only after the
 * host has run another frame, so tests assert in that order. Much of the state is static
 * (guiscript.notpause, Countdown.timeLeft, the chosen levels) and outlives a stage.
 */
using Haulway.Game.Frontend;
using Haulway.Game.NumberedLevels;
using Haulway.Game.State;
using Haulway.Game.TruckModes;

namespace Haulway.Game.Tests.TruckModes;

/// <summary>
/// Sharing one xUnit collection keeps these tests from running in parallel with the others in it,
/// which matters because they write the same static fields.
/// </summary>
[Collection("GameState")]
public sealed class ControllerTests
{
    /// <summary>
    /// The ended flag is raised before the first load and the city flag only after it, so the city
    /// flag can be cleared only by the restart and the load it asks for.
    /// </summary>
    [Fact]
    public void SceneStartClearsTheReopenFlagsAndTheEndedFlagAndShowsTheHud()
    {
        using var stage = ModeStage.Start(beforeLoad: () => guiscript.notpause = true);
        stage.Host.Settings.SetInt(SettingKeys.ReopenCityPanel, 1);
        stage.Controller.restart();
        stage.Host.RunFrame();
        Assert.Equal(0, stage.Host.Settings.GetInt(SettingKeys.ReopenCargoPanel));
        Assert.Equal(0, stage.Host.Settings.GetInt(SettingKeys.ReopenCityPanel));
        Assert.Equal(0, stage.Host.Settings.GetInt(SettingKeys.ReopenBonusPanel));
        Assert.False(guiscript.notpause);
        Assert.True(stage.IsActive("hud1"));
        Assert.False(stage.Controller.ispause);
    }

    /// <summary>
    /// The last row is a scene name that belongs to none of the three modes: it must leave all
    /// three flags false rather than fall back to one.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.CargoMode, true, false, false)]
    [InlineData(SceneNames.CityMode, false, true, false)]
    [InlineData(SceneNames.BonusMode, false, false, true)]
    [InlineData("practicetruckmode", false, false, false)]
    public void TheModeIsRecognisedByTheScenesExactName(string scene, bool cargo, bool city, bool bonus)
    {
        using var stage = ModeStage.Start(scene);
        Assert.Equal((cargo, city, bonus), (stage.Controller.cargotruck, stage.Controller.citytruck, stage.Controller.bonustruck));
    }

    /// <summary>
    /// The situations the back key is tried in. The last one exists because the countdown runs on
    /// behind the pause panel, so a level can end while paused.
    /// </summary>
    public enum LevelState
    {
        Playing,
        Paused,
        EndedByTime,
        EndedByWin,
        EndedByCrate,
        PausedThenEndedByTime,
    }

    [Theory]
    [InlineData(LevelState.Playing, true)]
    [InlineData(LevelState.Paused, false)]
    [InlineData(LevelState.EndedByTime, false)]
    [InlineData(LevelState.EndedByWin, false)]
    [InlineData(LevelState.EndedByCrate, false)]
    [InlineData(LevelState.PausedThenEndedByTime, false)]
    public void TheBackKeyPausesInPlayResumesAPauseAndDoesNothingOnceEnded(LevelState state, bool pausedAfter)
    {
        using var stage = ModeStage.Start(timer: 60f);
        Bring(stage, state);
        // Taken before the key press, so that the checks below compare against what this state had
        // already shown.
        var endedPanels = (stage.IsActive("gameoverpanel"), stage.IsActive("gamewinpanel"), stage.IsActive("loadlostpanel"));
        var adverts = stage.AdvertsShown;
        stage.Host.PressBack();

        Assert.Equal(pausedAfter, stage.Controller.ispause);
        Assert.Equal(pausedAfter, stage.IsActive("pausepanel"));
        // The "or"s belong to the pattern, so !pausedAfter applies to all three states. Playing
        // gives false because the press has just paused it, the two paused states give true
        // because the press resumes them, and the three plain endings give false.
        Assert.Equal(!pausedAfter && state is LevelState.Playing or LevelState.Paused or LevelState.PausedThenEndedByTime, stage.IsActive("pausebutton"));
        // The back key never closes an ending's panel.
        Assert.Equal(endedPanels, (stage.IsActive("gameoverpanel"), stage.IsActive("gamewinpanel"), stage.IsActive("loadlostpanel")));
        if (pausedAfter)
        {
            // Pausing asks for an advert and silences the level, but time goes on.
            Assert.Equal(adverts + 1, stage.AdvertsShown);
            Assert.False(stage.Engine.Enabled);
            Assert.False(stage.IsActive("hud1"));
            Assert.Equal(1f, stage.TimeScale);
        }
        else if (state is LevelState.Paused or LevelState.PausedThenEndedByTime)
        {
            Assert.True(stage.Engine.Enabled);
            Assert.True(stage.IsActive("hud1"));
            Assert.Equal(1f, stage.TimeScale);
        }
        else if (state != LevelState.Playing)
        {
            Assert.False(stage.Controller.ispause);
            Assert.Equal(adverts, stage.AdvertsShown);
        }
    }

    /// <summary>
    /// Resuming sets time going even though the level is already over, so the ending has to stop it
    /// a second time; the game over panel stays up throughout.
    /// </summary>
    [Fact]
    public void ResumingALevelThatTimedOutBehindThePauseStopsTimeAgainHalfASecondLater()
    {
        using var stage = ModeStage.Start(timer: 60f);
        Bring(stage, LevelState.PausedThenEndedByTime);
        Assert.True(stage.IsActive("pausepanel"));
        Assert.True(stage.IsActive("gameoverpanel"));
        stage.Host.PressBack();
        Assert.Equal(1f, stage.TimeScale);
        var seen = stage.Watch(2, ("stopped", () => stage.TimeScale == 0f));
        Assert.True(seen.ContainsKey("stopped"));
        Assert.False(stage.Engine.Enabled);
        Assert.True(stage.IsActive("gameoverpanel"));
    }

    [Fact]
    public void RunningOutOfTimeEndsTheLevelHalfASecondLater()
    {
        using var stage = ModeStage.Start(timer: 60f);
        // Cutting the static countdown short spares the test from playing out the whole level.
        Countdown.timeLeft = 0.2f;
        var start = stage.Now;
        var seen = stage.Watch(
            2,
            ("run out", () => Countdown.timeLeft <= 0f),
            ("game over", () => stage.IsActive("gameoverpanel")));
        // The delay is 0.5 s give or take a frame and a half at 60 frames a second: 1.5 / 60 =
        // 0.025, so 0.475 to 0.525.
        Assert.InRange(seen["game over"] - seen["run out"], 0.5 - (1.5 / 60), 0.5 + (1.5 / 60));
        Assert.True(guiscript.notpause);
        Assert.False(stage.IsActive("hud1"));
        Assert.Equal(0f, stage.TimeScale);
        Assert.False(stage.Engine.Enabled);
        Assert.Equal(1, stage.AdvertsShown);
        // While time stands still the requests wait; one stands for them all.
        stage.Host.RunSeconds(2);
        Assert.Equal(1, stage.Host.Runtime.Scheduler.PendingCalls);
        Assert.Equal(1, stage.AdvertsShown);
        // With 0.2 left on the clock, running out before 0.25 shows that the countdown keeps pace
        // with the stage's time.
        Assert.True(seen["run out"] - start < 0.25);
    }

    /// <summary>
    /// On unpauses the listener and Off pauses it, whatever it was before. The rows with 1 and -3
    /// match neither setting, and there the listener must stay as it was.
    /// </summary>
    [Theory]
    [InlineData(SoundSetting.On, true, false)]
    [InlineData(SoundSetting.Off, false, true)]
    [InlineData(1, true, true)]
    [InlineData(1, false, false)]
    [InlineData(-3, true, true)]
    public void TheStoredSoundSettingDrivesTheListenerEveryFrame(int setting, bool pausedBefore, bool pausedAfter)
    {
        using var stage = ModeStage.Start(timer: 60f);
        stage.Host.Runtime.Audio.Listener.Pause = pausedBefore;
        stage.Host.Settings.SetInt(SettingKeys.PlaySound, setting);
        stage.Host.RunFrame();
        Assert.Equal(pausedAfter, stage.Host.Runtime.Audio.Listener.Pause);
    }

    /// <summary>
    /// The chosen level goes up by one, even from 20 to 21, and progress becomes the larger of its
    /// old value and that number: level 3 with 12 stored stays at 12, level 19 with 5 stored gives
    /// 20. The bools are the cargo, city and bonus reopen flags. Winning level 20 asks for the
    /// following mode's panel, except in bonus, which has none after it and asks for its own.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, int, int> NextLevels => new()
    {
        // scene, chosen, stored progress before, bool1, bool2, bool3, chosen after, progress after
        { SceneNames.CargoMode, 1, 0, 1, 0, 0, 2, 2 },
        { SceneNames.CargoMode, 19, 19, 1, 0, 0, 20, 20 },
        { SceneNames.CargoMode, 20, 20, 0, 1, 0, 21, 21 },
        { SceneNames.CargoMode, 3, 12, 1, 0, 0, 4, 12 },
        { SceneNames.CityMode, 1, 1, 0, 1, 0, 2, 2 },
        { SceneNames.CityMode, 19, 5, 0, 1, 0, 20, 20 },
        { SceneNames.CityMode, 20, 20, 0, 0, 1, 21, 21 },
        { SceneNames.CityMode, 2, 21, 0, 1, 0, 3, 21 },
        { SceneNames.BonusMode, 1, 0, 0, 0, 1, 2, 2 },
        { SceneNames.BonusMode, 19, 19, 0, 0, 1, 20, 20 },
        { SceneNames.BonusMode, 20, 20, 0, 0, 1, 21, 21 },
        { SceneNames.BonusMode, 7, 9, 0, 0, 1, 8, 9 },
    };

    [Theory]
    [MemberData(nameof(NextLevels))]
    public void NextLevelRaisesTheProgressAndAsksTheMenuForAPanel(string scene, int chosen, int progress, int bool1, int bool2, int bool3, int chosenAfter, int progressAfter)
    {
        var key = scene == SceneNames.CargoMode ? SettingKeys.CargoProgress : scene == SceneNames.CityMode ? SettingKeys.CityProgress : SettingKeys.BonusProgress;
        // The three modes get different numbers (5, 6, 7) before the scene's own is overwritten,
        // so a change to the wrong mode's level would show.
        using var stage = ModeStage.Start(scene, timer: 60f, beforeLoad: () =>
        {
            levelselection.levelselected1 = 5;
            levelselection.levelselected2 = 6;
            levelselection.levelselected3 = 7;
            SetChosen(scene, chosen);
        });
        var others = (levelselection.levelselected1, levelselection.levelselected2, levelselection.levelselected3);
        // Stored before the win, so the value read back later shows whether the stored progress
        // was raised or kept.
        stage.Host.Settings.SetInt(key, progress);
        stage.DriveIntoFinish();
        stage.Watch(4);
        Assert.True(guiscript.notpause);

        stage.Controller.nextlevel();
        Assert.False(guiscript.notpause);
        Assert.Equal((bool1, bool2, bool3), (stage.Host.Settings.GetInt(SettingKeys.ReopenCargoPanel), stage.Host.Settings.GetInt(SettingKeys.ReopenCityPanel), stage.Host.Settings.GetInt(SettingKeys.ReopenBonusPanel)));
        Assert.Equal(chosenAfter, GetChosen(scene));
        Assert.Equal(progressAfter, stage.Host.Settings.GetInt(key));
        // Only the mode's own chosen level and progress move.
        var after = (levelselection.levelselected1, levelselection.levelselected2, levelselection.levelselected3);
        // Putting the old level back must restore the whole earlier triple, which proves the other
        // two never moved. For cargo level 1 the triple goes from (1, 6, 7) to (2, 6, 7) and back.
        // The new level is then set again, so the menu loads with the state nextlevel left.
        SetChosen(scene, chosen);
        Assert.Equal(others, (levelselection.levelselected1, levelselection.levelselected2, levelselection.levelselected3));
        SetChosen(scene, chosenAfter);
        Assert.Equal(after, (levelselection.levelselected1, levelselection.levelselected2, levelselection.levelselected3));

        stage.Host.RunFrame();
        Assert.Equal(SceneNames.MainMenuIndex, stage.Host.Runtime.ActiveScene.BuildIndex);
        Assert.Equal(1f, stage.TimeScale);
    }

    /// <summary>
    /// The restart is asked for while time stands at 0, so the load must not depend on game time
    /// passing.
    /// </summary>
    [Fact]
    public void RestartAfterATimeOutLoadsTheLevelAgainAndItRuns()
    {
        using var stage = ModeStage.Start(SceneNames.CityMode, timer: 60f, beforeLoad: () => levelselection.levelselected2 = 11);
        Countdown.timeLeft = 0.1f;
        stage.Watch(2);
        Assert.Equal(0f, stage.TimeScale);
        stage.Controller.restart();
        Assert.False(guiscript.notpause);
        stage.Host.RunFrame();
        // The city scene comes right after the cargo scene in build order, so this is the same
        // scene loaded again.
        Assert.Equal(ModeStage.CargoIndex + 1, stage.Host.Runtime.ActiveScene.BuildIndex);
        Assert.False(stage.IsActive("gameoverpanel"));
        // The load brings time back to its normal pace, and the level starts on its own time again.
        Assert.Equal(1f, stage.TimeScale);
        // The clock starts from this level's 160 s, not from the 60 given to the stage. A second
        // later it must read about 159, which shows the level is really running and not just
        // loaded.
        Assert.InRange(Countdown.timeLeft, 159.9f, 160f);
        stage.Host.RunSeconds(1);
        Assert.InRange(Countdown.timeLeft, 158.9f, 159.1f);
    }

    [Fact]
    public void HomeGoesBackToTheBootSceneAndLetsTheMenuOfferTheQuitDialog()
    {
        // Raised beforehand so that the check after home() proves it was home() or the level that
        // lowered it, not a default value.
        using var stage = ModeStage.Start(timer: 60f, beforeLoad: () => menuscript.notquite = true);
        stage.PushCrateOff();
        stage.Watch(2);
        Assert.True(guiscript.notpause);
        stage.Controller.home();
        Assert.False(menuscript.notquite);
        Assert.False(guiscript.notpause);
        // No progress is recorded on the way home.
        Assert.Equal(0, stage.Host.Settings.GetInt(SettingKeys.CargoProgress));
        stage.Host.RunFrame();
        Assert.Equal(SceneNames.BootIndex, stage.Host.Runtime.ActiveScene.BuildIndex);
        Assert.Equal(1f, stage.TimeScale);
    }

    /// <summary>
    /// Brings a freshly started stage to the given state and checks that it got there, so a broken
    /// setup fails here and not in the caller's assertions. Playing needs no step.
    /// </summary>
    private static void Bring(ModeStage stage, LevelState state)
    {
        switch (state)
        {
            case LevelState.Paused:
                stage.Controller.pause();
                break;
            case LevelState.EndedByTime:
                Countdown.timeLeft = 0.1f;
                // Long enough for the 0.1 s left on the clock and the half second before the panel
                // opens, about 0.6 s in all.
                stage.Watch(1.5);
                Assert.True(stage.IsActive("gameoverpanel"));
                break;
            case LevelState.EndedByWin:
                stage.DriveIntoFinish();
                stage.Watch(1);
                Assert.True(stage.IsActive("gamewinpanel"));
                break;
            case LevelState.EndedByCrate:
                stage.PushCrateOff();
                stage.Watch(2);
                Assert.True(stage.IsActive("loadlostpanel"));
                break;
            case LevelState.PausedThenEndedByTime:
                // The pause comes first, so that the time runs out behind its panel and both
                // panels end up open.
                stage.Controller.pause();
                Countdown.timeLeft = 0.1f;
                stage.Watch(1.5);
                Assert.True(stage.IsActive("gameoverpanel"));
                break;
        }
        // guiscript.notpause is true once a level has ended, however it ended, and a pause alone
        // does not raise it.
        Assert.Equal(state != LevelState.Playing && state != LevelState.Paused, guiscript.notpause);
    }

    /// <summary>
    /// Reaches the chosen level through the scene's mode, so one test body serves all three. The
    /// scene must be a mode scene: a null mode would throw here.
    /// </summary>
    private static void SetChosen(string scene, int level) => LevelMode.OfScene(scene)!.Chosen = level;

    private static int GetChosen(string scene) => LevelMode.OfScene(scene)!.Chosen;
}
