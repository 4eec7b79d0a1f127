using Haulway.Engine.Input;

namespace Haulway.Engine.Vehicles;

/// <summary>
/// Which keys and gamepad controls drive a vehicle, and the one dead zone that every analogue
/// control shares (the steering stick and both triggers). The game owns its bindings and hands them
/// to the <see cref="PlayerDriver"/>.
/// </summary>
public sealed class DriveBindings
{
    public Key[] Throttle { get; init; } = [];

    /// <summary>Brakes; held at a standstill, it selects reverse and then drives backwards.</summary>
    public Key[] Brake { get; init; } = [];

    public Key[] SteerLeft { get; init; } = [];

    public Key[] SteerRight { get; init; } = [];

    public Key[] Handbrake { get; init; } = [];

    public GamepadButton[] HandbrakeButtons { get; init; } = [];

    public GamepadAxis SteerAxis { get; init; } = GamepadAxis.LeftX;

    public GamepadAxis ThrottleAxis { get; init; } = GamepadAxis.RightTrigger;

    public GamepadAxis BrakeAxis { get; init; } = GamepadAxis.LeftTrigger;

    /// <summary>Travel ignored at the rest end of every analogue control, 0 to 1.</summary>
    public float DeadZone { get; init; } = 0.12f;

    /// <summary>How fast a held steering key winds on lock, in shares of full lock a second.</summary>
    public float KeyboardSteerRate { get; init; } = 1f;

    /// <summary>
    /// How fast the lock comes back once the keys are let go, in shares of full lock a second. As
    /// fast as it winds on, so tapping a key half the time holds the lock where it is.
    /// </summary>
    public float KeyboardReturnRate { get; init; } = 1f;

    /// <summary>
    /// Speed in m/s at which the keys move the lock at half those rates: at speed a tap moves the
    /// wheels less, and a held key winds on slowly enough to be caught.
    /// </summary>
    public float KeyboardHalfRateSpeed { get; init; } = 15f;

    /// <summary>How fast the lock drifts back with steering assist, which otherwise keeps it where the key left it.</summary>
    public float AssistReturnRate { get; init; } = 0.15f;

    /// <summary>Maps an analogue reading past the dead zone onto 0 to 1 (keeping its sign).</summary>
    public float Shape(float value)
    {
        var magnitude = MathF.Abs(value);
        if (magnitude <= DeadZone)
        {
            return 0f;
        }
        return MathF.Sign(value) * Math.Clamp((magnitude - DeadZone) / (1f - DeadZone), 0f, 1f);
    }
}
