using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Haulway.Engine.Physics;

/// <summary>
/// A static collider made of many shapes on one static body of its own (a triangle mesh, a set of
/// boxes). Always static, even under a rigid body. Its body may be made before the scene wakes
/// (<see cref="StaticMeshPreparation"/>) and is adopted at registration if nothing changed since.
/// </summary>
public abstract class StaticShapesCollider : Collider
{
    internal override bool AlwaysStatic => true;

    /// <summary>The shapes the body carries; none gives no body.</summary>
    internal abstract int ShapeCount { get; }

    /// <summary>True when the last registration adopted the static body made before the wake.</summary>
    internal bool BuiltAhead { get; set; }

    /// <summary>The static body made before the wake, until registration adopts or drops it.</summary>
    internal StaticBodyAhead? Ahead { get; set; }

    /// <summary>Counts the shapes set, so a body built ahead for older ones is never used.</summary>
    internal int ShapeVersion { get; private set; }

    internal override RigidBodyShape? CreateShape() => null;

    /// <summary>
    /// The shapes at <paramref name="scale"/> about <paramref name="center"/>, ready to be made one
    /// at a time. Reads only the collider's own arrays, so a worker may run it (the costly part of
    /// a big mesh); the shapes themselves are made on the main thread.
    /// </summary>
    internal abstract StaticShapeSource Source(Vector3 scale, Vector3 center);

    /// <summary>Call after the shapes changed.</summary>
    protected void MarkShapesSet()
    {
        ShapeVersion++;
        MarkShapeChanged();
    }
}
