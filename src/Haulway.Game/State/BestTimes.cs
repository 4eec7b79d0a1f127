using System.Globalization;
using Haulway.Engine.Storage;

namespace Haulway.Game.State;

/// <summary>
/// A level's quickest finish kept under a key of the game's own, in tenths of a second (missing or
/// 0: never finished). Both level families keep theirs this way.
/// </summary>
public static class BestTimes
{
    /// <summary>The best time in seconds under <paramref name="key"/>, or null when the level was never finished.</summary>
    public static float? Seconds(ISettingsStore settings, string key)
    {
        var tenths = settings.GetInt(key);
        return tenths > 0 ? tenths / 10f : null;
    }

    /// <summary>Keeps a finish of <paramref name="seconds"/> if it beats the stored best; true when it did.</summary>
    public static bool Record(ISettingsStore settings, string key, float seconds)
    {
        var tenths = Math.Max(1, (int)MathF.Round(seconds * 10f));
        var stored = settings.GetInt(key);
        if (stored > 0 && stored <= tenths)
        {
            return false;
        }
        settings.SetInt(key, tenths);
        return true;
    }

    /// <summary>"m:ss" of a time in whole seconds, rounded down, as a player reads a finish time.</summary>
    public static string Clock(float seconds)
    {
        var whole = Math.Max(0, (int)MathF.Floor(seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }
}
