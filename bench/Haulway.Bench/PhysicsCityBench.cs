using System.Diagnostics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;

namespace Haulway.Bench;

/// <summary>
/// The truck and trailer on a city-sized ground through the terrain collider: the step time
/// (target: median under 45 µs), against the same ground as one triangle mesh, with 2,000 small
/// kerb meshes added, and with a busy level's cars and crates on either ground, alternated in
/// blocks in one process; the cost of wheel-like rays; then the build
/// time and memory of the city ground as a terrain collider and, for comparison, as one triangle mesh.
/// </summary>
public static class PhysicsCityBench
{
    private const int Block = 100;
    private const int Blocks = 20;
    private static readonly Stopwatch StepClock = new();

    public static void Run(TextWriter output)
    {
        var field = CityGroundBenchScene.Field();
        using var city = CityGroundBenchScene.Start(field);
        using var mesh = CityGroundBenchScene.Start(field, asMesh: true);
        using var kerbs = CityGroundBenchScene.Start(field, kerbs: 2000);
        using var busy = CityGroundBenchScene.Start(field, busy: true);
        using var busyMesh = CityGroundBenchScene.Start(field, asMesh: true, busy: true);
        KerbRegistration(output);

        var variants = new (string Name, HeadlessHost Host, FrameStats Stats)[]
        {
            ("city ground, terrain collider", city, new FrameStats(Block * Blocks)),
            ("city ground as one triangle mesh", mesh, new FrameStats(Block * Blocks)),
            ("city ground + 2,000 kerb meshes", kerbs, new FrameStats(Block * Blocks)),
            ("busy (8 cars, 30 crates), terrain collider", busy, new FrameStats(Block * Blocks)),
            ("busy (8 cars, 30 crates), one triangle mesh", busyMesh, new FrameStats(Block * Blocks)),
        };
        // Warm up by wall clock, every variant, until tiered compilation has settled.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2.5)
        {
            foreach (var variant in variants)
            {
                Measure(variant.Host, null, 20);
            }
        }
        for (var b = 0; b < Blocks; b++)
        {
            foreach (var variant in variants)
            {
                Measure(variant.Host, variant.Stats, Block);
            }
        }
        foreach (var (name, host, stats) in variants)
        {
            var speed = host.FindRequired("Player").GetComponent<Haulway.Engine.Vehicles.VehicleController>()!.SpeedKmh;
            output.WriteLine($"physics step, truck + trailer, {name}: median {stats.Median * 1000:F1} µs, p99 {stats.P99 * 1000:F1} µs, " +
                $"max {stats.Max * 1000:F0} µs over {Block * Blocks} steps (truck at {speed:F0} km/h)");
        }
        var terrain = city.FindRequired("Ground").GetComponent<TerrainCollider>()!;
        var simulated = PhysicsWorld.For(city.Runtime).StepCount / 60.0;
        output.WriteLine($"physics city: {terrain.ContactTriangleCount} terrain triangles under bodies, {terrain.WindowMoves} window moves " +
            $"in {simulated:F0} s simulated (target median < 45 µs on the city ground)");
        var managed = GC.GetAllocatedBytesForCurrentThread();
        Measure(city, null, 600);
        output.WriteLine($"physics city: {GC.GetAllocatedBytesForCurrentThread() - managed} managed bytes over 600 driving frames (target 0)");
        RayCosts(output, field, city, mesh);
        city.Dispose();
        mesh.Dispose();
        kerbs.Dispose();
        busy.Dispose();
        busyMesh.Dispose();
        BuildCosts(output);
    }

    /// <summary>
    /// 2,000 kerb meshes: making their objects, then the load's first frame, which registers them
    /// (shapes built and put in the broad phase) and takes the first step; the second of two rounds.
    /// </summary>
    private static void KerbRegistration(TextWriter output)
    {
        for (var round = 0; round < 2; round++)
        {
            var builder = new Stopwatch();
            var clock = Stopwatch.StartNew();
            using var host = CityGroundBenchScene.StartKerbs(2000, builder);
            var registration = clock.Elapsed.TotalMilliseconds - builder.Elapsed.TotalMilliseconds;
            var physics = PhysicsWorld.For(host.Runtime);
            for (var i = 0; i < 60; i++)
            {
                physics.FixedStep(1f / 60f);
            }
            clock.Restart();
            for (var i = 0; i < 200; i++)
            {
                physics.FixedStep(1f / 60f);
            }
            var step = clock.Elapsed.TotalMicroseconds / 200;
            if (round == 1)
            {
                output.WriteLine($"physics city: 2,000 kerb meshes (80k triangles): objects {builder.Elapsed.TotalMilliseconds:F0} ms, " +
                    $"registration and first frame {registration:F0} ms ({registration * 1000 / 80000:F1} µs a triangle), then an idle step {step:F1} µs");
            }
        }
    }

