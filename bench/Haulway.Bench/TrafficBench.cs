using System.Diagnostics;
using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.NumberedLevels;
using Haulway.Game.World;

namespace Haulway.Bench;

/// <summary>
/// Traffic of the numbered levels, headless: six cars on their lane drivers with their forward
/// probes round a block, queueing behind a truck that comes and goes in the lane, every controller carrying the
/// tip-over rule. Reports managed bytes per frame (target 0) and the frame time against the same
/// scene with the cars switched off, the two alternated in blocks in one process after a warm-up.
/// </summary>
internal static class TrafficBench
{
    private const int Block = 600;
    private const int Rounds = 8;

    public static void Run(TextWriter output)
    {
        using var traffic = Start(carsOn: true);
        using var quiet = Start(carsOn: false);
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 4.0)
        {
            traffic.RunFrames(60);
            quiet.RunFrames(60);
        }

        var driving = new List<double>();
        var parked = new List<double>();
        var bytes = new List<double>();
        var truck = traffic.FindRequired("Parked Truck");
        var moving = 0;
        for (var round = 0; round < Rounds; round++)
        {
            // The truck comes and goes, so the cars queue behind it and drive on in turn.
            truck.SetActive(round % 2 == 0);
            // The timings' own arrays are made outside the counted frames.
            var stats = new FrameStats(Block);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Time(traffic, stats);
            bytes.Add((GC.GetAllocatedBytesForCurrentThread() - before) / (double)Block);
            driving.Add(stats.Median);
            var quietStats = new FrameStats(Block);
            Time(quiet, quietStats);
            parked.Add(quietStats.Median);
            moving += Moving(traffic);
        }
        output.WriteLine($"traffic (6 cars, probes, tip-over rule): frame median {Median(driving):F1} µs (range {driving.Min():F1}–{driving.Max():F1}), " +
            $"the same scene with the cars off {Median(parked):F1} µs (range {parked.Min():F1}–{parked.Max():F1}); " +
            $"{Median(bytes):F2} bytes/frame allocated (range {bytes.Min():F2}–{bytes.Max():F2}, target 0); {moving / (double)Rounds:F1} of 6 cars moving at the end of a block on average");
    }

    /// <summary>One block of frames, each frame's time in µs into <paramref name="stats"/>.</summary>
    private static void Time(HeadlessHost host, FrameStats stats)
    {
        for (var i = 0; i < Block; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Runtime.RunFrame(1f / 60f);
            stats.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
        }
    }

    private static int Moving(HeadlessHost host)
    {
        var cars = new List<VehicleController>();
        host.Runtime.FindAll(cars);
        return cars.Count(c => c.Driver is TrafficDriver && c.SpeedKmh > 1f);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static HeadlessHost Start(bool carsOn)
    {
        var lane = BlockLane();
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "traffic", scene =>
        {
            var ground = scene.CreateObject("Ground");
            var slab = ground.AddComponent<BoxCollider>();
            slab.Size = new Vector3(600f, 2f, 600f);
            slab.Center = new Vector3(0f, -1f, 0f);
            // A truck in the lane on the far straight, which the cars queue behind while it stands there.
            BenchVehicles.Truck(scene, "Parked Truck", new Vector3(-50f, 0.05f, 0f), 180f);
            for (var i = 0; i < 6; i++)
            {
                var along = lane.Length * i / 6f;
                var at = lane.PointAt(along);
                var heading = lane.DirectionAt(along);
                var car = BenchVehicles.Car(scene, "Traffic " + i, at + new Vector3(0f, 0.05f, 0f), MathF.Atan2(heading.X, heading.Z) * (180f / MathF.PI));
                car.Driver = new TrafficDriver(lane, loop: true);
                car.GameObject.AddComponent<AI>();
                car.Enabled = carsOn;
            }
        }));
        var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
        TipOverRule.Install(host.Runtime);
        host.LoadScene("traffic");
        return host;
    }

    /// <summary>A lane round a 100 × 60 m block with 14 m corners, closed on itself.</summary>
    private static Polyline BlockLane()
    {
        var points = new List<Vector3>();
        const float HalfX = 50f, HalfZ = 30f, R = 14f;
        ReadOnlySpan<(float X, float Z)> centres = [(HalfX - R, HalfZ - R), (-HalfX + R, HalfZ - R), (-HalfX + R, -HalfZ + R), (HalfX - R, -HalfZ + R)];
        for (var c = 0; c < 4; c++)
        {
            for (var i = 0; i <= 8; i++)
            {
                var a = (c * 90f + i * 90f / 8f) * MathF.PI / 180f;
                points.Add(new Vector3(centres[c].X + R * MathF.Cos(a), 0f, centres[c].Z + R * MathF.Sin(a)));
            }
        }
        points.Add(points[0]);
        return new Polyline(points);
    }
}
