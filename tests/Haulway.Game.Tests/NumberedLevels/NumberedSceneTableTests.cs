/*
 * Checks the numbered levels' data without opening a scene. Two tests read the parsed table and
 * hold the shipped levels to rules of variety and geometry. The others take the shipped file as
 * text, spoil one detail and pass it to NumberedLevelTables.Parse, which must refuse it with a
 * one-line ContentException. Because the spoiled files are made from the shipped one, an edit to
 * that file can call for a change to the snippets here.
 */
using System.Numerics;
using Haulway.Game.Content;

namespace Haulway.Game.Tests.NumberedLevels;

/// <summary>The numbered levels' file: the shipped levels cover what the levels must, and a bad file is refused in one line that says where.</summary>
public sealed class NumberedSceneTableTests
{
    /// <summary>
    /// Read once, when the class is first used, and never changed: each test builds its own spoiled
    /// copy.
    /// </summary>
    private static readonly string Shipped = File.ReadAllText(NumberedLevelTables.DefaultPath);

    private static NumberedLevelTableDefinition Table => NumberedLevelTables.Table;

    [Fact]
    public void EveryFailureAndHazardAppearsInSeveralLevels()
    {
        var levels = Table.Levels;
        // The sequences are compared in order and in full, so adding a level of one of these
        // kinds, or moving one, means changing the list here.
        Assert.Equal([1, 7, 13], levels.Where(l => l.Kind == NumberedLevelKinds.HookUp).Select(l => l.Level));
        Assert.Equal([8, 14, 15], levels.Where(l => l.Kind == NumberedLevelKinds.CarLoad).Select(l => l.Level));
        Assert.Equal([15], levels.Where(l => l.Trailer).Select(l => l.Level));
        Assert.True(levels.Count(l => l.Traffic.Count > 0) >= 4, "traffic in fewer than four levels");
        Assert.True(levels.Count(l => l.Water.Count > 0) >= 2, "inland water in fewer than two levels");
        // A container can strike a trailer only where one is towed.
        Assert.True(levels.Count(l => (l.Stacks.Count > 0 || l.Cranes.Count > 0) && l.Kind == NumberedLevelKinds.HookUp) >= 2, "containers by a trailer in fewer than two levels");
        Assert.True(levels.Count(l => l.Time > 0f) >= 2, "a countdown in fewer than two levels");
    }

    [Fact]
    public void EachRouteRunsFromItsStartToItsDelivery()
    {
        foreach (var level in Table.Levels)
        {
            var end = level.Route[^1];
            // A distance of 0 or less counts as inside the delivery, so a route may end right on
            // its edge.
            Assert.True(level.Delivery.Distance(end.X, end.Y) <= 0f, $"level {level.Level}'s route ends outside its delivery");
            // Levels without a start of their own are passed over, among them the carload ones,
            // for which the parser refuses a start. Hook-up levels are left out as well: their
            // truck first backs under the trailer, so the route need not begin where it stands.
            if (level.Start is { } start && level.Kind != NumberedLevelKinds.HookUp)
            {
                Assert.True(Vector2.Distance(start.At, level.Route[0]) < 1f, $"level {level.Level}'s route does not start at its vehicle");
            }
            Assert.True(level.Delivery.Distance(level.Route[0].X, level.Route[0].Y) > 50f, $"level {level.Level} starts at its delivery");
        }
        // No two levels drive the same way to the same place.
        var drives = Table.Levels.Select(l => (l.Route[0], l.Route[^1])).Distinct().Count();
        // A drive is the pair of its first and last points, compared by exact value. Two levels
        // may share a start or an end, but not both.
        Assert.Equal(NumberedLevelTables.LevelCount, drives);
    }

