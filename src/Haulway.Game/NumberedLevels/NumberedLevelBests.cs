using System.Globalization;
using Haulway.Engine.Storage;
using Haulway.Game.State;

namespace Haulway.Game.NumberedLevels;

/// <summary>
/// The quickest delivery of each numbered level, from the level's start to the delivery, in tenths
/// of a second under the game's own keys "best.numbered.N.time" (missing or 0: never delivered).
/// </summary>
public static class NumberedLevelBests
{
    private static readonly string[] Keys = [.. Enumerable.Range(1, NumberedLevelMenu.LevelCount)
        .Select(level => string.Create(CultureInfo.InvariantCulture, $"best.numbered.{level}.time"))];

    /// <summary>The key of level <paramref name="level"/>, or null for a number outside 1 to 15 (which keeps no best).</summary>
    public static string? TimeKey(int level) => level is >= 1 and <= NumberedLevelMenu.LevelCount ? Keys[level - 1] : null;

    public static float? BestSeconds(ISettingsStore settings, int level) => TimeKey(level) is { } key ? BestTimes.Seconds(settings, key) : null;

    /// <summary>Keeps a delivery of <paramref name="seconds"/> if it beats the stored best; true when it did.</summary>
    public static bool RecordTime(ISettingsStore settings, int level, float seconds) => TimeKey(level) is { } key && BestTimes.Record(settings, key, seconds);
}
