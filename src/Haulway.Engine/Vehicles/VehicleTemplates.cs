using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Vehicles;

/// <summary>
/// Reference vehicles built from boxes and wheels with tuned values: a 10 t six-wheel truck, a 3 t
/// four-wheel semi-trailer and a 1.2 t car. Their object origin is on the ground under the middle
/// of the vehicle at rest; forward is +z. The game's own bodies dress these numbers in meshes.
/// </summary>
public static class VehicleTemplates
{
    /// <summary>How far a trailer may pitch against its truck at the fifth wheel, degrees.</summary>
    public const float FifthWheelPitch = 15f;

    /// <summary>How far a trailer may roll against its truck at the fifth wheel, degrees.</summary>
    public const float FifthWheelRoll = 3f;

    /// <summary>Where a trailer's kingpin sits on the truck, in the truck's frame.</summary>
    public static readonly Vector3 TruckHitch = new(0f, 1.3f, -1.6f);

    /// <summary>The trailer's kingpin in the trailer's frame.</summary>
    public static readonly Vector3 TrailerKingpin = new(0f, 1.3f, 4.2f);

    /// <summary>Truck mass without load, kilograms.</summary>
    public const float TruckMass = 10000f;

    /// <summary>Height of an empty truck's centre of mass above the ground.</summary>
    public const float TruckCenterHeight = 1.15f;

    /// <summary>A 10 t truck on six wheels: front axle steered, both rear axles driven and handbraked.</summary>
    public static VehicleController CreateTruck(Scene scene, string name, Vector3 position, float yawDegrees = 0f)
    {
        var root = CreateBody(scene, name, position, yawDegrees, TruckMass, new Vector3(0f, TruckCenterHeight, 0f));
        AddBox(root, "Chassis", new Vector3(0f, 1.6f, 0f), new Vector3(2.4f, 1.5f, 7.6f));
        AddBox(root, "Cab", new Vector3(0f, 2.9f, 2.6f), new Vector3(2.4f, 1.2f, 2.2f));
        AddTruckWheels(root);
        return AddTruckController(root);
    }

    /// <summary>
    /// A 10 t truck carrying a load of <paramref name="loadMass"/> kilograms strapped on its bed, its
    /// centre <paramref name="loadHeight"/> metres above the ground: heavier, with a higher centre of
    /// mass, so it tips at a lower lateral acceleration than the empty truck.
    /// </summary>
    public static VehicleController CreateLoadedTruck(Scene scene, string name, Vector3 position, float yawDegrees = 0f,
        float loadMass = 5000f, float loadHeight = 2.3f)
    {
        var controller = CreateTruck(scene, name, position, yawDegrees);
        AddBox(controller.GameObject, "Load", new Vector3(0f, loadHeight, -1.3f), new Vector3(2.3f, 1.4f, 4.4f));
        AddLoad(controller.GameObject, loadMass, new Vector3(0f, loadHeight, -1.3f));
        return controller;
    }

    /// <summary>
    /// Puts a load of <paramref name="loadMass"/> kilograms centred at <paramref name="loadCentre"/> (in
    /// the vehicle's frame) into its mass and centre of mass, and re-levels its suspension for it as
    /// an air suspension does: the springs stiffen with the weight they carry.
    /// </summary>
    public static void AddLoad(GameObject root, float loadMass, Vector3 loadCentre)
    {
        var body = root.GetComponent<RigidBody>()!;
        var mass = body.Mass;
        var total = mass + loadMass;
        body.CenterOfMass = (body.CenterOfMass * mass + loadCentre * loadMass) / total;
        body.Mass = total;
        var wheels = new List<Wheel>();
        root.GetComponentsInChildren(wheels, includeInactive: true);
        foreach (var wheel in wheels)
        {
            // Same ride frequency and damping ratio for the heavier corner.
            var scale = total / mass;
            wheel.Spring *= scale;
            wheel.Damper *= scale;
            wheel.AntiRoll *= scale;
        }
    }

    /// <summary>
    /// A 10 t truck's six wheels under <paramref name="holder"/>: front axle steered, both rear axles
    /// driven and handbraked. Soft springs mounted inboard let the body lean about 5° at 0.3 g.
    /// </summary>
    public static void AddTruckWheels(GameObject holder)
    {
        // The front axle carries about 42% of the weight, the rear tandem the rest.
        const float front = TruckMass * 0.42f / 2f;
        const float rear = TruckMass * 0.58f / 4f;
        foreach (var z in (ReadOnlySpan<float>)[2.6f, -1.2f, -2.5f])
        {
            foreach (var x in (ReadOnlySpan<float>)[-1.0f, 1.0f])
            {
                var wheel = AddWheel(holder, WheelName(x, z), x, z, radius: 0.5f, suspension: 0.45f, z > 0f ? front : rear, 1.0f,
                    antiRoll: 24000f, mountHeight: 0.70f);
                wheel.Steered = z > 0f;
                wheel.Driven = z < 0f;
                wheel.Handbraked = z < 0f;
            }
        }
    }

