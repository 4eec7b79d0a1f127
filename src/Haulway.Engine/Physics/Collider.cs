using System.Numerics;
using Haulway.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace Haulway.Engine.Physics;

/// <summary>
/// A collision shape on an object. It belongs to the nearest rigid body on its object or above it;
/// without one it is static. A trigger reports overlaps instead of making contacts.
/// </summary>
/// <remarks>
/// The collider joins the simulation when enabled and leaves it when disabled, deactivated or
/// destroyed; a collider that leaves inside a trigger volume simply stops being reported.
/// </remarks>
public abstract class Collider : Behaviour
{
    private static long nextId;
    private bool isTrigger;
    private Vector3 center;
    private int layer;

    internal long Id { get; } = Interlocked.Increment(ref nextId);

    /// <summary>A trigger volume reports colliders that enter and stay, and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                MarkShapeChanged();
            }
        }
    }

    /// <summary>The shape's centre in the object's frame.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The collision layer, 0 to 31; pairs of layers can be told to ignore each other.</summary>
    public int Layer
    {
        get => layer;
        set => layer = Math.Clamp(value, 0, 31);
    }

    /// <summary>The rigid body this collider is part of, or null while it is static.</summary>
    public RigidBody? AttachedRigidBody => Owner;

    /// <summary>The physics world of this collider's game.</summary>
    public PhysicsWorld PhysicsWorld => PhysicsWorld.For(Runtime);

    internal RigidBody? Owner { get; set; }

    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    internal ContactListener? Listener { get; set; }

    internal List<RigidBodyShape> Shapes { get; } = new();

    internal bool Registered { get; set; }

    internal bool Dirty { get; set; }

    /// <summary>Where this static collider sits in the world's watch of moved statics, or -1.</summary>
    internal int StaticSlot { get; set; } = -1;

    internal List<Collider>? Inside { get; set; }

    internal List<Collider>? PreviousInside { get; set; }

    /// <summary>Mesh colliders are always static, whatever is above them.</summary>
    internal virtual bool AlwaysStatic => false;

    protected internal override void OnEnable() => PhysicsWorld.AddCollider(this);

    protected internal override void OnDisable() => PhysicsWorld.RemoveCollider(this);

    /// <summary>Rebuilds the shape in the simulation at the next physics step.</summary>
    protected void MarkShapeChanged()
    {
        if (Registered)
        {
            PhysicsWorld.MarkDirty(this);
        }
    }

    /// <summary>The convex shape in the collider's own units, centred on the origin; scale is applied outside.</summary>
    internal abstract RigidBodyShape? CreateShape();
}
