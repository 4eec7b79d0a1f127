using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Cameras;
using Haulway.Game.Scenes;
using Haulway.Game.World;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.NumberedLevels.Staging;

/// <summary>
/// The numbered levels' vehicles and the car ramp. The level scripts judge a body by the name of
/// the object carrying the collider, so each vehicle's main box sits on its root (named "Player",
/// "Car", "Cargo Truck" ...) instead of a child; the hitch is the small collider "Attached".
/// </summary>
public static class NumberedLevelSceneVehicles
{
    /// <summary>The ramp's rise to the carrier's bed top, its slope and the plate's length.</summary>
    public const float DeckHeight = 1.55f;

    public const float RampSlopeDegrees = 15f;

    public static readonly float RampLength = DeckHeight / MathF.Sin(RampSlopeDegrees * MathF.PI / 180f);

    public static readonly float RampRun = DeckHeight / MathF.Tan(RampSlopeDegrees * MathF.PI / 180f);

    /// <summary>The ramp folded up behind the deck, and lying on the ground (local Euler angles).</summary>
    public static readonly Vector3 RampUp = AttachedLoad.RampLoadedAngles;

    public static readonly Vector3 RampDownAngles = new(-RampSlopeDegrees, 0f, 0f);

    /// <summary>A bed truck's bed, from its rear edge to its front, in the truck's frame.</summary>
    public const float BedRear = -3.85f;

    public const float BedFront = 1.15f;

    /// <summary>The flat trailer's deck length.</summary>
    public const float FlatDeckLength = 10f;

    /// <summary>The chase view's height and distance over a tractor backing up to its trailer.</summary>
    public const float HookUpChaseHeight = 12f;

    public const float HookUpChaseDistance = 11f;

