/*
 * Turns the JSON of the numbered levels into a table that has passed every check here, or throws
 * at the first fault. Table runs LoadOnHarbour once, which goes through Load and Parse and then
 * compares the places with the harbour's bounds. Parse checks the two shared poses and the number
 * of levels, then hands each level to Check, which leaves poses, areas, lanes and points to the
 * small helpers. Load and Parse never open the world file, so a table from them may still hold
 * places outside the harbour. Each helper is given the JSON path of its value so that the error
 * can name it.
 */
using System.Globalization;
using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>
/// Reads and checks the numbered levels' file (<c>Content/Levels/numbered.levels.json</c>). Every
/// fault is one <see cref="ContentException"/> line: the file, the place and what is wrong.
/// </summary>
public static class NumberedLevelTables
{
    public const string FileName = "numbered" + ContentFiles.LevelsSuffix;

    /// <summary>
    /// Parse demands exactly this many entries, so changing it means changing the level file as
    /// well.
    /// </summary>
    public const int LevelCount = 15;

    /// <summary>The world file the levels play on.</summary>
    public const string WorldName = "harbour";

    /// <summary>The table beside the game.</summary>
    public static string DefaultPath => Path.Combine(ContentFiles.LevelsFolder, FileName);

    /// <summary>
    /// Lazy runs the load on first use and keeps the outcome, a thrown exception included: after a
    /// failed load every later read of Table throws again, and an edited file is not seen until the
    /// process restarts.
    /// </summary>
    private static readonly Lazy<NumberedLevelTableDefinition> Shipped = new(() => LoadOnHarbour(DefaultPath));

    /// <summary>The table beside the game, read once a process.</summary>
    public static NumberedLevelTableDefinition Table => Shipped.Value;

    /// <summary>A table file, read and checked, every place of its levels inside the harbour.</summary>
    public static NumberedLevelTableDefinition LoadOnHarbour(string path)
    {
        var table = Load(path);
        // Must follow Load: the bounds check reads stacks, cranes and areas without testing for
        // null, relying on Parse having refused null entries. It also reads the harbour's world
        // file, so a fault there surfaces here under that file's name.
        LevelBounds.Check(table, ContentFiles.LoadWorldBounds(WorldName), Path.GetFileName(path));
        return table;
    }

    /// <summary>A table file, read and checked.</summary>
    public static NumberedLevelTableDefinition Load(string path) => Parse(ContentFiles.ReadText(path), Path.GetFileName(path));

    /// <summary>Table text as if read from <paramref name="file"/>, parsed and checked.</summary>
    public static NumberedLevelTableDefinition Parse(string text, string file)
    {
        var table = ContentFiles.Parse(text, file, ContentJson.Default.NumberedLevelTableDefinition);
        CheckPose(table.Trailer, "$.trailer", file);
        CheckPose(table.Car, "$.car", file);
        // Checked before the loop, so a dropped entry is reported as a wrong count and not as a
        // misnumbered level further on.
        if (table.Levels.Count != LevelCount)
        {
            throw new ContentException(file, "$.levels", Text($"needs {LevelCount} levels, has {table.Levels.Count}"));
        }
        for (var i = 0; i < table.Levels.Count; i++)
        {
            // Numbers start at 1 and indexes at 0: $.levels[2] must hold level 3.
            Check(table.Levels[i], Text($"$.levels[{i}]"), i + 1, file);
        }
        return table;
    }

    /// <summary>The vehicle names a level of <paramref name="kind"/> may start in.</summary>
    public static bool VehicleFits(string kind, string vehicle) => kind switch
    {
        NumberedLevelKinds.HookUp => vehicle == "Player",
        NumberedLevelKinds.CarLoad => vehicle == "Cargo Truck",
        NumberedLevelKinds.Loaded => vehicle is "Player(Loaded)" or "Cargo Truck",
        NumberedLevelKinds.Car => vehicle == "Car",
        _ => false,
    };

