using System.Globalization;
using Haulway.Engine.Storage;
using Haulway.Game.State;

namespace Haulway.Game.Frontend;

/// <summary>
/// The quickest finish of each truck-mode level, in tenths of a second from the start to the
/// finish, kept under the game's own keys "best.cargo.N.time", "best.city.N.time" and
/// "best.bonus.N.time" (missing or 0: never finished).
/// </summary>
public static class LevelBests
{
    private static readonly string[][] Keys = [.. LevelMode.All.Select(MakeKeys)];

    public static string TimeKey(LevelMode mode, int level) => Keys[mode.Index][Math.Clamp(level, 1, LevelMode.LevelCount) - 1];

    /// <summary>The best time in seconds, or null when the level was never finished.</summary>
    public static float? BestSeconds(ISettingsStore settings, LevelMode mode, int level) => BestTimes.Seconds(settings, TimeKey(mode, level));

    /// <summary>Keeps a finish of <paramref name="seconds"/> if it beats the stored best; true when it did.</summary>
    public static bool RecordTime(ISettingsStore settings, LevelMode mode, int level, float seconds) => BestTimes.Record(settings, TimeKey(mode, level), seconds);

    /// <summary>"m:ss" of a time in whole seconds, rounded down, as a player reads a finish time.</summary>
    public static string Clock(float seconds) => BestTimes.Clock(seconds);

    private static string[] MakeKeys(LevelMode mode) =>
        [.. Enumerable.Range(1, LevelMode.LevelCount).Select(level => string.Create(CultureInfo.InvariantCulture, $"best.{mode.Name}.{level}.time"))];
}
