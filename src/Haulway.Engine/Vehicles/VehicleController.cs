using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Vehicles;

/// <summary>
/// Drives a vehicle: engine with a torque curve and engine braking, automatic gearbox whose shifts
/// interrupt the drive, speed limiter, rolling resistance and air drag, air brakes that build up,
/// an ABS on the foot brake, a handbrake that can lock the wheels, brakes on a towed trailer,
/// steering that narrows and slows with speed, reverse only from a standstill, and an engine that
/// stalls when its air intake goes under water. Put it on the object with the vehicle's
/// <see cref="RigidBody"/>; its <see cref="Wheel"/>s are on child objects.
/// </summary>
/// <remarks>
/// In each fixed step the controller reads its <see cref="Driver"/> and feeds drive, brake and
/// steering to its wheels (and brakes to the wheels of what it tows); the wheels themselves run
/// inside the physics step. Switched off (disabled), it drives nothing and the wheels roll free while
/// still carrying the body. In each frame every enabled controller runs the game's
/// <see cref="VehicleRules"/> of its runtime.
/// </remarks>
public sealed class VehicleController : Behaviour
{
    private const float AirDensity = 1.225f;
    private const float Standstill = 0.3f;
    private const float RadiansToRpm = 60f / (2f * MathF.PI);
    private const float Gravity = 9.81f;
    private const float DegreesToRadians = MathF.PI / 180f;

    private readonly List<Wheel> wheels = new();
    private readonly List<Wheel> towedWheels = new();
    private float[] gearRatios = [7.2f, 4.9f, 3.4f, 2.4f, 1.7f, 1.25f, 1.0f];
    private float steerAngle;
    private float shiftTimer;
    private float gapTimer;
    private float brakeLevel;
    private float standstillBrakeTime;
    private float groundSpeed;
    private float wheelBase = 3f;
    private int wheelBaseFrom = -1;
    private bool reverseArmed;
    private bool reverse;
    private RigidBody? body;
    private List<IVehicleRule>? ruleList;

    // ---- Engine and gearbox ------------------------------------------------------------------

    /// <summary>Peak engine torque in N·m.</summary>
    public float MaxEngineTorque { get; set; } = 1500f;

    public float IdleRpm { get; set; } = 700f;

    /// <summary>Where the torque curve peaks.</summary>
    public float PeakTorqueRpm { get; set; } = 1200f;

    /// <summary>The rev limit: no torque above it.</summary>
    public float MaxRpm { get; set; } = 2400f;

    /// <summary>Engine speed the clutch holds while moving off in first gear at full throttle.</summary>
    public float LaunchRpm { get; set; } = 1100f;

    /// <summary>Drag torque of the engine at the rev limit with the throttle closed, N·m (falls linearly to zero at idle).</summary>
    public float EngineBrakeTorque { get; set; } = 250f;

    /// <summary>Forward gear ratios, first gear first.</summary>
    public IReadOnlyList<float> GearRatios => gearRatios;

    public float ReverseRatio { get; set; } = 7.2f;

    public float FinalDrive { get; set; } = 3.4f;

    /// <summary>Shift up above this engine speed.</summary>
    public float ShiftUpRpm { get; set; } = 2000f;

    /// <summary>Shift down below this engine speed.</summary>
    public float ShiftDownRpm { get; set; } = 1050f;

    /// <summary>How long a gear change cuts the drive, in seconds.</summary>
    public float ShiftGap { get; set; } = 0.4f;

    /// <summary>A cap on the force all driven wheels together may put down, in newtons (none by default: the tyres decide).</summary>
    public float MaxDriveForce { get; set; } = float.PositiveInfinity;

    /// <summary>The speed limiter, km/h: the drive fades out over the last 2 km/h.</summary>
    public float SpeedLimitKmh { get; set; } = 90f;

    /// <summary>Top speed in reverse, km/h.</summary>
    public float ReverseSpeedLimitKmh { get; set; } = 8f;

    /// <summary>Seconds the brake pedal must be held at a standstill to select reverse without a fresh press.</summary>
    public float ReverseHoldSeconds { get; set; } = 0.6f;

    // ---- Resistances -------------------------------------------------------------------------

    /// <summary>Drag coefficient times frontal area, m², for air drag ½·ρ·CdA·v².</summary>
    public float DragArea { get; set; } = 6.5f;

    /// <summary>Air drag area added for each towed body, m².</summary>
    public float TowedDragArea { get; set; } = 2.0f;

