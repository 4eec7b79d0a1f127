using Haulway.Engine.Input;

namespace Haulway.Engine.Vehicles;

/// <summary>
/// The player at the wheel, reading the game's <see cref="DriveBindings"/>. A steering key asks for a
/// little lock at once and more the longer it is held; an analogue stick asks for what it shows past
/// the dead zone. The vehicle's controller then turns the road wheels no faster than its speed allows.
/// </summary>
public sealed class PlayerDriver : IVehicleDriver
{
    private float holdLeft;
    private float holdRight;

    public PlayerDriver(DriveBindings bindings)
    {
        Bindings = bindings;
    }

    public DriveBindings Bindings { get; }

    public VehicleInput Drive(VehicleController vehicle, float deltaSeconds)
    {
        var input = vehicle.Runtime.Input;
        var b = Bindings;
        var throttle = AnyKey(input, b.Throttle) ? 1f : 0f;
        var brake = AnyKey(input, b.Brake) ? 1f : 0f;
        holdLeft = AnyKey(input, b.SteerLeft) ? holdLeft + deltaSeconds : 0f;
        holdRight = AnyKey(input, b.SteerRight) ? holdRight + deltaSeconds : 0f;
        var steer = Ramp(holdRight) - Ramp(holdLeft);
        throttle = MathF.Max(throttle, MathF.Max(0f, b.Shape(input.GetAxis(b.ThrottleAxis))));
        brake = MathF.Max(brake, MathF.Max(0f, b.Shape(input.GetAxis(b.BrakeAxis))));
        var stick = b.Shape(input.GetAxis(b.SteerAxis));
        if (stick != 0f && steer == 0f)
        {
            steer = stick;
        }
        var handbrake = AnyKey(input, b.Handbrake);
        for (var i = 0; i < b.HandbrakeButtons.Length && !handbrake; i++)
        {
            handbrake = input.GetButton(b.HandbrakeButtons[i]);
        }
        return new VehicleInput(throttle, brake, steer, handbrake);
    }

    private float Ramp(float held)
    {
        if (held <= 0f)
        {
            return 0f;
        }
        var ramp = Bindings.KeyboardSteerRamp;
        var start = Bindings.KeyboardSteerStart;
        return ramp > 0f ? MathF.Min(1f, start + (1f - start) * held / ramp) : 1f;
    }

    private static bool AnyKey(InputState input, Key[] keys)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (input.GetKey(keys[i]))
            {
                return true;
            }
        }
        return false;
    }
}
