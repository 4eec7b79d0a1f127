using Haulway.Engine.Input;

namespace Haulway.Engine.Vehicles;

/// <summary>
/// Which keys and gamepad controls drive a vehicle, and the one dead zone that every analogue
/// control shares (the steering stick and both triggers). A runtime's player bindings
/// (<see cref="Input.ControlBindings"/>) keep one of these up to date, so a rebinding or an option
/// reaches the <see cref="PlayerDriver"/> holding it at once.
/// </summary>
public sealed class DriveBindings
{
    public Key[] Throttle { get; set; } = [];

    /// <summary>Brakes; held at a standstill, it selects reverse and then drives backwards.</summary>
    public Key[] Brake { get; set; } = [];

    public Key[] SteerLeft { get; set; } = [];

    public Key[] SteerRight { get; set; } = [];

    public Key[] Handbrake { get; set; } = [];

    public PadControl PadThrottle { get; set; } = PadControl.Of(GamepadAxis.RightTrigger, 1);

    public PadControl PadBrake { get; set; } = PadControl.Of(GamepadAxis.LeftTrigger, 1);

    public PadControl PadSteerLeft { get; set; } = PadControl.Of(GamepadAxis.LeftX, -1);

    public PadControl PadSteerRight { get; set; } = PadControl.Of(GamepadAxis.LeftX, 1);

    public PadControl PadHandbrake { get; set; } = PadControl.Of(GamepadButton.A);

    /// <summary>A press of the handbrake puts it on and the next takes it off, rather than holding it.</summary>
    public bool HandbrakeToggles { get; set; }

    /// <summary>
    /// How keenly the stick and keys steer, 1 being as they read: the steering asked for is
    /// |s|^(1/sensitivity), so full lock stays full lock and a keener setting asks for more near the centre.
    /// </summary>
    public float SteerSensitivity { get; set; } = 1f;

    /// <summary>Travel ignored at the rest end of every analogue control, 0 to 1.</summary>
    public float DeadZone { get; set; } = 0.12f;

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

    /// <summary>The steering asked for, -1 to 1, through the sensitivity's curve.</summary>
    public float Sensitised(float steer) =>
        SteerSensitivity is > 0f and not 1f ? MathF.Sign(steer) * MathF.Pow(MathF.Abs(steer), 1f / SteerSensitivity) : steer;
}
