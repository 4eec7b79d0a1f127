namespace Haulway.Game.World;

/// <summary>A drive through a road graph: the junctions in order, the joined centre line and its length.</summary>
public sealed record RoadPath(IReadOnlyList<int> Nodes, Polyline Path, float Length);
