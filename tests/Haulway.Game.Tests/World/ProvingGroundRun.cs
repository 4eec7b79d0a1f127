/*
 * Builds a proving ground from a setup, loads it into a headless host and exposes the vehicles and
 * roads that drive tests need. The constructor does all the preparation; the caller then steps
 * Host and reads positions or Overhang between steps. The run owns the host and disposes it.
 */
using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Scenes;
using Haulway.Game.World;
using Haulway.Game.World.ProvingGround;

namespace Haulway.Game.Tests.World;

/// <summary>A proving ground in the headless host, with what a drive test reads back.</summary>
internal sealed class ProvingGroundRun : IDisposable
{
    public ProvingGroundRun(ProvingGroundSetup setup, float frameSeconds = 1f / 60f)
    {
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "proving-ground", scene => ProvingGroundScene.Build(scene, setup)));
        Host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog, FrameSeconds = frameSeconds });
        Host.LoadScene("proving-ground");
        // The vehicles can be looked up only after the scene is loaded. The lead must exist, while
        // the trailer may be missing and is then null.
        Lead = Host.FindRequired(setup.CarLeads ? ProvingGroundScene.CarName : ProvingGroundScene.TruckName);
        Trailer = Host.Find(ProvingGroundScene.TrailerName);
        Roads = ProvingGroundRoutes.Roads();
    }

    public HeadlessHost Host { get; }

    public GameObject Lead { get; }

    public GameObject? Trailer { get; }

    public RoadGraph Roads { get; }

    public VehicleController Controller => Lead.GetComponent<VehicleController>()!;

    /// <summary>
    /// Usable only when the setup gave the lead vehicle an autopilot, as the cast fails for another
    /// kind of driver.
    /// </summary>
    public AutopilotDriver Autopilot => (AutopilotDriver)Controller.Driver!;

    /// <summary>Metres the farthest corner of <paramref name="vehicle"/>'s footprint lies outside the nearest road's edge (negative while on it).</summary>
    public float Overhang(GameObject vehicle, float halfWidth, float halfLength)
    {
        var worst = float.MinValue;
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f)])
        {
            // The corner turns with the vehicle, so a tail swinging wide is noticed even while the
            // centre stays on the road.
            var corner = vehicle.Transform.TransformPoint(new Vector3(x * halfWidth, 0f, z * halfLength));
            var best = float.MaxValue;
            foreach (var edge in Roads.Edges)
            {
                // On a road 8 m wide, a corner 5 m from the centre line gives +1 and one at 3 m
                // gives -1. The smallest value over the roads wins, so at a junction being on one
                // road is enough.
                best = MathF.Min(best, edge.Path.Closest(corner).Distance - edge.Width * 0.5f);
            }
            worst = MathF.Max(worst, best);
        }
        return worst;
    }

    public void Dispose() => Host.Dispose();
}
