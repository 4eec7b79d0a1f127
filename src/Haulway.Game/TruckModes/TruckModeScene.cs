using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Content;
using Haulway.Game.Frontend;
using Haulway.Game.Hud;
using Haulway.Game.Options;
using Haulway.Game.Scenes;
using Haulway.Game.World;
using Haulway.Game.World.Build;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.TruckModes;

/// <summary>
/// The three truck-mode scenes: the chosen level's world (cargo and bonus on the rural world, city
/// on the city), the truck "truckk" with its load of crates on the bed, the start and finish gates,
/// the clock, the driving HUD with the pause button, and the level's panels, wired to the rule scripts.
/// </summary>
public static class TruckModeScene
{
    /// <summary>The truck's name, as the level controller and the layout know it.</summary>
    public const string TruckName = "truckk";

    /// <summary>The one collider of the truck tagged "truck", so a drive through the finish counts once.</summary>
    public const string TaggedPart = "Chassis";

    public const string StartName = "startpoint";
    public const string FinishName = "finalpoint";

    /// <summary>The upright gate under each marker, holding its piece (and at the finish the trigger and the win).</summary>
    public const string GateName = "gate";

    /// <summary>
    /// The mode's scene in the game's catalog, on its world's prepared data. The preparation also
    /// reads the level table (checked against the worlds' bounds), so a first level does not read
    /// it on the main thread.
    /// </summary>
    public static SceneDefinition Definition(LevelMode mode) =>
        SceneDefinition.Prepared(mode.BuildIndex, mode.SceneName, mode.World, () =>
        {
            _ = LevelLayout.Table;
            return mode.PrepareWorld();
        }, (Scene scene, BuiltWorld world) => Build(scene, world, mode));

    /// <summary>
    /// The level the scene is laid out for: the chosen one of the mode, or level 1 when the scene
    /// is opened with none (the controller then leaves the layout as built).
    /// </summary>
    public static TruckModeLevelDefinition LevelFor(LevelMode mode) =>
        LevelLayout.Lookup(LevelLayout.Table, mode, mode.Chosen) ?? LevelLayout.Lookup(LevelLayout.Table, mode, 1)!;

    public static void Build(Scene scene, BuiltWorld world, LevelMode mode)
    {
        var materials = new WorldMaterials();
        var root = WorldBuild.Instantiate(scene, world, materials);
        DevelopmentDrive.AddSun(scene);
        var names = new List<string>();
        foreach (var gate in world.Definition.Gates)
        {
            names.Add(gate.Name);
        }
        root.AddComponent<TruckModeSceneGates>().Names = names;
        var level = LevelFor(mode);

        // Built where the layout will put it, so the load rides with the truck from the first frame.
        var truck = ModeTrucks.Build(scene, materials, TruckName, mode, level.Truck.Position, level.Truck.Angles);
        var vehicle = ModeTrucks.Vehicle(truck);
        TagOnePart(vehicle);
        vehicle.AddComponent<Cameras.CameraMount>();

        var start = Marker(scene, world, materials, StartName, "start", level.Start);
        var finish = Marker(scene, world, materials, FinishName, "finish", level.Finish);
        var markerLook = scene.CreateObject("markerlook").AddComponent<SafePaletteMeshes>();
        markerLook.Follow(start.Transform.Find(GateName)!.GameObject.GetComponent<Engine.Rendering.MeshRenderer>()!, SafeMarkerMeshes.Start);
        markerLook.Follow(finish.Transform.Find(GateName)!.GameObject.GetComponent<Engine.Rendering.MeshRenderer>()!, SafeMarkerMeshes.Finish);

        var chase = DevelopmentDrive.AddCamera(scene, world.Definition.View, vehicle);
        var switcher = scene.CreateObject("Vehicle Switch").AddComponent<DrivenVehicleSwitch>();
        switcher.Camera = chase;
        switcher.PlayerDrives = true;
        var controller = vehicle.GetComponent<VehicleController>()!;
        switcher.Vehicles.Add(controller);
        var recovery = switcher.GameObject.AddComponent<StuckRecovery>();
        recovery.Switch = switcher;
        recovery.World = world;
        foreach (var (crate, _) in truck.GetComponent<LoadHold>()!.Crates)
        {
            recovery.AddLoad(controller, crate);
        }
        var drivingHud = DrivingHud.Create(scene, KeysHintKind.Level);
        drivingHud.Switch = switcher;
        drivingHud.Recovery = recovery;
        // The driving display is the level's HUD: the clock and the pause button join it, and the
        // panels hide it whole.
        var hudObject = drivingHud.GameObject;
        // The route map, the turn arrow and the distance left, top left; the route is found at the start.
        RouteMinimap.Create(hudObject.Transform, null, switcher, finish.Transform.Find(GateName));

        var panels = TruckModeScenePanels.Create(scene, hudObject, level.Time);
        panels.Controller.truckk = truck;
        panels.Controller.startpoint = start;
        panels.Controller.finalpoint = finish;

        // The lane from the truck through the start gate to the finish, for the autopilot and the HUD's map.
        var route = scene.CreateObject(LevelRoute.ObjectName);
        route.AddComponent<LevelRoute>().Path = LevelLane.For(world, level);
        var autopilot = route.AddComponent<LevelAutopilotDrive>();
        autopilot.Vehicle = controller;
        autopilot.Switch = switcher;
        autopilot.Cruise = mode.AutopilotCruise;

        var win = finish.Transform.Find(GateName)!.GameObject.AddComponent<cubergamewin>();
        panels.WireWin(win);

        // A crate that falls to the ground (terrain and the roads on it) loses the level.
        var ground = root.Transform.Find("Ground")?.GameObject ?? throw new InvalidOperationException("The world has no ground.");
        var loss = ground.AddComponent<crategameover>();
        loss.gameoverpanel = panels.LoadLost;
        loss.hud3 = hudObject;
        panels.WireLoss(loss, mode.CrateCount);
    }

