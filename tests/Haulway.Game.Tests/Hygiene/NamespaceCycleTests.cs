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
        var cycles = NamespaceCycles.In(graph);

        Assert.True(cycles.Count == 0, $"namespace cycles:\n{string.Join("\n", cycles)}\n{NamespaceCycles.Describe(graph)}");
    }

    [Fact]
    public void APlantedCycleThroughMethodBodiesAndALambdaIsFound()
    {
        var graph = NamespaceGraph.Of(typeof(NamespaceCycleTests).Assembly, "Haulway.Game.Tests.Hygiene.PlantedCycle");

        var cycle = Assert.Single(NamespaceCycles.In(graph));
        Assert.Equal(
            "Haulway.Game.Tests.Hygiene.PlantedCycle.Left → Haulway.Game.Tests.Hygiene.PlantedCycle.Right → Haulway.Game.Tests.Hygiene.PlantedCycle.Left",
            cycle);
        Assert.Contains("Haulway.Game.Tests.Hygiene.PlantedCycle.Right", graph["Haulway.Game.Tests.Hygiene.PlantedCycle.Below"]);
    }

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
            if (!graph.TryGetValue(ends[0], out var targets))
            {
                graph[ends[0]] = targets = [];
            }
            targets.Add(ends[1]);
        }

        var cycles = NamespaceCycles.In(graph).Order(StringComparer.Ordinal);

        Assert.Equal(expected, cycles);
    }
}
