using System.Numerics;
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Physics;

/// <summary>A contact that began between two colliders, as seen from one side.</summary>
/// <remarks>A value, so reporting a contact allocates nothing in the frame it happens.</remarks>
public readonly struct Collision
{
    public Collision(Collider collider, Collider otherCollider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>This side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other side's collider.</summary>
    public Collider OtherCollider { get; }

    /// <summary>The object that carries the other collider.</summary>
    public GameObject GameObject => OtherCollider.GameObject;

    /// <summary>The other side's rigid body, or null when it is static.</summary>
    public RigidBody? RigidBody => OtherCollider.AttachedRigidBody;

    /// <summary>The other side's transform.</summary>
    public Transform Transform => OtherCollider.Transform;

    /// <summary>A world point of the first contact.</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal, pointing from the other side towards this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>This side's velocity minus the other's, in m/s.</summary>
    public Vector3 RelativeVelocity { get; }
}