    /// <summary>A tractor for the hook-up: "Player" with the hitch collider "Attached" over its fifth wheel.</summary>
    public static GameObject HookUpTruck(Scene scene, WorldMaterials materials, Transform parent, Vector3 at, float yaw)
    {
        var truck = VehicleBodies.Truck(scene, materials, LevelManage.PlayerName, at, yaw, Palette.Orange);
        truck.Transform.SetParent(parent, keepWorldPose: true);
        ColliderOnRoot(truck, "Chassis");
        var hitch = scene.CreateObject(AttachedLoad.HitchName, truck.Transform);
        hitch.Transform.LocalPosition = VehicleBodies.TruckHitch;
        hitch.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.2f, 0.3f);
        Driven(truck);
        // Backing up to the trailer the camera looks down over the trailer's roof at the fifth wheel.
        var mount = truck.GetComponent<CameraMount>()!;
        mount.ChaseHeight = HookUpChaseHeight;
        mount.ChaseDistance = HookUpChaseDistance;
        mount.LookHeight = 0.5f;
        return truck;
    }

    /// <summary>A truck with its load strapped on: "Player(Loaded)" or "Cargo Truck".</summary>
    public static GameObject LoadedTruck(Scene scene, WorldMaterials materials, Transform parent, string name, Vector3 at, float yaw)
    {
        var paint = name == LevelManage.LoadedPlayerName ? Palette.KerbRed : Palette.CityBlue;
        var truck = VehicleBodies.LoadedTruck(scene, materials, name, at, yaw, paint);
        truck.Transform.SetParent(parent, keepWorldPose: true);
        ColliderOnRoot(truck, "Chassis");
        return Driven(truck);
    }

    /// <summary>The car "Car", driven itself or onto the carrier.</summary>
    public static GameObject Car(Scene scene, WorldMaterials materials, Transform? parent, Vector3 at, float yaw, Color32 paint)
    {
        var car = VehicleBodies.Car(scene, materials, LevelManage.CarName, at, yaw, paint);
        if (parent is not null)
        {
            car.Transform.SetParent(parent, keepWorldPose: true);
        }
        ColliderOnRoot(car, "Body");
        DevelopmentDrive.CarMount(car.AddComponent<CameraMount>());
        car.AddComponent<WaterCollision>();
        car.AddComponent<FailureWitness>().CountsWaterAndTraffic = true;
        return car;
    }

    /// <summary>The car-carrier "Cargo Truck": held still on its constraints with its controller off until the car is on.</summary>
    public static GameObject Carrier(Scene scene, WorldMaterials materials, Transform parent, Vector3 at, float yaw)
    {
        var truck = VehicleBodies.Truck(scene, materials, LevelManage.CargoTruckName, at, yaw, Palette.CityBlue, carrierBed: true);
        truck.Transform.SetParent(parent, keepWorldPose: true);
        ColliderOnRoot(truck, "Chassis");
        Driven(truck);
        // The car rides on the bed between the camera and the cab: look over it.
        var mount = truck.GetComponent<CameraMount>()!;
        mount.LookHeight = 3.4f;
        mount.ChaseHeight = 6.5f;
        truck.GetComponent<VehicleController>()!.Enabled = false;
        truck.GetComponent<RigidBody>()!.Constraints = RigidBodyConstraints.FreezeAll;
        return truck;
    }

    /// <summary>
    /// A semi-trailer standing on its constraints with its wheels off until it is hooked on; it
    /// carries the container strike.
    /// </summary>
    public static GameObject StandingTrailer(Scene scene, WorldMaterials materials, string name, Vector3 at, float yaw, Color32 paint)
    {
        var trailer = VehicleBodies.Trailer(scene, materials, name, at, yaw, paint);
        trailer.GetComponent<RigidBody>()!.Constraints = RigidBodyConstraints.FreezeAll;
        trailer.Transform.Find(VehicleBodies.TrailerWheelsChild)!.GameObject.SetActive(false);
        trailer.AddComponent<TrailerCollision>();
        trailer.AddComponent<FailureWitness>().CountsContainers = true;
        return trailer;
    }

    /// <summary>
    /// A low flat trailer "Trailer" behind the carrier, its deck level with the carrier's bed so the
    /// car drives over it onto the bed; joined at its kingpin where it stands, held on its constraints.
    /// </summary>
    public static GameObject FlatTrailer(Scene scene, WorldMaterials materials, Transform parent, Vector3 at, float yaw, RigidBody carrier)
    {
        var trailer = VehicleBodies.Trailer(scene, materials, AttachedLoad.TrailerName, at, yaw, Palette.CityBlue);
        trailer.Transform.SetParent(parent, keepWorldPose: true);
        var deck = trailer.Transform.Find("Deck")!;
        deck.LocalPosition = new Vector3(0f, DeckHeight - 0.1f, 0f);
        deck.GameObject.GetComponent<BoxCollider>()!.Size = new Vector3(2.5f, 0.2f, FlatDeckLength);
        trailer.Transform.Find("Landing Legs")!.GameObject.GetComponent<BoxCollider>()!.Enabled = false;
        // The box body's mesh gives way to a flat deck with low side rails.
        trailer.Transform.Find("Body Mesh")!.GameObject.GetComponent<MeshRenderer>()!.Mesh = FlatDeckMesh(Palette.CityBlue);
        var joint = trailer.GetComponent<HingeJoint>()!;
        joint.ConnectedBody = carrier;
        trailer.GetComponent<RigidBody>()!.Constraints = RigidBodyConstraints.FreezeAll;
        trailer.AddComponent<TrailerCollision>();
        trailer.AddComponent<FailureWitness>().CountsContainers = true;
        return trailer;
    }

    /// <summary>
    /// The ramp "slide": a plate hinged at the back of the deck at <paramref name="pivot"/>, folded up
    /// until the car arrives; its animation lowers it onto the ground behind.
    /// </summary>
    public static GameObject Ramp(Scene scene, WorldMaterials materials, Transform parent, Vector3 pivot, float yaw)
    {
        var ramp = scene.CreateObject(AttachedLoad.RampName, parent);
        ramp.Transform.Position = pivot;
        ramp.Transform.LocalEulerAngles = new Vector3(RampUp.X, yaw, 0f);
        var plate = ramp.AddComponent<BoxCollider>();
        plate.Size = new Vector3(2.4f, 0.16f, RampLength);
        plate.Center = new Vector3(0f, -0.08f, -RampLength * 0.5f);
        var builder = new MeshBuilder();
        builder.AddBox(plate.Center, plate.Size, Palette.Steel);
        for (var k = 0.4f; k < RampLength; k += 0.5f)
        {
            // Cleats across the plate for grip.
            builder.AddBox(new Vector3(0f, 0.01f, -k), new Vector3(2.3f, 0.04f, 0.06f), Palette.Steel.Scale(0.7f));
        }
        var renderer = ramp.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.BuildOne("Ramp");
        renderer.Material = materials.Paint;
        renderer.CastShadows = true;
        var animation = ramp.AddComponent<RotationAnimation>();
        animation.From = ramp.Transform.LocalEulerAngles;
        animation.To = new Vector3(RampDownAngles.X, yaw, 0f);
        animation.Seconds = 2f;
        animation.Enabled = false;
        return ramp;
    }

    /// <summary>A traffic car tagged "Traffic" (its colliders too), with the forward probe, driving its lane once switched on.</summary>
    public static GameObject TrafficCar(Scene scene, WorldMaterials materials, Transform parent, int index, Polyline lane, string? name = null)
    {
        var start = lane.Start;
        var direction = lane.DirectionAt(1f);
        var yaw = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        var car = VehicleBodies.TrafficCar(scene, materials, name ?? "Traffic Car " + index, start, yaw, index);
        car.Transform.SetParent(parent, keepWorldPose: true);
        ColliderOnRoot(car, "Body");
        car.Transform.Find("Cabin")!.GameObject.Tag = WaterCollision.TrafficTag;
        car.AddComponent<AI>();
        car.GetComponent<VehicleController>()!.Driver = new TrafficDriver(lane);
        car.SetActive(false);
        return car;
    }

    /// <summary>A trigger box on the ground at <paramref name="centre"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public static GameObject Trigger(Scene scene, Transform parent, string name, Vector3 centre, Vector3 size, float yaw)
    {
        var trigger = scene.CreateObject(name, parent);
        trigger.Transform.Position = centre;
        trigger.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return trigger;
    }

    private static GameObject Driven(GameObject truck)
    {
        truck.AddComponent<CameraMount>();
        truck.AddComponent<WaterCollision>();
        truck.AddComponent<FailureWitness>().CountsWaterAndTraffic = true;
        return truck;
    }

    /// <summary>Moves the box of the child <paramref name="part"/> onto the root itself, so contacts and triggers see the vehicle's name.</summary>
    private static void ColliderOnRoot(GameObject root, string part)
    {
        var child = root.Transform.Find(part) ?? throw new InvalidOperationException($"{root.Name} has no {part}.");
        var box = child.GameObject.GetComponent<BoxCollider>()!;
        var own = root.AddComponent<BoxCollider>();
        own.Size = box.Size;
        own.Center = child.LocalPosition;
        box.Enabled = false;
        if (root.Tag == WaterCollision.TrafficTag)
        {
            child.GameObject.Tag = WaterCollision.TrafficTag;
        }
    }

    private static Mesh FlatDeckMesh(Color32 paint)
    {
        var builder = new MeshBuilder();
        builder.AddBox(new Vector3(0f, DeckHeight - 0.1f, 0f), new Vector3(2.5f, 0.2f, FlatDeckLength), Palette.Steel);
        foreach (var side in (ReadOnlySpan<float>)[-1.2f, 1.2f])
        {
            builder.AddBox(new Vector3(side, DeckHeight + 0.06f, 0f), new Vector3(0.08f, 0.12f, FlatDeckLength), paint);
        }
        builder.AddBox(new Vector3(0f, 1.0f, 0f), new Vector3(0.9f, 0.5f, FlatDeckLength - 1f), Palette.Tyre);
        return builder.BuildOne("Flat Trailer");
    }
}
