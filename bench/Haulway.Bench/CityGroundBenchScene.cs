using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;

namespace Haulway.Bench;

/// <summary>
/// A synthetic city-sized ground: 4.7 × 2 km of 4 m cells (1.18M triangles as a mesh) with gentle
/// rolling relief, the truck and its trailer on an autopilot route across it, and optionally the
/// small static meshes a city adds per cell (kerbs, ramps) or a busy level's cars and crates.
/// </summary>
internal static class CityGroundBenchScene
{
    public const float CellSize = 4f;
    public const int CellsX = 1175;
    public const int CellsZ = 500;
    public static readonly Vector2 Origin = new(-3870f, -2300f);

    public static float Height(float x, float z) => 62f + 1.5f * MathF.Sin(x * 0.011f) * MathF.Cos(z * 0.013f) + 0.6f * MathF.Sin((x + z) * 0.03f);

    public static Heightfield Field() => Heightfield.FromFunction(Origin, CellSize, CellsX, CellsZ, Height);

    /// <summary>The ground as a terrain collider (or, with <paramref name="asMesh"/>, as one triangle mesh) and the rig.</summary>
    public static HeadlessHost Start(Heightfield field, bool asMesh = false, int kerbs = 0, bool busy = false)
    {
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "city-ground", scene => Build(scene, field, asMesh, kerbs, busy)));
        var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
        host.LoadScene("city-ground");
        return host;
    }

    private static void Build(Scene scene, Heightfield field, bool asMesh, int kerbs, bool busy)
    {
        var ground = scene.CreateObject("Ground");
        if (asMesh)
        {
            var (vertices, indices) = field.Triangles();
            ground.AddComponent<MeshCollider>().SetMesh(vertices, indices);
        }
        else
        {
            ground.AddComponent<TerrainCollider>().Field = field;
        }
        AddKerbs(scene, kerbs);
        // Laps of a 350 m circle inside the city, so the rig keeps driving however long the bench runs.
        var centre = new Vector2(-2500f, -1300f);
        const float radius = 350f;
        var start = centre + new Vector2(radius, 0f);
        var truck = BenchVehicles.Truck(scene, "Player", new Vector3(start.X, Height(start.X, start.Y) + 0.05f, start.Y));
        var trailer = BenchVehicles.Trailer(scene, "Trailer", Vector3.Zero);
        BenchVehicles.Hitch(truck.Body!, trailer);
        var route = new List<Vector3>();
        for (var d = 0f; d < 40f * 2f * MathF.PI * radius; d += 4f)
        {
            var angle = d / radius;
            route.Add(new Vector3(centre.X + radius * MathF.Cos(angle), 0f, centre.Y + radius * MathF.Sin(angle)));
        }
        truck.Driver = new AutopilotDriver(route) { CruiseSpeed = 14f };
        if (busy)
        {
            AddTraffic(scene, centre);
        }
    }

    /// <summary>A busy level's other bodies: eight cars lapping smaller circles and 30 crates resting in a yard.</summary>
    private static void AddTraffic(Scene scene, Vector2 centre)
    {
        for (var c = 0; c < 8; c++)
        {
            var radius = 120f + c * 20f;
            var start = centre + new Vector2(radius, 0f);
            var car = BenchVehicles.Car(scene, "Car " + c, new Vector3(start.X, Height(start.X, start.Y) + 0.05f, start.Y));
            var route = new List<Vector3>();
            for (var d = 0f; d < 60f * 2f * MathF.PI * radius; d += 4f)
            {
                var angle = d / radius;
                route.Add(new Vector3(centre.X + radius * MathF.Cos(angle), 0f, centre.Y + radius * MathF.Sin(angle)));
            }
            car.Driver = new AutopilotDriver(route) { CruiseSpeed = 12f };
        }
        for (var i = 0; i < 30; i++)
        {
            var x = centre.X + (i % 6) * 2.5f;
            var z = centre.Y + (i / 6) * 2.5f;
            var crate = scene.CreateObject("Crate " + i);
            crate.Transform.Position = new Vector3(x, Height(x, z) + 0.65f, z);
            crate.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.2f, 1.2f);
            crate.AddComponent<RigidBody>().Mass = 200f;
        }
    }

    /// <summary>A scene of kerbs alone; <paramref name="builder"/> times the making of their objects.</summary>
    public static HeadlessHost StartKerbs(int count, System.Diagnostics.Stopwatch builder)
    {
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "kerbs", scene =>
        {
            builder.Start();
            AddKerbs(scene, count);
            builder.Stop();
        }));
        var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
        host.LoadScene("kerbs");
        return host;
    }

    /// <summary>Kerb strips of 40 triangles scattered over the city, each its own static mesh collider.</summary>
    private static void AddKerbs(Scene scene, int count)
    {
        if (count == 0)
        {
            return;
        }
        var holder = scene.CreateObject("Kerbs");
        var random = new Random(7);
        const int segments = 10;
        for (var k = 0; k < count; k++)
        {
            var x = Origin.X + 20f + (float)random.NextDouble() * (CellsX * CellSize - 40f);
            var z = Origin.Y + 20f + (float)random.NextDouble() * (CellsZ * CellSize - 40f);
            var vertices = new Vector3[(segments + 1) * 4];
            for (var s = 0; s <= segments; s++)
            {
                var px = x + s * 0.8f;
                var y = Height(px, z);
                vertices[s * 4] = new Vector3(px, y, z);
                vertices[s * 4 + 1] = new Vector3(px, y + 0.15f, z);
                vertices[s * 4 + 2] = new Vector3(px, y + 0.15f, z + 0.3f);
                vertices[s * 4 + 3] = new Vector3(px, y, z + 0.3f);
            }
            var indices = new List<int>();
            for (var s = 0; s < segments; s++)
            {
                for (var f = 0; f < 2; f++)
                {
                    var a = s * 4 + f;
                    var b = a + 1;
                    indices.AddRange([a, a + 4, b + 4, a, b + 4, b]);
                }
            }
            var kerb = scene.CreateObject("Kerb " + k, holder.Transform);
            kerb.AddComponent<MeshCollider>().SetMesh(vertices, indices.ToArray());
        }
    }
}
