using System.Globalization;
using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;

namespace Haulway.Engine.Vehicles;

/// <summary>
/// Writes the driven vehicle's state after every physics step as a CSV line, in any scene:
/// <c>t,x,y,z,speed_kmh,gear,rpm,roll,pitch,yaw,steer,throttle,brake</c>, time in game seconds and
/// angles in degrees as the vehicle's world Euler angles (yaw, then pitch, then roll). The driven
/// vehicle is the one the player drives, else the first one with a driver, else the first one.
/// </summary>
/// <remarks>Formats into a buffer it keeps, so a step writes no garbage.</remarks>
public sealed class VehicleTelemetry
{
    public const string Header = "t,x,y,z,speed_kmh,gear,rpm,roll,pitch,yaw,steer,throttle,brake";

    private readonly TextWriter writer;
    private readonly GameRuntime runtime;
    private readonly char[] line = new char[320];

    private VehicleTelemetry(GameRuntime runtime, TextWriter writer)
    {
        this.runtime = runtime;
        this.writer = writer;
    }

    /// <summary>True once writing failed (a full disk, a closed pipe): the game goes on without telemetry.</summary>
    public bool Failed { get; private set; }

    /// <summary>Lines written so far, after the header.</summary>
    public long Lines { get; private set; }

    /// <summary>Starts writing the runtime's telemetry to <paramref name="writer"/> (the header at once); the caller closes it.</summary>
    public static VehicleTelemetry Attach(GameRuntime runtime, TextWriter writer)
    {
        var telemetry = new VehicleTelemetry(runtime, writer);
        writer.WriteLine(Header);
        VehicleWorld.For(runtime).Telemetry = telemetry;
        return telemetry;
    }

    /// <summary>Stops writing; the writer stays open for its owner to close.</summary>
    public static void Detach(GameRuntime runtime) => VehicleWorld.For(runtime).Telemetry = null;

    internal void Write(double time, IReadOnlyList<VehicleController> controllers)
    {
        var vehicle = Driven(controllers);
        if (vehicle is null)
        {
            return;
        }
        // The step's own pose: the object's transform catches up with the body only after this.
        var rotation = vehicle.Transform.Rotation;
        var position = vehicle.Transform.Position;
        if (vehicle.Body is { Body: { } simulated } body)
        {
            rotation = simulated.Orientation.ToNumerics();
            position = simulated.Position.ToNumerics() - Vector3.Transform(body.ActiveCenterOfMass, rotation);
        }
        Angles(rotation, out var pitch, out var yaw, out var roll);
        var length = 0;
        Append(ref length, time, "F4");
        Append(ref length, position.X, "F3");
        Append(ref length, position.Y, "F3");
        Append(ref length, position.Z, "F3");
        Append(ref length, vehicle.SpeedKmh, "F2");
        Append(ref length, vehicle.Gear, "D");
        Append(ref length, vehicle.EngineRpm, "F0");
        Append(ref length, roll, "F2");
        Append(ref length, pitch, "F2");
        Append(ref length, yaw, "F2");
        Append(ref length, vehicle.SteerAngle, "F2");
        Append(ref length, vehicle.Throttle, "F3");
        Append(ref length, vehicle.Brake, "F3");
        // The last separator becomes the line's end.
        try
        {
            writer.WriteLine(line.AsSpan(0, length - 1));
            Lines++;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            Failed = true;
            Detach(runtime);
            runtime.Log.Warn("telemetry: stopped writing after " + Lines + " lines (" + e.Message + ")");
        }
    }

    private static VehicleController? Driven(IReadOnlyList<VehicleController> controllers)
    {
        VehicleController? withDriver = null;
        for (var i = 0; i < controllers.Count; i++)
        {
            var driver = controllers[i].Driver;
            if (driver is PlayerDriver)
            {
                return controllers[i];
            }
            if (driver is not null && withDriver is null)
            {
                withDriver = controllers[i];
            }
        }
        return withDriver ?? (controllers.Count > 0 ? controllers[0] : null);
    }

    /// <summary>World Euler angles in degrees for R = Ry·Rx·Rz, each in [0, 360).</summary>
    public static void Angles(Quaternion rotation, out float pitch, out float yaw, out float roll)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        const float toDegrees = 180f / MathF.PI;
        pitch = Wrap(MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * toDegrees);
        yaw = Wrap(MathF.Atan2(forward.X, forward.Z) * toDegrees);
        roll = Wrap(MathF.Atan2(right.Y, up.Y) * toDegrees);
    }

    private static float Wrap(float degrees)
    {
        var wrapped = degrees < 0f ? degrees + 360f : degrees;
        // What would print as 360.00 (or −0.00) is level: write it as 0.
        return wrapped >= 359.995f || MathF.Abs(wrapped) < 0.005f ? 0f : wrapped;
    }

    private void Append(ref int length, double value, string format)
    {
        var span = line.AsSpan(length);
        if (!value.TryFormat(span, out var written, format, CultureInfo.InvariantCulture))
        {
            written = 0;
        }
        span[written] = ',';
        length += written + 1;
    }

    private void Append(ref int length, int value, string format)
    {
        var span = line.AsSpan(length);
        if (!value.TryFormat(span, out var written, format, CultureInfo.InvariantCulture))
        {
            written = 0;
        }
        span[written] = ',';
        length += written + 1;
    }
}
