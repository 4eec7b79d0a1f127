using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Haulway.Game.Tests.Players;

/// <summary>
/// The careful player at the keyboard on every level, five players (seeds) each: each truck-mode
/// level won with two stars and every crate on by four players of five, each numbered level
/// completed by four of five. One line a level and seed.
/// </summary>
[Collection("GameState")]
[Trait("Category", "PlayerModel")]
public sealed class PlayerModelAllLevelsTests(ITestOutputHelper output)
{
    /// <summary>Players of the five who must make it.</summary>
    public const int MustPass = 4;

    [PlayerModelFact]
    public void FourCarefulPlayersOfFiveMakeEveryLevel()
    {
        var seeds = PlayerModelSelection.SeedList();
        var needed = Math.Min(MustPass, seeds.Count);
        var clock = Stopwatch.StartNew();
        var faults = new List<string>();
        foreach (var (mode, level) in PlayerModelSelection.Levels())
        {
            var passed = 0;
            foreach (var seed in seeds)
            {
                var trial = PlayerModelSelection.Play(mode, level, seed);
                output.WriteLine(trial.Line);
                passed += trial.Passed ? 1 : 0;
            }
            if (passed < needed)
            {
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"{mode} {level}: {passed} of {seeds.Count}"));
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"played in {clock.Elapsed.TotalSeconds:0} s"));
        Assert.True(faults.Count == 0, $"made by fewer than {needed} players: {string.Join("; ", faults)}");
    }
}
