using System.Numerics;

namespace Haulway.Engine.Scenes;

/// <summary>
/// Turns its object's local rotation from one pose to another over time, while switched on: a ramp
/// lowering, a barrier rising. Switched off it holds wherever it got to; switched on again it goes
/// on from there. It counts scaled game time, so it stands still when the game is paused.
/// </summary>
/// <remarks>
/// The poses are local Euler angles in degrees (as <see cref="Transform.LocalEulerAngles"/>). The
/// object is left at <see cref="To"/> once <see cref="Seconds"/> have passed. Author it switched off
/// where the animation should wait for the game to start it.
/// </remarks>
public sealed class RotationAnimation : Behaviour
{
    private Quaternion from = Quaternion.Identity;
    private Quaternion to = Quaternion.Identity;
    private Vector3 fromEuler;
    private Vector3 toEuler;

    /// <summary>The pose at the start, local Euler angles in degrees.</summary>
    public Vector3 From
    {
        get => fromEuler;
        set
        {
            fromEuler = value;
            from = Transform.RotationFromEuler(value);
        }
    }

    /// <summary>The pose at the end, local Euler angles in degrees.</summary>
    public Vector3 To
    {
        get => toEuler;
        set
        {
            toEuler = value;
            to = Transform.RotationFromEuler(value);
        }
    }

    /// <summary>How long the turn takes, in seconds of game time.</summary>
    public float Seconds { get; set; } = 1f;

    /// <summary>Seconds of game time played so far (up to <see cref="Seconds"/>).</summary>
    public float Elapsed { get; private set; }

    /// <summary>True once the object has reached <see cref="To"/>.</summary>
    public bool Finished => Elapsed >= Seconds;

    /// <summary>Back to the start pose, as if it had never played.</summary>
    public void Rewind()
    {
        Elapsed = 0f;
        Transform.LocalRotation = from;
    }

    protected internal override void Update()
    {
        if (Finished)
        {
            return;
        }
        Elapsed = MathF.Min(Seconds, Elapsed + Runtime.Clock.DeltaTime);
        var t = Seconds > 0f ? Elapsed / Seconds : 1f;
        // Eased at both ends, as a hydraulic ramp starts and stops.
        var eased = t * t * (3f - 2f * t);
        Transform.LocalRotation = Quaternion.Slerp(from, to, eased);
    }
}
