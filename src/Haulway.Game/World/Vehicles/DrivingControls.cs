using Haulway.Engine.Input;
using Haulway.Engine.Vehicles;

namespace Haulway.Game.World.Vehicles;

/// <summary>
/// The game's driving keys: W or Up to accelerate, S or Down to brake (and, from a standstill, to
/// reverse), A/D or Left/Right to steer, Space for the handbrake; on a gamepad the left stick steers,
/// the right trigger accelerates, the left trigger brakes and A (or X) holds the handbrake. One dead
/// zone serves the stick and both triggers.
/// </summary>
public static class DrivingControls
{
    public static readonly DriveBindings Bindings = new()
    {
        Throttle = [Key.W, Key.Up],
        Brake = [Key.S, Key.Down],
        SteerLeft = [Key.A, Key.Left],
        SteerRight = [Key.D, Key.Right],
        Handbrake = [Key.Space],
        HandbrakeButtons = [GamepadButton.A, GamepadButton.X],
        SteerAxis = GamepadAxis.LeftX,
        ThrottleAxis = GamepadAxis.RightTrigger,
        BrakeAxis = GamepadAxis.LeftTrigger,
        DeadZone = 0.12f,
    };

    /// <summary>
    /// The stored choice of how the steering keys behave: 0 (or missing) balanced, where a rhythm of
    /// taps holds part of the lock; 1 steering assist, where the lock stays where the key left it.
    /// </summary>
    public const string KeyboardSteeringKey = "options.controls.keyboard_steering";

    /// <summary>The steering keys' behaviour stored under <see cref="KeyboardSteeringKey"/>; an unknown value is the default.</summary>
    public static KeyboardSteering SteeringOf(int stored) => stored == (int)KeyboardSteering.Assist ? KeyboardSteering.Assist : KeyboardSteering.Balanced;

    public const string KeysHint = "W/S drive and brake (S again at a stop: reverse)  ·  A/D steer  ·  Space handbrake  ·  C camera  ·  V switch vehicle";

    /// <summary>The driving keys of a level: one vehicle to drive, so no switch; Esc pauses.</summary>
    public const string LevelHint = "W/S drive and brake (S again at a stop: reverse)  ·  A/D steer  ·  Space handbrake  ·  C camera  ·  Esc pause";
}
