using System.Numerics;

namespace Haulway.Engine.Physics;

/// <summary>What a ray cast struck first.</summary>
public struct RaycastHit
{
    /// <summary>The collider struck.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>The world point struck.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal at the point, facing the ray.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Metres from the ray's origin to the point.</summary>
    public float Distance { get; internal set; }

    /// <summary>The rigid body the struck collider belongs to, or null for a static one.</summary>
    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;
}
