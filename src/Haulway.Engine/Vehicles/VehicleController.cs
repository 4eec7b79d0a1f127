using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Vehicles;

/// <summary>
/// Drives a vehicle: engine with a torque curve, automatic gearbox with reverse, brakes, handbrake,
/// steering that narrows with speed, and a hold at a standstill. Put it on the object with the
/// vehicle's <see cref="RigidBody"/>; its <see cref="Wheel"/>s are on child objects.
/// </summary>
/// <remarks>
/// In each fixed step the controller reads its <see cref="Driver"/> and feeds drive, brake and
/// steering to its wheels; the wheels themselves run inside the physics step. Switched off
/// (disabled), it drives nothing and the wheels roll free while still carrying the body. In each
/// frame every enabled controller runs the game's <see cref="VehicleRules"/> of its runtime.
/// </remarks>
public sealed class VehicleController : Behaviour
{
    private readonly List<Wheel> wheels = new();
    private float[] gearRatios = [6.0f, 4.2f, 3.0f, 2.1f, 1.5f, 1.1f, 0.85f];
    private float steerAngle;
    private float shiftTimer;
    private bool reverse;
    private RigidBody? body;
    private List<IVehicleRule>? ruleList;

    // ---- Engine and gearbox ------------------------------------------------------------------

    /// <summary>Peak engine torque in N·m.</summary>
    public float MaxEngineTorque { get; set; } = 2000f;

    public float IdleRpm { get; set; } = 700f;

    /// <summary>Where the torque curve peaks.</summary>
    public float PeakTorqueRpm { get; set; } = 1300f;

    /// <summary>The rev limit: no torque above it.</summary>
    public float MaxRpm { get; set; } = 2600f;

    /// <summary>Forward gear ratios, first gear first.</summary>
    public IReadOnlyList<float> GearRatios => gearRatios;

    public float ReverseRatio { get; set; } = 6.0f;

    public float FinalDrive { get; set; } = 4.0f;

    /// <summary>Shift up above this engine speed.</summary>
    public float ShiftUpRpm { get; set; } = 2200f;

    /// <summary>Shift down below this engine speed.</summary>
    public float ShiftDownRpm { get; set; } = 1100f;

    /// <summary>The most driving force all driven wheels together may put down, in newtons (traction control).</summary>
    public float MaxDriveForce { get; set; } = 30000f;

    // ---- Brakes ------------------------------------------------------------------------------

    /// <summary>Total service brake force in newtons, shared by every wheel.</summary>
    public float BrakeForce { get; set; } = 80000f;

    /// <summary>Total handbrake force in newtons, shared by the handbraked wheels.</summary>
    public float HandbrakeForce { get; set; } = 60000f;

    /// <summary>
    /// Holds the vehicle with every brake below <see cref="HoldSpeed"/> when no throttle is given; the
    /// handbrake does the same whatever this says.
    /// </summary>
    public bool AutoHold { get; set; } = true;

    /// <summary>Speed in m/s below which a vehicle without throttle is held.</summary>
    public float HoldSpeed { get; set; } = 0.5f;

    // ---- Steering ----------------------------------------------------------------------------

    /// <summary>Full lock in degrees at a standstill.</summary>
    public float MaxSteerAngle { get; set; } = 35f;

    /// <summary>Full lock in degrees at <see cref="HighSpeedSteerSpeed"/> and above.</summary>
    public float HighSpeedSteerAngle { get; set; } = 8f;

    /// <summary>Speed in m/s at which full lock has narrowed to <see cref="HighSpeedSteerAngle"/>.</summary>
    public float HighSpeedSteerSpeed { get; set; } = 25f;

    /// <summary>How fast the steering turns, in degrees per second.</summary>
    public float SteerRate { get; set; } = 90f;

    // ---- Driving -----------------------------------------------------------------------------

    /// <summary>Who drives; null leaves the vehicle without input (held at a standstill).</summary>
    public IVehicleDriver? Driver { get; set; }

    /// <summary>The controls used in the last fixed step.</summary>
    public VehicleInput Input { get; private set; }

    // ---- State for the game, the sound and the camera ----------------------------------------

