using System.Numerics;
using Haulway.Engine.Physics;

namespace Haulway.Game.World.City;

/// <summary>
/// A world's finished geometry, ready to turn into objects: static meshes by cell, the ground's
/// height grid (its collider), box and ramp colliders, the road graph and the named places. Plain
/// data, made once off the main thread and shared by every load of the world.
/// </summary>
public sealed class WorldGeometry
{
    public required string Name { get; init; }

    public required IReadOnlyList<StaticPiece> Pieces { get; init; }

    public required Heightfield Ground { get; init; }

    public required IReadOnlyList<StaticBox> Boxes { get; init; }

    public IReadOnlyList<StaticWedge> Wedges { get; init; } = [];

    public required RoadGraph Roads { get; init; }

    /// <summary>Metres from (x, z) to the nearest edge of drivable surface, negative on it.</summary>
    public required Func<float, float, float> RoadDistance { get; init; }

    public IReadOnlyDictionary<string, Vector3> Places { get; init; } = new Dictionary<string, Vector3>();

    /// <summary>How many buildings the generators made.</summary>
    public int BuildingCount { get; init; }

    /// <summary>How long the build took, milliseconds.</summary>
    public double BuildMilliseconds { get; init; }

    /// <summary>Milliseconds from the start of the build to the end of each stage.</summary>
    public IReadOnlyList<(string Stage, double Milliseconds)> Stages { get; init; } = [];

    public int TriangleCount
    {
        get
        {
            var count = 0;
            foreach (var piece in Pieces)
            {
                count += piece.Mesh.TriangleCount;
            }
            return count;
        }
    }
}
