/*
 * Drives the truck and trailer by autopilot along a route of the rural world in a headless host,
 * and checks that they arrive upright and on the road. The same prepared world builds the scene
 * and answers the distance queries, so the rig is measured against the roads it drives on.
 * Overhang samples each vehicle's corners between batches of frames.
 */
using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Content;
using Haulway.Game.Scenes;
using Haulway.Game.World.Build;
using Haulway.Game.World.Rural;

namespace Haulway.Game.Tests.World;

public sealed class RuralDriveTests
{
    [Fact]
    public void AutopilotDrivesTheTruckAndTrailerAcrossTheCountryWithoutLeavingTheRoad()
    {
        // From the start gate west over the Ferry Bridge, through Ashby, past Westmoor to the gate on the far lanes.
        var world = WorldBuild.Prepare(ContentFiles.LoadWorld(RuralScene.WorldName));
        var setup = new RuralSetup { Autopilot = true, From = "start", To = "point 10", CruiseSpeed = 13f };
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "rural", scene => RuralScene.Build(scene, setup, world)));
        using var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
        host.LoadScene("rural");
        var truck = host.FindRequired(RuralScene.TruckName);
        var trailer = host.FindRequired(RuralScene.TrailerName);
        var autopilot = (AutopilotDriver)truck.GetComponent<VehicleController>()!.Driver!;
        Assert.True(autopilot.DistanceRemaining > 700f || autopilot.DistanceRemaining == 0f);
        var worst = float.MinValue;
        var worstTrailer = float.MinValue;
        var where = Vector3.Zero;
        var seconds = 0.0;
        // Seconds are simulated, added up from the frame length, so the limit does not depend on
        // the machine's speed; it ends the loop when the rig gets stuck.
        while (!autopilot.Finished && seconds < 200.0)
        {
            host.RunFrames(10);
            seconds += 10 * host.FrameSeconds;
            // The last two arguments are half sizes: the truck is taken as 2.5 m by 7.8 m, the
            // trailer below as 2.5 m by 10 m.
            var overhang = Overhang(world, truck, 1.25f, 3.9f);
            if (overhang > worst)
            {
                worst = overhang;
                where = truck.Transform.Position;
            }
            worstTrailer = MathF.Max(worstTrailer, Overhang(world, trailer, 1.25f, 5f));
        }
        Assert.True(autopilot.Finished, $"still {autopilot.DistanceRemaining:0} m from the end after {seconds:0} s, at {truck.Transform.Position}");
        Assert.Equal(0, host.Runtime.ScriptErrors);
        var end = world.Place("point 10").Position;
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(truck.Transform.Position.X, truck.Transform.Position.Z)) < 8f, "stopped short of the gate");
        Assert.True(worst <= 0.3f, $"a corner of the truck went {worst:0.00} m off the road near {where}");
        Assert.True(worstTrailer <= 0.3f, $"a corner of the trailer went {worstTrailer:0.00} m off the road");
        // Up.Y is the cosine of the tilt, so 0.9 allows about 25 degrees.
        Assert.True(truck.Transform.Up.Y > 0.9f && trailer.Transform.Up.Y > 0.9f, "the rig ended on its side");
    }

    /// <summary>
    /// Takes the largest distance off the road among the four corners of the footprint, which turns
    /// with the vehicle. Distances are negative on the road, so corners at -1.2, -0.8, -0.5 and 0.1
    /// give 0.1, and the starting value has to lie below them all.
    /// </summary>
    private static float Overhang(BuiltWorld world, GameObject vehicle, float halfWidth, float halfLength)
    {
        var worst = float.MinValue;
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f)])
        {
            worst = MathF.Max(worst, world.DistanceOffRoad(vehicle.Transform.TransformPoint(new Vector3(x * halfWidth, 0f, z * halfLength))));
        }
        return worst;
    }
}
