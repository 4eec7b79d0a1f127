using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Audio;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Content;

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

    /// <summary>Where a trailer's kingpin meets the tractor, in the truck's frame (the tractor's file).</summary>
    public static Vector3 TruckHitch => GameVehicles.TruckHitch;

    /// <summary>The trailer's kingpin in the trailer's frame (the trailer's file).</summary>
    public static Vector3 TrailerKingpin => GameVehicles.TrailerKingpin;

    /// <summary>The tractor on six wheels; <paramref name="carrierBed"/> makes it the carrier, with a flat bed a car can drive onto.</summary>
    public static GameObject Truck(Scene scene, WorldMaterials materials, string name, Vector3 position, float yawDegrees, Color32 paint, bool carrierBed = false) =>
        Truck(scene, materials, name, position, yawDegrees, paint, carrierBed ? GameVehicles.Carrier : GameVehicles.Rig, carrierBed);

    private static GameObject Truck(Scene scene, WorldMaterials materials, string name, Vector3 position, float yawDegrees, Color32 paint, VehicleDefinition file, bool carrierBed)
    {
        var data = GameVehicles.DataOf(file);
        var root = VehicleTemplates.CreateBody(scene, name, position, yawDegrees, data.Mass, data.CentreOfMass);
        root.Tag = "truck";
        VehicleTemplates.AddBoxes(root, data.Boxes);
        var wheels = scene.CreateObject("Wheels", root.Transform);
        var wheelMesh = VehicleMeshes.Wheel(data.Wheels.Radius, file.Look.TyreWidth);
        VehicleTemplates.AddWheels(wheels, data.Wheels, data.Mass);
        VehicleTemplates.AddController(root, data.Drive!);
        Dress(root, materials, VehicleMeshes.Truck(paint, carrierBed, TruckHitch), wheelMesh, wheels, file.Look);
        Engine(root.Transform, file.Sound);
        return root;
    }

    /// <summary>
    /// A rigid truck with a flat bed built to <paramref name="shape"/>: one steered front axle, driven
    /// rear axles, the truck's engine and brakes; its chassis, cab and bed are its colliders.
    /// </summary>
    public static GameObject BedTruck(Scene scene, WorldMaterials materials, string name, Vector3 position, float yawDegrees, Color32 paint, BedTruckShape shape)
    {
        var file = shape.Truck;
        var set = file.Wheels;
        var rearAxle = 0f;
        foreach (var axle in shape.RearAxles)
        {
            rearAxle += axle / shape.RearAxles.Count;
        }
        // The centre of mass splits the weight between the axles as the wheels are tuned for.
        var centre = new Vector3(0f, file.CentreHeight ?? file.CentreOfMass!.Value.Y, rearAxle + (shape.FrontAxle - rearAxle) * set.FrontShare);
        var root = VehicleTemplates.CreateBody(scene, name, position, yawDegrees, shape.Mass, centre);
        root.Tag = "truck";
        var chassisLength = shape.FrontEnd - 0.2f - shape.RearEnd;
        VehicleTemplates.AddBox(root, "Chassis", new Vector3(0f, 1.0f, shape.RearEnd + chassisLength * 0.5f), new Vector3(2.3f, 0.5f, chassisLength));
        VehicleTemplates.AddBox(root, "Cab", new Vector3(0f, 2.05f, shape.FrontAxle - 0.05f), new Vector3(2.44f, 2.5f, 2.5f));
        VehicleTemplates.AddBox(root, "Bed", new Vector3(0f, 1.45f, shape.BedCentre), new Vector3(2.5f, 0.2f, shape.BedLength));
        var wheels = scene.CreateObject("Wheels", root.Transform);
        var front = set.CornerMass(shape.Mass, shape.FrontAxle);
        var rear = set.CornerMass(shape.Mass, shape.RearAxles[0]);
        // Side by side, so the wheels of one side are made (and named) together.
        foreach (var x in (ReadOnlySpan<float>)[-set.HalfTrack, set.HalfTrack])
        {
            var steered = VehicleTemplates.AddWheel(wheels, VehicleTemplates.WheelName(x, 1f), x, shape.FrontAxle, set, front);
            steered.Steered = true;
            for (var a = 0; a < shape.RearAxles.Count; a++)
            {
                var driven = VehicleTemplates.AddWheel(wheels, VehicleTemplates.WheelName(x, -1f) + (a > 0 ? " " + (a + 1) : ""), x, shape.RearAxles[a], set, rear);
                driven.Driven = true;
                driven.Handbraked = true;
            }
        }
        VehicleTemplates.AddController(root, file.Drive!);
        Dress(root, materials, VehicleMeshes.BedTruck(paint, shape), VehicleMeshes.Wheel(set.Radius, file.Look.TyreWidth), wheels, file.Look with { ShadowLength = file.Look.ShadowLength ?? shape.Length });
        Engine(root.Transform, file.Sound);
        return root;
    }

    /// <summary>
    /// The carrier with a load of crates strapped on its bed (4.5 t, centred about 2.1 m above the
    /// ground): a higher centre of mass that tips at about half a g of sustained cornering.
    /// </summary>
    public static GameObject LoadedTruck(Scene scene, WorldMaterials materials, string name, Vector3 position, float yawDegrees, Color32 paint)
    {
        var file = GameVehicles.Loaded;
        var root = Truck(scene, materials, name, position, yawDegrees, paint, file, carrierBed: true);
        var load = file.Load ?? throw new ContentException("loaded" + VehicleFiles.Suffix, "$.load", "missing field \"load\"");
        var crate = load.Crate;
        var centre = new Vector3(load.At.X, load.At.Y + crate * 0.5f, load.At.Z);
        VehicleTemplates.AddBox(root, "Load", centre, new Vector3(crate * 2f, crate, crate * 4f));
        VehicleTemplates.AddLoad(root, load.Mass, centre);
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
        var file = GameVehicles.Trailer;
        var data = GameVehicles.DataOf(file);
        var root = VehicleTemplates.CreateBody(scene, name, position, yawDegrees, data.Mass, data.CentreOfMass);
        VehicleTemplates.AddBoxes(root, data.Boxes);
        var wheels = scene.CreateObject(TrailerWheelsChild, root.Transform);
        VehicleTemplates.AddWheels(wheels, data.Wheels, data.Mass);
        Dress(root, materials, VehicleMeshes.Trailer(paint, TrailerKingpin), VehicleMeshes.Wheel(data.Wheels.Radius, file.Look.TyreWidth), wheels, file.Look);
        var kingpin = TrailerKingpin;
        if (tractor is not null)
        {
            var hitch = tractor.Transform.TransformPoint(TruckHitch);
            var rotation = tractor.Transform.Rotation;
            root.Transform.SetPositionAndRotation(hitch - Vector3.Transform(kingpin, rotation), rotation);
        }
        var joint = root.AddComponent<HingeJoint>();
        joint.Anchor = kingpin;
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

    /// <summary>A car (or the van): wheels under "Wheel Colliders", engine sound under "All Audio Sources".</summary>
    public static GameObject Car(Scene scene, WorldMaterials materials, string name, Vector3 position, float yawDegrees, Color32 paint, bool van = false)
    {
        var file = van ? GameVehicles.Van : GameVehicles.Car;
        var data = GameVehicles.DataOf(file);
        var root = VehicleTemplates.CreateBody(scene, name, position, yawDegrees, data.Mass, data.CentreOfMass);
        VehicleTemplates.AddBoxes(root, data.Boxes);
        var wheels = scene.CreateObject(CarWheelsChild, root.Transform);
        VehicleTemplates.AddWheels(wheels, data.Wheels, data.Mass);
        VehicleTemplates.AddController(root, data.Drive!);
        Dress(root, materials, VehicleMeshes.Car(paint, van), VehicleMeshes.Wheel(data.Wheels.Radius, file.Look.TyreWidth), wheels, file.Look);
        var audio = scene.CreateObject(CarAudioChild, root.Transform);
        Engine(audio.Transform, file.Sound);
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

    private static void Dress(GameObject root, WorldMaterials materials, Mesh body, Mesh wheelMesh, GameObject wheels, VehicleLookDefinition look)
    {
        Renderer(root, "Body Mesh", body, materials.Paint, true);
        var length = look.ShadowLength ?? throw new ArgumentException("The vehicle's shadow needs a length.", nameof(look));
        var shadow = Renderer(root, "Contact Shadow", VehicleMeshes.ContactShadow(look.ShadowWidth * 1.15f, length * 1.08f), materials.Shadow, false);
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

    private static void Engine(Transform parent, EngineSoundDefinition? sound)
    {
        if (sound is null)
        {
            throw new ArgumentException("A driven vehicle needs its engine's sound.", nameof(sound));
        }
        var holder = parent.GameObject.Scene.CreateObject("Engine Sound", parent);
        var source = holder.AddComponent<AudioSource>();
        source.Clip = EngineClip.Create(sound.Clip, sound.FiringHz, sound.Roughness);
        source.Loop = true;
        source.Volume = 0.3f;
        source.Channel = AudioChannel.Engine;
        var engine = holder.AddComponent<EngineSound>();
        engine.ClipRpm = sound.ClipRpm;
        holder.AddComponent<SplashSound>();
    }
}
