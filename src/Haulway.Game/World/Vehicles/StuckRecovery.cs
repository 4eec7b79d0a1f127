using System.Numerics;
using Haulway.Engine.Input;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Cameras;
using Haulway.Game.World.Build;

namespace Haulway.Game.World.Vehicles;

/// <summary>
/// The way back from a dead end: a vehicle that has stood still a few seconds stalled in water,
/// hung up (wheels off the ground), off the road, on its side or pushing against something counts
/// as stuck, and the recovery key puts it back on its lane where it last stood upright on the road,
/// at a standstill, with its trailer and the crates still aboard as they rode there. Crates it
/// lost stay where they fell; the clock is left running, so the way back costs time.
/// </summary>
public sealed class StuckRecovery : Behaviour
{
    /// <summary>Seconds standing still before a vehicle in trouble counts as stuck.</summary>
    public const float StuckSeconds = 3f;

    /// <summary>Below this speed a vehicle stands still, km/h.</summary>
    public const float StandingKmh = 2f;

    /// <summary>Seconds between looks at where the vehicle is (the road's distance is not free).</summary>
    private const float CheckSeconds = 0.25f;

    /// <summary>Up axis height above which a vehicle is upright (about 20° of tilt).</summary>
    private const float UprightUp = 0.94f;

    /// <summary>Up axis height below which it lies on its side or worse.</summary>
    private const float TippedUp = 0.5f;

    /// <summary>How far a crate may have moved from where it rode and still count as aboard, metres.</summary>
    private const float AboardSlack = 2f;

    /// <summary>Metres above its ride height the vehicle is set down, so no wheel starts in the road.</summary>
    private const float SetDownLift = 0.15f;

    private readonly List<RecoveryTrack> tracks = new();
    private readonly List<(VehicleController Vehicle, RigidBody Crate)> loads = new();
    private readonly List<HingeJoint> hinges = new();
    private float sinceCheck;

    /// <summary>The vehicles watched: whichever one the player drives through this switch.</summary>
    public DrivenVehicleSwitch Switch { get; set; } = null!;

    /// <summary>The world whose roads the vehicle goes back to.</summary>
    public BuiltWorld World { get; set; } = null!;

    /// <summary>True while the vehicle the player drives is stuck and the key would bring it back.</summary>
    public bool IsStuck => Track() is { } track && IsStuckNow(track);

    /// <summary>How many times a vehicle was put back.</summary>
    public int Recoveries { get; private set; }

    /// <summary>Counts <paramref name="crate"/> as part of <paramref name="vehicle"/>'s load; call before the scene starts.</summary>
    public void AddLoad(VehicleController vehicle, RigidBody crate) => loads.Add((vehicle, crate));

    protected override void Start() => MakeTracks();

    protected override void Update()
    {
        if (Track() is not { } track || track.Vehicle.Body is not { } body)
        {
            return;
        }
        var vehicle = track.Vehicle;
        track.Standing = vehicle.SpeedKmh < StandingKmh ? track.Standing + Runtime.Clock.DeltaTime : 0f;
        sinceCheck += Runtime.Clock.DeltaTime;
        if (sinceCheck >= CheckSeconds)
        {
            sinceCheck = 0f;
            Check(track, body);
        }
        if (IsStuckNow(track) && DrivingControls.For(Runtime).Pressed(ControlAction.Recover, Runtime.Input))
        {
            Recover(track, body);
            // Should the player bind the camera to the same control, this press was the recovery's.
            Switch.Camera?.KeepViewThisFrame();
        }
    }

    private bool IsStuckNow(RecoveryTrack track) => Switch.PlayerDrives && track.InTrouble && track.Standing >= StuckSeconds;

    private RecoveryTrack? Track()
    {
        if (Switch is null || Switch.Vehicles.Count == 0)
        {
            return null;
        }
        if (tracks.Count != Switch.Vehicles.Count || tracks[Switch.Current].Vehicle != Switch.Vehicles[Switch.Current])
        {
            MakeTracks();
        }
        return tracks[Switch.Current];
    }

    private void MakeTracks()
    {
        tracks.Clear();
        foreach (var vehicle in Switch.Vehicles)
        {
            var carried = new List<RigidBody>();
            foreach (var (owner, crate) in loads)
            {
                if (owner == vehicle)
                {
                    carried.Add(crate);
                }
            }
            tracks.Add(new RecoveryTrack(vehicle, carried));
        }
    }