    /// <summary>Rolling resistance coefficient: a force of this times each tyre's load opposes rolling.</summary>
    public float RollingResistance { get; set; } = 0.007f;

    // ---- Brakes ------------------------------------------------------------------------------

    /// <summary>
    /// Full service brake as a deceleration in m/s²: its force is this times the body's mass (load
    /// included), shared by every wheel, so a heavy vehicle brakes as hard as a light one.
    /// </summary>
    public float BrakeDeceleration { get; set; } = 6f;

    /// <summary>The service brake's full force in newtons, from <see cref="BrakeDeceleration"/> and the body's mass.</summary>
    public float BrakeForce => BrakeDeceleration * (Body?.Mass ?? 0f);

    /// <summary>Total handbrake force in newtons, shared by the handbraked wheels; it has no ABS and can lock them.</summary>
    public float HandbrakeForce { get; set; } = 120000f;

    /// <summary>Service brake on the wheels of a towed trailer as a deceleration of the trailer's mass, m/s² (0: unbraked).</summary>
    public float TrailerBrakeDeceleration { get; set; } = 6f;

    /// <summary>The front (steered) wheels' share of the service brake; NaN shares it equally between all wheels.</summary>
    public float FrontBrakeShare { get; set; } = float.NaN;

    /// <summary>Seconds for the service brake to reach full force from the pedal (air brakes are slow).</summary>
    public float BrakeBuildUp { get; set; } = 0.45f;

    /// <summary>Keeps foot-braked wheels just short of locking, so the vehicle still steers.</summary>
    public bool Abs { get; set; } = true;

    /// <summary>
    /// Holds the vehicle with every brake below <see cref="HoldSpeed"/> when no throttle is given; the
    /// handbrake does the same whatever this says.
    /// </summary>
    public bool AutoHold { get; set; } = true;

    /// <summary>Speed in m/s below which a vehicle without throttle is held.</summary>
    public float HoldSpeed { get; set; } = 0.5f;

    /// <summary>
    /// Below this speed in m/s, or in reverse at any speed, with neither pedal down the service brake
    /// comes on gently and brings the vehicle to the hold: let off at a crawl, or after backing under
    /// a trailer, it stops where it is rather than rolling on for metres. Only with <see cref="AutoHold"/>.
    /// </summary>
    public float SettleSpeed { get; set; } = 3f;

    /// <summary>The deceleration in m/s² the brakes settle a vehicle at below <see cref="SettleSpeed"/>.</summary>
    public float SettleDeceleration { get; set; } = 2.5f;

    // ---- Steering ----------------------------------------------------------------------------

    /// <summary>Full lock in degrees at a standstill.</summary>
    public float MaxSteerAngle { get; set; } = 35f;

    /// <summary>
    /// The sideways acceleration in g that full lock asks for at speed; see <see cref="LockAt"/>. It
    /// lies under what tips an unladen truck, so holding a key at speed cannot roll it, and over what
    /// tips a loaded one, so a reckless turn still can.
    /// </summary>
    public float LockLateralG { get; set; } = 0.6f;

    /// <summary>Speed in m/s at which the steering turns at <see cref="HighSpeedSteerRate"/> (and beyond).</summary>
    public float HighSpeedSteerSpeed { get; set; } = 22.2f;

    /// <summary>How fast the road wheels turn at a standstill, in degrees per second.</summary>
    public float SteerRate { get; set; } = 60f;

    /// <summary>How fast the road wheels turn at <see cref="HighSpeedSteerSpeed"/>, in degrees per second.</summary>
    public float HighSpeedSteerRate { get; set; } = 12f;

    /// <summary>How much faster than they turn in the wheels come back towards the centre.</summary>
    public float SteerReturnFactor { get; set; } = 1.6f;

    // ---- Water -------------------------------------------------------------------------------

    /// <summary>Height of the engine's air intake above the object's origin (the ground under the vehicle), metres.</summary>
    public float AirIntakeHeight { get; set; } = 2.6f;

    /// <summary>Frontal width that pushes water, metres.</summary>
    public float WadingWidth { get; set; } = 2.5f;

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

    /// <summary>Engine speed, for the engine sound and the rev counter; 0 once stalled.</summary>
    public float EngineRpm { get; private set; }

    /// <summary>The steering angle of the steered wheels in degrees.</summary>
    public float SteerAngle => steerAngle;

