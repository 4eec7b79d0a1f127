using System.Globalization;

namespace Haulway.Game.Tests.Players;

/// <summary>How one level went for the player with one seed: whether it counts as a careful player's win, and one line saying how.</summary>
public sealed record PlayerTrial(string Mode, int Level, int Seed, bool Passed, string How)
{
    /// <summary>The time a truck-mode win must leave on the clock: two stars.</summary>
    public const float TwoStarSeconds = 18f;

    /// <summary><c>cargo 7 seed 3: won, 31.2 s left, 0 crates lost</c>.</summary>
    public string Line => string.Create(CultureInfo.InvariantCulture, $"{Mode} {Level} seed {Seed}: {How}");
}
