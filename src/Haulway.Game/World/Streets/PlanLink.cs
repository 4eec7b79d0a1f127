namespace Haulway.Game.World.Streets;

/// <summary>
/// A street off the grid: a centre line from one crossing through corner points to another, its
/// corners rounded, for a slip road or a street that cuts across the blocks at its own angle.
/// When its two ends are neighbouring crossings on one grid line, it takes the place of the
/// straight stretch between them.
/// </summary>
public sealed record PlanLink
{
    public string Name { get; set; } = "";

    /// <summary>The centre line's corners, first and last on grid crossings.</summary>
    public List<PlanPoint> Points { get; set; } = [];

    /// <summary>Asphalt width; 0 takes the plan's street width.</summary>
    public float Width { get; set; }

    /// <summary>Radius of the arc each corner is rounded with.</summary>
    public float CornerRadius { get; set; } = 22f;
}
