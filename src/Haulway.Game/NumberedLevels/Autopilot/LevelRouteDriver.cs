using System.Numerics;
using Haulway.Engine.Vehicles;
using Haulway.Game.World;

namespace Haulway.Game.NumberedLevels.Autopilot;

/// <summary>
/// Drives a numbered level's route as a careful player would: the autopilot's line and speeds,
/// but it stops short of a traffic car that is in, or about to cross, the road ahead, and waits
/// before a crane's swing until the container will stay out of its way while the rig passes, and
/// short of a side road's crossing until the car waiting there has pulled out and gone through.
/// </summary>
public sealed class LevelRouteDriver : IVehicleDriver
{
    /// <summary>Seconds ahead a traffic car's course is followed.</summary>
    private const float Foresight = 6f;

    private readonly AutopilotDriver line;
    private readonly Polyline route;
    private readonly IReadOnlyList<VehicleController> traffic;
    private readonly IReadOnlyList<CraneSwing> cranes;
    private readonly float[] craneAlong;
    private readonly bool[] committed;
    private readonly IReadOnlyList<CrossingCue> crossings;
    private readonly float[] crossingAlong;
    private readonly Vector2[] points;
    private readonly float[] distances;
    private int from;

    public LevelRouteDriver(Polyline route, IReadOnlyList<VehicleController> traffic, IReadOnlyList<CraneSwing> cranes, float cruiseSpeed, float rigLength, IReadOnlyList<CrossingCue>? crossings = null)
    {
        this.crossings = crossings ?? [];
        crossingAlong = new float[this.crossings.Count];
        for (var i = 0; i < crossingAlong.Length; i++)
        {
            crossingAlong[i] = route.Closest(this.crossings[i].Point).Along;
        }
        this.route = route;
        this.traffic = traffic;
        this.cranes = cranes;
        line = new AutopilotDriver(route.Points) { CruiseSpeed = cruiseSpeed };
        RigLength = rigLength;
        points = new Vector2[route.Count];
        distances = new float[route.Count];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector2(route.Points[i].X, route.Points[i].Z);
            distances[i] = route.DistanceAt(i);
        }
        craneAlong = new float[cranes.Count];
        committed = new bool[cranes.Count];
        for (var i = 0; i < cranes.Count; i++)
        {
            craneAlong[i] = route.Closest(cranes[i].Centre).Along;
        }
    }

    /// <summary>From the vehicle's middle to the back of whatever it tows, metres.</summary>
    public float RigLength { get; }

    /// <summary>Metres before a side road's crossing (from the vehicle's middle) where it waits for the car there.</summary>
    public float CrossingHoldLine { get; set; } = 14f;

    /// <summary>How far either side of the route a traffic car blocks it, metres.</summary>
    public float ClearWidth { get; set; } = 3.4f;

    /// <summary>The route's own driver, for its progress.</summary>
    public AutopilotDriver Line => line;

    /// <summary>True while the driver holds back for traffic or a crane.</summary>
    public bool Holding { get; private set; }

    /// <summary>How many times it has held back so far.</summary>
    public int Holds { get; private set; }

    public VehicleInput Drive(VehicleController vehicle, float deltaSeconds)
    {
        var input = line.Drive(vehicle, deltaSeconds);
        var position = vehicle.Transform.Position;
        var along = route.Length - line.DistanceRemaining;
        var speed = MathF.Abs(vehicle.ForwardSpeed);
        var hold = TrafficAhead(position, along, speed) || CraneInTheWay(along, speed) || CrossingNotClear(along);
        if (hold && !Holding)
        {
            Holds++;
        }
        Holding = hold;
        if (!hold)
        {
            return input;
        }
        // The foot brake while rolling; at a stop the handbrake too, so a held brake never turns into reverse.
        return speed > 0.5f ? new VehicleInput(0f, 1f, input.Steer, false) : new VehicleInput(0f, 0f, input.Steer, true);
    }

    private bool TrafficAhead(Vector3 position, float along, float speed)
    {
        // Far enough to stop in, from the nose, and a car's length more.
        var reach = 14f + speed * speed / 5f;
        while (from + 2 < points.Length && distances[from + 1] < along)
        {
            from++;
        }
        var here = new Vector2(position.X, position.Z);
        for (var i = 0; i < traffic.Count; i++)
        {
            var car = traffic[i];
            if (!car.GameObject.ActiveInHierarchy || car.Body is not { } body)
            {
                continue;
            }
            var at3 = car.Transform.Position;
            var at = new Vector2(at3.X, at3.Z);
            var velocity = new Vector2(body.Velocity.X, body.Velocity.Z);
            // A car that cannot come within reach in the time looked ahead is no matter.
            if (Vector2.Distance(at, here) > reach + velocity.Length() * Foresight + ClearWidth)
            {
                continue;
            }
            for (var t = 0f; t <= Foresight; t += 0.5f)
            {
                if (OnRouteAhead(at + velocity * t, along, reach))
                {
                    return true;
                }
            }
            // A car right beside the nose, crossing now.
            if (Vector2.DistanceSquared(at, here) < 36f && Vector3.Dot(at3 - position, route.DirectionAt(along)) > 2f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when <paramref name="p"/> lies within the clear width of the route between the nose and <paramref name="reach"/> ahead.</summary>
    private bool OnRouteAhead(Vector2 p, float along, float reach)
    {
        for (var i = from; i + 1 < points.Length && distances[i] < along + reach; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            var length = distances[i + 1] - distances[i];
            var t = length > 1e-4f ? Math.Clamp(Vector2.Dot(p - a, ab) / (length * length), 0f, 1f) : 0f;
            var onRoute = distances[i] + t * length;
            if (onRoute > along + 1f && onRoute < along + reach && Vector2.DistanceSquared(a + ab * t, p) < ClearWidth * ClearWidth)
            {
                return true;
            }
        }
        return false;
    }

    private bool CrossingNotClear(float along)
    {
        for (var i = 0; i < crossings.Count; i++)
        {
            var ahead = crossingAlong[i] - along;
            if (ahead > 3f && ahead < CrossingHoldLine && !crossings[i].Cleared)
            {
                return true;
            }
        }
        return false;
    }

    private bool CraneInTheWay(float along, float speed)
    {
        for (var i = 0; i < cranes.Count; i++)
        {
            var ahead = craneAlong[i] - along;
            // Once the nose is under the swing the rig goes on: stopping beneath it is worse.
            if (committed[i] || ahead < 8f || ahead > 16f + speed * speed / 4f)
            {
                continue;
            }
            var crane = cranes[i];
            var lane = route.PointAt(craneAlong[i]);
            var offset = Vector3.Dot(lane - crane.Centre, crane.Direction);
            // Time to roll from here past the swing with the whole rig, from a standstill.
            var seconds = 3f + MathF.Sqrt(2f * (ahead + RigLength + 4f) / 0.8f);
            if (!crane.StaysClear(offset, 3.6f, seconds))
            {
                return true;
            }
            // Clear for the whole passing: go, and do not think again halfway.
            committed[i] = true;
        }
        return false;
    }
}
