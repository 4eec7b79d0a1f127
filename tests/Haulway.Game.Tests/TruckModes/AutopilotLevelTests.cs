using Haulway.Game.Frontend;
using Xunit.Abstractions;

namespace Haulway.Game.Tests.TruckModes;

/// <summary>
/// The level autopilot (the command line's --autopilot) drives every level of each mode headless
/// at fixed steps, as a careful driver would: each is won with two stars or three and the load on.
/// </summary>
[Collection("GameState")]
public sealed class AutopilotLevelTests(ITestOutputHelper output)
{
    /// <summary>The time a careful drive leaves on the clock at least: two stars.</summary>
    public const float TwoStarSeconds = 18f;

    public static TheoryData<LevelMode> Modes => LevelRun.Modes();

    [Theory]
    [MemberData(nameof(Modes))]
    public void TheAutopilotWinsEveryLevelOfTheModeWithTwoStarsAndTheLoadOn(LevelMode mode)
    {
        var faults = new List<string>();
        for (var level = 1; level <= Haulway.Game.Content.TruckModeTables.LevelsPerMode; level++)
        {
            using var run = LevelRun.Open(mode, level, autopilot: true);
            var outcome = run.RunToEnd(run.Entry.Time + 5f);
            output.WriteLine($"{mode} {level}: {(outcome.Won ? "won" : outcome.LoadLost ? "load lost" : "not won")}, {outcome.TimeLeft:0.0} s left, {outcome.Stars} stars");
            if (!outcome.Won || outcome.LoadLost || outcome.CratesOff > 0 || outcome.TimeLeft < TwoStarSeconds || outcome.Stars < 2)
            {
                faults.Add($"{mode} {level}: won {outcome.Won}, {outcome.TimeLeft:0.0} s left, {outcome.Stars} stars, {outcome.CratesOff} crates off, stopped at {outcome.TruckAt}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }
}
