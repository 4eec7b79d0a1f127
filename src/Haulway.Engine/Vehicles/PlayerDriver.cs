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
    private bool handbrakeWasHeld;
    private bool handbrakeOn;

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
        throttle = MathF.Max(throttle, b.Shape(b.PadThrottle.Value(input)));
        brake = MathF.Max(brake, b.Shape(b.PadBrake.Value(input)));
        var stick = b.Shape(b.PadSteerRight.Value(input)) - b.Shape(b.PadSteerLeft.Value(input));
        if (stick != 0f && steer == 0f)
        {
            steer = stick;
        }
        var handbrake = AnyKey(input, b.Handbrake) || b.PadHandbrake.Held(input);
        if (b.HandbrakeToggles)
        {
            if (handbrake && !handbrakeWasHeld)
            {
                handbrakeOn = !handbrakeOn;
            }
            handbrakeWasHeld = handbrake;
            handbrake = handbrakeOn;
        }
        return new VehicleInput(throttle, brake, b.Sensitised(steer), handbrake);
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