    /// <summary>Speed in km/h: the body's |velocity| × 3.6, updated in every physics step.</summary>
    public float SpeedKmh { get; private set; }

    /// <summary>Speed along the vehicle's forward axis in m/s (negative when reversing).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>−1 reverse, 1 and up the forward gears.</summary>
    public int Gear { get; private set; } = 1;

    /// <summary>Engine speed, for the engine sound.</summary>
    public float EngineRpm { get; private set; }

    /// <summary>The steering angle of the steered wheels in degrees.</summary>
    public float SteerAngle => steerAngle;

    /// <summary>Full lock at the present speed, in degrees.</summary>
    public float CurrentMaxSteerAngle
    {
        get
        {
            var t = HighSpeedSteerSpeed > 0f ? Math.Clamp(MathF.Abs(ForwardSpeed) / HighSpeedSteerSpeed, 0f, 1f) : 1f;
            return MaxSteerAngle + (HighSpeedSteerAngle - MaxSteerAngle) * t;
        }
    }

    /// <summary>The vehicle's rigid body.</summary>
    public RigidBody? Body => body ??= GameObject.GetComponent<RigidBody>();

    /// <summary>True when the vehicle's body is kinematic (or missing).</summary>
    public bool IsKinematic => Body is not { } b || b.IsKinematic;

    /// <summary>
    /// The body's roll about its forward axis as a world Euler z angle in [0, 360): atan2 of the right
    /// axis' height over the up axis' height. Undefined with the nose pointing straight up or down.
    /// </summary>
    public float RollDegrees
    {
        get
        {
            var rotation = Transform.Rotation;
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            var degrees = MathF.Atan2(right.Y, up.Y) * (180f / MathF.PI);
            return degrees < 0f ? degrees + 360f : degrees;
        }
    }

    /// <summary>The wheels this controller feeds (found in each fixed step).</summary>
    public IReadOnlyList<Wheel> Wheels => wheels;

    /// <summary>Sets the forward gear ratios, first gear first.</summary>
    public void SetGearRatios(ReadOnlySpan<float> ratios)
    {
        if (ratios.Length == 0)
        {
            throw new ArgumentException("A gearbox needs at least one forward gear.", nameof(ratios));
        }
        gearRatios = ratios.ToArray();
        Gear = Math.Clamp(Gear, 1, gearRatios.Length);
    }

    /// <summary>The engine's torque in N·m at an engine speed: rising from idle to the peak, falling to the limit.</summary>
    public float TorqueAt(float rpm)
    {
        if (rpm > MaxRpm)
        {
            return 0f;
        }
        if (rpm <= PeakTorqueRpm)
        {
            var t = Math.Clamp((rpm - IdleRpm) / MathF.Max(PeakTorqueRpm - IdleRpm, 1f), 0f, 1f);
            return MaxEngineTorque * (0.6f + 0.4f * t);
        }
        var fall = Math.Clamp((rpm - PeakTorqueRpm) / MathF.Max(MaxRpm - PeakTorqueRpm, 1f), 0f, 1f);
        return MaxEngineTorque * (1f - 0.3f * fall);
    }

    // ---- Lifecycle ---------------------------------------------------------------------------

    protected internal override void OnEnable() => VehicleWorld.For(Runtime).AddController(this);

    protected internal override void OnDisable()
    {
        VehicleWorld.For(Runtime).RemoveController(this);
        // Switched off: the wheels roll free and carry the body, nothing drives or brakes them.
        CollectWheels();
        for (var i = 0; i < wheels.Count; i++)
        {
            wheels[i].DriveForce = 0f;
            wheels[i].BrakeForce = 0f;
            wheels[i].SteerAngle = 0f;
        }
        steerAngle = 0f;
        EngineRpm = 0f;
        Input = default;
    }

    protected internal override void FixedUpdate()
    {
        var dt = Runtime.Clock.DeltaTime;
        CollectWheels();
        Input = Driver?.Drive(this, dt) ?? default;
        Steer(dt);
        Propel(dt);
    }

    protected internal override void Update()
    {
        var rules = (ruleList ??= VehicleRules.For(Runtime).List);
        for (var i = 0; i < rules.Count; i++)
        {
            rules[i].Update(this);
        }
    }

