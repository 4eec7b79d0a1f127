using Haulway.Engine.Storage;

namespace Haulway.Game.Frontend;

/// <summary>
/// The best stars won on each truck-mode level, kept in the stored settings under the game's own
/// keys "stars.cargo.N", "stars.city.N" and "stars.bonus.N" (0 to 3; a level never won reads 0).
/// </summary>
public static class LevelStars
{
    public const int LevelCount = LevelMode.LevelCount;
    public const int MaxStars = 3;

    // Made once, so the menu and the win code look keys up without building strings.
    private static readonly string[][] Keys = [.. LevelMode.All.Select(MakeKeys)];

    /// <summary>The settings key of a level's best stars; levels run from 1 to 20.</summary>
    public static string Key(LevelMode mode, int level)
    {
        CheckLevel(level);
        return Keys[mode.Index][level - 1];
    }

    /// <summary>The best stars won on a level, 0 to 3 (a stored value out of that range is read as the nearest end).</summary>
    public static int Best(ISettingsStore settings, LevelMode mode, int level) =>
        Math.Clamp(settings.GetInt(Key(mode, level)), 0, MaxStars);

    /// <summary>
    /// Records a win's stars: the stored best only ever rises. Returns true when the win set a new
    /// best. Levels outside 1 to 20 and stars outside 0 to 3 are refused.
    /// </summary>
    public static bool Record(ISettingsStore settings, LevelMode mode, int level, int stars)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (stars is < 0 or > MaxStars)
        {
            throw new ArgumentOutOfRangeException(nameof(stars), stars, "a win earns 0 to 3 stars");
        }
        if (stars <= Best(settings, mode, level))
        {
            return false;
        }
        settings.SetInt(Key(mode, level), stars);
        return true;
    }

    /// <summary>The stars won over every level of a mode, 0 to 60.</summary>
    public static int Total(ISettingsStore settings, LevelMode mode)
    {
        var total = 0;
        for (var level = 1; level <= LevelCount; level++)
        {
            total += Best(settings, mode, level);
        }
        return total;
    }

    private static void CheckLevel(int level)
    {
        if (level is < 1 or > LevelCount)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, "truck-mode levels run from 1 to 20");
        }
    }

    private static string[] MakeKeys(LevelMode mode)
    {
        var keys = new string[LevelCount];
        for (var level = 1; level <= LevelCount; level++)
        {
            keys[level - 1] = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{mode.StarsKeyPrefix}.{level}");
        }
        return keys;
    }
}
