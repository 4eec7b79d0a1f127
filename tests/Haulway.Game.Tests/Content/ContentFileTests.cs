/*
 * Holds the world files and level tables to two promises: what ships loads, and a spoiled copy is
 * refused with a single line giving file, JSON path and fault. World faults are made in memory by
 * text replacement on Good and parsed directly. Level faults start from the shipped tables, so the
 * altered copy is written to a temporary folder and loaded from there. The expected messages hold
 * array indexes and world bounds, so editing Good, a shipped table or a world's bounds can mean
 * editing these rows too.
 */
using Haulway.Game.Content;
using Haulway.Game.TruckModes;
using Haulway.Game.World.Catalog;

namespace Haulway.Game.Tests.Content;

public sealed class ContentFileTests
{
    /// <summary>A small world that loads, for the broken copies below to spoil one thing each.</summary>
    private const string Good = """
        {
          "name": "tiny",
          "bounds": { "min": [-100, -100], "max": [100, 100] },
          "terrain": { "cellSize": 4, "shapes": [{ "kind": "noise", "height": 1 }] },
          "nodes": [{ "name": "a", "at": [-50, 0] }, { "name": "b", "at": [50, 0] }],
          "roads": [{ "from": "a", "to": "b", "width": 7, "points": [[0, 20]] }],
          "props": [{ "kind": "cone", "at": [0, 30] }],
          "gates": [{ "name": "Start", "kind": "start", "at": [-40, 0] }]
        }
        """;

