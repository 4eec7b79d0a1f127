namespace Haulway.Game.Content;

/// <summary>
/// One world as its file describes it: the ground, the road network and everything standing on it.
/// Points are [x, z] in metres (the ground gives y unless a height is written); angles are degrees
/// of yaw, 0 facing +z and 90 facing +x.
/// </summary>
public sealed record WorldDefinition
{
    public required string Name { get; init; }

    /// <summary>The ground the world covers; every point of the file lies inside it.</summary>
    public required WorldBounds Bounds { get; init; }

    /// <summary>Edge of a static-geometry cell in metres: the unit of culling, merging and far meshes.</summary>
    public float CellSize { get; set; } = 64f;

    public required TerrainDefinition Terrain { get; init; }

    public ViewDefinition View { get; set; } = new();

    /// <summary>Junctions and road ends, by name.</summary>
    public IReadOnlyList<RoadNodeDefinition> Nodes { get; set; } = [];

    public IReadOnlyList<RoadDefinition> Roads { get; set; } = [];

    /// <summary>Yards, fields, village greens, quarries: areas with a surface of their own, levelled or not.</summary>
    public IReadOnlyList<LotDefinition> Lots { get; set; } = [];

    public IReadOnlyList<BuildingDefinition> Buildings { get; set; } = [];

    public IReadOnlyList<PropDefinition> Props { get; set; } = [];

    /// <summary>Props spread by rule over an area (woods, orchards, bales), the same every run for a seed.</summary>
    public IReadOnlyList<ScatterDefinition> Scatters { get; set; } = [];

    /// <summary>Fences, walls and hedges along a line.</summary>
    public IReadOnlyList<LineDefinition> Lines { get; set; } = [];

    public IReadOnlyList<RampDefinition> Ramps { get; set; } = [];

    public IReadOnlyList<WaterDefinition> Water { get; set; } = [];

    /// <summary>Start and finish gates standing across a road.</summary>
    public IReadOnlyList<GateDefinition> Gates { get; set; } = [];

    /// <summary>Named spots: where vehicles start, where levels put their gates.</summary>
    public IReadOnlyList<PlaceDefinition> Places { get; set; } = [];

    /// <summary>The generator that lays the world from its compact plan in place of the lists above (a street grid, a container yard); one at most.</summary>
    public IReadOnlyList<GeneratorDefinition> Generators { get; set; } = [];
}
