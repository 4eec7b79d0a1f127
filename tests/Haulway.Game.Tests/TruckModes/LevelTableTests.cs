/*
 * Pins the contents of the truck-mode level table and the errors its parser gives. The first tests
 * read the default table, loaded once, and compare its times, poses and repeated levels with
 * literals or with each other; others check geometric rules that the cargo and bonus entries obey.
 * The last group builds small JSON tables from `Entry`, `Mode` and `File`, damages them in one way
 * each and checks the message. `Flatten` turns an entry into a row of numbers so that poses
 * compare exactly.
 */
using System.Numerics;
using Haulway.Engine.Scenes;
using Haulway.Game.Content;
using Haulway.Game.Frontend;
using Haulway.Game.TruckModes;

namespace Haulway.Game.Tests.TruckModes;

public sealed class LevelTableTests
{
    /// <summary>
    /// Shared by the tests and only read by them. If loading fails, the tests that use it report a
    /// type initialisation error with the content error inside.
    /// </summary>
    private static readonly TruckModeTableDefinition Table = TruckModeTables.Load(TruckModeTables.DefaultPath);

    /// <summary>
    /// Index 0 is level 1. Cargo and bonus times differ only at level 14, which has 130 s here and
    /// 120 s in bonus.
    /// </summary>
    private static readonly float[] CargoTimes = [135, 135, 135, 135, 135, 135, 135, 135, 135, 135, 120, 120, 120, 130, 120, 100, 100, 100, 100, 100];
    private static readonly float[] CityTimes = [180, 180, 180, 180, 180, 180, 180, 180, 180, 180, 160, 160, 160, 160, 160, 140, 140, 140, 140, 120];
    private static readonly float[] BonusTimes = [135, 135, 135, 135, 135, 135, 135, 135, 135, 135, 120, 120, 120, 120, 120, 100, 100, 100, 100, 100];

    /// <summary>
    /// Sequence equality also checks the length, so each mode must have exactly 20 entries in level
    /// order.
    /// </summary>
    [Fact]
    public void EveryLevelHasItsFixedTime()
    {
        Assert.Equal(CargoTimes, Table.Cargo.Select(e => e.Time));
        Assert.Equal(CityTimes, Table.City.Select(e => e.Time));
        Assert.Equal(BonusTimes, Table.Bonus.Select(e => e.Time));
    }

    /// <summary>
    /// The 18 numbers follow the order of `Flatten`, and a row in another order would fail. Cargo 2
    /// runs cargo 1 roughly backwards, its finish standing where cargo 1 starts; cargo 3 is cargo 1
    /// with a different truck and finish height.
    /// </summary>
    public static TheoryData<LevelMode, int, float[]> ListedPoses => new()
    {
        // truck position, truck angles, start position, start angles, finish position, finish angles
        { LevelMode.Cargo, 1, [164.73f, 53.2f, 39.4f, 0, 129.125f, 0, 159.29f, 51.5f, 44.8f, 273.8f, 110.788f, 286.64f, -201.45f, 51.33f, 114.3f, 273.799f, 309.7f, 0] },
        { LevelMode.Bonus, 1, [164.73f, 53.2f, 39.4f, 0, 129.125f, 0, 159.29f, 51.5f, 44.8f, 273.8f, 110.788f, 286.64f, -201.45f, 51.33f, 114.3f, 273.799f, 309.7f, 0] },
        { LevelMode.City, 1, [-3863.36f, 63.757f, -274.19f, 0, -117.9f, 0, -3855.5f, 62.6f, -270f, 272f, 333.07f, 0, -3315.36f, 61.77f, -885.67f, 270f, -100.57f, 0] },
        { LevelMode.Cargo, 2, [-206.24f, 53f, 110.01f, 0, 220.891f, 0, -201.45f, 51.33f, 115.4f, 273.8f, 135.47f, 0, 159.29f, 51.5f, 44.8f, 273.799f, -76.7f, 286.34f] },
        { LevelMode.Cargo, 3, [164.73f, 53.74f, 39.4f, 0, 129.125f, 0, 159.29f, 51.5f, 44.8f, 273.8f, 110.788f, 286.64f, -201.45f, 50.33f, 114.3f, 273.799f, 309.7f, 0] },
        { LevelMode.Cargo, 13, [-462.62f, 54.51f, 418.47f, 355.01f, 47.43f, 360f, -468.31f, 51.51f, 413.88f, 270f, 324.63f, 0, -256.83f, 51.51f, 286.85f, 273.309f, 159.719f, 310.68f] },
        { LevelMode.Cargo, 15, [-328f, 53.72f, 110f, 358f, 353.4f, 2.9583f, -326.33f, 51.42f, 102.29f, 270f, 82.85f, 0, -489.54f, 51.28f, 383f, 270f, 280f, 0] },
    };

