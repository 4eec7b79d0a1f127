using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.Cameras;

/// <summary>
/// Hears the contacts of the vehicle the camera follows and keeps the hardest knock since the
/// camera last asked: the change of the vehicle's own speed the contact's impulse makes, so a
/// crate settling on the bed of a heavy truck barely counts and a wall counts in full.
/// </summary>
public sealed class CameraImpacts : Behaviour
{
    private float hardest;

    /// <summary>The hardest knock since the last call, in m/s of the vehicle's speed, and forgets it.</summary>
    public float Take()
    {
        var knock = hardest;
        hardest = 0f;
        return knock;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var closing = -System.Numerics.Vector3.Dot(collision.RelativeVelocity, collision.Normal);
        if (closing <= 0f)
        {
            return;
        }
        // The impulse shared between the two bodies by their masses: against a fixed thing the
        // vehicle takes all of the closing speed, against a loose one only its share.
        var share = 1f;
        if (collision.RigidBody is { IsKinematic: false } other && collision.Collider.AttachedRigidBody is { } own)
        {
            share = other.Mass / (other.Mass + own.Mass);
        }
        hardest = MathF.Max(hardest, closing * share);
    }
}
