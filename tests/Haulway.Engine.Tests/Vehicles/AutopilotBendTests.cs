using System.Numerics;
using Haulway.Engine.Tests.Physics;
using Haulway.Engine.Vehicles;

namespace Haulway.Engine.Tests.Vehicles;

/// <summary>
/// The autopilot slows for a bend before it, not in it: through the bend the sideways pull keeps
/// to its budget and the braking on top of it stays light, as a load on the bed needs.
/// </summary>
public sealed class AutopilotBendTests
{
    private const float Lateral = 2f;

    /// <summary>A 150 m straight, a right-angle corner (a single route point, or an arc of 15 m radius sampled every 2 m), 60 m on.</summary>
    private static List<Vector3> Corner(bool sharp)
    {
        var route = new List<Vector3>();
        for (var z = 0f; z < 150f; z += 10f)
        {
            route.Add(new Vector3(0f, 0f, z));
        }
        const float radius = 15f;
        if (sharp)
        {
            route.Add(new Vector3(0f, 0f, 150f + radius));
        }
        else
        {
            for (var a = 0f; a <= MathF.PI / 2f; a += 2f / radius)
            {
                route.Add(new Vector3(radius - radius * MathF.Cos(a), 0f, 150f + radius * MathF.Sin(a)));
            }
        }
        for (var x = 10f; x <= 70f; x += 10f)
        {
            route.Add(new Vector3(radius + x, 0f, 150f + radius));
        }
        return route;
    }

    [Theory]
    [InlineData("truck", false)]
    [InlineData("truck", true)]
    [InlineData("car", false)]
    public void BrakingForABendIsDoneBeforeItAndTheTurnKeepsToItsBudget(string kind, bool sharp)
    {
        var autopilot = new AutopilotDriver(Corner(sharp)) { CruiseSpeed = 16f, LateralAcceleration = Lateral, Deceleration = 2.5f };
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene, size: 800f);
            TestVehicle.Create(scene, kind, new Vector3(0f, 0.05f, 0f)).GameObject.GetComponent<VehicleController>()!.Driver = autopilot;
        });
        var vehicle = host.FindRequired("Vehicle").GetComponent<VehicleController>()!;
        var body = vehicle.Body!;
        var dt = (float)host.FrameSeconds;
        var lastSpeed = 0f;
        float worstSideways = 0f, worstBrakingInTurn = 0f, fastest = 0f;
        for (var frame = 0; frame < 60 * 60 && !autopilot.Finished; frame++)
        {
            host.RunFrame();
            var speed = vehicle.ForwardSpeed;
            var braking = (lastSpeed - speed) / dt;
            lastSpeed = speed;
            var sideways = MathF.Abs(speed * body.AngularVelocity.Y);
            fastest = MathF.Max(fastest, speed);
            worstSideways = MathF.Max(worstSideways, sideways);
            // Turning in earnest: the braking on top must be light.
            if (sideways > 0.6f * Lateral)
            {
                worstBrakingInTurn = MathF.Max(worstBrakingInTurn, braking);
            }
        }
        Assert.True(autopilot.Finished, $"not finished, {autopilot.DistanceRemaining:0} m left");
        Assert.True(fastest > 12f, $"never got up to speed on the straight ({fastest:0.0} m/s)");
        Assert.True(worstSideways < 1.35f * Lateral, $"{worstSideways:0.00} m/s² sideways in the bend");
        Assert.True(worstBrakingInTurn < 1f, $"braked at {worstBrakingInTurn:0.00} m/s² while turning");
    }
}