    [Theory]
    [MemberData(nameof(ListedPoses))]
    public void TheGamesFixedPosesAreWrittenExactly(LevelMode mode, int level, float[] values)
    {
        var entry = LevelLayout.Lookup(Table, mode, level)!;
        // A null here means the entry is not marked as a copy waiting for its own route.
        Assert.Null(entry.Provisional);
        Assert.Equal(values, Flatten(entry));
    }

    /// <summary>
    /// Each row names a level and the earlier one whose poses it shares. City 17 is absent because
    /// its finish differs from city 3's, which has a test of its own.
    /// </summary>
    public static TheoryData<LevelMode, int, LevelMode, int> Repeats => new()
    {
        { LevelMode.Cargo, 16, LevelMode.Cargo, 2 },
        { LevelMode.Cargo, 17, LevelMode.Cargo, 4 },
        { LevelMode.Cargo, 18, LevelMode.Cargo, 5 },
        { LevelMode.Cargo, 19, LevelMode.Cargo, 5 },
        { LevelMode.Cargo, 20, LevelMode.Cargo, 8 },
        { LevelMode.City, 16, LevelMode.City, 1 },
        { LevelMode.City, 18, LevelMode.City, 5 },
        { LevelMode.City, 19, LevelMode.City, 7 },
        { LevelMode.City, 20, LevelMode.City, 9 },
    };

    [Theory]
    [MemberData(nameof(Repeats))]
    public void RepeatedLevelsHaveTheSamePoses(LevelMode mode, int level, LevelMode sameMode, int sameLevel)
    {
        // Only poses are compared, as times may differ: cargo 16 allows 100 s and cargo 2, with
        // the same poses, 135 s.
        Assert.Equal(Flatten(LevelLayout.Lookup(Table, sameMode, sameLevel)!), Flatten(LevelLayout.Lookup(Table, mode, level)!));
    }

    [Fact]
    public void BonusLevelsRepeatCargoWithTheirOwnHeights()
    {
        // The first ten bonus levels match cargo in full, heights and times included.
        for (var level = 1; level <= 10; level++)
        {
            Assert.Equal(Flatten(Table.Cargo[level - 1]), Flatten(Table.Bonus[level - 1]));
            Assert.Equal(Table.Cargo[level - 1].Time, Table.Bonus[level - 1].Time);
        }
        // Keyed by level number, not index. A null finish means the bonus finish keeps cargo's
        // height, so only levels 12 and 17 give one.
        var heights = new Dictionary<int, (float Truck, float? Finish)>
        {
            [11] = (54.3f, null), [12] = (54.2f, 51.49f), [13] = (54.7f, null), [14] = (59f, null),
            [15] = (54f, null), [16] = (53.5f, null), [17] = (54.5f, 55.28f),
        };
        foreach (var (level, (truck, finish)) in heights)
        {
            var cargo = Table.Cargo[level - 1];
            var bonus = Table.Bonus[level - 1];
            Assert.Equal(truck, bonus.Truck.Position.Y);
            Assert.Equal(finish ?? cargo.Finish.Position.Y, bonus.Finish.Position.Y);
            Assert.Equal(cargo.Truck.Angles, bonus.Truck.Angles);
            Assert.Equal(cargo.Start, bonus.Start);
            // Copies the bonus height into the cargo finish before comparing, so x, z and the
            // angles must still match exactly.
            Assert.Equal(cargo.Finish with { Position = cargo.Finish.Position with { Y = bonus.Finish.Position.Y } }, bonus.Finish);
            Assert.Equal(new Vector2(cargo.Truck.Position.X, cargo.Truck.Position.Z), new Vector2(bonus.Truck.Position.X, bonus.Truck.Position.Z));
        }
        // Index 17 is level 18, the first bonus level outside the comparison with cargo.
        Assert.Equal(new Vector3(3f, 104.595f, 0f), Table.Bonus[17].Truck.Angles);
    }