    /// <summary>Keeps the pose when the vehicle stands well on the road; otherwise notes whether it is in trouble.</summary>
    private void Check(RecoveryTrack track, RigidBody body)
    {
        var vehicle = track.Vehicle;
        var up = body.Transform.Up.Y;
        var wet = vehicle.Stalled || vehicle.WaterDepth > 0f;
        // A world without roads (the test ground's open tarmac) has no off the road.
        var offRoad = World.Roads.Edges.Count > 0 && World.DistanceOffRoad(body.Transform.Position) > 0f;
        var grounded = AllWheelsDown(vehicle);
        if (!wet && !offRoad && grounded && up > UprightUp)
        {
            track.Keep(body, TrailerOf(body));
        }
        var pushing = vehicle.Throttle > 0.2f;
        track.InTrouble = wet || offRoad || !grounded || up < TippedUp || pushing;
    }

    private static bool AllWheelsDown(VehicleController vehicle)
    {
        var wheels = vehicle.Wheels;
        if (wheels.Count == 0)
        {
            return false;
        }
        for (var i = 0; i < wheels.Count; i++)
        {
            if (!wheels[i].IsGrounded)
            {
                return false;
            }
        }
        return true;
    }

    private RigidBody? TrailerOf(RigidBody body)
    {
        hinges.Clear();
        Runtime.FindAll(hinges);
        RigidBody? found = null;
        for (var i = 0; i < hinges.Count; i++)
        {
            if (hinges[i].IsActiveAndEnabled && hinges[i].ConnectedBody == body)
            {
                found = hinges[i].GameObject.GetComponent<RigidBody>();
                break;
            }
        }
        hinges.Clear();
        return found;
    }

    private void Recover(RecoveryTrack track, RigidBody body)
    {
        var from = track.Back;
        var (position, rotation) = LanePose(from?.Position ?? body.Transform.Position, from?.Rotation ?? body.Transform.Rotation);
        var frame = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        // Which crates are still aboard is judged before anything moves.
        for (var i = 0; i < track.Loads.Count; i++)
        {
            var crate = track.Loads[i];
            var aboard = from is not null && !crate.GameObject.IsDestroyed
                && Vector3.Distance(body.Transform.InverseTransformPoint(crate.Transform.Position), from.LoadPositions[i]) < AboardSlack;
            if (aboard)
            {
                Place(crate, Vector3.Transform(from!.LoadPositions[i], frame), Quaternion.Concatenate(from.LoadRotations[i], rotation));
            }
        }
        Place(body, position, rotation);
        if (from?.Trailer is { GameObject.IsDestroyed: false } trailer)
        {
            Place(trailer, Vector3.Transform(from.TrailerPosition, frame), Quaternion.Concatenate(from.TrailerRotation, rotation));
        }
        track.Vehicle.Restart();
        track.Standing = 0f;
        track.InTrouble = false;
        Recoveries++;
    }

    private static void Place(RigidBody body, Vector3 position, Quaternion rotation)
    {
        body.Teleport(position, rotation);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// The vehicle's pose put back in its lane at the road point nearest <paramref name="at"/>: facing
    /// along the road the way it faced (so not back at what it left the road for), at the height it
    /// rode above the road there.
    /// </summary>
    private (Vector3 Position, Quaternion Rotation) LanePose(Vector3 at, Quaternion facing)
    {
        var roads = World.Roads;
        if (roads.Edges.Count == 0)
        {
            return (at + Vector3.UnitY * SetDownLift, ChaseCamera.LookRotation(Flat(Vector3.Transform(Vector3.UnitZ, facing))));
        }
        var (edge, along) = RoadRoutes.Nearest(roads, at);
        var road = roads.Edges[edge];
        var centre = road.Path.PointAt(along);
        var direction = road.Path.DirectionAt(along);
        if (Vector3.Dot(Flat(direction), Flat(Vector3.Transform(Vector3.UnitZ, facing))) < 0f)
        {
            direction = -direction;
        }
        var flat = Flat(direction);
        var right = new Vector3(flat.Z, 0f, -flat.X);
        var ride = MathF.Max(0f, at.Y - centre.Y);
        var position = centre + right * Lanes.Offset(road.Width) + Vector3.UnitY * (ride + SetDownLift);
        return (position, ChaseCamera.LookRotation(direction));
    }

    private static Vector3 Flat(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        return flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }
}
