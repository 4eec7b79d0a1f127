using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Vehicles;
using Haulway.Game.World;

namespace Haulway.Game.NumberedLevels;

/// <summary>
/// Drives a traffic car along its lane at a steady town speed, looping or to the lane's end, and
/// brakes smoothly to a stop behind whatever stands in its lane ahead (another car, the player's
/// truck, a trailer), moving on once it clears. Give it to the car's controller; the car drives
/// from the moment it is switched on.
/// </summary>
/// <remarks>
/// Ahead is probed with five rays from the nose: straight on low and high, either side high, and towards
/// the lane a probe's length on, so a car round the bend is seen too. Only bodies count (not the
/// ground, kerbs or buildings a lane's bend points the rays at), and only where they stand in the
/// lane. Nothing is allocated per step.
/// </remarks>
public sealed class TrafficDriver : IVehicleDriver
{
    private readonly Vector2[] points;
    private readonly float[] distances;
    private readonly BodyBoxes near = new();
    private int segment;
    private bool started;

    /// <summary>A lane of at least two points, driven from its start; heights are ignored for steering.</summary>
    public TrafficDriver(Polyline lane, bool loop = false)
    {
        Loop = loop;
        var count = lane.Count + (loop ? 1 : 0);
        points = new Vector2[count];
        distances = new float[count];
        for (var i = 0; i < count; i++)
        {
            var p = lane.Points[i % lane.Count];
            points[i] = new Vector2(p.X, p.Z);
            distances[i] = i == 0 ? 0f : distances[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        }
        Length = distances[^1];
    }

    /// <summary>The lane comes back to its start and is driven round and round.</summary>
    public bool Loop { get; }

    /// <summary>Metres once round (or to the end of) the lane.</summary>
    public float Length { get; }

    /// <summary>Town speed in km/h.</summary>
    public float CruiseKmh { get; set; } = 30f;

    /// <summary>The deceleration a stop is planned with, m/s²: a gentle stop, well inside the brakes.</summary>
    public float Deceleration { get; set; } = 2.5f;


    /// <summary>Sideways acceleration allowed in bends, m/s².</summary>
    public float LateralAcceleration { get; set; } = 2.5f;

    /// <summary>Clear metres kept between the nose and what it stops behind.</summary>
    public float StopGap { get; set; } = 3f;

    /// <summary>From the car's origin forward to its nose, metres.</summary>
    public float NoseOffset { get; set; } = 2.2f;

    /// <summary>Half the car's width: the side rays leave from just inside it.</summary>
    public float HalfWidth { get; set; } = 0.8f;

    /// <summary>The low probe's height over the car's origin, metres.</summary>
    public float ProbeHeight { get; set; } = 0.7f;

    /// <summary>How far above the low probe the high probes run, metres.</summary>
    public float ProbeRise { get; set; } = 0.8f;

    /// <summary>How far either side of the lane's centre a body still blocks it, metres.</summary>
    public float LaneHalfWidth { get; set; } = 2.2f;

    /// <summary>Shortest probe, metres; it grows with the stopping distance.</summary>
    public float MinProbe { get; set; } = 12f;

    /// <summary>Shortest look-ahead for the steering, metres.</summary>
    public float MinLookahead { get; set; } = 5f;

    /// <summary>While set, the car stands where it is, handbrake on (a car waiting to pull out).</summary>
    public bool Waiting { get; set; }

    /// <summary>
    /// The car never looks ahead: it drives on whatever stands in its lane, as a driver pulling
    /// out without looking does.
    /// </summary>
    public bool Heedless { get; set; }

    /// <summary>Something blocks the lane ahead within the probe.</summary>
    public bool Blocked { get; private set; }

    /// <summary>Metres from the nose to the nearest blocking body (infinite when clear).</summary>
    public float ObstacleDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>The car has stopped at the end of a lane that does not loop.</summary>
    public bool Finished { get; private set; }

    /// <summary>Metres along the lane of the car's nearest point (within one round of a loop).</summary>
    public float Along { get; private set; }

    public VehicleInput Drive(VehicleController vehicle, float deltaSeconds)
    {
        var transform = vehicle.Transform;
        var position3 = transform.Position;
        var position = new Vector2(position3.X, position3.Z);
        if (!started)
        {
            segment = Nearest(position);
            started = true;
        }
        Along = Project(position);
        var speed = MathF.Abs(vehicle.ForwardSpeed);
        if (Waiting)
        {
            return new VehicleInput(0f, 1f, 0f, true);
        }
        var remaining = Loop ? float.PositiveInfinity : MathF.Max(0f, Length - Along);
        if (Finished || (remaining < 1.5f && speed < 0.3f))
        {
            Finished = true;
            return new VehicleInput(0f, 1f, 0f, true);
        }

        // Pure pursuit towards a point ahead on the lane.
        var lookahead = MathF.Max(MinLookahead, speed * 0.8f);
        var target = PointAt(Along + lookahead);
        var offset = target - position;
        var forward3 = transform.Forward;
        var forward = Vector2.Normalize(new Vector2(forward3.X, forward3.Z) + new Vector2(0f, 1e-6f));
        var right = new Vector2(forward.Y, -forward.X);
        var alpha = MathF.Atan2(Vector2.Dot(offset, right), Vector2.Dot(offset, forward));
        var distance = MathF.Max(offset.Length(), 1e-3f);
        const float WheelBase = 2.7f;
        var steerDegrees = MathF.Atan(2f * WheelBase * MathF.Sin(alpha) / distance) * (180f / MathF.PI);
        var steer = Math.Clamp(steerDegrees / MathF.Max(vehicle.CurrentMaxSteerAngle, 1f), -1f, 1f);

        var wanted = CruiseKmh / 3.6f;
        var curvature = 2f * MathF.Abs(MathF.Sin(alpha)) / distance;
        if (curvature > 1e-4f)
        {
            wanted = MathF.Min(wanted, MathF.Max(2f, MathF.Sqrt(LateralAcceleration / curvature)));
        }

        // Where it has to stop: the lane's end, or short of what blocks the lane.
        var probe = MathF.Max(MinProbe, speed * speed / (2f * Deceleration) + StopGap + 4f);
        ObstacleDistance = Heedless ? float.PositiveInfinity : Probe(vehicle, probe);
        Blocked = ObstacleDistance < probe;
        var stopIn = remaining - 1f;
        if (Blocked)
        {
            stopIn = MathF.Min(stopIn, ObstacleDistance - StopGap);
        }
        if (stopIn < 0.5f && speed < 0.3f)
        {
            // Held where it stopped; the handbrake keeps a held brake from selecting reverse.
            return new VehicleInput(0f, 1f, steer, true);
        }
        // Once stopping at the planned rate is due, brake as hard as the stop needs, so it ends on the mark.
        var needed = speed * speed / (2f * MathF.Max(stopIn, 0.05f));
        if (needed >= Deceleration)
        {
            return new VehicleInput(0f, Math.Clamp(needed / MathF.Max(vehicle.BrakeDeceleration, 1f), 0.05f, 1f), steer, false);
        }
        wanted = MathF.Min(wanted, MathF.Sqrt(2f * Deceleration * MathF.Max(0f, stopIn)));
        var gap = wanted - speed;
        var throttle = Math.Clamp(gap * 0.5f, 0f, 1f);
        var brake = gap < -0.2f ? Math.Clamp(-gap * 0.4f, 0f, 1f) : 0f;
        return new VehicleInput(throttle, brake, steer, false);
    }

    /// <summary>Metres from the nose to the nearest body standing in the lane within <paramref name="reach"/>.</summary>
    private float Probe(VehicleController vehicle, float reach)
    {
        var transform = vehicle.Transform;
        var forward = transform.Forward;
        var up = transform.Up;
        // Low for a car's body, high for a truck's chassis or a trailer's deck, which stand clear of the road.
        var low = transform.Position + up * ProbeHeight + forward * NoseOffset;
        var high = low + up * ProbeRise;
        var side = transform.Right * HalfWidth;
        var physics = PhysicsWorld.For(vehicle.Runtime);
        var body = vehicle.Body;
        // Towards the lane a probe's length on: round a bend the straight rays look off the lane.
        var ahead2 = PointAt(Along + NoseOffset + reach);
        var ahead = new Vector3(ahead2.X, high.Y, ahead2.Y) - high;
        var bends = ahead.LengthSquared() > 1f;
        var towards = bends ? Vector3.Normalize(ahead) : forward;
        // The bodies near the rays, found once: most of the time there are none, and no ray is cast.
        var reachForward = forward * reach;
        var min = Vector3.Min(Vector3.Min(low, high - side), Vector3.Min(high + side, high + towards * reach));
        var max = Vector3.Max(Vector3.Max(low, high - side), Vector3.Max(high + side, high + towards * reach));
        min = Vector3.Min(min, Vector3.Min(low, high - side) + reachForward);
        min = Vector3.Min(min, high + side + reachForward);
        max = Vector3.Max(max, Vector3.Max(low, high - side) + reachForward);
        max = Vector3.Max(max, high + side + reachForward);
        near.Gather(physics, min, max, ignoreBody: body);
        if (near.Count == 0)
        {
            return float.PositiveInfinity;
        }
        var nearest = float.PositiveInfinity;
        nearest = MathF.Min(nearest, Ray(physics, low, forward, reach));
        nearest = MathF.Min(nearest, Ray(physics, high, forward, reach));
        nearest = MathF.Min(nearest, Ray(physics, high - side, forward, reach));
        nearest = MathF.Min(nearest, Ray(physics, high + side, forward, reach));
        if (bends)
        {
            nearest = MathF.Min(nearest, Ray(physics, high, towards, reach));
        }
        return nearest;
    }

    private float Ray(PhysicsWorld physics, Vector3 origin, Vector3 direction, float reach)
    {
        if (!near.MayStrike(origin, direction, reach) || !near.RaycastBody(physics, origin, direction, reach, out var hit))
        {
            return float.PositiveInfinity;
        }
        // Only what stands in this lane stops the car: a car parked at the kerb or crossing behind does not.
        var inLane = DistanceFromLane(new Vector2(hit.Point.X, hit.Point.Z)) <= LaneHalfWidth;
        return inLane ? hit.Distance : float.PositiveInfinity;
    }

    /// <summary>How far a point lies from the lane on the ground, the loop's closing stretch included.</summary>
    private float DistanceFromLane(Vector2 position)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < points.Length; i++)
        {
            best = MathF.Min(best, Vector2.Distance(position, OnSegment(i, position, out _)));
        }
        return best;
    }

    /// <summary>The lane's segment nearest to a point, over the whole lane (once, when the car first drives).</summary>
    private int Nearest(Vector2 position)
    {
        var best = float.MaxValue;
        var found = 0;
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var distance = Vector2.Distance(position, OnSegment(i, position, out _));
            if (distance < best)
            {
                best = distance;
                found = i;
            }
        }
        return found;
    }

    /// <summary>Arc length of the nearest lane point, searched near the last segment (round the loop's joint).</summary>
    private float Project(Vector2 position)
    {
        var best = float.MaxValue;
        var bestAlong = 0f;
        var bestSegment = segment;
        var segments = points.Length - 1;
        for (var k = -2; k <= 8; k++)
        {
            int i;
            if (Loop)
            {
                i = ((segment + k) % segments + segments) % segments;
            }
            else
            {
                i = segment + k;
                if (i < 0 || i >= segments)
                {
                    continue;
                }
            }
            var point = OnSegment(i, position, out var t);
            var distance = Vector2.Distance(position, point);
            if (distance < best)
            {
                best = distance;
                bestAlong = distances[i] + t * (distances[i + 1] - distances[i]);
                bestSegment = i;
            }
        }
        segment = bestSegment;
        return bestAlong;
    }

    private Vector2 OnSegment(int i, Vector2 position, out float t)
    {
        var a = points[i];
        var ab = points[i + 1] - a;
        var lengthSquared = ab.LengthSquared();
        t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(position - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return a + ab * t;
    }

    /// <summary>The lane point at an arc length: round again on a loop, straight on past the end otherwise.</summary>
    private Vector2 PointAt(float along)
    {
        if (Loop)
        {
            along %= Length;
            if (along < 0f)
            {
                along += Length;
            }
        }
        else if (along >= Length)
        {
            var last = points[^1];
            var step = last - points[^2];
            var length = step.Length();
            return length > 1e-4f ? last + step / length * (along - Length) : last;
        }
        var index = Array.BinarySearch(distances, along);
        var i = index >= 0 ? index : ~index - 1;
        i = Math.Clamp(i, 0, points.Length - 2);
        var span = distances[i + 1] - distances[i];
        var f = span > 1e-6f ? (along - distances[i]) / span : 0f;
        return Vector2.Lerp(points[i], points[i + 1], Math.Clamp(f, 0f, 1f));
    }
}
