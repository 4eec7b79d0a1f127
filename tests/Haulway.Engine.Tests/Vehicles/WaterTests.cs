/*
 * Tests vehicles driving into a WaterVolume, and the shape of the volume itself. The first test
 * drives at full throttle over dry ground into water of a given depth, then compares the speed
 * with that at entry and checks whether the engine has stalled. The second needs no vehicle: it
 * asks a turned volume for its depth at single points.
 */
using System.Numerics;
using Haulway.Engine.Tests.Physics;
using Haulway.Engine.Vehicles;

namespace Haulway.Engine.Tests.Vehicles;

/// <summary>Driving into water: it holds a vehicle back more the deeper it goes; the engine drowns once its air intake is under.</summary>
public sealed class WaterTests
{
    [Theory]
    [InlineData("car", 0.3f, false)]
    [InlineData("car", 1.0f, true)]
    [InlineData("truck", 1.0f, false)]
    [InlineData("truck", 3.0f, true)]
    public void WaterSlowsAndStopsAVehicleAndDrownsItsEngine(string kind, float depth, bool stalls)
    {
        var driver = new ScriptedDriver { Input = new VehicleInput(1f, 0f, 0f, false) };
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene, size: 2000f);
            TestVehicle.Create(scene, kind, new Vector3(0f, 0.05f, -200f)).GameObject.GetComponent<VehicleController>()!.Driver = driver;
            // The water stands over the ground from z = 0 on.
            var water = scene.CreateObject("Water");
            // The surface lies at y = depth over ground at y = 0. Centred on z = 300 with a length
            // of 600, the water reaches from z = 0 to 600.
            water.Transform.Position = new Vector3(0f, depth, 300f);
            water.AddComponent<WaterVolume>().Size = new Vector2(100f, 600f);
        });
        var controller = host.FindRequired("Vehicle").GetComponent<VehicleController>()!;
        // The vehicle starts 200 m before the edge, so it enters with speed; a failure here means
        // it did not get there in time.
        Assert.True(host.RunUntil(() => controller.Transform.Position.Z > 0f, 60), "never reached the water");
        var entry = controller.SpeedKmh;
        host.RunSeconds(8);
        var wading = controller.Transform.Position.Z;
        Assert.Equal(depth, controller.WaterDepth, 0.15f);
        Assert.Equal(stalls, controller.Stalled);
        if (stalls)
        {
            Assert.True(controller.SpeedKmh < 1f, $"still moving at {controller.SpeedKmh:0.0} km/h");
            Assert.Equal(0f, controller.EngineRpm);
            // The throttle is still fully down, so standing still for four more seconds shows that
            // the engine gives no drive.
            host.RunSeconds(4);
            Assert.True(controller.Transform.Position.Z - wading < 0.5f, "a drowned engine drove on");
        }
        else
        {
            // Deeper water must cost more speed. After entering at 60 km/h, a truck in 1 m must be
            // below 30 km/h, and a car in 0.3 m below 54 km/h.
            Assert.True(controller.SpeedKmh < entry * (depth > 0.5f ? 0.5f : 0.9f), $"{controller.SpeedKmh:0.0} km/h after entering at {entry:0.0}");
        }
    }

    [Theory]
    // A reach 20 m wide and 100 m long, turned 30° (its length runs towards +x as it goes +z).
    [InlineData(0f, 0f, true)]
    [InlineData(25f, 43.3f, true)]
    [InlineData(-25f, -43.3f, true)]
    [InlineData(0f, 49f, false)]
    [InlineData(9f, -5f, false)]
    [InlineData(60f, 0f, false)]
    public void TheFootprintTurnsWithItsWater(float x, float z, bool over)
    {
        using var host = PhysicsScene.Start(scene =>
        {
            var water = scene.CreateObject("River");
            water.Transform.Position = new Vector3(0f, 2f, 0f);
            water.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
            water.AddComponent<WaterVolume>().Size = new Vector2(20f, 100f);
        });
        var river = host.FindRequired("River").GetComponent<WaterVolume>()!;
        // Turned by 30°, the length runs along (0.5, 0.866), so (25, 43.3) lies 50 m along it,
        // just at the end. The point (0, 49) is 24.5 m to the side, past the half width of 10 m,
        // though an unturned footprint would contain it. Outside, the depth is 0.
        Assert.Equal(over ? 2f : 0f, river.DepthAt(new Vector3(x, 0f, z)), 1e-4f);
    }
}
