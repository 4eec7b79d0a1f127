using Haulway.Engine.Input;

namespace Haulway.Engine.Vehicles;

/// <summary>
/// The player at the wheel, reading the game's <see cref="DriveBindings"/>. The steering keys move a
/// share of full lock that is kept between frames (winding on while a key is held, coming back as
/// <see cref="Steering"/> says once it is let go), so a person can hold part of the lock through a
/// bend; an analogue stick asks for what it shows past the dead zone. The vehicle's controller then
/// turns the road wheels no faster than its speed allows.
/// </summary>
public sealed class PlayerDriver : IVehicleDriver
{
    private float keySteer;
    private bool handbrakeWasHeld;
    private bool handbrakeOn;

    public PlayerDriver(DriveBindings bindings)
    {
        Bindings = bindings;
    }

    public DriveBindings Bindings { get; }

    /// <summary>How the steering keys behave; the player's choice.</summary>
    public KeyboardSteering Steering { get; set; }

    public VehicleInput Drive(VehicleController vehicle, float deltaSeconds)
    {
        var input = vehicle.Runtime.Input;
        var b = Bindings;
        var throttle = AnyKey(input, b.Throttle) ? 1f : 0f;
        var brake = AnyKey(input, b.Brake) ? 1f : 0f;
        var left = AnyKey(input, b.SteerLeft);
        var right = AnyKey(input, b.SteerRight);
        throttle = MathF.Max(throttle, b.Shape(b.PadThrottle.Value(input)));
        brake = MathF.Max(brake, b.Shape(b.PadBrake.Value(input)));
        var stick = b.Shape(b.PadSteerRight.Value(input)) - b.Shape(b.PadSteerLeft.Value(input));
        float steer;
        if (left || right || stick == 0f)
        {
            keySteer = KeysMove(keySteer, (right ? 1 : 0) - (left ? 1 : 0), MathF.Abs(vehicle.ForwardSpeed), deltaSeconds);
            steer = keySteer;
        }
        else
        {
            // The stick takes over: the keys' lock is let go, so it cannot linger under the stick.
            keySteer = 0f;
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

    /// <summary>
    /// The keys' share of full lock after <paramref name="dt"/> seconds at <paramref name="speed"/> m/s
    /// with <paramref name="direction"/> held (−1 left, 1 right, 0 neither or both), from <paramref name="share"/>.
    /// </summary>
    public float KeysMove(float share, int direction, float speed, float dt)
    {
        var b = Bindings;
        dt /= 1f + speed / MathF.Max(b.KeyboardHalfRateSpeed, 0.1f);
        if (direction == 0)
        {
            var back = (Steering == KeyboardSteering.Assist ? b.AssistReturnRate : b.KeyboardReturnRate) * dt;
            return MathF.Abs(share) <= back ? 0f : share - MathF.Sign(share) * back;
        }
        // Against the lock there is, it comes back as fast as it would released, and winds on past the centre.
        var rate = share * direction < 0f ? b.KeyboardReturnRate + b.KeyboardSteerRate : b.KeyboardSteerRate;
        return Math.Clamp(share + direction * rate * dt, -1f, 1f);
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