    /// <summary>
    /// Loading is most of the test, as a bad file throws. The comparisons around it catch what
    /// loading alone would miss: a file that was not found, a misnamed world or a table with levels
    /// missing.
    /// </summary>
    [Fact]
    public void EveryContentFileLoads()
    {
        var worlds = ContentFiles.AllWorldPaths();
        // Naming one known world keeps the loop below from passing on an empty list.
        Assert.Contains(worlds, p => p.EndsWith("provingground.world.json", StringComparison.Ordinal));
        foreach (var path in worlds)
        {
            // Read as the game reads it: a generator entry's plan is checked too.
            var world = WorldFiles.LoadFile(path).Definition;
            // A world's name must match its file, so provingground.world.json has to hold the name
            // "provingground".
            Assert.Equal(Path.GetFileName(path), world.Name + ContentFiles.WorldSuffix);
        }
        // The level tables beside the game are the two the game reads, each level inside its world.
        var tables = Directory.GetFiles(ContentFiles.LevelsFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        // The folder listing comes in no promised order, so it is sorted ordinally, which puts
        // "numbered" before "truckmodes" as in the expected list. A stray extra file in the folder
        // fails here.
        Assert.Equal([NumberedLevelTables.FileName, TruckModeTables.FileName], tables);
        // Loading goes through the cargo, city and bonus levels against their worlds, but only the
        // city list has its length compared here.
        Assert.Equal(TruckModeTables.LevelsPerMode, LevelLayout.LoadOnWorlds(TruckModeTables.DefaultPath).City.Count);
        Assert.Equal(NumberedLevelTables.LevelCount, NumberedLevelTables.LoadOnHarbour(NumberedLevelTables.DefaultPath).Levels.Count);
    }

    [Fact]
    public void AGoodWorldReadsIntoItsDefinition()
    {
        var world = ContentFiles.ParseWorld(Good, "tiny.world.json");
        Assert.Equal(2, world.Nodes.Count);
        Assert.Equal(7f, world.Roads[0].Width);
        // Good gives no lane count, so this 2 is the reader's default.
        Assert.Equal(2, world.Roads[0].Lanes);
        // Ground points are written [x, z], so the vector's Y holds z, not a height.
        Assert.Equal(new System.Numerics.Vector2(0f, 20f), world.Roads[0].Points[0]);
        // Also a default: the world's own cell size is not given in Good, and the 4 written there
        // belongs to the terrain.
        Assert.Equal(64f, world.CellSize);
    }

    /// <summary>
    /// Rows hold a label, the text to parse and the start of the expected message. A replacement
    /// that finds nothing leaves Good unchanged, which then loads, and the row fails for want of an
    /// exception. For bad JSON the number after the file name is the line: the comma is dropped on
    /// the sixth line of Good, where the road is. The one-point road needs two changes, since with
    /// no points between them its ends "a" and "a" are the same place.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "bad JSON", Good.Replace("\"width\": 7,", "\"width\": 7", StringComparison.Ordinal), "tiny.world.json:6: $.roads: bad JSON:" },
        { "a missing field", Good.Replace("\"width\": 7,", "", StringComparison.Ordinal), "tiny.world.json: $.roads[0]: missing field \"width\"" },
        { "an unknown field", Good.Replace("\"width\": 7,", "\"widht\": 7,", StringComparison.Ordinal), "tiny.world.json: $.roads[0].widht: unknown field \"widht\"" },
        { "a wrong type", Good.Replace("\"width\": 7,", "\"width\": \"wide\",", StringComparison.Ordinal), "tiny.world.json: $.roads[0].width: a value of the wrong type here" },
        { "a point of three numbers", Good.Replace("[[0, 20]]", "[[0, 20, 1]]", StringComparison.Ordinal), "tiny.world.json: $.roads[0].points[0]: expected a point [x, z]" },
        { "a road with one point", Good.Replace("\"to\": \"b\"", "\"to\": \"a\"", StringComparison.Ordinal).Replace("\"points\": [[0, 20]]", "\"points\": []", StringComparison.Ordinal), "tiny.world.json: $.roads[0].points: a road needs at least two points: its two ends are the same point" },
        { "a road to nowhere", Good.Replace("\"to\": \"b\"", "\"to\": \"c\"", StringComparison.Ordinal), "tiny.world.json: $.roads[0].to: no node called \"c\"" },
        { "a prop of an unknown kind", Good.Replace("\"kind\": \"cone\"", "\"kind\": \"cow\"", StringComparison.Ordinal), "tiny.world.json: $.props[0].kind: unknown prop kind \"cow\"" },
        { "a point outside the world", Good.Replace("[0, 30]", "[0, 130]", StringComparison.Ordinal), "tiny.world.json: $.props[0].at: [0, 130] is outside the world ([-100, -100] to [100, 100])" },
        { "a road point outside the world", Good.Replace("[[0, 20]]", "[[0, 20], [150, 0]]", StringComparison.Ordinal), "tiny.world.json: $.roads[0].points[1]: [150, 0] is outside the world" },
        { "a zero width", Good.Replace("\"width\": 7,", "\"width\": 0,", StringComparison.Ordinal), "tiny.world.json: $.roads[0].width: must be greater than 0 (is 0)" },
        { "a paved corner of no size", Good.Replace("{ \"name\": \"b\", \"at\": [50, 0] }", "{ \"name\": \"b\", \"at\": [50, 0], \"pad\": -2 }", StringComparison.Ordinal), "tiny.world.json: $.nodes[1].pad: must be greater than 0 (is -2)" },
        { "two nodes of one name", Good.Replace("\"name\": \"b\"", "\"name\": \"a\"", StringComparison.Ordinal), "tiny.world.json: $.nodes[1].name: a second node called \"a\"" },
        { "an unknown gate", Good.Replace("\"kind\": \"start\"", "\"kind\": \"middle\"", StringComparison.Ordinal), "tiny.world.json: $.gates[0].kind: unknown gate kind \"middle\"" },
        { "an unknown generator", Good.Replace("\"props\":", "\"generators\": [{ \"kind\": \"moon\" }], \"props\":", StringComparison.Ordinal), "tiny.world.json: $.generators[0].kind: unknown generator kind \"moon\"" },
        { "null", "null", "tiny.world.json: $: holds null instead of an object" },
    };

    /// <summary>
    /// The fault label takes no part in the check; it only says in a failure which row went wrong.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenWorldFileGivesOneLineNamingTheFileThePlaceAndTheFault(string fault, string text, string expected)
    {
        // Parsed through WorldFiles rather than ContentFiles.ParseWorld, so that generator entries
        // are checked as well, which the "moon" row depends on.
        var error = Assert.Throws<ContentException>(() => WorldFiles.Parse(text, "tiny.world.json"));
        // Only the start is compared, because a bad JSON message goes on in the parser's own words
        // and some rows leave off the bounds at the end.
        Assert.True(error.Message.StartsWith(expected, StringComparison.Ordinal), $"{fault}: got \"{error.Message}\"");
        // The tail is not compared above, so a line break in it has to be looked for separately.
        Assert.DoesNotContain('\n', error.Message);
    }

