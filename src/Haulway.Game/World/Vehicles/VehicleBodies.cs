using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Audio;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;

namespace Haulway.Game.World.Vehicles;

/// <summary>
/// The game's vehicles and loads, ready to drive: rigid body, colliders, wheels, controller,
/// meshes and engine sound. Each object's origin is on the ground under its middle at rest, +z forward.
/// </summary>
/// <remarks>
/// The hierarchy carries the names the level scripts look for: a trailer's wheels sit under its
/// direct child "Wheel Collider"; a car's wheels under "Wheel Colliders" and its sounds under
/// "All Audio Sources". Wheel meshes live under "Wheel Meshes", apart from the physics wheels, so
/// switching the wheels off leaves them drawn.
/// </remarks>
public static class VehicleBodies
{
    public const string TrailerWheelsChild = "Wheel Collider";
    public const string CarWheelsChild = "Wheel Colliders";
    public const string CarAudioChild = "All Audio Sources";

    /// <summary>The strapped load of the loaded truck, kilograms.</summary>
    public const float LoadMass = 4500f;

    /// <summary>Where a trailer's kingpin meets the tractor, in the truck's frame.</summary>
    public static readonly Vector3 TruckHitch = new(0f, 1.3f, -1.6f);

    /// <summary>The trailer's kingpin in the trailer's frame.</summary>
    public static readonly Vector3 TrailerKingpin = new(0f, 1.3f, 4.2f);

    /// <summary>A 10 t truck on six wheels; <paramref name="carrierBed"/> gives it a flat bed a car can drive onto.</summary>
    public static GameObject Truck(Scene scene, WorldMaterials materials, string name, Vector3 position, float yawDegrees, Color32 paint, bool carrierBed = false)
    {
        var root = VehicleTemplates.CreateBody(scene, name, position, yawDegrees, VehicleTemplates.TruckMass, new Vector3(0f, VehicleTemplates.TruckCenterHeight, 0f));
        root.Tag = "truck";
        VehicleTemplates.AddBox(root, "Chassis", new Vector3(0f, 1.0f, -0.6f), new Vector3(2.3f, 0.5f, 6.6f));
        VehicleTemplates.AddBox(root, "Cab", new Vector3(0f, 2.05f, 2.55f), new Vector3(2.44f, 2.5f, 2.5f));
        if (carrierBed)
        {
            VehicleTemplates.AddBox(root, "Bed", new Vector3(0f, 1.45f, -1.35f), new Vector3(2.5f, 0.2f, 5.0f));
        }
        var wheels = scene.CreateObject("Wheels", root.Transform);
        var wheelMesh = VehicleMeshes.Wheel(0.5f, 0.42f);
        VehicleTemplates.AddTruckWheels(wheels);
        VehicleTemplates.AddTruckController(root);
        Dress(root, materials, VehicleMeshes.Truck(paint, carrierBed), wheelMesh, wheels, 2.8f, 8.2f);
        Engine(root.Transform, "Engine Sound", EngineClip.Create("Truck Engine", 35f, 0.3f), 700f);
        return root;
    }

