using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.NumberedLevels;

/// <summary>
/// Keeps the car on the ramp and the deck while it is driven aboard: over the strip from the
/// ramp's foot to the front of the bed, its drift sideways and its turn away from the strip's line
/// are eased back a little each step, as the ramp's raised edges would steer its tyres. A tap of
/// the wheel at walking pace no longer drops it over the side; a car driven off the strip on
/// purpose leaves its reach and is free.
/// </summary>
public sealed class RampGuide : Behaviour
{
    /// <summary>How far either side of the line the guide still holds the car, metres.</summary>
    public const float HalfWidth = 2.2f;

    /// <summary>Sideways speed the car is led back towards the line at, per metre off it (1/s).</summary>
    public const float CentringRate = 2.5f;

    /// <summary>Turn rate the car is led back into line at, per radian off it (1/s).</summary>
    public const float AligningRate = 4f;

    /// <summary>How quickly the car's own sideways speed and turn give way to the guide's (1/s).</summary>
    public const float Grip = 8f;

    /// <summary>The car being loaded.</summary>
    public RigidBody Car { get; set; } = null!;

    /// <summary>The foot of the ramp on the ground, where the strip starts.</summary>
    public Vector3 From { get; set; }

    /// <summary>Where the car stops at the front of the bed, where the strip ends.</summary>
    public Vector3 To { get; set; }

    protected override void FixedUpdate()
    {
        if (AttachedLoad.TohChain || Car is null || Car.IsKinematic || !Car.GameObject.ActiveInHierarchy)
        {
            return;
        }
        var axis = To - From;
        axis.Y = 0f;
        var length = axis.Length();
        if (length < 1e-3f)
        {
            return;
        }
        var line = axis / length;
        var right = new Vector3(line.Z, 0f, -line.X);
        var offset = Car.Transform.Position - From;
        var along = Vector3.Dot(offset, line);
        var side = Vector3.Dot(offset, right);
        if (along < -1f || along > length + 1f || MathF.Abs(side) > HalfWidth)
        {
            return;
        }
        var blend = MathF.Min(1f, Grip * Runtime.Clock.DeltaTime);
        var velocity = Car.Velocity;
        var sideways = Vector3.Dot(velocity, right);
        var wanted = Math.Clamp(-side * CentringRate, -1.2f, 1.2f);
        Car.Velocity = velocity + right * ((wanted - sideways) * blend);

        // The car may face either way along the line (it backs on as well as drives on).
        var forward = Car.Transform.Forward;
        forward.Y = 0f;
        if (Vector3.Dot(forward, line) < 0f)
        {
            forward = -forward;
        }
        var error = MathF.Atan2(Vector3.Dot(forward, right), Vector3.Dot(forward, line));
        var spin = Car.AngularVelocity;
        spin.Y += (-error * AligningRate - spin.Y) * blend;
        Car.AngularVelocity = spin;
    }
}
