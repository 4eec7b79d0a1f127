using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Haulway.Engine.Physics;

/// <summary>
/// Static ground over a height grid, for worlds too large for a triangle mesh. Ray casts walk the
/// grid's cells; bodies touch real triangles, made only for the cells under each awake body and
/// moved along as it travels, so the cost does not grow with the size of the world.
/// </summary>
/// <remarks>
/// The grid lies in world space at its own origin, shifted by this object's position; the object's
/// rotation and scale do not apply. The triangles are the grid's own two a cell, front faces up, so
/// a wheel, a crate and the drawn ground agree. Collision and trigger reports reach this object as
/// for any collider. Changing <see cref="Field"/> or its heights takes effect after
/// <see cref="Refresh"/> or a new <see cref="Field"/>.
/// </remarks>
public sealed class TerrainCollider : Collider
{
    /// <summary>The ground's heights; null leaves the collider empty.</summary>
    public Heightfield? Field
    {
        get;
        set
        {
            field = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Triangles made for bodies at this moment, two a cell under each body.</summary>
    public int ContactTriangleCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < Patches.Count; i++)
            {
                count += Patches[i].TriangleCount;
            }
            return count;
        }
    }

    /// <summary>How many times a window of triangles has moved under a body, for benchmarks and tests.</summary>
    internal long WindowMoves { get; set; }

    internal override bool AlwaysStatic => true;

    /// <summary>The patches that follow bodies over this ground.</summary>
    internal List<TerrainPatch> Patches { get; } = new();

    /// <summary>This collider's place in the world's list of terrains, or -1.</summary>
    internal int TerrainIndex { get; set; } = -1;

    /// <summary>Released patches kept for the next body.</summary>
    internal List<TerrainPatch> SparePatches { get; } = new();

    /// <summary>The object's position when the collider joined the simulation: the grid's shift.</summary>
    internal Vector3 Offset { get; set; }

    /// <summary>Takes up changed heights: the triangles under bodies are made again.</summary>
    public void Refresh() => MarkShapeChanged();

    internal override RigidBodyShape? CreateShape() => null;
}