    /// <summary>
    /// A rigid truck with a flat bed built to <paramref name="shape"/>: one steered front axle, driven
    /// rear axles, the truck's engine and brakes; its chassis, cab and bed are its colliders.
    /// </summary>
    public static GameObject BedTruck(Scene scene, WorldMaterials materials, string name, Vector3 position, float yawDegrees, Color32 paint, BedTruckShape shape)
    {
        var rearAxle = 0f;
        foreach (var axle in shape.RearAxles)
        {
            rearAxle += axle / shape.RearAxles.Length;
        }
        // The centre of mass splits the weight 42 % front, 58 % rear, as the wheels are tuned for.
        var centre = new Vector3(0f, VehicleTemplates.TruckCenterHeight, rearAxle + (shape.FrontAxle - rearAxle) * 0.42f);
        var root = VehicleTemplates.CreateBody(scene, name, position, yawDegrees, shape.Mass, centre);
        root.Tag = "truck";
        var chassisLength = shape.FrontEnd - 0.2f - shape.RearEnd;
        VehicleTemplates.AddBox(root, "Chassis", new Vector3(0f, 1.0f, shape.RearEnd + chassisLength * 0.5f), new Vector3(2.3f, 0.5f, chassisLength));
        VehicleTemplates.AddBox(root, "Cab", new Vector3(0f, 2.05f, shape.FrontAxle - 0.05f), new Vector3(2.44f, 2.5f, 2.5f));
        VehicleTemplates.AddBox(root, "Bed", new Vector3(0f, 1.45f, shape.BedCentre), new Vector3(2.5f, 0.2f, shape.BedLength));
        var wheels = scene.CreateObject("Wheels", root.Transform);
        var front = shape.Mass * 0.42f / 2f;
        var rear = shape.Mass * 0.58f / (2f * shape.RearAxles.Length);
        foreach (var x in (ReadOnlySpan<float>)[-1.0f, 1.0f])
        {
            var steered = VehicleTemplates.AddWheel(wheels, VehicleTemplates.WheelName(x, 1f), x, shape.FrontAxle, radius: 0.5f, suspension: 0.45f, front, 1.0f, antiRoll: 24000f, mountHeight: 0.70f);
            steered.Steered = true;
            for (var a = 0; a < shape.RearAxles.Length; a++)
            {
                var driven = VehicleTemplates.AddWheel(wheels, VehicleTemplates.WheelName(x, -1f) + (a > 0 ? " " + (a + 1) : ""), x, shape.RearAxles[a], radius: 0.5f, suspension: 0.45f, rear, 1.0f, antiRoll: 24000f, mountHeight: 0.70f);
                driven.Driven = true;
                driven.Handbraked = true;
            }
        }
        VehicleTemplates.AddTruckController(root);
        Dress(root, materials, VehicleMeshes.BedTruck(paint, shape), VehicleMeshes.Wheel(0.5f, 0.42f), wheels, 2.8f, shape.Length);
        Engine(root.Transform, "Engine Sound", EngineClip.Create("Truck Engine", 35f, 0.3f), 700f);
        return root;
    }

    /// <summary>
    /// A 10 t truck with a flat bed carrying a strapped load of 4.5 t of crates, centred about 2.1 m above
    /// the ground: a higher centre of mass that tips at about half a g of sustained cornering.
    /// </summary>
    public static GameObject LoadedTruck(Scene scene, WorldMaterials materials, string name, Vector3 position, float yawDegrees, Color32 paint)
    {
        var root = Truck(scene, materials, name, position, yawDegrees, paint, carrierBed: true);
        const float crate = 1.05f;
        var centre = new Vector3(0f, 1.55f + crate * 0.5f, -1.35f);
        VehicleTemplates.AddBox(root, "Load", centre, new Vector3(crate * 2f, crate, crate * 4f));
        VehicleTemplates.AddLoad(root, LoadMass, centre);
        var builder = new MeshBuilder();
        for (var row = 0; row < 4; row++)
        {
            for (var side = 0; side < 2; side++)
            {
                Props.Crate(builder, new Vector3((side - 0.5f) * crate, centre.Y, centre.Z + (row - 1.5f) * crate), crate * 0.98f);
            }
        }
        // The straps over the load.
        foreach (var z in (ReadOnlySpan<float>)[centre.Z - crate, centre.Z + crate])
        {
            builder.AddBox(new Vector3(0f, centre.Y + crate * 0.5f + 0.01f, z), new Vector3(crate * 2f + 0.04f, 0.03f, 0.08f), Palette.Gold);
        }
        Renderer(root, "Load Mesh", builder.BuildOne("Load"), materials.Ground, true);
        return root;
    }

