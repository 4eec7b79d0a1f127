using System.Diagnostics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Game.Content;
using Haulway.Game.Scenes;
using Haulway.Game.World.Build;
using Haulway.Game.World.Catalog;
using Haulway.Game.World.Streets;

namespace Haulway.Bench;

/// <summary>
/// Every world through the one builder: a cold prepare of each (first run of the code in the
/// process, off any frame), warm prepares alternating the three, the city's cached reload to its
/// first frame, and the city's physics step and headless frame with the truck and trailer driving
/// its long drive (target: city cold under 2 s, cached reload under 150 ms, step under 45 µs median).
/// </summary>
public static class WorldBuildBench
{
    private static readonly string[] Worlds = ["city", "harbour", "rural"];

    public static void Run(TextWriter output)
    {
        RuralPrepare(output);
        var definitions = new WorldSource[Worlds.Length];
        for (var w = 0; w < Worlds.Length; w++)
        {
            definitions[w] = WorldFiles.Load(Worlds[w]);
        }
        var clock = Stopwatch.StartNew();
        var cold = new List<string>();
        BuiltWorld? city = null;
        for (var w = 0; w < Worlds.Length; w++)
        {
            clock.Restart();
            var built = WorldBuild.Prepare(definitions[w]);
            cold.Add($"{Worlds[w]} {clock.Elapsed.TotalMilliseconds:F0} ms ({built.BuildingCount} buildings, {built.TriangleCount} triangles in {built.Cells.Count} cells, {built.BuildAllocatedBytes / 1048576} MB allocated)");
            city ??= built;
        }
        output.WriteLine("world prepare cold: " + string.Join(", ", cold) + " (target city < 2000 ms)");

        const int rounds = 7;
        var times = new double[Worlds.Length][];
        for (var w = 0; w < Worlds.Length; w++)
        {
            times[w] = new double[rounds];
        }
        for (var r = 0; r < rounds; r++)
        {
            for (var w = 0; w < Worlds.Length; w++)
            {
                clock.Restart();
                WorldBuild.Prepare(definitions[w]);
                times[w][r] = clock.Elapsed.TotalMilliseconds;
            }
        }
        var warmRows = new List<string>();
        for (var w = 0; w < Worlds.Length; w++)
        {
            warmRows.Add($"{Worlds[w]} {Summary(times[w])}");
        }
        output.WriteLine("world prepare warm: " + string.Join(", ", warmRows));
        output.WriteLine("city cold prepare by stage, ms: " + Stages(city!));
        output.WriteLine("harbour warm prepare by stage, ms: " + Stages(WorldBuild.Prepare(definitions[1])));
        GC.Collect();
        GameWorlds.City.From(PreparedDataCache.Shared);
        var reloads = new double[5];
        for (var r = 0; r < reloads.Length; r++)
        {
            var reload = new SceneCatalog().Add(new SceneDefinition(0, "city", scene => CityScene.Build(scene, new StreetDriveSetup())));
            using var again = new HeadlessHost(new HeadlessHostOptions { Catalog = reload });
            clock.Restart();
            again.LoadScene("city");
            again.RunFrame();
            reloads[r] = clock.Elapsed.TotalMilliseconds;
        }
        output.WriteLine($"city scene from the cache to its first headless frame: {Summary(reloads)} (target < 150 ms); " +
            $"peak resident {Environment.WorkingSet / 1048576} MB now, {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / 1048576} MB peak");

        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "city", scene => CityScene.Build(scene, new StreetDriveSetup { Autopilot = true })));
        using var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
        clock.Restart();
        host.LoadScene("city");
        host.RunFrame();
        output.WriteLine($"city scene load (cached geometry, headless): {clock.Elapsed.TotalMilliseconds:F0} ms to the first frame");
        // Warm up by wall clock: the first second or two after a load is the JIT, not the game.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2.5)
        {
            host.RunFrame();
        }
        var physics = PhysicsWorld.For(host.Runtime);
        const int samples = 900;
        var steps = new double[samples];
        var frames = new double[samples];
        for (var i = 0; i < samples; i++)
        {
            clock.Restart();
            host.RunFrame();
            frames[i] = clock.Elapsed.TotalMilliseconds * 1000.0;
            clock.Restart();
            physics.FixedStep(1f / 60f);
            steps[i] = clock.Elapsed.TotalMilliseconds * 1000.0;
        }
        output.WriteLine($"city driving, truck and trailer ({physics.BodyCount} bodies): physics step {Summary(steps, "µs")}, headless frame {Summary(frames, "µs")} (target step < 45 µs median)");
    }

    /// <summary>
    /// The rural world's preparation (what a rural level's load waits for off the main thread): the
    /// first in the process (its code running for the first time), then warm ones.
    /// </summary>
    private static void RuralPrepare(TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        WorldBuild.Prepare(ContentFiles.LoadWorld("rural"));
        var cold = clock.Elapsed.TotalMilliseconds;
        const int rounds = 9;
        var warm = new double[rounds];
        for (var r = 0; r < rounds; r++)
        {
            clock.Restart();
            WorldBuild.Prepare(ContentFiles.LoadWorld("rural"));
            warm[r] = clock.Elapsed.TotalMilliseconds;
        }
        output.WriteLine($"rural prepare: cold {cold:F0} ms, warm {Summary(warm)}");
    }

    private static string Stages(BuiltWorld world)
    {
        var parts = new List<string>();
        var previous = 0.0;
        foreach (var (stage, at) in world.Stages)
        {
            parts.Add($"{stage} {at - previous:F0}");
            previous = at;
        }
        return string.Join(", ", parts);
    }

    private static string Summary(double[] values, string unit = "ms")
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return $"median {sorted[sorted.Length / 2]:F0} {unit} (range {sorted[0]:F0}–{sorted[^1]:F0}, n = {sorted.Length})";
    }
}
