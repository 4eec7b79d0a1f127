namespace Haulway.Game.World;

/// <summary>A road between two junctions of a <see cref="RoadGraph"/>, drivable both ways.</summary>
public sealed record RoadEdge(int From, int To, Polyline Path, float Width)
{
    public float Length => Path.Length;

    /// <summary>The junction at the other end from <paramref name="node"/>.</summary>
    public int Other(int node) => node == From ? To : From;

    /// <summary>The centre line run away from <paramref name="node"/>.</summary>
    public Polyline PathFrom(int node) => node == From ? Path : Path.Reversed();
}