    // A shipped table with one place moved off its world: cargo and bonus are checked on the rural
    // world, city on the city, the numbered levels on the harbour.
    public static TheoryData<string, string, string, string> LevelsOffTheirWorld => new()
    {
        {
            TruckModeTables.FileName, "\"truck\": {\"position\": [164.73, 53.2, 39.4]", "\"truck\": {\"position\": [164.73, 53.2, 600]",
            "truckmodes.levels.json: $.cargo[0].truck.position: [164.73, 600] is outside the world ([-620, -100] to [560, 560])"
        },
        {
            TruckModeTables.FileName, "\"start\": {\"position\": [-3855.5, 62.6, -270]", "\"start\": {\"position\": [-3855.5, 62.6, -20]",
            "truckmodes.levels.json: $.city[0].start.position: [-3855.5, -20] is outside the world ([-4105, -2540] to [1120, -30])"
        },
        {
            TruckModeTables.FileName, "\"finish\": {\"position\": [-40.06, 51.96, 268.1]", "\"finish\": {\"position\": [-640.06, 51.96, 268.1]",
            "truckmodes.levels.json: $.bonus[17].finish.position: [-640.06, 268.1] is outside the world ([-620, -100] to [560, 560])"
        },
        {
            NumberedLevelTables.FileName, "\"trailer\": { \"at\": [-248, 30]", "\"trailer\": { \"at\": [-248, 700]",
            "numbered.levels.json: $.trailer.at: [-248, 700] is outside the world ([-600, -500] to [600, 500])"
        },
        {
            NumberedLevelTables.FileName, "\"centre\": [-140, -81.5]", "\"centre\": [-140, -581.5]",
            "numbered.levels.json: $.levels[1].delivery.centre: [-140, -581.5] is outside the world ([-600, -500] to [600, 500])"
        },
        {
            NumberedLevelTables.FileName, "[-245.25, 100], [-245.25, 185]]", "[-245.25, 100], [-645.25, 185]]",
            "numbered.levels.json: $.levels[0].route[3]: [-645.25, 185] is outside the world ([-600, -500] to [600, 500])"
        },
        {
            NumberedLevelTables.FileName, "[[36.5, -50], [36.5, 205]]", "[[36.5, -50], [36.5, 905]]",
            "numbered.levels.json: $.levels[2].traffic[0][1]: [36.5, 905] is outside the world ([-600, -500] to [600, 500])"
        },
    };

    /// <summary>
    /// Positions in the truck mode tables are [x, height, z], and the message leaves the height
    /// out: [164.73, 53.2, 600] is reported as [164.73, 600], off the world because z may reach
    /// only 560. The numbered tables write plain [x, z] pairs.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelsOffTheirWorld))]
    public void ALevelOffItsWorldIsRefusedInOneLine(string file, string shipped, string moved, string expected)
    {
        var text = File.ReadAllText(Path.Combine(ContentFiles.LevelsFolder, file));
        // Only the first match is changed, where Replace would change them all. The index in the
        // expected message, such as levels[1], is that of this first match.
        var at = text.IndexOf(shipped, StringComparison.Ordinal);
        // When a shipped table is edited and the snippet is gone, this says so, instead of letting
        // an unchanged copy load and fail less clearly below.
        Assert.True(at >= 0, $"the shipped {file} has no {shipped}");
        using var folder = new TemporaryFolder();
        // The copy keeps the shipped file name because the expected message begins with it.
        var path = Path.Combine(folder.Path, file);
        File.WriteAllText(path, string.Concat(text.AsSpan(0, at), moved, text.AsSpan(at + shipped.Length)));

        var error = Assert.Throws<ContentException>(() =>
        {
            // Each table has its own loader, and the loader decides which world its levels are
            // measured against.
            if (file == TruckModeTables.FileName)
            {
                LevelLayout.LoadOnWorlds(path);
            }
            else
            {
                NumberedLevelTables.LoadOnHarbour(path);
            }
        });
        // The whole message is compared here, bounds included, so changing the size of a world
        // changes these rows.
        Assert.Equal(expected, error.Message);
    }

    private sealed class TemporaryFolder : IDisposable
    {
        /// <summary>
        /// A fresh, uniquely named folder for each instance, so cases cannot overwrite one
        /// another's copy. Inside this class Path means this property, not System.IO.Path.
        /// </summary>
        public string Path { get; } = Directory.CreateTempSubdirectory("haulway-levels-").FullName;

        /// <summary>
        /// The copied table is still in the folder, and a delete that is not recursive throws on a
        /// folder with files in it.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
