/*
 * Checks how a truck level ends: won by driving into the finish volume, or lost when a crate
 * touches the ground. Each test starts a scene through ModeStage, adjusts the clock, a tag or the
 * stored stars, triggers the ending, then lets Watch run frames and note when named conditions
 * came true. A win is a chain of delayed calls, so its expected times are offsets from the entry
 * time that DriveIntoFinish returns. Countdown.timeLeft is written only after the stage has
 * started, because starting sets it from the timer.
 */
using Haulway.Game.Frontend;
using Haulway.Game.NumberedLevels;
using Haulway.Game.State;
using Haulway.Game.TruckModes;

namespace Haulway.Game.Tests.TruckModes;

/// <summary>
/// Countdown.timeLeft, guiscript.notpause and the chosen level are reached through statics, so
/// tests share them. xUnit runs the tests of one collection one after another, which keeps other
/// GameState classes from changing them in the middle of a test.
/// </summary>
[Collection("GameState")]
public sealed class FinishTests
{
    /// <summary>A frame and a little: delayed calls run in the first frame at or after their time.</summary>
    private const double Slack = 1.5 / 60;

    /// <summary>
    /// Each threshold is an inclusive lower bound: 28 s gives three stars and 27.99 s two, 18 s
    /// gives two and 17.99 s one. Exactly 0 still takes the normal path with sound; only a value
    /// below zero gives its one star silently.
    /// </summary>
    public static TheoryData<float, int, bool> StarBoundaries => new()
    {
        { 28f, 3, true },
        { 27.99f, 2, true },
        { 18f, 2, true },
        { 17.99f, 1, true },
        { 0f, 1, true },
        { -0.01f, 1, false },
    };

    [Theory]
    [MemberData(nameof(StarBoundaries))]
    public void TheTimeLeftAtTheWinGivesTheStarsOneAfterAnother(float left, int stars, bool withSound)
    {
        using var stage = ModeStage.Start(timer: 60f);
        // The clock is held so that the time read by the win is exactly the case's.
        stage.Clock.stop = true;
        var entered = stage.DriveIntoFinish();
        // The entry only schedules the win, which runs half a second later, so a value written now
        // is still the one it reads.
        Countdown.timeLeft = left;
        var seen = stage.Watch(
            5,
            ("panel", () => stage.IsActive("gamewinpanel")),
            ("star1", () => stage.IsActive("star1")),
            ("star2", () => stage.IsActive("star2")),
            ("star3", () => stage.IsActive("star3")),
            ("sound", () => stage.StarSound.IsSounding),
            ("advert", () => stage.AdvertsShown > 0),
            ("stopped", () => stage.TimeScale == 0f));

        AssertAt(seen, "panel", entered + 0.5);
        AssertAt(seen, "advert", entered + 0.75);
        AssertAt(seen, "stopped", entered + 3.5);
        // Stars follow each other 0.75 s apart. With two stars, indexes 0 and 1 must appear at
        // 1.25 s and 2.0 s after the entry, and star3 must be missing from the record.
        var starTimes = new[] { 1.25, 2.0, 2.75 };
        for (var i = 0; i < 3; i++)
        {
            var name = "star" + (i + 1);
            if (i >= stars)
            {
                Assert.False(seen.ContainsKey(name), name + " should not appear");
            }
            else if (withSound)
            {
                AssertAt(seen, name, entered + starTimes[i]);
            }
            else
            {
                // Below zero the one star is there with the panel, at once and silent.
                AssertAt(seen, name, entered + 0.5);
            }
        }
        if (withSound)
        {
            AssertAt(seen, "sound", entered + 1.25);
        }
        else
        {
            Assert.False(seen.ContainsKey("sound"));
        }
        // Both endings, win and lost load, leave this flag true; it stays false while the level is
        // still being played.
        Assert.True(guiscript.notpause);
        Assert.False(stage.IsActive("hud1"));
        Assert.False(stage.IsActive("gameoverpanel"));
        // The end of the win switches every sound off.
        Assert.False(stage.StarSound.Enabled);
        Assert.False(stage.Engine.Enabled);
        Assert.Equal(1, stage.AdvertsShown);
    }

    /// <summary>
    /// The tag is compared exactly: a different case or a trailing space is enough to make the
    /// finish ignore the truck.
    /// </summary>
    [Theory]
    [InlineData("Truck")]
    [InlineData("TRUCK")]
    [InlineData("truck ")]
    [InlineData("Untagged")]
    public void OnlyTheExactTruckTagWins(string tag)
    {
        using var stage = ModeStage.Start(timer: 60f);
        stage.Truck.Tag = tag;
        stage.DriveIntoFinish();
        stage.Host.RunSeconds(2);
        Assert.False(stage.IsActive("gamewinpanel"));
        Assert.False(guiscript.notpause);
        Assert.True(stage.IsActive("hud1"));
        Assert.Equal(1f, stage.TimeScale);
    }