    /// <summary>Called by the wheels' system right after each physics step.</summary>
    internal void AfterPhysicsStep()
    {
        if (Body is not { } b)
        {
            return;
        }
        var velocity = b.Velocity;
        SpeedKmh = velocity.Length() * 3.6f;
        ForwardSpeed = Vector3.Dot(velocity, Transform.Forward);
    }

    private void CollectWheels()
    {
        // From the wheel list rather than the object tree: walking children allocates enumerators.
        VehicleWorld.For(Runtime).CollectWheels(Body, wheels);
    }

    private void Steer(float dt)
    {
        var target = Math.Clamp(Input.Steer, -1f, 1f) * CurrentMaxSteerAngle;
        var step = SteerRate * dt;
        steerAngle += Math.Clamp(target - steerAngle, -step, step);
        for (var i = 0; i < wheels.Count; i++)
        {
            wheels[i].SteerAngle = wheels[i].Steered ? steerAngle : 0f;
        }
    }

    private void Propel(float dt)
    {
        var throttle = Math.Clamp(Input.Throttle, 0f, 1f);
        var brake = Math.Clamp(Input.Brake, 0f, 1f);
        var speed = ForwardSpeed;

        // The brake pedal held at a standstill selects reverse; the throttle brings forward back.
        if (!reverse && brake > 0.05f && throttle < 0.05f && speed < 0.5f)
        {
            reverse = true;
        }
        else if (reverse && throttle > 0.05f && speed > -0.5f)
        {
            reverse = false;
        }
        var drivePedal = reverse ? brake : throttle;
        var brakePedal = reverse ? throttle : brake;

        var drivenCount = 0;
        var handbrakedCount = 0;
        var wheelSpin = 0f;
        var radius = 0.5f;
        for (var i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (wheel.Driven)
            {
                drivenCount++;
                wheelSpin += wheel.RotationSpeed;
                radius = wheel.Radius;
            }
            if (wheel.Handbraked)
            {
                handbrakedCount++;
            }
        }
        wheelSpin = drivenCount > 0 ? MathF.Abs(wheelSpin / drivenCount) : MathF.Abs(speed) / radius;

        shiftTimer = MathF.Max(0f, shiftTimer - dt);
        float ratio;
        if (reverse)
        {
            Gear = -1;
            ratio = ReverseRatio;
        }
        else
        {
            if (Gear < 1)
            {
                Gear = 1;
            }
            var rpmNow = wheelSpin * gearRatios[Gear - 1] * FinalDrive * (60f / (2f * MathF.PI));
            if (shiftTimer <= 0f && rpmNow > ShiftUpRpm && Gear < gearRatios.Length)
            {
                Gear++;
                shiftTimer = 0.5f;
            }
            else if (shiftTimer <= 0f && rpmNow < ShiftDownRpm && Gear > 1)
            {
                Gear--;
                shiftTimer = 0.5f;
            }
            ratio = gearRatios[Gear - 1];
        }
        var rpm = MathF.Max(IdleRpm, wheelSpin * ratio * FinalDrive * (60f / (2f * MathF.PI)));
        EngineRpm = rpm;

        var force = TorqueAt(rpm) * ratio * FinalDrive / MathF.Max(radius, 1e-3f) * drivePedal;
        force = MathF.Min(force, MaxDriveForce) * (reverse ? -1f : 1f);
        var holding = (AutoHold || Input.Handbrake) && drivePedal < 0.05f && MathF.Abs(speed) < HoldSpeed;
        var perWheelBrake = wheels.Count > 0 ? BrakeForce / wheels.Count : 0f;
        for (var i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            wheel.DriveForce = wheel.Driven && drivenCount > 0 ? force / drivenCount : 0f;
            var braking = holding ? perWheelBrake : perWheelBrake * brakePedal;
            if (Input.Handbrake && wheel.Handbraked && handbrakedCount > 0)
            {
                braking = MathF.Max(braking, HandbrakeForce / handbrakedCount);
            }
            wheel.BrakeForce = braking;
            if (braking > 0f && drivePedal < 0.05f)
            {
                wheel.DriveForce = 0f;
            }
        }
    }
}
