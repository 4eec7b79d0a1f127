/*
 * Holds a radius, marks the shape changed on every set, and builds a sphere from it.
 */
using Jitter2.Collision.Shapes;

namespace Haulway.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> metres around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            MarkShapeChanged();
        }
    }

    /// <summary>
    /// Clamped only here: a radius of 0 or -2 gives a 0.001 m sphere, while Radius still returns
    /// the value set.
    /// </summary>
    internal override RigidBodyShape? CreateShape() => new SphereShape(MathF.Max(radius, 1e-3f));
}
