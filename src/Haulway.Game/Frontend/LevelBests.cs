using System.Globalization;
using Haulway.Engine.Storage;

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
    public static float? BestSeconds(ISettingsStore settings, LevelMode mode, int level)
    {
        var tenths = settings.GetInt(TimeKey(mode, level));
        return tenths > 0 ? tenths / 10f : null;
    }

    /// <summary>Keeps a finish of <paramref name="seconds"/> if it beats the stored best; true when it did.</summary>
    public static bool RecordTime(ISettingsStore settings, LevelMode mode, int level, float seconds)
    {
        var tenths = Math.Max(1, (int)MathF.Round(seconds * 10f));
        var stored = settings.GetInt(TimeKey(mode, level));
        if (stored > 0 && stored <= tenths)
        {
            return false;
        }
        settings.SetInt(TimeKey(mode, level), tenths);
        return true;
    }

    /// <summary>"m:ss" of a time in whole seconds, rounded down, as a player reads a finish time.</summary>
    public static string Clock(float seconds)
    {
        var whole = Math.Max(0, (int)MathF.Floor(seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    private static string[] MakeKeys(LevelMode mode) =>
        [.. Enumerable.Range(1, LevelMode.LevelCount).Select(level => string.Create(CultureInfo.InvariantCulture, $"best.{mode.Name}.{level}.time"))];
}