    /// <summary>A 10 t truck's engine, seven-speed gearbox, limiter and air brakes.</summary>
    public static VehicleController AddTruckController(GameObject root)
    {
        var controller = root.AddComponent<VehicleController>();
        controller.MaxEngineTorque = 950f;
        controller.IdleRpm = 700f;
        controller.PeakTorqueRpm = 1200f;
        controller.MaxRpm = 2300f;
        controller.LaunchRpm = 1100f;
        controller.ShiftUpRpm = 2000f;
        controller.ShiftDownRpm = 1000f;
        controller.SetGearRatios([8.5f, 5.8f, 4.0f, 2.8f, 2.0f, 1.42f, 1.0f]);
        controller.ReverseRatio = 8.5f;
        controller.FinalDrive = 3.4f;
        controller.ShiftGap = 0.4f;
        controller.EngineBrakeTorque = 90f;
        controller.SpeedLimitKmh = 90f;
        controller.ReverseSpeedLimitKmh = 8f;
        controller.DragArea = 5.5f;
        controller.TowedDragArea = 1.5f;
        controller.RollingResistance = 0.007f;
        controller.BrakeForce = 60000f;
        controller.HandbrakeForce = 120000f;
        controller.TrailerBrakeForce = 20000f;
        controller.BrakeBuildUp = 0.45f;
        controller.MaxSteerAngle = 45f;
        controller.HighSpeedSteerAngle = 4.5f;
        controller.SteerFadeSpeed = 4.15f;
        controller.SteerRate = 60f;
        controller.HighSpeedSteerRate = 12f;
        controller.AirIntakeHeight = 2.6f;
        controller.WadingWidth = 2.5f;
        return controller;
    }

    /// <summary>A 3 t semi-trailer on a rear tandem, with landing legs at the front that clear the ground once hitched.</summary>
    public static RigidBody CreateTrailer(Scene scene, string name, Vector3 position, float yawDegrees = 0f)
    {
        var root = CreateBody(scene, name, position, yawDegrees, 3000f, new Vector3(0f, 1.3f, 0f));
        AddBox(root, "Deck", new Vector3(0f, 2.2f, 0f), new Vector3(2.4f, 2.0f, 10f));
        AddBox(root, "Landing Legs", new Vector3(0f, 0.8f, 3.2f), new Vector3(2.0f, 0.8f, 0.3f));
        AddTrailerWheels(root);
        return root.GetComponent<RigidBody>()!;
    }

    /// <summary>A 3 t trailer's rear tandem of four free-rolling wheels under <paramref name="holder"/>.</summary>
    public static void AddTrailerWheels(GameObject holder)
    {
        foreach (var z in (ReadOnlySpan<float>)[-3.0f, -4.3f])
        {
            foreach (var x in (ReadOnlySpan<float>)[-1.0f, 1.0f])
            {
                AddWheel(holder, WheelName(x, z), x, z, radius: 0.5f, suspension: 0.45f, 3000f * 0.75f / 4f, 1.2f, antiRoll: 10000f, mountHeight: 0.74f);
            }
        }
    }

    /// <summary>A 1.2 t car on four wheels: front steered, rear driven and handbraked.</summary>
    public static VehicleController CreateCar(Scene scene, string name, Vector3 position, float yawDegrees = 0f)
    {
        var root = CreateBody(scene, name, position, yawDegrees, 1200f, new Vector3(0f, 0.55f, 0f));
        AddBox(root, "Body", new Vector3(0f, 1.0f, 0f), new Vector3(1.8f, 0.8f, 4.2f));
        AddCarWheels(root);
        return AddCarController(root);
    }

    /// <summary>A 1.2 t car's four wheels under <paramref name="holder"/>: front steered, rear driven and handbraked.</summary>
    public static void AddCarWheels(GameObject holder)
    {
        foreach (var z in (ReadOnlySpan<float>)[1.3f, -1.3f])
        {
            foreach (var x in (ReadOnlySpan<float>)[-0.75f, 0.75f])
            {
                var wheel = AddWheel(holder, WheelName(x, z), x, z, radius: 0.33f, suspension: 0.25f, 1200f / 4f, 1.6f, antiRoll: 8000f, mountHeight: 0.48f);
                wheel.Steered = z > 0f;
                wheel.Driven = z < 0f;
                wheel.Handbraked = z < 0f;
            }
        }
    }

