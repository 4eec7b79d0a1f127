using System.Numerics;
using Haulway.Engine.Input;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;

namespace Haulway.Game.Cameras;

/// <summary>
/// Follows the driven vehicle after everything moved: a springy chase view that swings round
/// behind in bends, looks further ahead the faster it goes and never sinks into the ground, into
/// water or behind scenery; a near chase view; and the cab, with its two door mirrors. With a
/// trailer on, the chase views rise so the tractor shows over the trailer's roof, follow the
/// rig's bend (more so when reversing) and move to the side away from the trailer. The camera
/// binding (C, or the gamepad's right shoulder) cycles the views; dragging with the mouse orbits for a moment, then the camera
/// springs back behind.
/// </summary>
[ExecutionOrder(1000)]
public sealed class ChaseCamera : Behaviour
{
    private const float GroundClearance = 1.2f;
    private const float WaterClearance = 0.6f;
    private const float SceneryMargin = 0.6f;
    private const float MaxFrameSeconds = 0.1f;
    private const float LiftStep = 3f;
    private const int MaxLifts = 3;
    private const float ClearShare = 0.8f;
    private const float RescanSeconds = 0.5f;
    private const float CutDistance = 25f;
    private const float SwingSideOffset = 4.5f;
    private const float MirrorYawDegrees = 2.5f;
    private const float MirrorPitchDegrees = 4f;
    private readonly CameraMount fallbackMount = new();
    private readonly List<HingeJoint> hinges = new();
    private readonly List<CameraWaterline> waters = new();
    private readonly List<CameraObstacles> sceneries = new();
    private readonly List<CameraBlocker> blockers = new();
    private readonly CameraShake shake = new();
    private CameraImpacts? impacts;
    private Transform? target;
    private RigidBody? targetBody;
    private VehicleController? targetVehicle;
    private CameraMount? mount;
    private Transform? trailer;
    private float sinceScan = float.MaxValue;
    private float side;
    private Vector3 lastTargetPosition;
    private Vector3 carried;
    private Camera? lens;
    private float outsideNearClip;
    private Vector3 position;
    private Vector3 lookPoint;
    private float heading;
    private float orbitYaw;
    private float orbitPitch;
    private float sinceDrag = float.MaxValue;
    private bool placed;
    private long keptViewFrame = -1;

    /// <summary>The vehicle followed; changing it cuts straight to the new one.</summary>
    public Transform? Target
    {
        get => target;
        set
        {
            if (target == value)
            {
                return;
            }
            target = value;
            targetBody = value?.GameObject.GetComponent<RigidBody>();
            targetVehicle = value?.GameObject.GetComponent<VehicleController>();
            mount = value?.GameObject.GetComponent<CameraMount>();
            impacts = value is null ? null : value.GameObject.GetComponent<CameraImpacts>() ?? value.GameObject.AddComponent<CameraImpacts>();
            shake.Follow(targetVehicle);
            trailer = null;
            sinceScan = float.MaxValue;
            placed = false;
        }
    }

    public CameraView View { get; set; } = CameraView.Chase;

    /// <summary>The shake added over the view's pose; off until the player's option turns it on.</summary>
    public CameraShake Shake => shake;

    /// <summary>How stiffly the chase view follows, per second; higher is tighter.</summary>
    public float Stiffness { get; set; } = 4f;

    /// <summary>How fast the view swings round behind the vehicle, per second.</summary>
    public float HeadingStiffness { get; set; } = 2.5f;

    /// <summary>Seconds of travel the camera looks ahead of the vehicle.</summary>
    public float LookAheadSeconds { get; set; } = 0.45f;

    /// <summary>Degrees of orbit per pixel dragged.</summary>
    public float OrbitSensitivity { get; set; } = 0.3f;

    /// <summary>Seconds after a drag before the camera springs back behind.</summary>
    public float OrbitHoldSeconds { get; set; } = 1.2f;

    /// <summary>A door mirror's vertical field of view, degrees.</summary>
    public const float MirrorFieldOfView = 34f;

