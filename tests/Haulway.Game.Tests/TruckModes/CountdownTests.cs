using Haulway.Game.Frontend;
using Haulway.Game.NumberedLevels;
using Haulway.Game.State;
using Haulway.Game.Tests.Fixtures;

namespace Haulway.Game.Tests.TruckModes;

[Collection("GameState")]
public sealed class CountdownTests
{
    [Theory]
    [InlineData(135f, "2:15")]
    [InlineData(120f, "2:00")]
    [InlineData(119.6f, "1:59")]
    [InlineData(65.4f, "1:05")]
    [InlineData(60.2f, "1:00")]
    [InlineData(59.7f, "0:59")]
    [InlineData(9.5f, "0:10")]
    [InlineData(0.5f, "0:01")]
    [InlineData(0.49f, "0:00")]
    public void LabelShowsMinutesAndSecondsOfTheTimeLeft(float left, string shown)
    {
        // Frames of 1/64 s, a power of two, so the halves survive the count-down exactly.
        using var stage = ModeStage.Start(frameSeconds: 1f / 64f);
        var frame = (float)stage.Host.FrameSeconds;
        var version = stage.Label.Version;
        // Each frame the time is put back so that this frame's count-down leaves it at the value;
        // the refresh that falls due shows that frame's minutes and seconds.
        for (var i = 0; i < 30 && stage.Label.Version == version; i++)
        {
            Countdown.timeLeft = left + frame;
            stage.Host.RunFrame();
        }
        Assert.NotEqual(version, stage.Label.Version);
        Assert.Equal(shown, stage.Label.Text);
    }

    [Fact]
    public void LabelIsRefreshedEveryFifthOfASecondNotEveryFrame()
    {
        using var stage = ModeStage.Start(timer: 100f);
        Assert.Equal("1:40", stage.Label.Text);
        var changes = 0;
        var version = stage.Label.Version;
        var text = stage.Label.Text;
        for (var i = 0; i < 120; i++)
        {
            stage.Host.RunFrame();
            if (stage.Label.Text != text)
            {
                changes++;
                text = stage.Label.Text;
            }
        }
        // Two seconds of play move the label twice (1:39, 1:38), however often it is refreshed.
        Assert.Equal(2, changes);
        Assert.Equal("1:38", stage.Label.Text);
        Assert.True(stage.Label.Version - version <= 2);
        // The scene-start frame is counted twice (inside the start and by the frame's own work).
        Assert.Equal(100f - (122 * (float)stage.Host.FrameSeconds), Countdown.timeLeft, 2);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void RunningOutRaisesTheFailFlagEveryFrameAndKeepsTheLastLabel(float timeScaleAfter)
    {
        using var stage = ModeStage.Start(timer: 0.3f);
        Assert.False(LevelManage.levelFail);
        Assert.True(stage.Host.RunUntil(() => Countdown.timeLeft <= 0f, 1));
        var label = stage.Label.Text;
        Assert.Equal("0:00", label);
        stage.Host.RunFrame();
        Assert.True(LevelManage.levelFail);
        stage.Host.Runtime.Clock.TimeScale = timeScaleAfter;
        var before = Countdown.timeLeft;
        for (var i = 0; i < 90; i++)
        {
            LevelManage.levelFail = false;
            // The controller's game-over stops time 0.5 s after the run-out; here the test holds the scale.
            stage.Host.Runtime.Clock.TimeScale = timeScaleAfter;
            stage.Host.RunFrame();
            Assert.True(LevelManage.levelFail);
        }
        Assert.Equal(label, stage.Label.Text);
        if (timeScaleAfter == 0f)
        {
            Assert.Equal(before, Countdown.timeLeft);
        }
        else
        {
            // No lower bound: one and a half seconds later the clock stands near -1.5.
            Assert.Equal(before - (90 * (float)stage.Host.FrameSeconds), Countdown.timeLeft, 3);
            Assert.True(Countdown.timeLeft < -1.4f);
        }
    }

    [Fact]
    public void TimeLeftAtExactlyZeroRaisesTheFailFlagInThatFrame()
    {
        using var stage = ModeStage.Start(timer: 50f);
        stage.Host.RunFrame();
        Assert.False(LevelManage.levelFail);
        Countdown.timeLeft = 0f;
        stage.Host.RunFrame();
        Assert.True(LevelManage.levelFail);
    }

    [Fact]
    public void TimerZeroFailsInTheFirstFrameAndNeverWritesTheLabel()
    {
        // Even the level's time written by the controller afterwards does not bring the label back.
        using var stage = ModeStage.Start(timer: 0f, beforeLoad: () => levelselection.levelselected1 = 4);
        Assert.True(LevelManage.levelFail);
        Assert.Equal(ModeStage.AuthoredLabel, stage.Label.Text);
        Assert.True(Countdown.timeLeft > 134f);
        stage.Host.RunSeconds(1);
        Assert.Equal(ModeStage.AuthoredLabel, stage.Label.Text);
        Assert.True(Countdown.timeLeft < 134.1f);
    }

    [Fact]
    public void TimeLeftReadsFiveSecondsBeforeAnyCountdownHasStarted()
    {
        using var host = GameHost.AtMainMenu();
        Assert.Equal(5f, Countdown.timeLeft);
    }

    [Fact]
    public void CountdownStartsBeforeTheControllerSoTheLevelsTimeHolds()
    {
        using var stage = ModeStage.Start(timer: 5f, beforeLoad: () => levelselection.levelselected1 = 14);
        var frame = (float)stage.Host.FrameSeconds;
        // The controller's 130 s replaced the countdown's own 5 s; the engine's per-frame work then counted one frame.
        Assert.Equal(130f - frame, Countdown.timeLeft);
        Assert.Equal("0:05", stage.Label.Text);
        stage.Host.RunSeconds(0.25);
        Assert.Equal("2:10", stage.Label.Text);
        Assert.False(stage.Clock.stop);
    }

    [Fact]
    public void NoCountdownWithoutALevelsTimeStaysAtItsTimer()
    {
        using var stage = ModeStage.Start(SceneNames.CityMode, timer: 42f);
        var frame = (float)stage.Host.FrameSeconds;
        // Chosen city level 0: the controller writes nothing, and the scene-start frame is counted twice.
        Assert.Equal(42f - (2 * frame), Countdown.timeLeft);
    }
}
