using Haulway.Engine.Input;

namespace Haulway.Engine.Vehicles;

/// <summary>
/// The player at the wheel: W or Up to accelerate, S or Down to brake and reverse, A/D or Left/Right
/// to steer, Space for the handbrake; on a gamepad the left stick steers, the right trigger
/// accelerates, the left trigger brakes and A (or X) holds the handbrake.
/// </summary>
public sealed class PlayerDriver : IVehicleDriver
{
    /// <summary>Stick travel ignored around the centre.</summary>
    public float StickDeadZone { get; set; } = 0.15f;

    public VehicleInput Drive(VehicleController vehicle, float deltaSeconds)
    {
        var input = vehicle.Runtime.Input;
        var throttle = input.GetKey(Key.W) || input.GetKey(Key.Up) ? 1f : 0f;
        var brake = input.GetKey(Key.S) || input.GetKey(Key.Down) ? 1f : 0f;
        var steer = 0f;
        if (input.GetKey(Key.A) || input.GetKey(Key.Left))
        {
            steer -= 1f;
        }
        if (input.GetKey(Key.D) || input.GetKey(Key.Right))
        {
            steer += 1f;
        }
        throttle = MathF.Max(throttle, Math.Clamp(input.GetAxis(GamepadAxis.RightTrigger), 0f, 1f));
        brake = MathF.Max(brake, Math.Clamp(input.GetAxis(GamepadAxis.LeftTrigger), 0f, 1f));
        var stick = input.GetAxis(GamepadAxis.LeftX);
        if (MathF.Abs(stick) > StickDeadZone && steer == 0f)
        {
            steer = Math.Clamp((MathF.Abs(stick) - StickDeadZone) / (1f - StickDeadZone), 0f, 1f) * MathF.Sign(stick);
        }
        var handbrake = input.GetKey(Key.Space) || input.GetButton(GamepadButton.A) || input.GetButton(GamepadButton.X);
        return new VehicleInput(throttle, brake, steer, handbrake);
    }
}
