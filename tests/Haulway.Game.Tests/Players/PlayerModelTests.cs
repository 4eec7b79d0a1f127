using Haulway.Engine.Input;
using Haulway.Game.Frontend;
using Xunit.Abstractions;

namespace Haulway.Game.Tests.Players;

/// <summary>
/// The careful player at the keyboard on levels that are fair to such a player today, the model's
/// promise that a seed replays exactly, and its hands' tap.
/// </summary>
[Collection("GameState")]
public sealed class PlayerModelTests(ITestOutputHelper output)
{
    /// <summary>
    /// Levels a careful player makes on today's routes and steering: a country drive, a plain
    /// delivery, a hook-up, and two bonus runs whose first sharp bend comes soon after a long
    /// straight, where braking too late or too softly spills the crates.
    /// </summary>
    public static TheoryData<string, int> FairLevels => new()
    {
        { "cargo", 1 },
        { "bonus", 1 },
        { "bonus", 2 },
        { "numbered", 2 },
        { "numbered", 1 },
    };

    [Theory]
    [MemberData(nameof(FairLevels))]
    public void FourCarefulPlayersOfFiveMakeTheLevel(string mode, int level)
    {
        var passed = 0;
        for (var seed = 1; seed <= PlayerModelSelection.Seeds; seed++)
        {
            var trial = PlayerModelSelection.Play(mode, level, seed);
            output.WriteLine(trial.Line);
            passed += trial.Passed ? 1 : 0;
        }
        Assert.True(passed >= PlayerModelAllLevelsTests.MustPass, $"{mode} {level}: made by {passed} of {PlayerModelSelection.Seeds}");
    }

    [Fact]
    public void OneSeedDrivesTheSameEveryTimeAndAnotherDrivesOtherwise()
    {
        var (first, firstTrace) = Traced(3);
        var (again, againTrace) = Traced(3);
        var (other, otherTrace) = Traced(4);
        output.WriteLine(first.Line);
        output.WriteLine(other.Line);
        Assert.Equal(first, again);
        Assert.Equal(firstTrace, againTrace);
        Assert.NotEqual(firstTrace, otherTrace);
    }

    [Fact]
    public void AKeyLetGoAtOnceStaysDownATapLong()
    {
        var hand = new KeyHand(shortestPressFrames: 6);
        var input = new InputSnapshot();
        hand.Press(Key.D, 1);
        hand.Release(Key.D);
        var down = 0;
        for (var frame = 0; frame < 12; frame++)
        {
            hand.Apply(input);
            down += input.IsKeyDown(Key.D) ? 1 : 0;
        }
        Assert.Equal(6, down);
    }

    private static (PlayerTrial Trial, string Trace) Traced(int seed)
    {
        using var trace = new StringWriter();
        var trial = TruckModeTrials.Play(LevelMode.Cargo, 1, seed, trace: trace);
        return (trial, trace.ToString());
    }
}
