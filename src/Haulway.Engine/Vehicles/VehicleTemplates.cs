using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Vehicles;

/// <summary>
/// Builds vehicles from their <see cref="VehicleData"/>: a rigid body with box colliders, wheels
/// on child objects and a controller. The object's origin is on the ground under the middle of the
/// vehicle at rest; forward is +z. The figures are the caller's (the game reads them from its
/// content files); this only puts them together.
/// </summary>
public static class VehicleTemplates
{
    /// <summary>How far a trailer may pitch against its truck at the fifth wheel, degrees.</summary>
    public const float FifthWheelPitch = 15f;

    /// <summary>How far a trailer may roll against its truck at the fifth wheel, degrees.</summary>
    public const float FifthWheelRoll = 3f;

    /// <summary>The vehicle of <paramref name="data"/>: body, boxes, wheels straight under the root and, with a drive, its controller.</summary>
    public static GameObject Create(Scene scene, string name, VehicleData data, Vector3 position, float yawDegrees = 0f)
    {
        var root = CreateBody(scene, name, position, yawDegrees, data.Mass, data.CentreOfMass);
        AddBoxes(root, data.Boxes);
        AddWheels(root, data.Wheels, data.Mass);
        if (data.Drive is { } drive)
        {
            AddController(root, drive);
        }
        return root;
    }

    /// <summary>A box collider on a child of <paramref name="root"/> for each of <paramref name="boxes"/>, in order.</summary>
    public static void AddBoxes(GameObject root, IReadOnlyList<BoxData> boxes)
    {
        for (var i = 0; i < boxes.Count; i++)
        {
            AddBox(root, boxes[i].Name, boxes[i].Centre, boxes[i].Size);
        }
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
            wheel.RollDamper *= scale;
        }
    }

    /// <summary>
    /// The wheels of <paramref name="wheels"/> under <paramref name="holder"/>, axle by axle, left then
    /// right, each tuned for the share of <paramref name="mass"/> kilograms its corner carries.
    /// </summary>
    public static void AddWheels(GameObject holder, WheelSetData wheels, float mass)
    {
        for (var a = 0; a < wheels.Axles.Count; a++)
        {
            var axle = wheels.Axles[a];
            foreach (var x in (ReadOnlySpan<float>)[-wheels.HalfTrack, wheels.HalfTrack])
            {
                var wheel = AddWheel(holder, WheelName(x, axle.Z), x, axle.Z, wheels, wheels.CornerMass(mass, axle.Z));
                wheel.Steered = axle.Steered;
                wheel.Driven = axle.Driven;
                wheel.Handbraked = axle.Handbraked;
            }
        }
    }

    /// <summary>A controller on <paramref name="root"/> tuned to <paramref name="drive"/>.</summary>
    public static VehicleController AddController(GameObject root, DriveData drive)
    {
        var controller = root.AddComponent<VehicleController>();
        controller.Apply(drive);
        return controller;
    }

    /// <summary>
    /// Hitches a trailer to a truck as a fifth wheel, the trailer's <paramref name="kingpin"/> (in its
    /// frame) on the truck's <paramref name="hitch"/> (in the truck's): the trailer turns about its
    /// kingpin up to ±90° (no jack-knife), pitches against the truck by up to ±15° and rolls a
    /// little; it is placed so that the two meet.
    /// </summary>
    public static HingeJoint Hitch(RigidBody truck, Vector3 hitch, RigidBody trailer, Vector3 kingpin)
    {
        var at = truck.Transform.TransformPoint(hitch);
        var rotation = truck.Transform.Rotation;
        trailer.Transform.SetPositionAndRotation(at - Vector3.Transform(kingpin, rotation), rotation);
        var joint = trailer.GameObject.AddComponent<HingeJoint>();
        joint.Anchor = kingpin;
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
    /// A wheel of <paramref name="wheels"/> on a child of <paramref name="holder"/> at (x, mount height, z),
    /// its suspension tuned for the corner mass it carries at the set's frequency and half-critical damping.
    /// </summary>
    public static Wheel AddWheel(GameObject holder, string name, float x, float z, WheelSetData wheels, float cornerMass)
    {
        var part = holder.Scene.CreateObject(name, holder.Transform);
        part.Transform.LocalPosition = new Vector3(x, wheels.MountHeight, z);
        var wheel = part.AddComponent<Wheel>();
        wheel.Radius = wheels.Radius;
        wheel.SuspensionLength = wheels.Suspension;
        wheel.TuneSuspension(cornerMass, wheels.Frequency, 0.5f);
        wheel.AntiRoll = wheels.AntiRoll;
        wheel.RollDamper = wheels.RollDamping;
        wheel.Friction = 1f;
        // Sideways grip acts at the contact patch: the body rolls and tips as a real one does.
        wheel.RollInfluence = 1f;
        return wheel;
    }
}
