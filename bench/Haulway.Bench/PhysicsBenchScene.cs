using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;

namespace Haulway.Bench;

/// <summary>
/// The physics load of a busy level: a 1 km² rolling terrain mesh (131k triangles), the truck with
/// its trailer, a car, six traffic cars and 30 crates, each vehicle on an autopilot route.
/// </summary>
internal static class PhysicsBenchScene
{
    public const int Cells = 256;
    public const float Size = 1000f;

    /// <summary>Long enough that every vehicle is still under way after a minute of timing.</summary>
    public const float RouteLength = 900f;

    public static float Height(float x, float z) => 1.5f * MathF.Sin(x * 0.011f) * MathF.Cos(z * 0.013f) + 0.6f * MathF.Sin((x + z) * 0.03f);

    /// <summary>The busy level, or with <paramref name="rigOnly"/> just the truck and its trailer on the terrain.</summary>
    public static HeadlessHost Start(out List<AutopilotDriver> drivers, bool rigOnly = false)
    {
        var made = new List<AutopilotDriver>();
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "bench", scene => Build(scene, made, rigOnly)));
        var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
        host.LoadScene("bench");
        drivers = made;
        return host;
    }

    /// <summary>
    /// The terrain with <paramref name="vehicles"/> vehicles on autopilot routes (the first the truck
    /// and trailer, the rest cars, in rows) and <paramref name="crates"/> crates resting on the ground
    /// kept awake, as crates are while anything stirs them; for the cost of each.
    /// </summary>
    public static HeadlessHost StartScaled(int vehicles, int crates)
    {
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "bench", scene => BuildScaled(scene, vehicles, crates)));
        var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
        host.LoadScene("bench");
        return host;
    }

    private static void BuildScaled(Scene scene, int vehicles, int crates)
    {
        Ground(scene);
        for (var i = 0; i < vehicles; i++)
        {
            var x = -300f + (i % 16) * 40f;
            var z = -450f + (i / 16) * 20f;
            if (i == 0)
            {
                var truck = BenchVehicles.Truck(scene, "Player", Ground(x, z));
                BenchVehicles.Hitch(truck.Body!, BenchVehicles.Trailer(scene, "Trailer", Vector3.Zero));
                Drive(truck, x, z, 14f);
            }
            else
            {
                Drive(BenchVehicles.Car(scene, "Car " + i, Ground(x, z)), x, z, 12f);
            }
        }
        for (var i = 0; i < crates; i++)
        {
            var x = 360f + (i % 12) * 3f;
            var z = -250f + (i / 12) * 3f;
            Crate(scene, i, x, z).CanSleep = false;
        }
    }

    private static void Ground(Scene scene)
    {
        var terrain = scene.CreateObject("Terrain");
        var step = Size / Cells;
        terrain.AddComponent<TerrainCollider>().Field =
            Heightfield.FromFunction(new Vector2(-Size / 2f, -Size / 2f), step, Cells, Cells, Height);
    }

    private static RigidBody Crate(Scene scene, int i, float x, float z)
    {
        var crate = scene.CreateObject("Crate " + i);
        crate.Transform.Position = Ground(x, z) + new Vector3(0f, 0.6f, 0f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.2f, 1.2f);
        crate.Tag = "crate";
        var body = crate.AddComponent<RigidBody>();
        body.Mass = 200f;
        return body;
    }

    private static void Build(Scene scene, List<AutopilotDriver> drivers, bool rigOnly)
    {
        // The game's ground: the height grid itself, not a triangle mesh of it.
        Ground(scene);

        var truck = BenchVehicles.Truck(scene, "Player", Ground(0f, -450f));
        var trailer = BenchVehicles.Trailer(scene, "Trailer", Vector3.Zero);
        BenchVehicles.Hitch(truck.Body!, trailer);
        drivers.Add(Drive(truck, 0f, -450f, 14f));
        if (rigOnly)
        {
            return;
        }
        drivers.Add(Drive(BenchVehicles.Car(scene, "Car", Ground(20f, -450f)), 20f, -450f, 14f));
        for (var i = 0; i < 6; i++)
        {
            var x = -150f + i * 60f;
            drivers.Add(Drive(BenchVehicles.Car(scene, "Traffic " + i, Ground(x, -400f)), x, -400f, 12f));
        }
        for (var i = 0; i < 30; i++)
        {
            var x = 60f + (i % 6) * 2.5f;
            var z = -250f + (i / 6) * 2.5f;
            Crate(scene, i, x, z);
        }
    }

    private static Vector3 Ground(float x, float z) => new(x, Height(x, z) + 0.05f, z);

    /// <summary>A long gentle S northwards from the start, so the vehicles stay on the move.</summary>
    private static AutopilotDriver Drive(VehicleController vehicle, float x, float z, float speed)
    {
        var route = new List<Vector3>();
        for (var d = 0f; d < RouteLength; d += 4f)
        {
            route.Add(new Vector3(x + 25f * MathF.Sin(d / 60f), 0f, z + d));
        }
        var driver = new AutopilotDriver(route) { CruiseSpeed = speed };
        vehicle.Driver = driver;
        return driver;
    }
}
