namespace Haulway.Game.World;

/// <summary>A drive through a road graph: the junctions in order, the roads between them (by number), the joined centre line and its length.</summary>
public sealed record RoadPath(IReadOnlyList<int> Nodes, IReadOnlyList<int> Edges, Polyline Path, float Length);
