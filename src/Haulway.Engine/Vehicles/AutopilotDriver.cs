using System.Numerics;

namespace Haulway.Engine.Vehicles;

/// <summary>
/// Drives a vehicle along a polyline route on the ground: pure-pursuit steering towards a point a
/// speed-dependent distance ahead, a speed planned from the curvature ahead, and braking to a stop
/// at the route's end.
/// </summary>
public sealed class AutopilotDriver : IVehicleDriver
{
    private readonly Vector2[] points;
    private readonly float[] distances;
    private readonly float[] curvatures;
    private int segment;

    /// <summary>A route of at least two points; heights are ignored.</summary>
    public AutopilotDriver(IReadOnlyList<Vector3> route)
    {
        if (route.Count < 2)
        {
            throw new ArgumentException("A route needs at least two points.", nameof(route));
        }
        points = new Vector2[route.Count];
        distances = new float[route.Count];
        curvatures = new float[route.Count];
        for (var i = 0; i < route.Count; i++)
        {
            points[i] = new Vector2(route[i].X, route[i].Z);
            distances[i] = i == 0 ? 0f : distances[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        }
        for (var i = 1; i < points.Length - 1; i++)
        {
            var a = points[i] - points[i - 1];
            var b = points[i + 1] - points[i];
            var turn = MathF.Abs(MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b)));
            curvatures[i] = turn / MathF.Max(0.5f * (a.Length() + b.Length()), 1e-3f);
        }
        Length = distances[^1];
    }

    /// <summary>Cruising speed in m/s.</summary>
    public float CruiseSpeed { get; set; } = 12f;

    /// <summary>Sideways acceleration allowed in bends, m/s² (0.2 g: well inside what a loaded truck carries).</summary>
    public float LateralAcceleration { get; set; } = 2f;

    /// <summary>Planned deceleration for bends and the stop, m/s².</summary>
    public float Deceleration { get; set; } = 2.5f;

    /// <summary>Shortest look-ahead distance in metres.</summary>
    public float MinLookahead { get; set; } = 6f;

    /// <summary>Look-ahead grows with speed by this many seconds of travel.</summary>
    public float LookaheadTime { get; set; } = 0.9f;

    /// <summary>Distance between the steered axle and the axle the vehicle turns about; 0 finds it from the wheels.</summary>
    public float WheelBase { get; set; }

    /// <summary>Length of the route in metres.</summary>
    public float Length { get; }

    /// <summary>True once the vehicle has stopped at the route's end.</summary>
    public bool Finished { get; private set; }

    /// <summary>Metres left along the route from the nearest point.</summary>
    public float DistanceRemaining { get; private set; }

    /// <summary>The present distance from the route, metres.</summary>
    public float CrossTrackError { get; private set; }

    /// <summary>The largest distance from the route so far, metres.</summary>
    public float MaxCrossTrackError { get; private set; }

    public VehicleInput Drive(VehicleController vehicle, float deltaSeconds)
    {
        var transform = vehicle.Transform;
        var position3 = transform.Position;
        var position = new Vector2(position3.X, position3.Z);
        var along = Project(position, out var error);
        CrossTrackError = error;
        MaxCrossTrackError = MathF.Max(MaxCrossTrackError, error);
        DistanceRemaining = MathF.Max(0f, Length - along);
        var speed = MathF.Abs(vehicle.ForwardSpeed);

        if (Finished || (DistanceRemaining < 1.5f && speed < 0.3f))
        {
            Finished = true;
            return new VehicleInput(0f, 1f, 0f, true);
        }

        // Pure pursuit: the arc through the point ahead sets the steering angle.
        var lookahead = MathF.Max(MinLookahead, speed * LookaheadTime);
        var target = PointAt(along + lookahead) + SwingWide(vehicle, along + lookahead);
        var offset = target - position;
        var forward3 = transform.Forward;
        var forward = Vector2.Normalize(new Vector2(forward3.X, forward3.Z) + new Vector2(0f, 1e-6f));
        var right = new Vector2(forward.Y, -forward.X);
        var localX = Vector2.Dot(offset, right);
        var localZ = Vector2.Dot(offset, forward);
        var alpha = MathF.Atan2(localX, localZ);
        var wheelBase = WheelBase > 0f ? WheelBase : vehicle.WheelBase;
        var steerDegrees = MathF.Atan(2f * wheelBase * MathF.Sin(alpha) / MathF.Max(offset.Length(), 1e-3f)) * (180f / MathF.PI);
        var steer = Math.Clamp(steerDegrees / MathF.Max(vehicle.CurrentMaxSteerAngle, 1f), -1f, 1f);

        // Speed: no faster than the bends ahead and the stop at the end allow. A bend's speed is the
        // lower of what the sideways acceleration allows and what the steering's lock at that speed
        // can still turn, with a margin for correcting.
        var wanted = CruiseSpeed;
        var preview = speed * speed / (2f * Deceleration) + 15f;
        // The route's corners within the braking distance, walked once from the present segment.
        for (var i = Math.Max(segment, 1); i < points.Length - 1 && distances[i] - along <= preview; i++)
        {
            var curvature = curvatures[i];
            if (curvature > 1e-4f)
            {
                var d = MathF.Max(0f, distances[i] - along - 2f);
                var bend = MathF.Min(MathF.Sqrt(LateralAcceleration / curvature), LockSpeed(vehicle, wheelBase, curvature));
                wanted = MathF.Min(wanted, MathF.Sqrt(bend * bend + 2f * Deceleration * d));
            }
        }
        // The turn being made now: no faster than the lock still reaches what the pursuit asks for,
        // so the truck does not speed up out of a junction while its lock narrows and it runs wide.
        wanted = MathF.Min(wanted, MathF.Max(1.5f, vehicle.SpeedForLock(MathF.Abs(steerDegrees) * 1.2f)));
        wanted = MathF.Min(wanted, MathF.Sqrt(2f * Deceleration * MathF.Max(0f, DistanceRemaining - 1f)));
        var gap = wanted - speed;
        var throttle = Math.Clamp(gap * 0.4f, 0f, 1f);
        var brake = gap < -0.3f ? Math.Clamp(-gap * 0.3f, 0f, 1f) : 0f;
        if (DistanceRemaining < 1f)
        {
            throttle = 0f;
            brake = 1f;
        }
        return new VehicleInput(throttle, brake, steer, false);
    }

    /// <summary>The speed up to which full lock still turns a bend of <paramref name="curvature"/> with a third to spare.</summary>
    private static float LockSpeed(VehicleController vehicle, float wheelBase, float curvature)
    {
        var needed = MathF.Atan(wheelBase * curvature) * (180f / MathF.PI) * 1.35f;
        return MathF.Max(1.5f, vehicle.SpeedForLock(needed));
    }

    /// <summary>
    /// With a trailer on, the pursued point moves out of a bend by half the trailer's off-tracking
    /// (length² × curvature / 2), so the tractor swings wide as a driver does and the trailer's inside
    /// wheels keep to the road.
    /// </summary>
    private Vector2 SwingWide(VehicleController vehicle, float along)
    {
        var towed = TowLength(vehicle);
        if (towed <= 0f)
        {
            return Vector2.Zero;
        }
        // The way the route's direction turns over a few metres points into the bend: out is the opposite.
        var before = PointAt(along - 3f);
        var here = PointAt(along);
        var after = PointAt(along + 3f);
        var turn = Vector2.Normalize(here - before + new Vector2(1e-6f, 0f)) - Vector2.Normalize(after - here + new Vector2(1e-6f, 0f));
        var bent = turn.Length();
        if (bent < 1e-3f)
        {
            return Vector2.Zero;
        }
        // |Δdirection| over 3 m is the curvature times 3 m.
        var curvature = bent / 3f;
        if (curvature > 1f / 12f)
        {
            // A junction corner near full lock: no room to swing wide, the lock alone must make it.
            return Vector2.Zero;
        }
        var outward = MathF.Min(0.6f, 0.25f * towed * towed * curvature);
        return turn / bent * outward;
    }

    /// <summary>From the truck's rear axle back to the axles of what it tows, or 0 without a trailer.</summary>
    private static float TowLength(VehicleController vehicle)
    {
        var towed = vehicle.TowedWheels;
        if (towed.Count == 0)
        {
            return 0f;
        }
        var sum = 0f;
        for (var i = 0; i < towed.Count; i++)
        {
            sum += vehicle.Transform.InverseTransformPoint(towed[i].Transform.Position).Z;
        }
        // Measured from the tractor's middle: about right for a semi-trailer's kingpin over the drive axle.
        return MathF.Max(0f, -sum / towed.Count);
    }

    /// <summary>Arc length of the nearest route point, searching near the last segment.</summary>
    private float Project(Vector2 position, out float error)
    {
        var best = float.MaxValue;
        var bestAlong = 0f;
        var bestSegment = segment;
        var from = Math.Max(0, segment - 2);
        var to = Math.Min(points.Length - 2, segment + 12);
        for (var i = from; i <= to; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            var lengthSquared = ab.LengthSquared();
            var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(position - a, ab) / lengthSquared, 0f, 1f) : 0f;
            var distance = Vector2.Distance(position, a + ab * t);
            if (distance < best)
            {
                best = distance;
                bestAlong = distances[i] + t * (distances[i + 1] - distances[i]);
                bestSegment = i;
            }
        }
        segment = bestSegment;
        error = best;
        return bestAlong;
    }

    /// <summary>The route point at an arc length; past the end the last segment goes on straight.</summary>
    private Vector2 PointAt(float along)
    {
        if (along >= Length)
        {
            // The direction of the last segment that has a length: a route may repeat its end point.
            var last = points[^1];
            for (var back = points.Length - 2; back >= 0; back--)
            {
                var step = last - points[back];
                if (step.LengthSquared() > 1e-8f)
                {
                    return last + step / step.Length() * (along - Length);
                }
            }
            return last;
        }
        var i = Math.Max(segment, 0);
        while (i < points.Length - 2 && distances[i + 1] < along)
        {
            i++;
        }
        var span = distances[i + 1] - distances[i];
        var t = span > 0f ? Math.Clamp((along - distances[i]) / span, 0f, 1f) : 0f;
        return Vector2.Lerp(points[i], points[i + 1], t);
    }
}