    /// <summary>The accelerator the engine gets, 0 to 1 (after reverse and the limiter's pedal swap).</summary>
    public float Throttle { get; private set; }

    /// <summary>The service brake's present level, 0 to 1 (it builds up behind the pedal).</summary>
    public float Brake { get; private set; }

    /// <summary>True while a gear change cuts the drive.</summary>
    public bool Shifting => gapTimer > 0f;

    /// <summary>True once water drowned the engine: nothing drives the vehicle until the level restarts.</summary>
    public bool Stalled { get; private set; }

    /// <summary>How deep the ground under the vehicle lies below a water surface, metres (0 on dry land).</summary>
    public float WaterDepth { get; private set; }

    /// <summary>
    /// Starts the engine afresh after the vehicle was put back somewhere (a recovery): no longer
    /// drowned, in first gear, brakes and steering let go. Where the vehicle stands is its caller's.
    /// </summary>
    public void Restart()
    {
        Stalled = false;
        WaterDepth = 0f;
        Gear = 1;
        reverse = false;
        reverseArmed = false;
        standstillBrakeTime = 0f;
        shiftTimer = 0f;
        gapTimer = 0f;
        brakeLevel = 0f;
        steerAngle = 0f;
    }

    /// <summary>Full lock at the present speed, in degrees.</summary>
    public float CurrentMaxSteerAngle => LockAt(MathF.Abs(ForwardSpeed));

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

    /// <summary>The wheels this controller feeds (those that carried its body in the last physics step).</summary>
    public IReadOnlyList<Wheel> Wheels => wheels;

    /// <summary>The wheels of what the vehicle tows, braked with it.</summary>
    public IReadOnlyList<Wheel> TowedWheels => towedWheels;

    /// <summary>Tunes the engine, gearbox, brakes, steering, resistances and wading to <paramref name="drive"/>.</summary>
    public void Apply(DriveData drive)
    {
        var engine = drive.Engine;
        MaxEngineTorque = engine.MaxTorque;
        IdleRpm = engine.IdleRpm;
        PeakTorqueRpm = engine.PeakTorqueRpm;
        MaxRpm = engine.MaxRpm;
        LaunchRpm = engine.LaunchRpm;
        EngineBrakeTorque = engine.BrakeTorque;
        SpeedLimitKmh = engine.SpeedLimitKmh;
        ReverseSpeedLimitKmh = engine.ReverseSpeedLimitKmh;
        var gearbox = drive.Gearbox;
        SetGearRatios(gearbox.Ratios);
        ReverseRatio = gearbox.Reverse;
        FinalDrive = gearbox.FinalDrive;
        ShiftUpRpm = gearbox.ShiftUpRpm;
        ShiftDownRpm = gearbox.ShiftDownRpm;
        ShiftGap = gearbox.ShiftGap;
        var brakes = drive.Brakes;
        BrakeDeceleration = brakes.Deceleration;
        TrailerBrakeDeceleration = brakes.Deceleration;
        FrontBrakeShare = brakes.FrontShare ?? float.NaN;
        HandbrakeForce = brakes.Handbrake;
        BrakeBuildUp = brakes.BuildUp;
        var steering = drive.Steering;
        MaxSteerAngle = steering.Lock;
        LockLateralG = steering.LateralG;
        SteerRate = steering.Rate;
        HighSpeedSteerRate = steering.HighSpeedRate;
        HighSpeedSteerSpeed = steering.HighSpeedRateSpeed;
        SteerReturnFactor = steering.ReturnFactor;
        DragArea = drive.Resistance.DragArea;
        TowedDragArea = drive.Resistance.TowedDragArea;
        RollingResistance = drive.Resistance.Rolling;
        AirIntakeHeight = drive.Wading.AirIntakeHeight;
        WadingWidth = drive.Wading.Width;
    }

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

    /// <summary>Distance from the steered axles to the others, metres (3 until the wheels are known).</summary>
    public float WheelBase => wheelBase;

    /// <summary>
    /// Full lock in degrees at a speed in m/s: the angle whose turn, by the wheelbase, asks for
    /// <see cref="LockLateralG"/> sideways (tan δ = a · wheelbase / v²), never wider than <see cref="MaxSteerAngle"/>.
    /// </summary>
    public float LockAt(float speed)
    {
        var squared = speed * speed;
        if (squared < 1e-6f)
        {
            return MaxSteerAngle;
        }
        var lateral = LockLateralG * Gravity * wheelBase;
        return MathF.Min(MaxSteerAngle, MathF.Atan(lateral / squared) / DegreesToRadians);
    }