    /// <summary>A 1.2 t car's engine, five-speed gearbox, limiter and brakes with ABS.</summary>
    public static VehicleController AddCarController(GameObject root)
    {
        var controller = root.AddComponent<VehicleController>();
        controller.MaxEngineTorque = 90f;
        controller.IdleRpm = 800f;
        controller.PeakTorqueRpm = 3000f;
        controller.MaxRpm = 6200f;
        controller.LaunchRpm = 2400f;
        controller.ShiftUpRpm = 5600f;
        controller.ShiftDownRpm = 2200f;
        controller.SetGearRatios([3.8f, 2.3f, 1.6f, 1.2f, 1.0f]);
        controller.ReverseRatio = 3.5f;
        controller.FinalDrive = 3.9f;
        controller.ShiftGap = 0.25f;
        controller.EngineBrakeTorque = 5f;
        controller.SpeedLimitKmh = 160f;
        controller.ReverseSpeedLimitKmh = 25f;
        controller.DragArea = 0.62f;
        controller.TowedDragArea = 0.5f;
        controller.RollingResistance = 0.009f;
        controller.BrakeForce = 14000f;
        controller.FrontBrakeShare = 0.75f;
        controller.HandbrakeForce = 9000f;
        controller.TrailerBrakeForce = 0f;
        controller.BrakeBuildUp = 0.15f;
        controller.MaxSteerAngle = 35f;
        controller.HighSpeedSteerAngle = 4f;
        controller.SteerFadeSpeed = 9f;
        controller.SteerRate = 90f;
        controller.HighSpeedSteerRate = 20f;
        controller.AirIntakeHeight = 0.7f;
        controller.WadingWidth = 1.8f;
        return controller;
    }

    /// <summary>
    /// Hitches a trailer to a truck at the truck's hitch as a fifth wheel: the trailer turns about its
    /// kingpin up to ±90° (no jack-knife), pitches against the truck by up to ±15° and rolls a little;
    /// the trailer is placed so that its kingpin meets the hitch.
    /// </summary>
    public static HingeJoint Hitch(RigidBody truck, RigidBody trailer)
    {
        var hitch = truck.Transform.TransformPoint(TruckHitch);
        var rotation = truck.Transform.Rotation;
        trailer.Transform.SetPositionAndRotation(hitch - Vector3.Transform(TrailerKingpin, rotation), rotation);
        var joint = trailer.GameObject.AddComponent<HingeJoint>();
        joint.Anchor = TrailerKingpin;
        joint.Axis = Vector3.UnitY;
        joint.UseLimits = true;
        joint.LowerLimit = -90f;
        joint.UpperLimit = 90f;
        joint.PitchLimit = FifthWheelPitch;
        joint.RollLimit = FifthWheelRoll;
        joint.ConnectedBody = truck;
        return joint;
    }

    /// <summary>
    /// A vehicle's root: a rigid body that never sleeps, with its centre of mass where the vehicle's
    /// weight sits. No continuous collision: a step at 90 km/h moves 42 cm, far less than any
    /// vehicle's or wall's thickness, and it cost about 20 µs a step per vehicle.
    /// </summary>
    public static GameObject CreateBody(Scene scene, string name, Vector3 position, float yawDegrees, float mass, Vector3 centerOfMass)
    {
        var root = scene.CreateObject(name);
        root.Transform.LocalPosition = position;
        root.Transform.LocalEulerAngles = new Vector3(0f, yawDegrees, 0f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = mass;
        body.CenterOfMass = centerOfMass;
        body.CanSleep = false;
        body.AngularDamping = 0.05f;
        return root;
    }

    /// <summary>A box collider on a child of <paramref name="root"/>, centred at <paramref name="center"/> in the root's frame.</summary>
    public static void AddBox(GameObject root, string name, Vector3 center, Vector3 size)
    {
        var part = root.Scene.CreateObject(name, root.Transform);
        part.Transform.LocalPosition = center;
        part.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>A wheel's object name by where it sits: "Front Left Wheel", "Rear Right Wheel".</summary>
    public static string WheelName(float x, float z) => (z > 0f ? "Front " : "Rear ") + (x < 0f ? "Left" : "Right") + " Wheel";

    /// <summary>
    /// A wheel on a child of <paramref name="holder"/> at (x, mount height, z), its suspension tuned
    /// for the corner mass it carries at <paramref name="frequency"/> Hz and half-critical damping.
    /// </summary>
    public static Wheel AddWheel(GameObject holder, string name, float x, float z, float radius, float suspension, float cornerMass,
        float frequency, float antiRoll, float mountHeight)
    {
        var part = holder.Scene.CreateObject(name, holder.Transform);
        part.Transform.LocalPosition = new Vector3(x, mountHeight, z);
        var wheel = part.AddComponent<Wheel>();
        wheel.Radius = radius;
        wheel.SuspensionLength = suspension;
        wheel.TuneSuspension(cornerMass, frequency, 0.5f);
        wheel.AntiRoll = antiRoll;
        wheel.Friction = 1f;
        // Sideways grip acts at the contact patch: the body rolls and tips as a real one does.
        wheel.RollInfluence = 1f;
        return wheel;
    }
}