    /// <summary>A door mirror's width over its height (tall glass, as on a truck).</summary>
    public const float MirrorAspect = 0.64f;

    /// <summary>Where the camera is looking (for tests and for the sun's shadow focus).</summary>
    public Vector3 LookPoint => lookPoint;

    /// <summary>The trailer hooked to the vehicle followed, if any (looked for twice a second).</summary>
    public Transform? Trailer => trailer;

    /// <summary>The vehicle followed, for the cab's dashboard.</summary>
    public VehicleController? TargetVehicle => targetVehicle;

    /// <summary>How the camera sits on the vehicle followed.</summary>
    public CameraMount Mount => mount ?? fallbackMount;

    /// <summary>True while the picture is the cab's, with its dashboard and mirrors.</summary>
    public bool ShowsCab => View == CameraView.Cab && target is { GameObject.IsDestroyed: false };

    /// <summary>
    /// Where a door mirror's view comes from and where it looks: from the mirror's glass, back
    /// along the vehicle and a little outward and down, so the trailer's side runs along its inner
    /// edge. Drawn flipped, it reads as the reflection the driver sees.
    /// </summary>
    public void MirrorPose(bool right, out Vector3 position, out Quaternion rotation)
    {
        var rig = Mount;
        var glass = rig.Mirror;
        if (right)
        {
            glass.X = -glass.X;
        }
        var outward = (right ? -1f : 1f) * MirrorYawDegrees;
        var local = Quaternion.CreateFromYawPitchRoll((180f + outward) * MathF.PI / 180f, MirrorPitchDegrees * MathF.PI / 180f, 0f);
        if (target is null)
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
            return;
        }
        position = target.TransformPoint(glass);
        rotation = Quaternion.Concatenate(local, target.Rotation);
    }

    /// <summary>Leaves the view as it is this frame, though the camera's button went down: another control took that press.</summary>
    public void KeepViewThisFrame() => keptViewFrame = Runtime.Clock.FrameCount;

    protected override void LateUpdate()
    {
        if (target is null || target.GameObject.IsDestroyed)
        {
            return;
        }
        var input = Runtime.Input;
        // A press the recovery took this frame is not the camera's as well (a player may bind one control to both).
        if (ControlBindings.For(Runtime).Pressed(ControlAction.Camera, input) && keptViewFrame != Runtime.Clock.FrameCount)
        {
            View = View == CameraView.Cab ? CameraView.Chase : View + 1;
            placed = false;
        }
        var dt = MathF.Min(Runtime.Clock.UnscaledDeltaTime, MaxFrameSeconds);
        var rig = mount ?? fallbackMount;
        carried = target.Position - lastTargetPosition;
        if (carried.LengthSquared() > CutDistance * CutDistance)
        {
            // The vehicle was put somewhere (a retry, a respawn): cut to it rather than fly across.
            placed = false;
            shake.Follow(targetVehicle);
        }
        lastTargetPosition = target.Position;
        sinceScan += dt;
        if (sinceScan >= RescanSeconds)
        {
            Rescan();
        }
        Orbit(input, dt);
        shake.Advance(dt, Runtime.Clock.DeltaTime, impacts?.Take() ?? 0f);
        if (lens is null && GameObject.GetComponent<Camera>() is { } found)
        {
            lens = found;
            outsideNearClip = found.NearClip;
        }
        if (lens is not null)
        {
            lens.NearClip = View == CameraView.Cab ? MathF.Max(outsideNearClip, rig.CabNearClip) : outsideNearClip;
        }
        if (View == CameraView.Cab)
        {
            FollowCab(rig);
            return;
        }
        FollowChase(rig, dt);
    }

    private void Orbit(InputState input, float dt)
    {
        if (input.GetMouseButton(MouseButton.Left) || input.GetMouseButton(MouseButton.Right))
        {
            var delta = input.MouseDelta;
            if (delta != Vector2.Zero)
            {
                orbitYaw += delta.X * OrbitSensitivity;
                orbitPitch = Math.Clamp(orbitPitch + delta.Y * OrbitSensitivity, -20f, 50f);
                sinceDrag = 0f;
            }
            return;
        }
        sinceDrag += dt;
        if (sinceDrag > OrbitHoldSeconds)
        {
            var decay = 1f - MathF.Exp(-3f * dt);
            orbitYaw -= orbitYaw * decay;
            orbitPitch -= orbitPitch * decay;
        }
    }

    private void FollowCab(CameraMount rig)
    {
        var rotation = target!.Rotation;
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, orbitYaw * MathF.PI / 180f);
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (4f + orbitPitch * 0.5f) * MathF.PI / 180f);
        var look = Quaternion.Concatenate(Quaternion.Concatenate(pitch, yaw), rotation);
        position = target.TransformPoint(rig.CabEye);
        position.Y = MathF.Max(position.Y, WaterUnder(position) + WaterClearance * 0.5f);
        lookPoint = position + Vector3.Transform(Vector3.UnitZ, look) * 20f;
        Transform.SetPositionAndRotation(shake.Shaken(position, look, cab: true), shake.Shaken(look));
    }

    private void FollowChase(CameraMount rig, float dt)
    {
        var hooked = trailer is { GameObject.IsDestroyed: false } ? trailer : null;
        var near = View == CameraView.NearChase;
        var distance = hooked is null ? (near ? rig.NearDistance : rig.ChaseDistance) : (near ? rig.RigNearDistance : rig.RigChaseDistance);
        var height = hooked is null ? (near ? rig.NearHeight : rig.ChaseHeight) : (near ? rig.RigNearHeight : rig.RigChaseHeight);
        var forward = target!.Forward;
        var velocity = targetBody?.Velocity ?? Vector3.Zero;
        var flatVelocity = new Vector2(velocity.X, velocity.Z);
        var speed = flatVelocity.Length();
        // Face the way the vehicle points; when it reverses, stay behind its nose rather than spin round.
        var vehicleHeading = MathF.Atan2(forward.X, forward.Z);
        var wantedSide = 0f;
        if (hooked is not null)
        {
            // Follow the rig's bend, more so when reversing, when the trailer leads the way.
            var trailerForward = hooked.Forward;
            var bend = WrapRadians(MathF.Atan2(trailerForward.X, trailerForward.Z) - vehicleHeading);
            var reversing = Vector3.Dot(velocity, forward) < -0.3f;
            vehicleHeading += bend * (reversing ? 0.75f : 0.35f);
            // Stand off to the driver's side, and further away from the trailer's swing, so the
            // trailer never hides the cab; reversing, mostly stay on the trailer's line to see where it goes.
            var across = Vector3.Dot(hooked.Position - target.Position, target.Right);
            wantedSide = -rig.RigSideOffset - Math.Clamp(across / 2.5f, -1f, 1f) * SwingSideOffset * (reversing ? 0.25f : 1f);
        }
        if (!placed)
        {
            heading = vehicleHeading;
            side = wantedSide;
        }
        heading += WrapRadians(vehicleHeading - heading) * (1f - MathF.Exp(-HeadingStiffness * dt));
        side += (wantedSide - side) * (1f - MathF.Exp(-3f * dt));
        var viewHeading = heading + orbitYaw * MathF.PI / 180f;
        var facing = new Vector3(MathF.Sin(viewHeading), 0f, MathF.Cos(viewHeading));
        var right = new Vector3(facing.Z, 0f, -facing.X);
        var lift = height + MathF.Tan(orbitPitch * MathF.PI / 180f) * distance;
        // Down a slope, what follows the vehicle stands higher in the picture: rise along the slope
        // (and sink a little less up one) so the roof of a trailer never hides the cab.
        lift += Math.Clamp(-forward.Y * distance, -0.3f * height, 0.5f * distance);

        var aim = target.Position + Vector3.UnitY * rig.LookHeight;
        var ahead = speed > 0.5f ? new Vector3(velocity.X, 0f, velocity.Z) * LookAheadSeconds : Vector3.Zero;
        if (ahead.Length() > distance)
        {
            ahead = Vector3.Normalize(ahead) * distance;
        }
        var desiredLook = aim + ahead;
        var desired = target.Position - facing * distance + right * side + Vector3.UnitY * lift;
        desired.Y = MathF.Max(desired.Y, MathF.Max(GroundUnder(desired) + GroundClearance, WaterUnder(desired) + WaterClearance));
        desired = OverWhatBlocks(aim, desired);

        if (!placed)
        {
            position = desired;
            lookPoint = desiredLook;
            placed = true;
        }
        else
        {
            // Carried along as far as the vehicle moved since the last frame, so the spring only
            // softens changes of course and the view keeps its distance at any speed (and stays
            // put while the game is paused).
            position += carried;
            lookPoint += carried;
            var follow = 1f - MathF.Exp(-Stiffness * dt);
            position += (desired - position) * follow;
            lookPoint += (desiredLook - lookPoint) * (1f - MathF.Exp(-Stiffness * 1.5f * dt));
        }
        // However the spring lags, the camera never ends a frame below the ground or the water,
        // or with a wall or a hill between it and the vehicle.
        position = ClearOfDrawn(aim, Unobstructed(aim, OverWhatBlocks(aim, position)));
        position.Y = MathF.Max(position.Y, MathF.Max(GroundUnder(position) + GroundClearance * 0.5f, WaterUnder(position) + WaterClearance * 0.5f));
        // Lifted over the ground into a tree's crown or under a beam: in along the line again.
        position = ClearOfDrawn(aim, position);
        var turned = LookRotation(lookPoint - position);
        Transform.SetPositionAndRotation(shake.Shaken(position, turned, cab: false), shake.Shaken(turned));
    }

    private float GroundUnder(Vector3 point)
    {
        var physics = PhysicsWorld.For(Runtime);
        var from = new Vector3(point.X, point.Y + 60f, point.Z);
        return physics.Raycast(from, -Vector3.UnitY, 200f, out var hit, ignoreBody: targetBody) ? hit.Point.Y : float.MinValue / 2f;
    }

    /// <summary>The highest water surface under or over <paramref name="point"/>, or far below when there is none.</summary>
    private float WaterUnder(Vector3 point)
    {
        var level = float.MinValue / 2f;
        for (var i = 0; i < waters.Count; i++)
        {
            var water = waters[i];
            if (water.IsActiveAndEnabled && water.LevelAt(point) is { } surface)
            {
                level = MathF.Max(level, surface);
            }
        }
        return level;
    }

    /// <summary>
    /// The point on the line from <paramref name="aim"/> to <paramref name="wanted"/> the camera can
    /// stand at with nothing solid in between: walls, hills and buildings pull it in. Loose things
    /// (crates, other vehicles) do not, so the view does not jump when a car passes.
    /// </summary>
    private Vector3 Unobstructed(Vector3 aim, Vector3 wanted)
    {
        var physics = PhysicsWorld.For(Runtime);
        var line = wanted - aim;
        var length = line.Length();
        if (length < 1e-3f)
        {
            return wanted;
        }
        var direction = line / length;
        var from = aim;
        var travelled = 0f;
        for (var tries = 0; tries < 4; tries++)
        {
            if (!physics.Raycast(from, direction, length - travelled + SceneryMargin, out var hit, ignoreBody: targetBody))
            {
                return wanted;
            }
            if (hit.Collider.AttachedRigidBody is { IsKinematic: false } || RidesOnTarget(hit.Collider.Transform))
            {
                travelled += hit.Distance + 0.05f;
                from = aim + direction * travelled;
                continue;
            }
            var reach = MathF.Max(1f, travelled + hit.Distance - SceneryMargin);
            return reach < length ? aim + direction * reach : wanted;
        }
        return wanted;
    }

    /// <summary>
    /// The point on the line from <paramref name="aim"/> to <paramref name="wanted"/> short of every
    /// drawn box of the scenery and of placed things (a crown, a beam), solid or not, so the camera
    /// never stands inside a mesh nor sees the vehicle through one.
    /// </summary>
    private Vector3 ClearOfDrawn(Vector3 aim, Vector3 wanted)
    {
        var line = wanted - aim;
        var length = line.Length();
        if (length < 1e-3f)
        {
            return wanted;
        }
        var direction = line / length;
        var clear = length;
        for (var i = 0; i < sceneries.Count; i++)
        {
            if (sceneries[i].IsActiveAndEnabled)
            {
                clear = MathF.Min(clear, sceneries[i].ClearLength(aim, wanted, SceneryMargin));
            }
        }
        for (var i = 0; i < blockers.Count; i++)
        {
            var blocker = blockers[i];
            if (blocker.IsActiveAndEnabled && !RidesOnTarget(blocker.Transform) && blocker.Box().Entry(aim, direction, clear, SceneryMargin) is { } entry)
            {
                clear = entry;
            }
        }
        return clear < length ? aim + direction * MathF.Max(1f, clear - 0.05f) : wanted;
    }

    /// <summary>
    /// <paramref name="desired"/>, or where something low (a ramp, a wall, a load on the deck) would
    /// pull the camera in close, the same place raised until it looks over it: a view from above
    /// beats one from inside what the vehicle carries.
    /// </summary>
    private Vector3 OverWhatBlocks(Vector3 aim, Vector3 desired)
    {
        var best = desired;
        var bestShare = 0f;
        var back = desired - aim;
        back.Y = 0f;
        for (var lift = 0; lift <= MaxLifts + 2; lift++)
        {
            // Straight up first; then, should something rise right behind the vehicle (a ramp
            // at its tail), closer in and higher, looking down past it.
            var wanted = lift <= MaxLifts
                ? desired + Vector3.UnitY * (lift * LiftStep)
                : desired - back * (0.4f * (lift - MaxLifts)) + Vector3.UnitY * (MaxLifts * LiftStep);
            var length = Vector3.Distance(aim, wanted);
            var reached = Vector3.Distance(aim, ClearOfDrawn(aim, Unobstructed(aim, wanted)));
            var share = length > 1e-3f ? reached / length : 1f;
            if (share >= ClearShare)
            {
                return wanted;
            }
            if (share > bestShare + 0.05f)
            {
                best = wanted;
                bestShare = share;
            }
        }
        return best;
    }

    /// <summary>True for a part of the vehicle followed or of what it carries (a car loaded on a carrier's deck).</summary>
    private bool RidesOnTarget(Transform part)
    {
        for (var at = part; at is not null; at = at.Parent)
        {
            if (at == target)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Finds the trailer hooked to the vehicle followed and the water surfaces of the scene.</summary>
    private void Rescan()
    {
        sinceScan = 0f;
        trailer = null;
        if (targetBody is not null)
        {
            hinges.Clear();
            Runtime.FindAll(hinges);
            for (var i = 0; i < hinges.Count; i++)
            {
                if (hinges[i].IsActiveAndEnabled && hinges[i].ConnectedBody == targetBody)
                {
                    trailer = hinges[i].Transform;
                    break;
                }
            }
            hinges.Clear();
        }
        waters.Clear();
        Runtime.FindAll(waters);
        sceneries.Clear();
        Runtime.FindAll(sceneries);
        blockers.Clear();
        Runtime.FindAll(blockers);
    }

    /// <summary>The rotation that turns +z towards <paramref name="direction"/> with no roll.</summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-10f)
        {
            return Quaternion.Identity;
        }
        var d = Vector3.Normalize(direction);
        var yaw = MathF.Atan2(d.X, d.Z);
        var pitch = MathF.Asin(Math.Clamp(-d.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    private static float WrapRadians(float angle)
    {
        while (angle > MathF.PI)
        {
            angle -= MathF.Tau;
        }
        while (angle < -MathF.PI)
        {
            angle += MathF.Tau;
        }
        return angle;
    }
}
