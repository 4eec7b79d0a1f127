using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.UI;
using Haulway.Game.Frontend;
using Haulway.Game.NumberedLevels;
using Haulway.Game.State;
using Haulway.Game.TruckModes;

namespace Haulway.Game.Tests.TruckModes;

/// <summary>What a truck-mode level tells the player as it ends, through the real cargo scene: the win's figures, the cause of a loss, the clock's warning.</summary>
[Collection("GameState")]
public sealed class EndOfLevelFeedbackTests
{
    private const int Level = 3;

    /// <summary>Stars and seconds to the finish stored before, the time left at the win; the stored bests after, and whether the card says NEW BEST.</summary>
    public static TheoryData<int, int, float, int, int, bool> WinCases() => new()
    {
        // A first finish sets the bests without calling them new.
        { 0, 0, 30f, 3, 0, false },
        // More stars than before.
        { 2, 0, 30f, 3, 0, true },
        // Fewer stars and slower than the best: the bests stand.
        { 3, -20, 10f, 3, -20, false },
        // The same stars, quicker.
        { 1, 10, 5f, 1, 0, true },
    };

    [Theory]
    [MemberData(nameof(WinCases))]
    public void TheWinCardShowsTheTimeLeftTheThresholdsAndTheBests(int starsBefore, int quickerBefore, float left, int starsAfter, int quickerAfter, bool newBest)
    {
        var mode = LevelMode.Cargo;
        var levelSeconds = TruckModeScene.LevelFor(WithChosen(mode)).Time;
        // Seconds to the finish are given relative to this run's: -20 is 20 s quicker than it.
        var thisRun = levelSeconds - left;
        using var host = Started(settings =>
        {
            if (starsBefore > 0)
            {
                settings.SetInt(LevelStars.Key(mode, Level), starsBefore);
                settings.SetInt(LevelBests.TimeKey(mode, Level), (int)MathF.Round((thisRun + quickerBefore) * 10f));
            }
        });

        Countdown.timeLeft = left;
        HoldClock(host);
        FinishDrive.Win(host);
        host.RunSeconds(1);

        Assert.Equal("Time left " + LevelBests.Clock(left), Label(host, "timeleft"));
        Assert.Equal("3 stars from 0:28 left  ·  2 stars from 0:18 left", Label(host, "thresholds"));
        var bestSeconds = thisRun + quickerAfter;
        Assert.Equal($"Best: {starsAfter} {(starsAfter == 1 ? "star" : "stars")}  ·  {LevelBests.Clock(bestSeconds)}  (this run {LevelBests.Clock(thisRun)})", Label(host, "best"));
        Assert.Equal(newBest, host.IsActive("newbest"));
        Assert.Equal(starsAfter, LevelStars.Best(host.Settings, mode, Level));
        Assert.Equal(bestSeconds, LevelBests.BestSeconds(host.Settings, mode, Level)!.Value, 1);
    }

    [Fact]
    public void TimeRunningOutSaysSoOnItsCard()
    {
        using var host = Started();

        Countdown.timeLeft = 0.5f;
        Assert.True(host.RunUntil(() => host.IsActive("gameoverpanel"), 5), "the time's-up card did not open");

        Assert.Equal("The clock ran out before the finish", Label(host, "gameoverpanel", "message"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void ALostLoadNamesTheCrateThatFell(int crate)
    {
        using var host = Started();
        // Once the truck has settled on its wheels and let go of its load.
        Assert.True(host.RunUntil(() => !host.FindRequired(TruckModeScene.TruckName).GetComponentInChildren<LoadHold>()!.Holding, 10), "the load was never let go");
        var crates = FinishDrive.Crates(host);
        var fallen = crates[crate - 1];
        var beside = fallen.Transform.Position + new Vector3(6f, 0f, 0f);

        var body = fallen.GetComponent<RigidBody>()!;
        body.Teleport(beside, fallen.Transform.Rotation);
        body.Velocity = new Vector3(0f, -3f, 0f);
        Assert.True(host.RunUntil(() => host.IsActive("loadlostpanel"), 5), "the load-lost card did not open");

        Assert.Equal($"Crate {crate} of {crates.Count} fell off the truck", Label(host, "loadlostpanel", "message"));
    }

    /// <summary>The time left when the clock is watched, for how long; whether it warns and how many ticks it gave.</summary>
    public static TheoryData<float, double, bool, int, int> WarningCases() => new()
    {
        { 60f, 5, false, 0, 0 },
        { 25f, 3, false, 0, 0 },
        { 22f, 5, true, 3, 4 },
        { 19.5f, 2.2, true, 2, 3 },
    };

    [Theory]
    [MemberData(nameof(WarningCases))]
    public void TheClockTurnsRedAndTicksEachSecondUnderTwenty(float left, double seconds, bool warns, int fewestTicks, int mostTicks)
    {
        using var host = Started();
        var clock = host.FindRequired("clock").GetComponent<UiLabel>()!;
        var warning = host.FindRequired("clockbox").GetComponent<ClockWarning>()!;

        Countdown.timeLeft = left;
        host.RunSeconds(seconds);

        Assert.Equal(warns, warning.Warns);
        Assert.Equal(warns ? warning.Warning : warning.Normal, clock.Color);
        Assert.InRange(warning.TicksPlayed, fewestTicks, mostTicks);
        // The figures stay the countdown's own "m:ss".
        Assert.Matches(@"^\d+:\d\d$", clock.Text);
    }

    private static LevelMode WithChosen(LevelMode mode)
    {
        mode.Chosen = Level;
        return mode;
    }

    private static HeadlessHost Started(Action<Engine.Storage.ISettingsStore>? seed = null)
    {
        var host = ModeLevelHost.Open(SceneNames.CargoMode, Level);
        if (seed is not null)
        {
            // What earlier runs stored, then the level entered afresh over it.
            seed(host.Settings);
            host.LoadScene(SceneNames.CargoMode);
        }
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.Name == SceneNames.CargoMode && host.Runtime.LoadingScene is null, 30), "the level never started");
        host.RunFrames(30);
        return host;
    }

    /// <summary>Holds the clock where the case put it, so the win reads exactly that time.</summary>
    private static void HoldClock(HeadlessHost host) => host.FindRequired("Countdown").GetComponent<Countdown>()!.stop = true;

    private static string Label(HeadlessHost host, string name) => host.FindRequired(name).GetComponent<UiLabel>()!.Text;

    private static string Label(HeadlessHost host, string panel, string name) =>
        host.FindRequired(panel).Transform.Find("card")!.Find(name)!.GameObject.GetComponent<UiLabel>()!.Text;
}