    /// <summary>Moves the truck's tag from its body (which has no collider) to its chassis box only.</summary>
    private static void TagOnePart(GameObject truck)
    {
        truck.Tag = "Untagged";
        var chassis = truck.Transform.Find(TaggedPart) ?? throw new InvalidOperationException("The truck has no chassis.");
        chassis.GameObject.Tag = cubergamewin.TruckTag;
    }

    /// <summary>
    /// A marker at the table's pose with an upright gate across the road under it. The table's
    /// angles tilt the marker itself, so the gate's local pose undoes them: the controller writes
    /// the same pose again when the scene starts and the gate stays standing.
    /// </summary>
    private static GameObject Marker(Scene scene, BuiltWorld world, WorldMaterials materials, string name, string kind, PoseDefinition pose)
    {
        var marker = scene.CreateObject(name);
        marker.Transform.LocalPosition = pose.Position;
        marker.Transform.LocalEulerAngles = pose.Angles;

        var at = pose.Position;
        var (edge, along) = RoadRoutes.Nearest(world.Roads, at);
        var road = world.Roads.Edges[edge];
        var direction = road.Path.DirectionAt(along);
        var centre = road.Path.PointAt(along);
        var yaw = MathF.Atan2(direction.X, direction.Z);
        var half = road.Width * 0.5f;
        var piece = StructurePieces.Gate(kind, half, name);

        var gate = scene.CreateObject(GateName, marker.Transform);
        var ground = new Vector3(centre.X, world.Height(centre.X, centre.Z), centre.Z);
        gate.Transform.SetPositionAndRotation(ground, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        var renderer = gate.AddComponent<Engine.Rendering.MeshRenderer>();
        renderer.Mesh = piece.Mesh;
        renderer.Material = materials.Glow;
        foreach (var shape in piece.Colliders)
        {
            var foot = gate.AddComponent<BoxCollider>();
            foot.Size = shape.Size;
            foot.Center = shape.Position;
        }
        if (kind == "finish")
        {
            // Across the whole road and a little beyond, tall enough for the cab, a few metres deep.
            var volume = gate.AddComponent<BoxCollider>();
            volume.Size = new Vector3(road.Width + 2f, 5f, 4f);
            volume.Center = new Vector3(0f, 2.5f, 0f);
            volume.IsTrigger = true;
        }
        return marker;
    }
}