    /// <summary>Loose crates of 1 m and 60 kg in two rows on a bed truck's bed, stacked two high after the first eight.</summary>
    public static void CratesOnBed(Scene scene, WorldMaterials materials, GameObject truck, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var layer = i / 8;
            var row = i % 8 / 2;
            var side = i % 2;
            var local = new Vector3(-0.56f + side * 1.12f, 1.56f + 0.5f + layer * 1.0f, -3.05f + row * 1.12f);
            Crate(scene, materials, truck.Name + " Crate " + (i + 1), truck.Transform.TransformPoint(local));
        }
    }

    /// <summary>
    /// A 3 t semi-trailer on a rear tandem whose wheels sit under "Wheel Collider". It carries a hinge
    /// (a fifth wheel) at its kingpin: joined to <paramref name="tractor"/> when given (the trailer is moved so the
    /// kingpin meets the hitch), otherwise held where it stands until a truck is connected.
    /// </summary>
    public static GameObject Trailer(Scene scene, WorldMaterials materials, string name, Vector3 position, float yawDegrees, Color32 paint, RigidBody? tractor = null)
    {
        var root = VehicleTemplates.CreateBody(scene, name, position, yawDegrees, 3000f, new Vector3(0f, 1.3f, 0f));
        VehicleTemplates.AddBox(root, "Deck", new Vector3(0f, 2.55f, 0f), new Vector3(2.5f, 2.85f, 10f));
        VehicleTemplates.AddBox(root, "Landing Legs", new Vector3(0f, 0.8f, 3.2f), new Vector3(2.0f, 0.8f, 0.3f));
        var wheels = scene.CreateObject(TrailerWheelsChild, root.Transform);
        VehicleTemplates.AddTrailerWheels(wheels);
        Dress(root, materials, VehicleMeshes.Trailer(paint), VehicleMeshes.Wheel(0.5f, 0.42f), wheels, 2.7f, 10.6f);
        if (tractor is not null)
        {
            var hitch = tractor.Transform.TransformPoint(TruckHitch);
            var rotation = tractor.Transform.Rotation;
            root.Transform.SetPositionAndRotation(hitch - Vector3.Transform(TrailerKingpin, rotation), rotation);
        }
        var joint = root.AddComponent<HingeJoint>();
        joint.Anchor = TrailerKingpin;
        joint.Axis = Vector3.UnitY;
        // A fifth wheel: turning limited short of a right angle either way, so the pair cannot
        // jack-knife; free to pitch over crests and dips, a little free in roll.
        joint.UseLimits = true;
        joint.LowerLimit = -90f;
        joint.UpperLimit = 90f;
        joint.PitchLimit = VehicleTemplates.FifthWheelPitch;
        joint.RollLimit = VehicleTemplates.FifthWheelRoll;
        joint.ConnectedBody = tractor;
        return root;
    }

    /// <summary>A 1.2 t car: wheels under "Wheel Colliders", engine sound under "All Audio Sources".</summary>
    public static GameObject Car(Scene scene, WorldMaterials materials, string name, Vector3 position, float yawDegrees, Color32 paint, bool van = false)
    {
        var root = VehicleTemplates.CreateBody(scene, name, position, yawDegrees, 1200f, new Vector3(0f, 0.55f, 0f));
        VehicleTemplates.AddBox(root, "Body", new Vector3(0f, 0.8f, 0f), new Vector3(1.78f, 0.66f, 4.1f));
        VehicleTemplates.AddBox(root, "Cabin", van ? new Vector3(0f, 1.5f, -0.45f) : new Vector3(0f, 1.36f, -0.15f), van ? new Vector3(1.74f, 0.85f, 3.1f) : new Vector3(1.5f, 0.5f, 2.0f));
        var wheels = scene.CreateObject(CarWheelsChild, root.Transform);
        VehicleTemplates.AddCarWheels(wheels);
        VehicleTemplates.AddCarController(root);
        Dress(root, materials, VehicleMeshes.Car(paint, van), VehicleMeshes.Wheel(0.33f, 0.24f), wheels, 2.0f, 4.4f);
        var audio = scene.CreateObject(CarAudioChild, root.Transform);
        Engine(audio.Transform, "Engine Sound", EngineClip.Create("Car Engine", 27f, 0.15f), 800f);
        return root;
    }

    /// <summary>A car of the traffic, tagged "Traffic"; <paramref name="variant"/> picks its shape and colour.</summary>
    public static GameObject TrafficCar(Scene scene, WorldMaterials materials, string name, Vector3 position, float yawDegrees, int variant)
    {
        Span<Color32> colours = [Palette.CityBlue, Palette.KerbRed, Palette.Gold, Palette.White, Palette.Purple, Palette.Green];
        var paint = colours[(variant % colours.Length + colours.Length) % colours.Length];
        var car = Car(scene, materials, name, position, yawDegrees, paint, van: variant % 3 == 2);
        car.Tag = "Traffic";
        return car;
    }

    /// <summary>A wooden crate of <paramref name="size"/> metres, tagged "crate", centred at <paramref name="centre"/>.</summary>
    public static GameObject Crate(Scene scene, WorldMaterials materials, string name, Vector3 centre, float size = 1f, float mass = 60f)
    {
        var root = scene.CreateObject(name);
        root.Tag = "crate";
        root.Transform.LocalPosition = centre;
        var body = root.AddComponent<RigidBody>();
        body.Mass = mass;
        root.AddComponent<BoxCollider>().Size = new Vector3(size);
        var builder = new MeshBuilder();
        Props.Crate(builder, Vector3.Zero, size);
        Renderer(root, "Crate Mesh", builder.BuildOne("Crate"), materials.Ground, true);
        return root;
    }

    /// <summary>A shipping container, tagged "Container", centred at <paramref name="centre"/>.</summary>
    public static GameObject Container(Scene scene, WorldMaterials materials, string name, Vector3 centre, float yawDegrees, Color32 paint, float mass = 2500f)
    {
        var size = new Vector3(2.44f, 2.59f, 6.06f);
        var root = scene.CreateObject(name);
        root.Tag = "Container";
        root.Transform.LocalPosition = centre;
        root.Transform.LocalEulerAngles = new Vector3(0f, yawDegrees, 0f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = mass;
        root.AddComponent<BoxCollider>().Size = size;
        var builder = new MeshBuilder();
        Props.Container(builder, Vector3.Zero, size, paint);
        Renderer(root, "Container Mesh", builder.BuildOne("Container"), materials.Paint, true);
        return root;
    }

    private static void Dress(GameObject root, WorldMaterials materials, Mesh body, Mesh wheelMesh, GameObject wheels, float width, float length)
    {
        Renderer(root, "Body Mesh", body, materials.Paint, true);
        var shadow = Renderer(root, "Contact Shadow", VehicleMeshes.ContactShadow(width * 1.15f, length * 1.08f), materials.Shadow, false);
        shadow.Transform.LocalPosition = Vector3.Zero;
        var meshes = root.Scene.CreateObject("Wheel Meshes", root.Transform);
        var found = new List<Wheel>();
        wheels.GetComponentsInChildren(found, includeInactive: true);
        foreach (var wheel in found)
        {
            var visual = root.Scene.CreateObject(wheel.Name + " Mesh", meshes.Transform);
            visual.Transform.LocalPosition = wheel.Transform.LocalPosition - new Vector3(0f, wheel.SuspensionLength * 0.5f, 0f);
            var renderer = visual.AddComponent<MeshRenderer>();
            renderer.Mesh = wheelMesh;
            renderer.Material = materials.Paint;
            renderer.CastShadows = true;
            visual.AddComponent<WheelVisual>().Wheel = wheel;
        }
    }

    private static MeshRenderer Renderer(GameObject root, string name, Mesh mesh, Material material, bool castShadows)
    {
        var holder = root.Scene.CreateObject(name, root.Transform);
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastShadows = castShadows;
        return renderer;
    }

    private static void Engine(Transform parent, string name, AudioClip clip, float clipRpm)
    {
        var holder = parent.GameObject.Scene.CreateObject(name, parent);
        var source = holder.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = 0.3f;
        var sound = holder.AddComponent<EngineSound>();
        sound.ClipRpm = clipRpm;
        holder.AddComponent<SplashSound>();
    }
}