    /// <summary>The highest speed in m/s at which full lock still reaches <paramref name="degrees"/> (0 past <see cref="MaxSteerAngle"/>).</summary>
    public float SpeedForLock(float degrees)
    {
        if (degrees > MaxSteerAngle)
        {
            return 0f;
        }
        if (degrees <= 0f)
        {
            return float.PositiveInfinity;
        }
        return MathF.Sqrt(LockLateralG * Gravity * wheelBase / MathF.Tan(degrees * DegreesToRadians));
    }

    /// <summary>How fast the road wheels turn in at a speed in m/s, degrees per second.</summary>
    public float SteerRateAt(float speed)
    {
        var t = HighSpeedSteerSpeed > 0f ? Math.Clamp(speed / HighSpeedSteerSpeed, 0f, 1f) : 1f;
        return SteerRate + (HighSpeedSteerRate - SteerRate) * t;
    }

    // ---- Lifecycle ---------------------------------------------------------------------------

    protected internal override void OnEnable() => VehicleWorld.For(Runtime).AddController(this);

    protected internal override void OnDisable()
    {
        var world = VehicleWorld.For(Runtime);
        world.RemoveController(this);
        // Switched off: the wheels roll free and carry the body, nothing drives or brakes them.
        world.CollectWheels(Body, wheels, towedWheels);
        Release(wheels);
        Release(towedWheels);
        steerAngle = 0f;
        EngineRpm = 0f;
        Throttle = 0f;
        Brake = 0f;
        brakeLevel = 0f;
        Input = default;
    }

