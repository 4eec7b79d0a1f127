namespace Haulway.Game.World.Streets;

/// <summary>
/// The compact description of a city the generators expand: its box, its ground, how its street
/// grid is spaced, which lines are avenues, where the roundabouts, parks, downtown and industrial
/// edge lie, and the named places the road network must pass through. Read from the world file.
/// </summary>
public sealed record StreetPlan
{
    /// <summary>The box the levels play in; the ground runs <see cref="Margin"/> metres further.</summary>
    public PlanArea Bounds { get; set; } = new(-3865f, -2300f, 880f, -270f);

    public float Margin { get; set; } = 240f;

    /// <summary>Ground drawn in square cells of this size; street corridors line up with them.</summary>
    public float CellSize { get; set; } = 8f;

    /// <summary>Ground heights (and the ground's collider) on cells this many drawn cells wide.</summary>
    public int CoarseCells { get; set; } = 4;

    /// <summary>Ground heights the plane of the city passes through.</summary>
    public List<PlanHeight> GroundAnchors { get; set; } = [];

    public List<PlanHill> Hills { get; set; } = [];

    /// <summary>Water: the ground drops to <see cref="BasinFloor"/> inside these areas (a harbour's basin, the sea).</summary>
    public List<PlanArea> Basins { get; set; } = [];

    public float BasinFloor { get; set; } = -7f;

    /// <summary>Height the ground climbs to round the outside of the box, so the fog has hills to swallow.</summary>
    public float RimHeight { get; set; } = 28f;

    /// <summary>North–south streets at these x first (the first snaps the grid), then every pitch east to <see cref="LastX"/>.</summary>
    public List<float> StreetsX { get; set; } = [];

    public float LastX { get; set; } = 860f;

    /// <summary>East–west streets at these z first, then every pitch south to <see cref="LastZ"/>.</summary>
    public List<float> StreetsZ { get; set; } = [];

    public float LastZ { get; set; } = -2280f;

    /// <summary>Shortest and longest distance between neighbouring parallel streets.</summary>
    public float PitchMin { get; set; } = 112f;

    public float PitchMax { get; set; } = 152f;

    /// <summary>The street lines nearest these x (z) become avenues.</summary>
    public List<float> AvenuesX { get; set; } = [];

    public List<float> AvenuesZ { get; set; } = [];

    /// <summary>Asphalt and whole corridor (with the pavements) of a street and of an avenue, metres.</summary>
    public float StreetWidth { get; set; } = 11f;

    public float StreetCorridor { get; set; } = 16f;

    public float AvenueWidth { get; set; } = 24f;

    public float AvenueCorridor { get; set; } = 32f;

    /// <summary>The planted strip down an avenue's middle.</summary>
    public float MedianWidth { get; set; } = 4f;

    /// <summary>Radius of the kerb rounding each street corner.</summary>
    public float CornerRadius { get; set; } = 7f;

    /// <summary>The crossings nearest these points become roundabouts.</summary>
    public List<PlanPoint> Roundabouts { get; set; } = [];

    /// <summary>Radius of a roundabout's ring along its middle, and the ring's width.</summary>
    public float RingRadius { get; set; } = 19f;

    public float RingWidth { get; set; } = 11f;

    /// <summary>Parks: the streets inside them go, the blocks turn to grass and trees.</summary>
    public List<PlanArea> Parks { get; set; } = [];

    /// <summary>Sheds, tanks, chimneys and yards.</summary>
    public List<PlanArea> Industrial { get; set; } = [];

    /// <summary>The tallest buildings stand here, falling off over <see cref="DowntownRadius"/>.</summary>
    public PlanPoint Downtown { get; set; } = new(-1500f, -1250f);

    public float DowntownRadius { get; set; } = 900f;

    /// <summary>Low old houses with warm walls stand within this area.</summary>
    public List<PlanArea> OldTown { get; set; } = [];

    /// <summary>Streets off the grid, each from one crossing to another at its own angle (a slip road, a diagonal).</summary>
    public List<PlanLink> Links { get; set; } = [];

    /// <summary>Truck positions the network passes through, each with room for a gate.</summary>
    public List<PlanPlace> Places { get; set; } = [];

    /// <summary>The TV tower, the landmark seen from every street.</summary>
    public PlanPoint? Tower { get; init; }

    /// <summary>A stadium in the block nearest this point.</summary>
    public PlanPoint? Stadium { get; init; }

    /// <summary>Varies lot widths, heights, colours and the odd empty lot; the same seed gives the same city.</summary>
    public int Seed { get; set; } = 7;
}
