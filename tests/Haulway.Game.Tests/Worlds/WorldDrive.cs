/*
 * Loads a world's scene into a headless host and measures how far the vehicles stray from the
 * road. The constructor builds the scene and finds the vehicles; `Run` then steps the host in
 * batches, measuring with `Overhang` after each and keeping the largest values for the caller to
 * read. A test may also step `Host` itself and skip `Run`.
 */
using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;

namespace Haulway.Game.Tests.Worlds;

/// <summary>A generated world's development scene in the headless host, with the autopilot driving and the worst overhang kept.</summary>
internal sealed class WorldDrive : IDisposable
{
    private readonly Func<float, float, float> roadDistance;

    public WorldDrive(Action<Scene> build, Func<float, float, float> roadDistance)
    {
        this.roadDistance = roadDistance;
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "drive", build));
        Host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
        Host.LoadScene("drive");
        // The lookups must follow the load, which creates the objects. The player is required,
        // whereas a scene without a trailer leaves that null.
        Lead = Host.FindRequired("Player");
        Trailer = Host.Find("Trailer");
    }

    public HeadlessHost Host { get; }

    public GameObject Lead { get; }

    public GameObject? Trailer { get; }

    /// <summary>
    /// Throws unless the player has a controller driven by an autopilot, so a scene driven by keys
    /// must not read this or call `Run`.
    /// </summary>
    public AutopilotDriver Autopilot => (AutopilotDriver)Lead.GetComponent<VehicleController>()!.Driver!;

    /// <summary>
    /// Starts at the lowest value so that the first sample replaces it even when negative, as it is
    /// on the road.
    /// </summary>
    public float WorstTruck { get; private set; } = float.MinValue;

    public float WorstTrailer { get; private set; } = float.MinValue;

    /// <summary>
    /// Shared by truck and trailer: it holds the middle of whichever last set a new worst, not the
    /// corner that strayed.
    /// </summary>
    public Vector3 WorstAt { get; private set; }

    /// <summary>Drives until the autopilot stops at the end or <paramref name="seconds"/> pass.</summary>
    public void Run(double seconds)
    {
        var elapsed = 0.0;
        while (!Autopilot.Finished && elapsed < seconds)
        {
            Host.RunFrames(10);
            // Counts simulated time, so the limit does not depend on the machine's speed. It is
            // checked between batches and can be passed by up to ten frames.
            elapsed += 10 * Host.FrameSeconds;
            var truck = Overhang(Lead, 1.25f, 3.9f);
            if (truck > WorstTruck)
            {
                WorstTruck = truck;
                WorstAt = Lead.Transform.Position;
            }
            if (Trailer is not null)
            {
                var trailer = Overhang(Trailer, 1.25f, 5f);
                if (trailer > WorstTrailer)
                {
                    WorstTrailer = trailer;
                    WorstAt = Trailer.Transform.Position;
                }
            }
        }
    }

    /// <summary>Metres the farthest corner of a footprint lies off the drivable surface (negative while on it).</summary>
    public float Overhang(GameObject vehicle, float halfWidth, float halfLength)
    {
        var worst = float.MinValue;
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f)])
        {
            // Corners are turned with the vehicle. For the truck's 1.25 and 3.9 they outline 2.5 ×
            // 7.8 m, and distances of -1.5, -1.2, -0.3 and 0.1 would give 0.1.
            var corner = vehicle.Transform.TransformPoint(new Vector3(x * halfWidth, 0f, z * halfLength));
            worst = MathF.Max(worst, roadDistance(corner.X, corner.Z));
        }
        return worst;
    }

    public void Dispose() => Host.Dispose();
}
