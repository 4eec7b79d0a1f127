/*
 * Lets an AutopilotDriver steer a simulated vehicle along a list of points on flat ground and
 * checks that it arrives. Each test builds the route first, hands it to the autopilot, and sets
 * that as the vehicle's driver while the scene is set up. The host then runs until the autopilot
 * reports that it has finished or a time limit passes, and the vehicle's position is compared with
 * the last route point.
 */
using System.Numerics;
using Haulway.Engine.Tests.Physics;
using Haulway.Engine.Vehicles;

namespace Haulway.Engine.Tests.Vehicles;

public sealed class AutopilotTests
{
    /// <summary>An S of two opposite 40 m radius bends between straights, sampled every 2 m.</summary>
    internal static List<Vector3> SRoute()
    {
        var route = new List<Vector3>();
        for (var z = 0f; z < 30f; z += 2f)
        {
            route.Add(new Vector3(0f, 0f, z));
        }
        const float radius = 40f;
        // An angle step of 2 / 40 = 0.05 rad is 2 m of arc. This bend turns the heading from +Z to
        // +X, from (0, 0, 30) towards (40, 0, 70).
        for (var a = 0f; a <= MathF.PI / 2f; a += 2f / radius)
        {
            route.Add(new Vector3(radius - radius * MathF.Cos(a), 0f, 30f + radius * MathF.Sin(a)));
        }
        var corner = new Vector3(radius, 0f, 30f + radius);
        // The opposite bend turns the heading back from +X to +Z and leads towards (80, 0, 110),
        // where the last straight takes over.
        for (var a = 0f; a <= MathF.PI / 2f; a += 2f / radius)
        {
            route.Add(corner + new Vector3(radius * MathF.Sin(a), 0f, radius - radius * MathF.Cos(a)));
        }
        var end = corner + new Vector3(radius, 0f, radius);
        for (var z = 2f; z <= 40f; z += 2f)
        {
            route.Add(end + new Vector3(0f, 0f, z));
        }
        return route;
    }

    [Theory]
    [InlineData("truck", 1.2f)]
    [InlineData("car", 0.9f)]
    public void AutopilotFollowsSRouteToItsEndInsideASevenMetreRoad(string kind, float halfWidth)
    {
        var route = SRoute();
        var autopilot = new AutopilotDriver(route) { CruiseSpeed = 14f };
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene, size: 2000f);
            TestVehicle.Create(scene, kind, new Vector3(0f, 0.05f, 0f)).GameObject.GetComponent<VehicleController>()!.Driver = autopilot;
        });
        var vehicle = host.FindRequired("Vehicle").Transform;
        Assert.True(host.RunUntil(() => autopilot.Finished, 120), $"not finished, {autopilot.DistanceRemaining:F1} m left");
        // Half of the seven metres is 3.5, so the truck's centre may stray less than 2.3 m and the
        // car's less than 2.6 m.
        Assert.True(autopilot.MaxCrossTrackError + halfWidth < 3.5f, $"strayed {autopilot.MaxCrossTrackError:F2} m");
        Assert.True(Vector3.Distance(vehicle.Position, route[^1]) < 3f);
    }

    /// <summary>
    /// Routes as a level may give them, with a point repeated (at the end, where the look-ahead
    /// runs past it, and on the way): the autopilot still drives them to the end, and nothing
    /// turns into NaN.
    /// </summary>
    [Theory]
    [InlineData("last point twice")]
    [InlineData("a point twice on the way")]
    [InlineData("every point twice")]
    public void AutopilotDrivesARouteWithRepeatedPoints(string how)
    {
        var route = new List<Vector3>();
        for (var z = 0f; z <= 60f; z += 10f)
        {
            route.Add(new Vector3(0f, 0f, z));
            // Comparing floats exactly works here because steps of 10 are represented without
            // rounding. A repeated point makes a segment of zero length, which has no direction to
            // normalise.
            if (how == "every point twice" || (how == "a point twice on the way" && z == 30f))
            {
                route.Add(new Vector3(0f, 0f, z));
            }
        }
        if (how == "last point twice")
        {
            route.Add(route[^1]);
        }
        var autopilot = new AutopilotDriver(route) { CruiseSpeed = 10f };
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene, size: 600f);
            TestVehicle.Create(scene, "truck", new Vector3(0f, 0.05f, 0f)).GameObject.GetComponent<VehicleController>()!.Driver = autopilot;
        });
        var vehicle = host.FindRequired("Vehicle").GetComponent<VehicleController>()!;
        // NaN also ends the run, so a broken steering angle shows up at once instead of as a
        // timeout. It makes the result true as well, which is why NaN is asserted before the
        // finish.
        var finished = host.RunUntil(() => autopilot.Finished || float.IsNaN(vehicle.SteerAngle), 60);
        Assert.False(float.IsNaN(vehicle.SteerAngle), "the steering became NaN");
        Assert.True(finished, $"not finished, {autopilot.DistanceRemaining:F1} m left");
        Assert.True(Vector3.Distance(vehicle.Transform.Position, route[^1]) < 3f, $"stopped at {vehicle.Transform.Position}");
    }
}
