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

    /// <summary>Puts a stuck vehicle back on its lane (see <see cref="StuckRecovery"/>).</summary>
    public const Key RecoverKey = Key.R;

    /// <summary>The pad's recovery button; it cycles the camera too, except in the frame it recovers.</summary>
    public const GamepadButton RecoverButton = GamepadButton.Y;

    public const string KeysHint = "W/S drive and brake (S again at a stop: reverse)  ·  A/D steer  ·  Space handbrake  ·  C camera  ·  R back on the road  ·  V switch vehicle";

    /// <summary>The driving keys of a truck-mode level: one vehicle to drive, so no switch; Esc pauses.</summary>
    public const string LevelHint = "W/S drive and brake (S again at a stop: reverse)  ·  A/D steer  ·  Space handbrake  ·  C camera  ·  R back on the road  ·  Esc pause";

    /// <summary>The driving keys of a numbered level, where water and a fall on the side end the level, so there is no way back.</summary>
    public const string NumberedLevelHint = "W/S drive and brake (S again at a stop: reverse)  ·  A/D steer  ·  Space handbrake  ·  C camera  ·  Esc pause";

    /// <summary>The line shown while the vehicle is stuck, naming <paramref name="key"/>, the key that recovers it.</summary>
    public static string StuckHint(Key key) => "Stuck? Press " + key + " to get back on the road";
}