    private static void Release(List<Wheel> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            list[i].DriveForce = 0f;
            list[i].BrakeForce = 0f;
            list[i].SteerAngle = 0f;
            list[i].RollingResistance = 0f;
        }
    }

    protected internal override void FixedUpdate()
    {
        var dt = Runtime.Clock.DeltaTime;
        var world = VehicleWorld.For(Runtime);
        world.CollectWheels(Body, wheels, towedWheels);
        if (wheels.Count != wheelBaseFrom)
        {
            MeasureWheelBase();
        }
        Input = Driver?.Drive(this, dt) ?? default;
        Wade(world);
        Steer(dt);
        Propel(dt);
        Resist(world, dt);
    }

    protected internal override void Update()
    {
        var rules = (ruleList ??= VehicleRules.For(Runtime).List);
        for (var i = 0; i < rules.Count; i++)
        {
            rules[i].Update(this);
        }
    }

    private void MeasureWheelBase()
    {
        wheelBaseFrom = wheels.Count;
        float steered = 0f, fixedAxles = 0f;
        int steeredCount = 0, fixedCount = 0;
        for (var i = 0; i < wheels.Count; i++)
        {
            var z = Transform.InverseTransformPoint(wheels[i].Transform.Position).Z;
            if (wheels[i].Steered)
            {
                steered += z;
                steeredCount++;
            }
            else
            {
                fixedAxles += z;
                fixedCount++;
            }
        }
        wheelBase = steeredCount > 0 && fixedCount > 0 ? MathF.Max(1f, steered / steeredCount - fixedAxles / fixedCount) : 3f;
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
        var forward = Transform.Forward;
        ForwardSpeed = Vector3.Dot(velocity, forward);
        // Over what the tyres stand on: a car parked on a moving carrier's deck is at a standstill.
        var ground = Vector3.Zero;
        var grounded = 0;
        for (var i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].IsGrounded)
            {
                ground += wheels[i].ContactVelocityOffset.ToNumerics();
                grounded++;
            }
        }
        groundSpeed = grounded > 0 ? ForwardSpeed - Vector3.Dot(ground / grounded, forward) : ForwardSpeed;
    }

    private void Wade(VehicleWorld world)
    {
        WaterDepth = world.WaterDepthAt(Transform.Position);
        if (WaterDepth > AirIntakeHeight && !Stalled)
        {
            Stalled = true;
        }
    }

    private void Steer(float dt)
    {
        var speed = MathF.Abs(ForwardSpeed);
        var target = Math.Clamp(Input.Steer, -1f, 1f) * LockAt(speed);
        var rate = SteerRateAt(speed);
        // Back towards the centre the tyres help: the wheels return faster than they turn in.
        var returning = MathF.Abs(target) < MathF.Abs(steerAngle) || target * steerAngle < 0f;
        var step = rate * (returning ? SteerReturnFactor : 1f) * dt;
        steerAngle += Math.Clamp(target - steerAngle, -step, step);
        for (var i = 0; i < wheels.Count; i++)
        {
            wheels[i].SteerAngle = wheels[i].Steered ? steerAngle : 0f;
        }
    }

    private void SelectDirection(float throttle, float brake, float dt)
    {
        var speed = groundSpeed;
        var still = MathF.Abs(speed) < Standstill;
        if (!reverse)
        {
            // Reverse needs a standstill and then a fresh press of the brake pedal, or a short hold.
            if (!still || Input.Handbrake)
            {
                reverseArmed = false;
                standstillBrakeTime = 0f;
                return;
            }
            if (brake < 0.05f)
            {
                reverseArmed = true;
                standstillBrakeTime = 0f;
                return;
            }
            standstillBrakeTime += dt;
            if (throttle < 0.05f && (reverseArmed || standstillBrakeTime >= ReverseHoldSeconds))
            {
                reverse = true;
                reverseArmed = false;
                standstillBrakeTime = 0f;
            }
        }
        else if (throttle > 0.05f && speed > -Standstill)
        {
            reverse = false;
            reverseArmed = false;
            standstillBrakeTime = 0f;
        }
    }

    private void Propel(float dt)
    {
        var throttle = Math.Clamp(Input.Throttle, 0f, 1f);
        var brake = Math.Clamp(Input.Brake, 0f, 1f);
        var speed = groundSpeed;
        SelectDirection(throttle, brake, dt);
        var drivePedal = reverse ? brake : throttle;
        var brakePedal = reverse ? throttle : brake;
        // Backing is manoeuvring: let go, the vehicle stops at any reverse speed. A drowned engine
        // with the pedal down is no letting go: the vehicle rolls on into the water.
        var settling = reverse || MathF.Abs(speed) < SettleSpeed;
        if (AutoHold && settling && drivePedal < 0.05f && brakePedal < 0.05f && BrakeDeceleration > 0f)
        {
            brakePedal = MathF.Min(1f, SettleDeceleration / BrakeDeceleration);
        }
        if (Stalled)
        {
            drivePedal = 0f;
        }

        // Air brakes build up and release over a moment rather than at once.
        var buildUp = BrakeBuildUp > 0f ? dt / BrakeBuildUp : 1f;
        brakeLevel += Math.Clamp(brakePedal - brakeLevel, -2f * buildUp, buildUp);
        Throttle = drivePedal;
        Brake = brakeLevel;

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
        var rollingBack = drivenCount > 0 ? wheelSpin < 0f : speed < 0f;
        wheelSpin = drivenCount > 0 ? MathF.Abs(wheelSpin / drivenCount) : MathF.Abs(speed) / radius;
        var force = Drive(drivePedal, wheelSpin, rollingBack, radius, speed, dt);

        var holding = (AutoHold || Input.Handbrake) && drivePedal < 0.05f && MathF.Abs(speed) < HoldSpeed;
        var steeredCount = 0;
        for (var i = 0; i < wheels.Count; i++)
        {
            steeredCount += wheels[i].Steered ? 1 : 0;
        }
        var shared = float.IsNaN(FrontBrakeShare) || steeredCount == 0 || steeredCount == wheels.Count;
        var brakeForce = BrakeForce;
        var evenBrake = wheels.Count > 0 ? brakeForce / wheels.Count : 0f;
        var frontBrake = shared ? evenBrake : brakeForce * FrontBrakeShare / steeredCount;
        var rearBrake = shared ? evenBrake : brakeForce * (1f - FrontBrakeShare) / (wheels.Count - steeredCount);
        for (var i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            wheel.DriveForce = wheel.Driven && drivenCount > 0 ? force / drivenCount : 0f;
            wheel.RollingResistance = RollingResistance;
            var perWheelBrake = wheel.Steered ? frontBrake : rearBrake;
            var braking = holding ? MathF.Max(perWheelBrake, evenBrake) : perWheelBrake * brakeLevel;
            // The ABS works the foot brake only: a pulled handbrake can lock its wheels.
            wheel.AntiLock = Abs && !holding;
            if (Input.Handbrake && wheel.Handbraked && handbrakedCount > 0)
            {
                braking = MathF.Max(braking, HandbrakeForce / handbrakedCount);
                wheel.AntiLock = false;
            }
            wheel.BrakeForce = braking;
            if (braking > 0f && drivePedal < 0.05f)
            {
                wheel.DriveForce = MathF.Min(wheel.DriveForce, 0f);
            }
        }
        var towedMass = towedWheels.Count > 0 ? VehicleWorld.For(Runtime).TowedMass(Body) : 0f;
        var perTowedBrake = towedWheels.Count > 0 ? TrailerBrakeDeceleration * towedMass / towedWheels.Count : 0f;
        for (var i = 0; i < towedWheels.Count; i++)
        {
            var wheel = towedWheels[i];
            wheel.RollingResistance = RollingResistance;
            wheel.BrakeForce = holding ? perTowedBrake : perTowedBrake * brakeLevel;
            wheel.AntiLock = Abs && !holding;
        }
    }

    /// <summary>The force the engine puts through the gearbox to all driven wheels, newtons (negative backwards or engine braking).</summary>
    private float Drive(float drivePedal, float wheelSpin, bool rollingBack, float radius, float speed, float dt)
    {
        shiftTimer = MathF.Max(0f, shiftTimer - dt);
        gapTimer = MathF.Max(0f, gapTimer - dt);
        float ratio;
        if (reverse)
        {
            Gear = -1;
            ratio = ReverseRatio;
        }
        else
        {
            if (Gear < 1 || MathF.Abs(speed) < Standstill)
            {
                // At a stop the box drops straight to its starting gear (one gear a second while
                // braking would leave a truck in third after a hard stop, to bog down moving off).
                Gear = 1;
            }
            var rpmNow = wheelSpin * gearRatios[Gear - 1] * FinalDrive * RadiansToRpm;
            if (shiftTimer <= 0f && rpmNow > ShiftUpRpm && Gear < gearRatios.Length)
            {
                Gear++;
                shiftTimer = ShiftGap + 0.6f;
                gapTimer = ShiftGap;
            }
            else if (shiftTimer <= 0f && rpmNow < ShiftDownRpm && Gear > 1)
            {
                Gear--;
                shiftTimer = ShiftGap + 0.6f;
                gapTimer = ShiftGap * 0.6f;
            }
            ratio = gearRatios[Gear - 1];
        }
        var wheelRpm = wheelSpin * ratio * FinalDrive * RadiansToRpm;
        // Moving off, the clutch slips and holds the engine near its launch speed.
        var clutchRpm = (Gear == 1 || reverse) ? IdleRpm + (LaunchRpm - IdleRpm) * drivePedal : IdleRpm;
        var rpm = MathF.Max(clutchRpm, wheelRpm);
        EngineRpm = Stalled ? 0f : MathF.Min(rpm, MaxRpm + 100f);
        if (Stalled || gapTimer > 0f)
        {
            return 0f;
        }

        var toWheels = ratio * FinalDrive / MathF.Max(radius, 1e-3f);
        float force;
        if (drivePedal > 0.01f)
        {
            force = MathF.Min(TorqueAt(rpm) * toWheels * drivePedal, MaxDriveForce);
            // The limiter fades the drive out over the last 2 km/h.
            var limit = (reverse ? ReverseSpeedLimitKmh : SpeedLimitKmh) / 3.6f;
            force *= Math.Clamp((limit - MathF.Abs(speed)) / (2f / 3.6f), 0f, 1f);
        }
        else if (wheelRpm > IdleRpm * 1.3f)
        {
            // Closed throttle: the engine drags against the way the wheels turn, whichever gear is
            // in (rolling back in first on a failed hill start, or forward in reverse).
            var drag = EngineBrakeTorque * Math.Clamp((wheelRpm - IdleRpm) / MathF.Max(MaxRpm - IdleRpm, 1f), 0f, 1f);
            return (rollingBack ? 1f : -1f) * drag * toWheels;
        }
        else
        {
            force = 0f;
        }
        return reverse ? -force : force;
    }

    /// <summary>Air drag on the vehicle and what it tows, and water pushing on it when it wades.</summary>
    private void Resist(VehicleWorld world, float dt)
    {
        if (Body is not { } b || b.IsKinematic)
        {
            return;
        }
        var velocity = b.Velocity;
        var speed = velocity.Length();
        if (speed < 1e-3f)
        {
            return;
        }
        var towed = world.TowedBodies(b);
        var area = DragArea + TowedDragArea * towed;
        b.ApplyImpulse(-velocity * (0.5f * AirDensity * area * speed * dt));
    }
}