    /// <summary>One frame untimed (scripts and drivers), then one physics step timed, <paramref name="steps"/> times.</summary>
    private static void Measure(HeadlessHost host, FrameStats? stats, int steps)
    {
        var physics = PhysicsWorld.For(host.Runtime);
        var clock = StepClock;
        for (var i = 0; i < steps; i++)
        {
            host.RunFrame();
            clock.Restart();
            physics.FixedStep(1f / 60f);
            clock.Stop();
            stats?.Add(clock.Elapsed.TotalMilliseconds);
        }
    }

    /// <summary>
    /// Wheel-like rays (1.2 m down from 0.74 m above the ground) scattered over the city and along a
    /// path as wheels cast them: on the grid alone, and through the world on either ground.
    /// </summary>
    private static void RayCosts(TextWriter output, Heightfield field, HeadlessHost city, HeadlessHost mesh)
    {
        const int rays = 20000;
        var random = new Random(3);
        var scattered = new System.Numerics.Vector3[rays];
        var along = new System.Numerics.Vector3[rays];
        var sizeX = CityGroundBenchScene.CellsX * CityGroundBenchScene.CellSize - 20f;
        var sizeZ = CityGroundBenchScene.CellsZ * CityGroundBenchScene.CellSize - 20f;
        for (var i = 0; i < rays; i++)
        {
            var x = CityGroundBenchScene.Origin.X + 10f + (float)random.NextDouble() * sizeX;
            var z = CityGroundBenchScene.Origin.Y + 10f + (float)random.NextDouble() * sizeZ;
            scattered[i] = new System.Numerics.Vector3(x, field.SampleHeight(x, z) + 0.74f, z);
            // Ten wheels a step, the rig moving 0.25 m a step.
            var px = -2500f + (i / 10) * 0.25f + (i % 5) * 0.9f;
            var pz = -1300.37f + (i % 2) * 2f;
            along[i] = new System.Numerics.Vector3(px, field.SampleHeight(px, pz) + 0.74f, pz);
        }
        foreach (var (name, origins) in new[] { ("scattered", scattered), ("along a path", along) })
        {
            var (grid, onCity, onMesh, hits) = TimeRays(field, PhysicsWorld.For(city.Runtime), PhysicsWorld.For(mesh.Runtime), origins);
            output.WriteLine($"physics city rays, {name}: height grid alone {grid:F0} ns, world ray on the terrain collider {onCity:F0} ns, " +
                $"on the ground as one mesh {onMesh:F0} ns; struck {hits[0]}, {hits[1]}, {hits[2]} of {origins.Length * 6} each");
        }
    }

    /// <summary>Alternated rounds; the best round of each is reported, as the least disturbed by neighbours.</summary>
    private static (double Grid, double City, double Mesh, int[] Hits) TimeRays(Heightfield field, PhysicsWorld onCity, PhysicsWorld onMesh, System.Numerics.Vector3[] origins)
    {
        var down = -System.Numerics.Vector3.UnitY;
        double gridNs = double.MaxValue, cityNs = double.MaxValue, meshNs = double.MaxValue;
        var clock = new Stopwatch();
        var hits = new int[3];
        var rays = origins.Length;
        for (var round = 0; round < 6; round++)
        {
            clock.Restart();
            for (var i = 0; i < rays; i++)
            {
                hits[0] += field.Raycast(origins[i], down, 1.2f, out _, out _) ? 1 : 0;
            }
            gridNs = Math.Min(gridNs, clock.Elapsed.TotalNanoseconds / rays);
            clock.Restart();
            for (var i = 0; i < rays; i++)
            {
                hits[1] += onCity.Raycast(origins[i], down, 1.2f, out _) ? 1 : 0;
            }
            cityNs = Math.Min(cityNs, clock.Elapsed.TotalNanoseconds / rays);
            clock.Restart();
            for (var i = 0; i < rays; i++)
            {
                hits[2] += onMesh.Raycast(origins[i], down, 1.2f, out _) ? 1 : 0;
            }
            meshNs = Math.Min(meshNs, clock.Elapsed.TotalNanoseconds / rays);
        }
        return (gridNs, cityNs, meshNs, hits);
    }

    private static void BuildCosts(TextWriter output)
    {
        foreach (var asMesh in new[] { false, true })
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var before = GC.GetTotalMemory(true);
            var clock = Stopwatch.StartNew();
            var field = CityGroundBenchScene.Field();
            var fieldMs = clock.Elapsed.TotalMilliseconds;
            var host = CityGroundBenchScene.Start(field, asMesh);
            // The first step builds the ground's collision and puts it in the broad phase.
            PhysicsWorld.For(host.Runtime).FixedStep(1f / 60f);
            clock.Stop();
            var after = GC.GetTotalMemory(true);
            var kind = asMesh ? "one triangle mesh" : "terrain collider";
            output.WriteLine($"physics city build, {kind}: {clock.Elapsed.TotalMilliseconds:F0} ms (height grid {fieldMs:F0} ms), " +
                $"{(after - before) / 1e6:F1} MB managed with the rig, {CityGroundBenchScene.CellsX * CityGroundBenchScene.CellsZ * 2:N0} triangles of ground");
            host.Dispose();
            GC.KeepAlive(field);
        }
    }
}
