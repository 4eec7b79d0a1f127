/*
 * Checks that the game's namespaces depend on each other in one direction only. Two tests build a
 * graph from the compiled assembly, add the edges of the source's using lines, and then look for
 * cycles or for uses of a higher layer. The remaining tests try the tools themselves on planted
 * namespaces, on small graphs written as text and on source files in a temporary folder. The first
 * two read the source tree, so they must run from somewhere below the folder that holds
 * Haulway.slnx.
 */
namespace Haulway.Game.Tests.Hygiene;

/// <summary>
/// The game's namespaces are layered: no namespace reaches back to one that uses
/// it. A cycle means two parts can no longer be understood, tested or moved one without the other.
/// </summary>
public class NamespaceCycleTests
{
    [Fact]
    public void GameNamespacesFormNoCycle()
    {
        var graph = NamespaceGraph.Of(typeof(HaulwayGame).Assembly, "Haulway.Game");
        // Merged in because the compiler copies a constant's value into the code that uses it,
        // which leaves no reference in the assembly for NamespaceGraph to find.
        UsingDirectives.AddTo(graph, Path.Combine(RepositoryRoot(), "src", "Haulway.Game"), "Haulway.Game");
        var cycles = NamespaceCycles.In(graph);

        Assert.True(cycles.Count == 0, $"namespace cycles:\n{string.Join("\n", cycles)}\n{NamespaceCycles.Describe(graph)}");
    }

    /// <summary>The game's layers, lowest first, as the architecture describes them; a namespace belongs to the layer of its first name under the game's.</summary>
    private static readonly string[][] Layers =
    [
        ["Cameras"],
        ["Content"],
        ["World"],
        ["State"],
        ["Sound", "Ads"],
        ["Ui"],
        ["Options"],
        ["Hud"],
        ["Scenes"],
        ["WarmUp"],
        ["NumberedLevels"],
        ["Frontend"],
        ["TruckModes"],
        [""],
    ];

    [Fact]
    public void GameNamespacesUseOnlyTheLayersBelowThem()
    {
        var graph = NamespaceGraph.Of(typeof(HaulwayGame).Assembly, "Haulway.Game");
        UsingDirectives.AddTo(graph, Path.Combine(RepositoryRoot(), "src", "Haulway.Game"), "Haulway.Game");

        var upward = new List<string>();
        foreach (var (from, targets) in graph)
        {
            // Only a strictly higher layer is a fault. Namespaces in one row, such as Sound and
            // Ads, may use each other here, though a mutual use still fails the cycle test.
            upward.AddRange(targets.Where(to => LayerOf(to) > LayerOf(from)).Select(to => $"{from} -> {to}"));
        }

        Assert.True(upward.Count == 0, "uses of a layer above:\n" + string.Join("\n", upward));
    }

    private static int LayerOf(string name)
    {
        // The root namespace is handled apart because it is shorter than the prefix being cut. It
        // becomes the empty name, which is the top layer, while "Haulway.Game.Hud.Dials" would
        // give "Hud", index 7.
        var rest = name == "Haulway.Game" ? string.Empty : name["Haulway.Game.".Length..];
        var top = rest.Split('.')[0];
        var layer = Array.FindIndex(Layers, names => names.Contains(top));
        // An unlisted name would get -1 and, as a target, count as lower than every layer, so it
        // has to fail here.
        Assert.True(layer >= 0, $"{name} is in no layer: add it to the list here and to the architecture's");
        return layer;
    }

    [Fact]
    public void APlantedCycleThroughMethodBodiesAndALambdaIsFound()
    {
        var graph = NamespaceGraph.Of(typeof(NamespaceCycleTests).Assembly, "Haulway.Game.Tests.Hygiene.PlantedCycle");

        // Below uses Right but nothing leads back to it, so it must stay out of the one cycle
        // found; the last assertion shows that its edge was seen all the same.
        var cycle = Assert.Single(NamespaceCycles.In(graph));
        Assert.Equal(
            "Haulway.Game.Tests.Hygiene.PlantedCycle.Left → Haulway.Game.Tests.Hygiene.PlantedCycle.Right → Haulway.Game.Tests.Hygiene.PlantedCycle.Left",
            cycle);
        Assert.Contains("Haulway.Game.Tests.Hygiene.PlantedCycle.Right", graph["Haulway.Game.Tests.Hygiene.PlantedCycle.Below"]);
    }

    /// <summary>
    /// The cases cover a self-edge, which is no cycle, a way in from outside (D), two separate
    /// groups joined by a one-way edge, and a shortcut A&gt;C that must win over the longer way
    /// through B.
    /// </summary>
    public static TheoryData<string, string[]> Graphs => new()
    {
        { "A>B B>C", [] },
        { "A>A", [] },
        { "A>B B>A", ["A → B → A"] },
        { "D>A A>B B>C C>A", ["A → B → C → A"] },
        { "A>B A>C C>A B>D D>B", ["A → C → A", "B → D → B"] },
        { "A>B B>C C>A A>C", ["A → C → A"] },
    };

    [Theory]
    [MemberData(nameof(Graphs))]
    public void CyclesAreNamedAsTheShortestWayBack(string edges, string[] expected)
    {
        var graph = new Dictionary<string, SortedSet<string>>();
        foreach (var edge in edges.Split(' '))
        {
            var ends = edge.Split('>');
            // A name that is only a target gets no key, like C in "A>B B>C", so these graphs also
            // test that a missing key means no edges.
            if (!graph.TryGetValue(ends[0], out var targets))
            {
                graph[ends[0]] = targets = [];
            }
            targets.Add(ends[1]);
        }

        // Sorted because groups come out in the order the search completes them: in the two-group
        // case B's is finished before A's.
        var cycles = NamespaceCycles.In(graph).Order(StringComparer.Ordinal);

        Assert.Equal(expected, cycles);
    }

    [Fact]
    public void AUsingLineCountsAsAnEdgeEvenWhereTheCompiledCodeKeepsNoTrace()
    {
        var folder = Directory.CreateTempSubdirectory("haulway-usings-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, "Speeds.cs"), "namespace Game.Modes;\npublic static class Speeds { public const float Cruise = 19f; }\n");
            File.WriteAllText(Path.Combine(folder.FullName, "Drive.cs"), "using Game.Modes;\nusing System.Numerics;\nnamespace Game.Drive;\npublic static class Drive { public const float Speed = Speeds.Cruise; }\n");
            // A using static line names a type, yet the edge must go to that type's namespace,
            // Game.Drive.
            File.WriteAllText(Path.Combine(folder.FullName, "Panel.cs"), "using static Game.Drive.Drive;\nnamespace Game.Modes;\npublic static class Panel { }\n");
            var graph = new Dictionary<string, SortedSet<string>> { ["Game.Modes"] = [], ["Game.Drive"] = [] };

            UsingDirectives.AddTo(graph, folder.FullName, "Game");

            Assert.Equal(["Game.Modes"], graph["Game.Drive"]);
            Assert.Equal(["Game.Drive"], graph["Game.Modes"]);
            Assert.Equal("Game.Drive → Game.Modes → Game.Drive", Assert.Single(NamespaceCycles.In(graph)));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Climbs from the test binaries until a folder holds the solution file; past the drive's root
    /// the parent is null and the search throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Haulway.slnx")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException("Haulway.slnx not found above " + AppContext.BaseDirectory);
    }
}
