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
    private readonly RouteSpeedPlan plan;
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
        var turns = new float[route.Count];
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
            turns[i] = a.LengthSquared() > 1e-8f && b.LengthSquared() > 1e-8f ? turn : 0f;
        }
        Length = distances[^1];
        plan = new RouteSpeedPlan(distances, turns);
    }

    /// <summary>Cruising speed in m/s.</summary>
    public float CruiseSpeed { get; set; } = 12f;

    /// <summary>Sideways acceleration allowed in bends, m/s² (0.2 g: well inside what a loaded truck carries).</summary>
    public float LateralAcceleration { get; set; } = 2f;

    /// <summary>Planned deceleration for bends and the stop, m/s².</summary>
    public float Deceleration { get; set; } = 2.5f;

    /// <summary>Seconds of travel ahead the planned speed is met: the brakes' build-up and a little more.</summary>
    public float Anticipation { get; set; } = 0.8f;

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
        // Towing into a sharp corner, a point close ahead takes the tractor deep into the junction
        // before it turns, so the trailer, cutting inside, clears the kerb.
        if (vehicle.TowedWheels.Count > 0 && plan.CurvatureAt(along + lookahead) > 0.12f)
        {
            lookahead = MathF.Max(3.5f, speed * LookaheadTime);
        }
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

        // Speed: the plan's, met a moment early, since the brakes take time to come on; no faster than
        // the stop at the end allows (that one braked for as the speed comes over it, as it always was).
        plan.PlanFor(vehicle, wheelBase, CruiseSpeed, LateralAcceleration, Deceleration);
        var lead = MathF.Max(3f, speed * Anticipation);
        var ahead = plan.SpeedAt(along + lead);
        var wanted = MathF.Min(plan.SpeedAt(along), MathF.Sqrt(2f * Deceleration * MathF.Max(0f, DistanceRemaining - 1f)));
        wanted = MathF.Min(wanted, ahead + 0.3f);
        var gap = wanted - speed;
        var throttle = Math.Clamp(gap * 0.4f, 0f, 1f);
        // The braking that brings the speed down to the plan's by the point ahead, and more if the
        // speed is already over it.
        var needed = (speed * speed - ahead * ahead) / (2f * lead);
        var brake = 0f;
        if (needed > 0.05f || gap < -0.3f)
        {
            throttle = 0f;
            var pedal = vehicle.BrakeDeceleration > 0f ? MathF.Max(0f, needed) / vehicle.BrakeDeceleration : 0f;
            brake = Math.Clamp(pedal + MathF.Max(0f, -gap - 0.3f) * 0.3f, 0f, 1f);
        }
        // The turn being made now: no faster than the lock still reaches what the pursuit asks for,
        // so the truck does not speed up out of a junction while its lock narrows and it runs wide.
        // Only the throttle is held back: braking here would be braking in the bend.
        if (speed > MathF.Max(1.5f, vehicle.SpeedForLock(MathF.Abs(steerDegrees) * 1.2f)))
        {
            throttle = 0f;
        }
        if (DistanceRemaining < 1f)
        {
            throttle = 0f;
            brake = 1f;
        }
        return new VehicleInput(throttle, brake, steer, false);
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