    /// <summary>
    /// Each row gives the text to find, what replaces it, and the message expected. Paths in the
    /// messages count from 0, so $.levels[2] is level 3. Where a snippet occurs more than once the
    /// first is spoiled, so its place in the file decides which level the message names. In the
    /// crossing rows, ending at -70 instead of -94 stops short of the route.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "\"level\": 3,", "\"level\": 4,", "$.levels[2].level: expected level 3 here" },
        { "\"kind\": \"hookup\"", "\"kind\": \"hitch\"", "$.levels[0].kind: \"hitch\" is not a level kind" },
        { "\"vehicle\": \"Player\",", "\"vehicle\": \"player\",", "$.levels[0].vehicle: \"player\" cannot start a hookup level" },
        { "\"level\": 8, \"kind\": \"carload\", \"vehicle\": \"Cargo Truck\",", "\"level\": 8, \"kind\": \"carload\", \"vehicle\": \"Cargo Truck\", \"start\": { \"at\": [0, 0] },", "$.levels[7].start: a carload level's carrier stands at the shared car's ramp" },
        { "\"size\": [9, 22] },", "\"size\": [9, 0] },", "$.levels[0].delivery.size: must be two sizes greater than 0" },
        { "\"time\": 60,", "\"time\": -5,", "$.levels[3].time: must be 0 (no countdown) or more seconds" },
        { "\"route\": [[-380, -81.5], [-140, -81.5]]", "\"route\": [[-380, -81.5]]", "$.levels[1].route: needs at least two points" },
        { "[[36.5, -50], [36.5, 205]],", "[[36.5, -50], [36.5, -50], [36.5, 205]],", "$.levels[2].traffic[0][1]: repeats the point before it" },
        { "\"tiers\": 3", "\"tiers\": 5", "$.levels[6].stacks[1].tiers: must be 1 to 4" },
        { "\"level\": 2, \"kind\": \"loaded\", \"vehicle\": \"Player(Loaded)\",", "\"level\": 2, \"kind\": \"loaded\", \"vehicle\": \"Player(Loaded)\", \"trailer\": true,", "$.levels[1].trailer: only a carload level's carrier tows a trailer" },
        { "\"reach\": 12,", "\"reach\": 0,", "$.levels[12].cranes[0]: reach, period and clearance must be greater than 0" },
        { "\"crossing\": [[27.5, -40], [27.5, -94]]", "\"crossing\": [[27.5, -40], [27.5, -70]]", "$.levels[4].crossing: never crosses the level's route" },
        { "\"crossing\": [[27.5, -40], [27.5, -94]]", "\"crossing\": [[27.5, -40]]", "$.levels[4].crossing: needs at least two points" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsRefusedInOneLineSayingWhere(string shipped, string bad, string expected)
    {
        // If the snippet is no longer in the shipped file, the search gives -1 and the test fails
        // naming it, rather than parsing an unspoiled file.
        var index = Shipped.IndexOf(shipped, StringComparison.Ordinal);
        Assert.True(index >= 0, $"the shipped file has no {shipped}");
        // Splices the bad text in at that one place and leaves later occurrences alone, so there
        // is a single error to report.
        var text = string.Concat(Shipped.AsSpan(0, index), bad, Shipped.AsSpan(index + shipped.Length));
        var error = Assert.Throws<ContentException>(() => NumberedLevelTables.Parse(text, NumberedLevelTables.FileName));
        Assert.DoesNotContain('\n', error.Message);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        // The message opens with the name handed to Parse, so the reader learns the file as well
        // as the path inside it.
        Assert.StartsWith(NumberedLevelTables.FileName, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AMisspeltFieldIsRefusedRatherThanTakingItsDefault()
    {
        // Unlike the theory above, this changes each match. Were there none, the text would stay
        // as shipped and the expected exception would not come, so the test cannot pass by
        // accident.
        var text = Shipped.Replace("\"tiers\": 2", "\"tier\": 2", StringComparison.Ordinal);
        var error = Assert.Throws<ContentException>(() => NumberedLevelTables.Parse(text, NumberedLevelTables.FileName));
        Assert.Contains("tier", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }
}
