using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;

namespace Haulway.Game.World.Vehicles;

/// <summary>
/// Puts a wheel's mesh where its physics wheel is: down the suspension, turned by the steering and
/// spinning as it rolls. It lives apart from the physics wheel so switching the wheels off (a car
/// loaded onto a truck) does not hide them.
/// </summary>
[ExecutionOrder(-100)]
public sealed class WheelVisual : Behaviour
{
    /// <summary>The wheel this mesh follows.</summary>
    public Wheel? Wheel { get; set; }

    protected override void LateUpdate()
    {
        if (Wheel is not { } wheel)
        {
            return;
        }
        wheel.GetWorldPose(out var position, out var rotation);
        if (!wheel.IsActiveAndEnabled)
        {
            // Switched-off wheels rest half way down their travel instead of hanging at full droop.
            var body = wheel.GameObject.GetComponentInParent<RigidBody>()?.Transform ?? wheel.Transform;
            position = wheel.Transform.Position - body.Up * (wheel.SuspensionLength * 0.5f);
        }
        Transform.SetPositionAndRotation(position, rotation);
    }
}
