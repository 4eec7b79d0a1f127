using System.Diagnostics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Game.Scenes;
using Haulway.Game.World.City;
using Haulway.Game.World.Harbour;

namespace Haulway.Bench;

/// <summary>
/// The city and the harbour: a cold build of each (first run of the code in the process, off any
/// frame), warm rebuilds alternating the two, and the city's physics step and headless frame with the
/// truck and trailer driving its long drive (target: city cold under 2 s, step under 45 µs median).
/// </summary>
public static class WorldBuildBench
{
    public static void Run(TextWriter output)
    {
        RuralPrepare(output);
        var cityPlan = CityWorlds.LoadPlan(CityWorlds.DefaultPath);
        var harbourPlan = HarbourWorlds.LoadPlan(HarbourWorlds.DefaultPath);
        var clock = Stopwatch.StartNew();
        var city = CityWorld.Build(cityPlan);
        var cityCold = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        HarbourWorldBuilder.Build(harbourPlan);
        var harbourCold = clock.Elapsed.TotalMilliseconds;
        output.WriteLine($"world build cold: city {cityCold:F0} ms ({city.Geometry.BuildingCount} buildings, {city.Geometry.TriangleCount} triangles, " +
            $"{city.Geometry.Pieces.Count} pieces, {city.Geometry.Boxes.Count} box colliders), harbour {harbourCold:F0} ms (target city < 2000 ms)");

        const int rounds = 7;
        var cityTimes = new double[rounds];
        var harbourTimes = new double[rounds];
        for (var r = 0; r < rounds; r++)
        {
            clock.Restart();
            CityWorld.Build(cityPlan);
            cityTimes[r] = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            HarbourWorldBuilder.Build(harbourPlan);
            harbourTimes[r] = clock.Elapsed.TotalMilliseconds;
        }
        output.WriteLine($"world build warm: city {Summary(cityTimes)}, harbour {Summary(harbourTimes)}");
        var stages = city.Geometry.Stages;
        var previous = city.LayoutMilliseconds;
        var parts = new List<string> { $"layout {city.LayoutMilliseconds:F0}" };
        foreach (var (stage, at) in stages)
        {
            parts.Add($"{stage} {at - (parts.Count == 1 ? 0 : previous):F0}");
            previous = at;
        }
        output.WriteLine("city cold build by stage, ms: " + string.Join(", ", parts));

        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "city", scene => CityScene.Build(scene, new CitySetup { Autopilot = true })));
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
        RuralScene.Prepare();
        var cold = clock.Elapsed.TotalMilliseconds;
        const int rounds = 9;
        var warm = new double[rounds];
        for (var r = 0; r < rounds; r++)
        {
            clock.Restart();
            RuralScene.Prepare();
            warm[r] = clock.Elapsed.TotalMilliseconds;
        }
        output.WriteLine($"rural prepare: cold {cold:F0} ms, warm {Summary(warm)}");
    }

    private static string Summary(double[] values, string unit = "ms")
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return $"median {sorted[sorted.Length / 2]:F0} {unit} (range {sorted[0]:F0}–{sorted[^1]:F0}, n = {sorted.Length})";
    }
}