    /// <summary>
    /// The stored best only ever rises. In the last row 5 s left earns one star, so the earlier two
    /// stand; in the row before, 30 s earns three and replaces one.
    /// </summary>
    public static TheoryData<string, int, int, float, int> StarRecords => new()
    {
        // scene, chosen level, best stored before, time left at the win, best stored after
        { SceneNames.CargoMode, 7, 0, 20f, 2 },
        { SceneNames.CargoMode, 20, 0, 40f, 3 },
        { SceneNames.CityMode, 7, 3, 30f, 3 },
        { SceneNames.BonusMode, 7, 1, 30f, 3 },
        { SceneNames.BonusMode, 1, 2, 5f, 2 },
    };

    [Theory]
    [MemberData(nameof(StarRecords))]
    public void AWinKeepsTheBestStarsOfTheLevelPlayedForTheLevelPanel(string scene, int level, int before, float left, int after)
    {
        using var stage = ModeStage.Start(scene, timer: 60f);
        var mode = LevelMode.OfScene(scene)!;
        var settings = stage.Host.Runtime.Settings;
        settings.SetInt(LevelStars.Key(mode, level), before);
        // Chosen after the layout step, so the fixture's own poses stay and the truck reaches its finish.
        SetChosen(mode, level);
        stage.Clock.stop = true;
        stage.DriveIntoFinish();
        Countdown.timeLeft = left;
        stage.Watch(1);
        Assert.True(stage.IsActive("gamewinpanel"));
        Assert.Equal(after, LevelStars.Best(settings, mode, level));
        // The mode's total equals this one level's best only if the win wrote to no other level of
        // the mode.
        Assert.Equal(after, LevelStars.Total(settings, mode));
    }

    /// <summary>
    /// Levels 0 and 21 lie just outside the levels that keep stars, 20 being kept in StarRecords.
    /// In the practice scene level 5 is a valid choice, so there it is the scene that keeps the win
    /// from being recorded.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.CargoMode, 0)]
    [InlineData(SceneNames.CargoMode, 21)]
    [InlineData("practicetruckmode", 5)]
    public void AWinWithoutALevelToShowItOnKeepsNoStars(string scene, int level)
    {
        using var stage = ModeStage.Start(scene, timer: 60f);
        SetChosen(LevelMode.Cargo, level);
        stage.DriveIntoFinish();
        stage.Watch(1);
        Assert.True(stage.IsActive("gamewinpanel"));
        foreach (var mode in new[] { LevelMode.Cargo, LevelMode.City, LevelMode.Bonus })
        {
            Assert.Equal(0, LevelStars.Total(stage.Host.Runtime.Settings, mode));
        }
    }

    private static void SetChosen(LevelMode mode, int level) => mode.Chosen = level;

    [Fact]
    public void AFinishReachedWithLessThanThreeSecondsLeftStaysAWin()
    {
        using var stage = ModeStage.Start(timer: 60f);
        // The clock is left running here. About 1.5 s remain when the win reads it, hence a single
        // star, and zero is reached between star1 and the stop at 3.5 s.
        Countdown.timeLeft = 2f;
        var entered = stage.DriveIntoFinish();
        var seen = stage.Watch(
            6,
            ("panel", () => stage.IsActive("gamewinpanel")),
            ("star1", () => stage.IsActive("star1")),
            ("run out", () => Countdown.timeLeft <= 0f),
            ("game over", () => stage.IsActive("gameoverpanel")),
            ("stopped", () => stage.TimeScale == 0f));
        AssertAt(seen, "panel", entered + 0.5);
        AssertAt(seen, "star1", entered + 1.25);
        Assert.True(seen["run out"] < entered + 2.1);
        // The clock runs out behind the win panel; the time-out no longer ends the level as lost,
        // and the win's own end stops time.
        Assert.False(seen.ContainsKey("game over"));
        AssertAt(seen, "stopped", entered + 3.5);
        Assert.True(stage.IsActive("gamewinpanel"));
        Assert.False(stage.IsActive("star2"));
    }

    [Fact]
    public void ACrateLostAfterTheWinDoesNotTakeTheWinAway()
    {
        using var stage = ModeStage.Start(timer: 60f);
        var entered = stage.DriveIntoFinish();
        // Just past the panel's 0.5 s, so the crate falls while star3 and the stop of time are
        // still pending.
        stage.Watch(0.6);
        Assert.True(stage.IsActive("gamewinpanel"));
        stage.PushCrateOff();
        var seen = stage.Watch(
            4,
            ("lost", () => stage.IsActive("loadlostpanel")),
            ("star3", () => stage.IsActive("star3")),
            ("stopped", () => stage.TimeScale == 0f));
        Assert.False(seen.ContainsKey("lost"));
        AssertAt(seen, "star3", entered + 2.75);
        AssertAt(seen, "stopped", entered + 3.5);
    }