    private static void Check(NumberedLevelDefinition? level, string place, int number, string file)
    {
        if (level is null)
        {
            throw new ContentException(file, place, "holds null instead of a level");
        }
        if (level.Level != number)
        {
            throw new ContentException(file, place + ".level", Text($"expected level {number} here (levels run 1 to {LevelCount} in order), found {level.Level}"));
        }
        // Comes before the vehicle check because VehicleFits is false for an unknown kind, which
        // would put the blame on the vehicle.
        if (!NumberedLevelKinds.IsKnown(level.Kind))
        {
            throw new ContentException(file, place + ".kind", Text($"\"{level.Kind}\" is not a level kind (hookup, carload, loaded, car)"));
        }
        if (!VehicleFits(level.Kind, level.Vehicle))
        {
            throw new ContentException(file, place + ".vehicle", Text($"\"{level.Vehicle}\" cannot start a {level.Kind} level"));
        }
        // Start is optional in the JSON, so the kind decides: carload must leave it out, and for
        // the others CheckPose turns a missing start into an error.
        if (level.Kind == NumberedLevelKinds.CarLoad)
        {
            if (level.Start is not null)
            {
                throw new ContentException(file, place + ".start", "a carload level's carrier stands at the shared car's ramp; leave start out");
            }
        }
        else
        {
            CheckPose(level.Start, place + ".start", file);
        }
        if (level.Trailer && level.Kind != NumberedLevelKinds.CarLoad)
        {
            throw new ContentException(file, place + ".trailer", "only a carload level's carrier tows a trailer");
        }
        CheckArea(level.Delivery, place + ".delivery", file);
        // NaN compares false with everything, so "< 0" alone would let it through.
        if (!float.IsFinite(level.Time) || level.Time < 0f)
        {
            throw new ContentException(file, place + ".time", Text($"must be 0 (no countdown) or more seconds (is {level.Time})"));
        }
        CheckLine(level.Route, place + ".route", file);
        for (var i = 0; i < level.Water.Count; i++)
        {
            CheckArea(level.Water[i], Text($"{place}.water[{i}]"), file);
        }
        for (var i = 0; i < level.Stacks.Count; i++)
        {
            var stack = level.Stacks[i] ?? throw new ContentException(file, Text($"{place}.stacks[{i}]"), "holds null instead of a stack");
            CheckPoint(stack.At, Text($"{place}.stacks[{i}].at"), file);
            if (stack.Tiers is < 1 or > 4)
            {
                throw new ContentException(file, Text($"{place}.stacks[{i}].tiers"), Text($"must be 1 to 4 (is {stack.Tiers})"));
            }
        }
        for (var i = 0; i < level.Cranes.Count; i++)
        {
            var crane = level.Cranes[i] ?? throw new ContentException(file, Text($"{place}.cranes[{i}]"), "holds null instead of a crane");
            CheckPoint(crane.At, Text($"{place}.cranes[{i}].at"), file);
            // Written as !(x > 0) so that NaN fails too. All three are positive by the time they
            // are summed, so one infinity makes the sum infinite and cannot cancel out.
            if (!(crane.Reach > 0f) || !(crane.Period > 0f) || !(crane.Clearance > 0f) || !float.IsFinite(crane.Reach + crane.Period + crane.Clearance))
            {
                throw new ContentException(file, Text($"{place}.cranes[{i}]"), "reach, period and clearance must be greater than 0");
            }
        }
        for (var i = 0; i < level.Traffic.Count; i++)
        {
            CheckLine(level.Traffic[i], Text($"{place}.traffic[{i}]"), file);
        }
        // An empty lane means no crossing car. Otherwise both lanes have passed CheckLine before
        // Find walks them; touching at an end point counts as crossing, but a lane merely running
        // parallel to the route does not.
        if (level.Crossing.Count > 0)
        {
            CheckLine(level.Crossing, place + ".crossing", file);
            if (!LaneCrossing.Find(level.Route, level.Crossing, out _))
            {
                throw new ContentException(file, place + ".crossing", "never crosses the level's route");
            }
        }
    }

    /// <summary>
    /// Takes null so that an absent start and a null in the file end in the same error. Yaw may be
    /// any finite number, with no range imposed.
    /// </summary>
    private static void CheckPose(NumberedPoseDefinition? pose, string place, string file)
    {
        if (pose is null)
        {
            throw new ContentException(file, place, "holds null instead of a pose");
        }
        CheckPoint(pose.At, place + ".at", file);
        if (!float.IsFinite(pose.Yaw))
        {
            throw new ContentException(file, place + ".yaw", "must be a finite number");
        }
    }

    private static void CheckArea(AreaDefinition? area, string place, string file)
    {
        if (area is null)
        {
            throw new ContentException(file, place, "holds null instead of an area");
        }
        CheckPoint(area.Centre, place + ".centre", file);
        if (!(area.Size.X > 0f) || !(area.Size.Y > 0f) || !float.IsFinite(area.Size.X + area.Size.Y))
        {
            throw new ContentException(file, place + ".size", Text($"must be two sizes greater than 0 (is [{area.Size.X}, {area.Size.Y}])"));
        }
    }

    private static void CheckLine(List<Vector2>? points, string place, string file)
    {
        if (points is null || points.Count < 2)
        {
            throw new ContentException(file, place, "needs at least two points");
        }
        for (var i = 0; i < points.Count; i++)
        {
            CheckPoint(points[i], Text($"{place}[{i}]"), file);
            // Only neighbours are compared, so a lane may return to an earlier point. Points 0.4
            // apart are refused, 0.5 passes. Both are known to be finite by now, which matters
            // because a NaN distance would pass this test.
            if (i > 0 && Vector2.Distance(points[i - 1], points[i]) < 0.5f)
            {
                throw new ContentException(file, Text($"{place}[{i}]"), "repeats the point before it");
            }
        }
    }

    private static void CheckPoint(Vector2 point, string place, string file)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
        {
            throw new ContentException(file, place, "must be two finite numbers");
        }
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is fixed, so a time of
    /// -2.5 reads the same in an error on a machine that writes decimals with a comma.
    /// </summary>
    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
