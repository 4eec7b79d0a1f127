/*
 * Loads the city's world file, damages its text or its parsed definition in one place, and checks
 * that loading stops with a ContentException that names the file and the fault. The unchanged text
 * serves as the counter-example and as the source of the plan for the repeatability test.
 * WorldFiles.Parse goes from text to a usable source, while ContentFiles.ParseWorld gives only the
 * definition, which WorldFiles.Source then checks.
 */
using Haulway.Game.Content;
using Haulway.Game.World.Build;
using Haulway.Game.World.Catalog;
using Haulway.Game.World.City;
using Haulway.Game.World.Streets;

namespace Haulway.Game.Tests.Worlds;

public sealed class CityFileTests
{
    /// <summary>
    /// Read once and shared; tests derive changed strings from it and never alter it.
    /// </summary>
    private static readonly string Original = File.ReadAllText(ContentFiles.WorldPath("city"));

    /// <summary>
    /// Each row holds a label for failure messages, the text to find, its replacement, and a part
    /// of the expected error. The text to find must match the city file character for character,
    /// spacing included.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        { "bad JSON", "\"streetsZ\": [-272],", "\"streetsZ\": [-272,,", "bad JSON" },
        { "unknown generator", "\"kind\": \"city\"", "\"kind\": \"town\"", "$.generators[0].kind: unknown generator kind \"town\"" },
        { "no streets to lay the grid from", "\"streetsX\": [-3899.36, -3315.36],", "\"streetsX\": [],", "needs streetsX and streetsZ" },
        { "pitch too short", "\"pitchMin\": 112,", "\"pitchMin\": 40,", "pitchMin: too short" },
        { "place outside the world", "\"at\": [-3315.36, -885.67]", "\"at\": [-9315.36, -885.67]", "is outside the world" },
        { "a link's end off the crossings", "{ \"x\": -3771.36, \"z\": -272 }], \"cornerRadius\": 20", "{ \"x\": -3760, \"z\": -272 }], \"cornerRadius\": 20",
            "links[0]: ends at (-3760, -272), which is not a crossing of the grid" },
        { "a link's corners not rounded", "\"cornerRadius\": 20", "\"cornerRadius\": 0", "links[0]: width must be 0 or more and cornerRadius more than 0" },
        { "empty bounds", "\"bounds\": { \"minX\": -3865,", "\"bounds\": { \"minX\": 3865,", "bounds: empty" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenCityFileGivesOneLineNamingTheFileAndTheFault(string fault, string find, string replace, string expected)
    {
        // Replace does nothing when the text is absent, so this shows a row gone stale after an
        // edit of the city file, instead of a puzzling missing exception.
        Assert.Contains(find, Original);
        var text = Original.Replace(find, replace, StringComparison.Ordinal);
        var error = Assert.Throws<ContentException>(() => WorldFiles.Parse(text, "city.world.json"));
        Assert.StartsWith("city.world.json", error.Message);
        Assert.True(error.Message.Contains(expected, StringComparison.Ordinal), $"{fault}: \"{error.Message}\"");
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void TheContentLoaderChecksTheCityGeneratorsSettings()
    {
        var text = Original.Replace("\"pitchMin\": 112,", "\"pitchMin\": \"wide\",", StringComparison.Ordinal);
        // The bad value must be caught while parsing, before any city is laid.
        var error = Assert.Throws<ContentException>(() => WorldFiles.Parse(text, "city.world.json"));
        Assert.Contains("$.generators[0].settings", error.Message);
        Assert.Equal("city", WorldFiles.Parse(Original, "city.world.json").Definition.Name);
    }

    [Fact]
    public void AWorldIsLaidByOneGeneratorAndASecondEntryIsOneLine()
    {
        var world = ContentFiles.ParseWorld(Original, "city.world.json");
        // A copy with the same valid entry twice, so the only fault left to report is the count.
        var twice = world with { Generators = [world.Generators[0], world.Generators[0]] };
        var error = Assert.Throws<ContentException>(() => WorldFiles.Source(twice, "city.world.json"));
        Assert.Equal("city.world.json: $.generators[1]: a world is laid by one generator; this is a second", error.Message);
        // Read as written, without its generator, the city cannot be built by accident as an empty world.
        Assert.Throws<ArgumentException>(() => WorldBuild.Prepare(world));
    }

    [Fact]
    public void TheSamePlanGivesTheSameCity()
    {
        var world = WorldFiles.Parse(Original, "city.world.json").Definition;
        var plan = CityGenerator.Plan(world, world.Generators[0], "city.world.json", "$.generators[0]");
        Assert.Contains(plan.Places, p => p.Name == "old-town-south");
        var a = StreetGrid.Generate(plan);
        var b = StreetGrid.Generate(plan);
        Assert.Equal(a.Xs, b.Xs);
        Assert.Equal(a.Zs, b.Zs);
        Assert.Equal(a.Graph.Edges.Count, b.Graph.Edges.Count);
        // Block (5, 5) stands for the city: its buildings must match in value and order. The check
        // that the list is not empty keeps two empty lists from passing as equal.
        var buildingsA = new List<BlockBuilding>();
        var buildingsB = new List<BlockBuilding>();
        BlockFiller.Fill(a, 5, 5, buildingsA, []);
        BlockFiller.Fill(b, 5, 5, buildingsB, []);
        Assert.Equal(buildingsA, buildingsB);
        Assert.NotEmpty(buildingsA);
    }
}
