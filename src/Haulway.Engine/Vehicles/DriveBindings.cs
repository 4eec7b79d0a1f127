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

    /// <summary>Seconds of holding a steering key before it asks for full lock; a tap asks for little.</summary>
    public float KeyboardSteerRamp { get; init; } = 0.8f;

    /// <summary>The share of full lock a steering key asks for at once.</summary>
    public float KeyboardSteerStart { get; init; } = 0.15f;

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
