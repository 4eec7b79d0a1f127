using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.Content;
using Haulway.Game.Hud;
using Haulway.Game.NumberedLevels.Autopilot;
using Haulway.Game.Scenes;
using Haulway.Game.World;
using Haulway.Game.World.Build;
using Haulway.Game.World.Catalog;
using Haulway.Game.World.Harbour;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.NumberedLevels.Staging;

/// <summary>
/// The numbered-level scene (build index 2) on the harbour: the fifteen level objects of the
/// levels' file (authored inactive, the controller switches the chosen one on), the two shared
/// loads (the trailer of levels 1, 7 and 13 and the car of 8, 14 and 15, authored inactive), the
/// water's solid surface and the harbour bed under the quays, the camera, the driving HUD with the
/// level's task, minimap and guides, and the controller's panels.
/// </summary>
public static class NumberedLevelScene
{
    /// <summary>The harbour bed's object, under the water.</summary>
    public const string BedName = "Harbour Bed";


    /// <summary>The data step, safe off the main thread: the harbour built from its file, for the cache to keep.</summary>
    public static BuiltWorld Prepare()
    {
        _ = NumberedLevelTables.Table;
        return GameWorlds.Harbour.Prepare();
    }

    public static void Build(Scene scene, BuiltWorld world) => Build(scene, world, NumberedLevelTables.Table);

    public static void Build(Scene scene, BuiltWorld world, NumberedLevelTableDefinition table)
    {
        var materials = new WorldMaterials();
        WorldBuild.Instantiate(scene, world, materials);
        DevelopmentDrive.AddSun(scene);
        var witnesses = new List<FailureWitness>();
        Sea(scene, world, witnesses);
        // The traffic probes' green rays: their buffer made with the scene, not mid-drive by the first probe to see something.
        DebugDraw.Of(scene.Runtime);

        float Ground(float x, float z) => world.Height(x, z);
        var trailerPose = table.Trailer;
        var trailer = NumberedLevelSceneVehicles.StandingTrailer(scene, materials, "Yard Trailer",
            new Vector3(trailerPose.At.X, Ground(trailerPose.At.X, trailerPose.At.Y), trailerPose.At.Y), trailerPose.Yaw, Palette.Orange);
        witnesses.Add(trailer.GetComponent<FailureWitness>()!);
        var carPose = table.Car;
        var car = NumberedLevelSceneVehicles.Car(scene, materials, null, new Vector3(carPose.At.X, Ground(carPose.At.X, carPose.At.Y), carPose.At.Y), carPose.Yaw, Palette.KerbRed);
        witnesses.Add(car.GetComponent<FailureWitness>()!);

        var chase = DevelopmentDrive.AddCamera(scene, world.Definition.View, car);
        var switcher = scene.CreateObject("Vehicle Switch").AddComponent<DrivenVehicleSwitch>();
        switcher.Camera = chase;
        var drivingHud = DrivingHud.Create(scene, KeysHintKind.NumberedLevel);
        drivingHud.Switch = switcher;
        var hud = drivingHud.GameObject;
        var panels = NumberedLevelScenePanels.Create(scene, hud);
        var levelHud = NumberedLevelHud.Create(scene, hud, materials.Glow);

        var shared = new NumberedLevelShared(world, materials, trailer, car, panels.ClockText, table);
        var setups = new NumberedLevelSetup[table.Levels.Count];
        for (var i = 0; i < setups.Length; i++)
        {
            setups[i] = NumberedLevelSceneLevels.Build(scene, shared, table.Levels[i]);
            panels.Controller.level[i] = setups[i].GameObject;
        }
        // Authored inactive: the controller shows each while its levels need it.
        trailer.SetActive(false);
        car.SetActive(false);
        panels.Controller.Load[0] = trailer;
        panels.Controller.Load[1] = car;

        var directorObject = scene.CreateObject("NumberedLevelDirector");
        var director = directorObject.AddComponent<NumberedLevelDirector>();
        director.Levels = setups;
        director.Switch = switcher;
        director.Hud = levelHud;
        director.Clock = panels.Clock;
        director.CauseLabel = panels.Cause;
        director.Autopilot = directorObject.AddComponent<NumberedAutopilot>();
        director.SharedWitnesses.AddRange(witnesses);
    }

    /// <summary>
    /// The sea's solid surface (named as the water, so a truck that drives off a quay touches it)
    /// and, under it, the harbour bed, which fails the level on any contact.
    /// </summary>
    private static void Sea(Scene scene, BuiltWorld world, List<FailureWitness> witnesses)
    {
        var laid = world.Laid<HarbourWorld>();
        var plan = laid.Plan;
        var layout = laid.Layout;
        var minX = layout.Origin.X;
        var maxX = layout.Origin.X + layout.CellsX * plan.Grid.CellSize;
        var minZ = layout.Origin.Y;
        var maxZ = plan.QuayZ;
        var centre = new Vector3((minX + maxX) * 0.5f, 0f, (minZ + maxZ) * 0.5f);
        var size = new Vector2(maxX - minX, maxZ - minZ);

        var surface = scene.CreateObject(WaterCollision.WaterName);
        surface.Transform.Position = centre with { Y = plan.WaterLevel - 1f };
        var slab = surface.AddComponent<BoxCollider>();
        slab.Size = new Vector3(size.X, 0.4f, size.Y);
        // Out of the wheels' rays, so a truck that goes in sinks onto it body first.
        slab.Layer = PhysicsWorld.IgnoreRaycastLayer;

        var bed = scene.CreateObject(BedName);
        bed.Transform.Position = centre with { Y = plan.Grid.BasinFloor + 0.1f };
        bed.AddComponent<BoxCollider>().Size = new Vector3(size.X, 0.6f, size.Y);
        bed.AddComponent<watergameover>();
        var witness = bed.AddComponent<FailureWitness>();
        witness.AnyContactIsWater = true;
        witnesses.Add(witness);
    }
}