    [Fact]
    public void TwoEntriesOfTheTruckRunTheWinTwice()
    {
        using var stage = ModeStage.Start(timer: 60f);
        stage.DriveIntoFinish();
        // Out of the volume and in again before the win has run.
        var body = stage.Truck.GetComponent<Haulway.Engine.Physics.RigidBody>()!;
        body.Teleport(ModeStage.AuthoredTruck, System.Numerics.Quaternion.Identity);
        // The physics needs a frame with the truck outside; without it the second drive would not
        // count as a new entry.
        stage.Host.RunFrame();
        stage.DriveIntoFinish();
        stage.Watch(4);
        Assert.Equal(2, stage.Finish.Entries.Count(e => e.Name == "truckk"));
        // Each win asks for its own advert.
        Assert.Equal(2, stage.AdvertsShown);
        Assert.True(stage.IsActive("star3"));
    }

    [Fact]
    public void ACrateThatFallsToTheGroundLosesTheLevel()
    {
        using var stage = ModeStage.Start(timer: 60f);
        // Riding on the truck, the crate loses nothing.
        stage.Host.RunSeconds(1);
        Assert.False(stage.IsActive("loadlostpanel"));
        stage.PushCrateOff();
        var seen = stage.Watch(
            3,
            ("lost", () => stage.IsActive("loadlostpanel")),
            ("slowed", () => stage.TimeScale < 0.001f));
        Assert.True(seen.ContainsKey("lost"));
        // The panel and the slowdown must come in the same frame, so both conditions carry the
        // same time.
        Assert.Equal(seen["lost"], seen["slowed"]);
        Assert.Equal(crategameover.LostTimeScale, stage.TimeScale);
        Assert.True(guiscript.notpause);
        Assert.False(stage.IsActive("hud1"));
        Assert.False(stage.Engine.Enabled);
        Assert.Equal(1, stage.AdvertsShown);
        // The world all but stands still: a second later in real time the clock has barely moved.
        var left = Countdown.timeLeft;
        stage.Host.RunSeconds(1);
        Assert.Equal(left, Countdown.timeLeft, 3);
    }

    [Fact]
    public void ACrateTouchingTheGroundTwiceLosesTwice()
    {
        using var stage = ModeStage.Start(timer: 60f);
        stage.PushCrateOff();
        // One pending call means the crate has touched the ground and its loss is scheduled but
        // has not yet run.
        Assert.True(stage.Host.RunUntil(() => stage.Host.Runtime.Scheduler.PendingCalls == 1, 1));
        // Lifted off the ground and dropped again before the first loss has run.
        var crate = stage.Crate.GetComponent<Haulway.Engine.Physics.RigidBody>()!;
        crate.Teleport(stage.Crate.Transform.Position + new System.Numerics.Vector3(0f, 0.6f, 0f), System.Numerics.Quaternion.Identity);
        // From 0.6 up at a speed of 4, the crate lands again within 0.15 s, in time to schedule a
        // second loss while the first still waits.
        crate.Velocity = new System.Numerics.Vector3(0f, -4f, 0f);
        stage.Host.RunSeconds(1.5);
        Assert.True(stage.IsActive("loadlostpanel"));
        Assert.Equal(1, stage.AdvertsShown);
        // The second loss waits in the slowed world; once time runs again it asks for its own advert.
        stage.Host.Runtime.Clock.TimeScale = 1f;
        stage.Host.RunSeconds(0.6);
        Assert.Equal(2, stage.AdvertsShown);
        // Time was set back to 1 above, so finding it slowed again shows that the second loss ran
        // in full.
        Assert.Equal(crategameover.LostTimeScale, stage.TimeScale);
    }

    [Theory]
    [InlineData("Crate")]
    [InlineData("CRATE")]
    public void OnlyTheExactCrateTagLoses(string tag)
    {
        using var stage = ModeStage.Start(timer: 60f);
        stage.Crate.Tag = tag;
        stage.PushCrateOff();
        stage.Host.RunSeconds(2);
        Assert.False(stage.IsActive("loadlostpanel"));
        Assert.Equal(1f, stage.TimeScale);
    }

    /// <summary>
    /// A condition that never came true has no entry and fails by name, before any time is
    /// compared. Otherwise the time may be off by 0.025 s either way: for a panel due at 0.5 s,
    /// 0.475 to 0.525 s passes.
    /// </summary>
    private static void AssertAt(Dictionary<string, double> seen, string name, double expected)
    {
        Assert.True(seen.TryGetValue(name, out var at), name + " never happened");
        Assert.InRange(at, expected - Slack, expected + Slack);
    }
}
