using System.Numerics;
using Haulway.Engine.Input;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.Cameras;

/// <summary>
/// Follows the driven vehicle after everything moved: a springy chase view that swings round
/// behind in bends, looks further ahead the faster it goes and never sinks into the ground; a near
/// chase view; and the cab. C or the gamepad's Y cycles the views; dragging with the mouse orbits
/// for a moment, then the camera springs back behind.
/// </summary>
[ExecutionOrder(1000)]
public sealed class ChaseCamera : Behaviour
{
    private const float GroundClearance = 1.2f;
    private const float MaxFrameSeconds = 0.1f;
    private readonly CameraMount fallbackMount = new();
    private Transform? target;
    private RigidBody? targetBody;
    private CameraMount? mount;
    private Vector3 position;
    private Vector3 lookPoint;
    private float heading;
    private float orbitYaw;
    private float orbitPitch;
    private float sinceDrag = float.MaxValue;
    private bool placed;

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
            mount = value?.GameObject.GetComponent<CameraMount>();
            placed = false;
        }
    }

    public CameraView View { get; set; } = CameraView.Chase;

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

    /// <summary>Where the camera is looking (for tests and for the sun's shadow focus).</summary>
    public Vector3 LookPoint => lookPoint;

    protected override void LateUpdate()
    {
        if (target is null || target.GameObject.IsDestroyed)
        {
            return;
        }
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.C) || input.GetButtonDown(GamepadButton.Y))
        {
            View = View == CameraView.Cab ? CameraView.Chase : View + 1;
            placed = false;
        }
        var dt = MathF.Min(Runtime.Clock.UnscaledDeltaTime, MaxFrameSeconds);
        var rig = mount ?? fallbackMount;
        Orbit(input, dt);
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
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (6f + orbitPitch * 0.5f) * MathF.PI / 180f);
        var look = Quaternion.Concatenate(Quaternion.Concatenate(pitch, yaw), rotation);
        position = target.TransformPoint(rig.CabEye);
        lookPoint = position + Vector3.Transform(Vector3.UnitZ, look) * 20f;
        Transform.SetPositionAndRotation(position, look);
    }

    private void FollowChase(CameraMount rig, float dt)
    {
        var distance = View == CameraView.NearChase ? rig.NearDistance : rig.ChaseDistance;
        var height = View == CameraView.NearChase ? rig.NearHeight : rig.ChaseHeight;
        var forward = target!.Forward;
        var velocity = targetBody?.Velocity ?? Vector3.Zero;
        var flatVelocity = new Vector2(velocity.X, velocity.Z);
        var speed = flatVelocity.Length();
        // Face the way the vehicle points; when it reverses, stay behind its nose rather than spin round.
        var vehicleHeading = MathF.Atan2(forward.X, forward.Z);
        if (!placed)
        {
            heading = vehicleHeading;
        }
        heading += WrapRadians(vehicleHeading - heading) * (1f - MathF.Exp(-HeadingStiffness * dt));
        var viewHeading = heading + orbitYaw * MathF.PI / 180f;
        var facing = new Vector3(MathF.Sin(viewHeading), 0f, MathF.Cos(viewHeading));
        var lift = height + MathF.Tan(orbitPitch * MathF.PI / 180f) * distance;

        var aim = target.Position + Vector3.UnitY * rig.LookHeight;
        var ahead = speed > 0.5f ? new Vector3(velocity.X, 0f, velocity.Z) * LookAheadSeconds : Vector3.Zero;
        if (ahead.Length() > distance)
        {
            ahead = Vector3.Normalize(ahead) * distance;
        }
        var desiredLook = aim + ahead;
        var desired = target.Position - facing * distance + Vector3.UnitY * lift;
        desired.Y = MathF.Max(desired.Y, GroundUnder(desired) + GroundClearance);

        if (!placed)
        {
            position = desired;
            lookPoint = desiredLook;
            placed = true;
        }
        else
        {
            var follow = 1f - MathF.Exp(-Stiffness * dt);
            position += (desired - position) * follow;
            lookPoint += (desiredLook - lookPoint) * (1f - MathF.Exp(-Stiffness * 1.5f * dt));
        }
        // However the spring lags, the camera never ends a frame below the ground.
        position.Y = MathF.Max(position.Y, GroundUnder(position) + GroundClearance * 0.5f);
        Transform.SetPositionAndRotation(position, LookRotation(lookPoint - position));
    }

    private float GroundUnder(Vector3 point)
    {
        var physics = PhysicsWorld.For(Runtime);
        var from = new Vector3(point.X, point.Y + 60f, point.Z);
        return physics.Raycast(from, -Vector3.UnitY, 200f, out var hit, ignoreBody: targetBody) ? hit.Point.Y : float.MinValue / 2f;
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
