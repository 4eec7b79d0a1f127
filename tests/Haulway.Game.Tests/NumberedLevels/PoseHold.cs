using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.Tests.NumberedLevels;

/// <summary>
/// Holds a body at a world rotation and velocity: the velocity before each physics step, the
/// rotation before any other script's per-frame work, so a rule reading the vehicle sees exactly
/// the pose and speed the test chose.
/// </summary>
[ExecutionOrder(-100)]
internal sealed class PoseHold : Behaviour
{
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Velocity { get; set; }

    protected override void FixedUpdate() => GameObject.GetComponent<RigidBody>()!.Velocity = Velocity;

    protected override void Update() => Transform.Rotation = Rotation;
}
