using Haulway.Engine.Vehicles;
using Haulway.Game.Scenes;
using Haulway.Game.World.TestGround;

namespace Haulway.Game.Tests.Driving;

public sealed class WaterDrivingTests
{
    /// <summary>
    /// Driven flat out down the ramp into the test ground's pool, a vehicle is slowed more the deeper
    /// it wades, its engine drowns once the air intake goes under, and it stops short of the far wall.
    /// </summary>
    [Theory]
    [InlineData("car")]
    [InlineData("truck")]
    public void DrivingIntoThePoolSlowsAndStopsTheVehicle(string lead)
    {
        using var run = new TestGroundRun(new TestGroundSetup { Lead = lead, Spot = "pool" });
        var water = run.Host.FindRequired(TestGroundScene.WaterName).Transform.Position;
        var farWall = TestGroundLayout.PoolCentre.Y + TestGroundLayout.PoolSize.Y * 0.5f;
        run.Hands.Input = new VehicleInput(1f, 0f, 0f, false);
        Assert.True(run.While(() => run.Controller.WaterDepth <= 0f, 60), "never reached the water");
        var entry = run.Controller.SpeedKmh;
        Assert.True(entry > 30f, $"entered at only {entry:0} km/h");
        run.Hold(15, new VehicleInput(1f, 0f, 0f, false));
        Assert.True(run.Controller.Stalled, $"still running {run.Controller.WaterDepth:0.0} m deep");
        Assert.True(run.Controller.SpeedKmh < 1f, $"still moving at {run.Controller.SpeedKmh:0.0} km/h");
        Assert.True(run.Position.Z < farWall - 1f, "reached the far wall");
        Assert.True(run.Position.Y < water.Y - 0.7f, "stopped before the deep water");
        Assert.Equal(0f, run.Controller.EngineRpm);
    }
}