    /// <summary>
    /// Indexes 2 and 16 are levels 3 and 17. The finish moves 2 m along x, from -2798.5 to -2800.5,
    /// while the truck and start poses must stay equal.
    /// </summary>
    [Fact]
    public void CitySeventeenMovesOnlyTheFinishOfCityThree()
    {
        var three = Table.City[2];
        var seventeen = Table.City[16];
        Assert.Equal(-2798.5f, three.Finish.Position.X);
        Assert.Equal(-2800.5f, seventeen.Finish.Position.X);
        Assert.Equal(three.Truck, seventeen.Truck);
        Assert.Equal(three.Start, seventeen.Start);
        Assert.Equal(three.Finish.Angles, seventeen.Finish.Angles);
    }

    [Fact]
    public void OnlyTruckAnglesOfTheSlopedLevelsTiltTheTruck()
    {
        // Joined in the order cargo, city, bonus, which the expected list relies on. The test is
        // on the written number, so a z of 360, as in cargo 13, counts as tilted although it turns
        // nothing.
        var tilted = Table.Cargo.Select(e => ("cargo", e)).Concat(Table.City.Select(e => ("city", e))).Concat(Table.Bonus.Select(e => ("bonus", e)))
            .Where(x => x.e.Truck.Angles.X != 0f || x.e.Truck.Angles.Z != 0f)
            .Select(x => $"{x.Item1} {x.e.Level}");
        Assert.Equal(["cargo 13", "cargo 15", "bonus 13", "bonus 15", "bonus 18"], tilted);
    }

    [Fact]
    public void EveryLevelHasItsOwnRouteLaid()
    {
        // No entry waits for its route: the cargo and bonus levels are laid on the rural world, the city ones on the city.
        Assert.Empty(Table.Cargo.Concat(Table.City).Concat(Table.Bonus).Where(e => e.Provisional is not null).Select(e => e.Level));
    }

    /// <summary>
    /// Yields 40 cases. City levels stay out because they lie elsewhere, city 1 near x = -3863, far
    /// beyond the bounds checked below.
    /// </summary>
    public static TheoryData<LevelMode, int> RuralEntries()
    {
        var data = new TheoryData<LevelMode, int>();
        for (var level = 1; level <= TruckModeTables.LevelsPerMode; level++)
        {
            data.Add(LevelMode.Cargo, level);
            data.Add(LevelMode.Bonus, level);
        }
        return data;
    }

