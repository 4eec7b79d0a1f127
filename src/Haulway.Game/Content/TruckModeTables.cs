/*
 * Loads the levels of the cargo, city and bonus modes and refuses a table that breaks their shared
 * rules. Load reads the file and hands its text to Parse, which deserialises it and runs Check
 * over the three lists in turn. Check walks a list entry by entry and sends the three poses of
 * each to CheckPose. The first fault throws, so a table that is returned has passed every check
 * here.
 */
using System.Globalization;

namespace Haulway.Game.Content;

/// <summary>
/// Reads and checks the truck-mode level table (<c>Content/Levels/truckmodes.levels.json</c>).
/// Every fault is one <see cref="ContentException"/> line: the file, the place and what is wrong.
/// </summary>
public static class TruckModeTables
{
    public const string FileName = "truckmodes" + ContentFiles.LevelsSuffix;

    /// <summary>Levels in each mode.</summary>
    public const int LevelsPerMode = 20;

    /// <summary>The table beside the game.</summary>
    public static string DefaultPath => Path.Combine(ContentFiles.LevelsFolder, FileName);

    /// <summary>A table file, read and checked.</summary>
    public static TruckModeTableDefinition Load(string path) => Parse(ContentFiles.ReadText(path), Path.GetFileName(path));

    /// <summary>Table text as if read from <paramref name="file"/>, parsed and checked.</summary>
    public static TruckModeTableDefinition Parse(string text, string file)
    {
        var table = ContentFiles.Parse(text, file, ContentJson.Default.TruckModeTableDefinition);
        Check(table.Cargo, "cargo", file);
        Check(table.City, "city", file);
        Check(table.Bonus, "bonus", file);
        return table;
    }

    private static void Check(IReadOnlyList<TruckModeLevelDefinition> levels, string mode, string file)
    {
        // The count is tested before any entry, so a list one level short is reported as a whole
        // and not as a fault of some entry.
        if (levels.Count != LevelsPerMode)
        {
            throw new ContentException(file, "$." + mode, string.Create(CultureInfo.InvariantCulture, $"needs {LevelsPerMode} levels, has {levels.Count}"));
        }
        for (var i = 0; i < levels.Count; i++)
        {
            var place = string.Create(CultureInfo.InvariantCulture, $"$.{mode}[{i}]");
            // JSON null can stand in an array whatever the element type says, so each entry is
            // tested before its members are read.
            var entry = levels[i] ?? throw new ContentException(file, place, "holds null instead of a level");
            // Position and number must agree: index 0 holds level 1 and index 19 holds level 20.
            // That rules out gaps, repeats and reordering in one test.
            if (entry.Level != i + 1)
            {
                throw new ContentException(file, place + ".level", string.Create(CultureInfo.InvariantCulture, $"expected level {i + 1} here (levels run 1 to {LevelsPerMode} in order), found {entry.Level}"));
            }
            // NaN compares false with everything, so the comparison with 0 alone would let it
            // through.
            if (!float.IsFinite(entry.Time) || entry.Time <= 0f)
            {
                throw new ContentException(file, place + ".time", string.Create(CultureInfo.InvariantCulture, $"must be greater than 0 seconds (is {entry.Time})"));
            }
            CheckPose(entry.Truck, place + ".truck", file);
            CheckPose(entry.Start, place + ".start", file);
            CheckPose(entry.Finish, place + ".finish", file);
            // A null Provisional is accepted and skips this test; only a value that is present but
            // blank fails.
            if (entry.Provisional is { } from && string.IsNullOrWhiteSpace(from))
            {
                throw new ContentException(file, place + ".provisional", "names no level to copy from");
            }
        }
    }

    private static void CheckPose(PoseDefinition? pose, string place, string file)
    {
        if (pose is null)
        {
            throw new ContentException(file, place, "holds null instead of a pose");
        }
        if (!float.IsFinite(pose.Position.X) || !float.IsFinite(pose.Position.Y) || !float.IsFinite(pose.Position.Z))
        {
            throw new ContentException(file, place + ".position", "must be three finite numbers");
        }
        if (!float.IsFinite(pose.Angles.X) || !float.IsFinite(pose.Angles.Y) || !float.IsFinite(pose.Angles.Z))
        {
            throw new ContentException(file, place + ".angles", "must be three finite numbers");
        }
    }
}
