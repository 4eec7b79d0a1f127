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
    /// <summary>Where a trailer's kingpin sits on the truck, in the truck's frame.</summary>
    public static readonly Vector3 TruckHitch = new(0f, 1.3f, -1.6f);

    /// <summary>The trailer's kingpin in the trailer's frame.</summary>
    public static readonly Vector3 TrailerKingpin = new(0f, 1.3f, 4.2f);

    /// <summary>A 10 t truck on six wheels: front axle steered, both rear axles driven and handbraked.</summary>
    public static VehicleController CreateTruck(Scene scene, string name, Vector3 position, float yawDegrees = 0f)
    {
        var root = CreateBody(scene, name, position, yawDegrees, 10000f, new Vector3(0f, 1.0f, 0f));
        AddBox(root, "Chassis", new Vector3(0f, 1.6f, 0f), new Vector3(2.4f, 1.5f, 7.6f));
        AddBox(root, "Cab", new Vector3(0f, 2.9f, 2.6f), new Vector3(2.4f, 1.2f, 2.2f));
        AddTruckWheels(root);
        return AddTruckController(root);
    }

    /// <summary>A 10 t truck's six wheels under <paramref name="holder"/>: front axle steered, both rear axles driven and handbraked.</summary>
    public static void AddTruckWheels(GameObject holder)
    {
        foreach (var z in (ReadOnlySpan<float>)[2.6f, -1.2f, -2.5f])
        {
            foreach (var x in (ReadOnlySpan<float>)[-1.0f, 1.0f])
            {
                var wheel = AddWheel(holder, WheelName(x, z), x, z, radius: 0.5f, suspension: 0.35f, 10000f / 6f, 1.5f, antiRoll: 150000f, mountHeight: 0.74f);
                wheel.Steered = z > 0f;
                wheel.Driven = z < 0f;
                wheel.Handbraked = z < 0f;
            }
        }
    }

    /// <summary>A 10 t truck's engine and brakes.</summary>
    public static VehicleController AddTruckController(GameObject root)
    {
        var controller = root.AddComponent<VehicleController>();
        controller.MaxDriveForce = 30000f;
        controller.BrakeForce = 80000f;
        controller.HandbrakeForce = 60000f;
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
                AddWheel(holder, WheelName(x, z), x, z, radius: 0.5f, suspension: 0.35f, 3000f / 4f, 1.5f, antiRoll: 30000f, mountHeight: 0.74f);
            }
        }
    }

    /// <summary>A 1.2 t car on four wheels: front steered, rear driven and handbraked.</summary>
    public static VehicleController CreateCar(Scene scene, string name, Vector3 position, float yawDegrees = 0f)
    {
        var root = CreateBody(scene, name, position, yawDegrees, 1200f, new Vector3(0f, 0.5f, 0f));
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
                var wheel = AddWheel(holder, WheelName(x, z), x, z, radius: 0.33f, suspension: 0.25f, 1200f / 4f, 2.0f, antiRoll: 25000f, mountHeight: 0.52f);
                wheel.Steered = z > 0f;
                wheel.Driven = z < 0f;
                wheel.Handbraked = z < 0f;
            }
        }
    }

    /// <summary>A 1.2 t car's engine, five-speed gearbox and brakes.</summary>
    public static VehicleController AddCarController(GameObject root)
    {
        var controller = root.AddComponent<VehicleController>();
        controller.MaxEngineTorque = 250f;
        controller.IdleRpm = 800f;
        controller.PeakTorqueRpm = 4000f;
        controller.MaxRpm = 6000f;
        controller.ShiftUpRpm = 5200f;
        controller.ShiftDownRpm = 2200f;
        controller.SetGearRatios([3.5f, 2.2f, 1.5f, 1.1f, 0.9f]);
        controller.ReverseRatio = 3.5f;
        controller.FinalDrive = 3.9f;
        controller.MaxDriveForce = 6000f;
        controller.BrakeForce = 12000f;
        controller.HandbrakeForce = 9000f;
        return controller;
    }

    /// <summary>
    /// Hitches a trailer to a truck at the truck's hitch: a hinge about the trailer's up axis limited
    /// to ±90° (no jack-knife), the trailer placed so that its kingpin meets the hitch.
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
        joint.ConnectedBody = truck;
        return joint;
    }

    /// <summary>A vehicle's root: a rigid body that never sleeps, with continuous collision and its centre of mass set low.</summary>
    public static GameObject CreateBody(Scene scene, string name, Vector3 position, float yawDegrees, float mass, Vector3 centerOfMass)
    {
        var root = scene.CreateObject(name);
        root.Transform.LocalPosition = position;
        root.Transform.LocalEulerAngles = new Vector3(0f, yawDegrees, 0f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = mass;
        body.CenterOfMass = centerOfMass;
        body.ContinuousCollision = true;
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
        wheel.RollInfluence = 0.5f;
        return wheel;
    }
}