    /// <summary>The facts the fixed entries show, which the laid ones follow too.</summary>
    [Theory]
    [MemberData(nameof(RuralEntries))]
    public void EveryRuralEntryStandsItsStartGateAheadOfTheNoseAcrossTheRoadInsideTheRegion(LevelMode mode, int level)
    {
        var entry = LevelLayout.Lookup(Table, mode, level)!;
        var truck = Transform.RotationFromEuler(entry.Truck.Angles);
        // The truck's nose is its local -z. Dropping y leaves the heading on the ground but
        // shortens the vector when the truck is tilted, hence the normalising at each use.
        var nose = Vector3.Transform(-Vector3.UnitZ, truck) with { Y = 0f };
        var toStart = (entry.Start.Position - entry.Truck.Position) with { Y = 0f };
        // For cargo 1 the marker lies (-5.44, 5.4) from the truck in x and z, and the nose at yaw
        // 129.125° is about (-0.776, 0.631), giving 7.6 m ahead.
        var ahead = Vector3.Dot(toStart, Vector3.Normalize(nose));
        Assert.InRange(ahead, 7.2f, 8.9f);
        // Within a few degrees of straight ahead: the fixed entries stand it up to 0.8 m aside.
        var aside = (toStart - Vector3.Normalize(nose) * ahead).Length();
        Assert.True(aside < 1.2f, $"the start marker stands {aside:0.00} m off the nose's line");
        // Standing a model whose up is its local +z: its local x lies along the truck, so the gate spans the road.
        var across = Vector3.Transform(Vector3.UnitX, Transform.RotationFromEuler(entry.Start.Angles));
        // The absolute value accepts a marker turned either way round; 0.97 allows about 14°
        // between the two directions.
        Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(across with { Y = 0f }), Vector3.Normalize(nose))) > 0.97f, "the start marker's x does not lie along the truck");
        foreach (var pose in new[] { entry.Start, entry.Finish })
        {
            // An x angle near 270 is what stands these models upright, so a pose left at 0 would
            // lie flat.
            Assert.InRange(pose.Angles.X, 269.9f, 275f);
        }
        foreach (var at in new[] { entry.Truck.Position, entry.Start.Position, entry.Finish.Position })
        {
            // The bounds are inclusive and some are set by entries themselves: -489.54 is the
            // finish x of cargo 15 and, on the next line, 418.47 is the truck z of cargo 13.
            Assert.InRange(at.X, -489.54f, 426.09f);
            Assert.InRange(at.Z, 11.5f, 418.47f);
        }
    }

    [Fact]
    public void TheRuralLevelsOwnRoutesDifferFromEachOtherAndFromTheFixedOnes()
    {
        // A route is its truck's place and its finish's: the repeats aside, no two levels share one.
        var repeats = new HashSet<string> { "cargo 3", "cargo 16", "cargo 17", "cargo 18", "cargo 19", "cargo 20" };
        var seen = new Dictionary<(Vector3, Vector3), string>();
        // Bonus levels below 18 are left out because they share cargo's ground positions, which
        // another test requires.
        foreach (var (mode, entry) in Table.Cargo.Select(e => ("cargo", e)).Concat(Table.Bonus.Where(e => e.Level >= 18).Select(e => ("bonus", e))))
        {
            var name = $"{mode} {entry.Level}";
            if (repeats.Contains(name))
            {
                continue;
            }
            // Heights are dropped, so raising a truck does not make a new route; that is why cargo
            // 3 is among the repeats. The pair is ordered, so a route driven backwards counts as
            // different.
            var key = (entry.Truck.Position with { Y = 0f }, entry.Finish.Position with { Y = 0f });
            Assert.False(seen.TryGetValue(key, out var other), $"{name} drives the route of {other}");
            seen[key] = name;
        }
    }

    /// <summary>
    /// The numbers just outside the range and far beyond it must all give null and not an index
    /// error.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    public void LookupOutsideOneToTwentyFindsNothing(int level)
    {
        Assert.Null(LevelLayout.Lookup(Table, LevelMode.Cargo, level));
        Assert.Null(LevelLayout.Lookup(Table, LevelMode.Bonus, level));
    }

    /// <summary>
    /// The time goes in as raw JSON, so a case can pass a quoted string as easily as a number.
    /// `Broken` edits this text by exact match, so changing its spacing or numbers would leave
    /// those cases undamaged.
    /// </summary>
    private static string Entry(int level, string time = "135") =>
        "{\"level\": " + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", \"time\": " + time
        + ", \"truck\": {\"position\": [1, 2, 3], \"angles\": [0, 90, 0]}, \"start\": {\"position\": [1, 2, 3], \"angles\": [270, 0, 0]}, \"finish\": {\"position\": [9, 2, 3], \"angles\": [270, 0, 0]}}";

    /// <summary>
    /// The callback receives the level number from 1, while error paths count from 0: a fault made
    /// at n == 5 is reported at index 4.
    /// </summary>
    private static string Mode(int count = 20, Func<int, string>? entry = null) =>
        "[" + string.Join(", ", Enumerable.Range(1, count).Select(l => (entry ?? (n => Entry(n)))(l))) + "]";

    /// <summary>
    /// With two dollar signs, single braces are literal JSON and double ones insert a value. A mode
    /// not given is a valid one of 20 levels.
    /// </summary>
    private static string File(string? cargo = null, string? city = null, string? bonus = null) =>
        $$"""{"cargo": {{cargo ?? Mode()}}, "city": {{city ?? Mode()}}, "bonus": {{bonus ?? Mode()}}}""";

    /// <summary>
    /// Each row holds a label, the damaged text and the start of the expected message. A
    /// replacement over the whole file can damage many entries, as with the two-number position,
    /// yet the message must name the first, `cargo[0]`.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "bad JSON", File().TrimEnd('}'), "t.levels.json:1: $: bad JSON:" },
        { "a mode missing", $$"""{"cargo": {{Mode()}}, "city": {{Mode()}}}""", "t.levels.json: $: missing field \"bonus\"" },
        { "an unknown field", File().Replace("\"cargo\"", "\"cargoo\"", StringComparison.Ordinal), "t.levels.json: $.cargoo: unknown field \"cargoo\"" },
        { "nineteen levels", File(city: Mode(19)), "t.levels.json: $.city: needs 20 levels, has 19" },
        { "levels out of order", File(bonus: Mode(entry: n => Entry(n == 5 ? 6 : n))), "t.levels.json: $.bonus[4].level: expected level 5 here (levels run 1 to 20 in order), found 6" },
        { "no time", File(cargo: Mode(entry: n => Entry(n, n == 3 ? "0" : "135"))), "t.levels.json: $.cargo[2].time: must be greater than 0 seconds (is 0)" },
        { "a time as text", File(cargo: Mode(entry: n => Entry(n, n == 3 ? "\"135\"" : "135"))), "t.levels.json: $.cargo[2].time: a value of the wrong type here" },
        { "a position of two numbers", File().Replace("[9, 2, 3]", "[9, 2]", StringComparison.Ordinal), "t.levels.json: $.cargo[0].finish.position: expected three numbers [x, y, z]" },
        { "a pose missing", File(cargo: Mode(entry: n => n == 2 ? Entry(n).Replace(", \"start\": {\"position\": [1, 2, 3], \"angles\": [270, 0, 0]}", "", StringComparison.Ordinal) : Entry(n))), "t.levels.json: $.cargo[1]: missing field \"start\"" },
        { "a null pose", File(cargo: Mode(entry: n => n == 2 ? Entry(n).Replace("\"start\": {\"position\": [1, 2, 3], \"angles\": [270, 0, 0]}", "\"start\": null", StringComparison.Ordinal) : Entry(n))), "t.levels.json: $.cargo[1].start: holds null instead of a pose" },
        { "an empty provisional", File(city: Mode(entry: n => n == 7 ? Entry(n).Replace("\"time\": 135", "\"time\": 135, \"provisional\": \" \"", StringComparison.Ordinal) : Entry(n))), "t.levels.json: $.city[6].provisional: names no level to copy from" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenTableIsRefusedInOneLine(string fault, string text, string message)
    {
        var error = Assert.Throws<ContentException>(() => TruckModeTables.Parse(text, "t.levels.json"));
        // Only the start is compared, which leaves room for further detail after it, as in the bad
        // JSON case. The label tells which row failed.
        Assert.True(error.Message.StartsWith(message, StringComparison.Ordinal), fault + ": " + error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// Shows that the undamaged text parses, so the broken cases fail through their own fault.
    /// Index 19 is the last level, which proves the list was read to its end.
    /// </summary>
    [Fact]
    public void AGoodSmallTableReads()
    {
        var table = TruckModeTables.Parse(File(), "t.levels.json");
        Assert.Equal(20, table.City.Count);
        Assert.Equal(new Vector3(270f, 0f, 0f), table.Bonus[19].Finish.Angles);
    }

    [Fact]
    public void AMissingFileIsOneLine()
    {
        // The folder does not exist either, and that must still come out as a `ContentException`
        // that begins with the bare file name and not the full path.
        var error = Assert.Throws<ContentException>(() => TruckModeTables.Load(Path.Combine(Path.GetTempPath(), "no-such-folder-haulway", "truckmodes.levels.json")));
        Assert.StartsWith("truckmodes.levels.json: $: cannot be read", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Lists truck, start and finish, each as position then angles. Level, time and the provisional
    /// mark are left out, so levels that differ only in those compare as equal.
    /// </summary>
    private static float[] Flatten(TruckModeLevelDefinition e) =>
    [
        e.Truck.Position.X, e.Truck.Position.Y, e.Truck.Position.Z, e.Truck.Angles.X, e.Truck.Angles.Y, e.Truck.Angles.Z,
        e.Start.Position.X, e.Start.Position.Y, e.Start.Position.Z, e.Start.Angles.X, e.Start.Angles.Y, e.Start.Angles.Z,
        e.Finish.Position.X, e.Finish.Position.Y, e.Finish.Position.Z, e.Finish.Angles.X, e.Finish.Angles.Y, e.Finish.Angles.Z,
    ];
}
