using Haulway.Game.World.Harbour;

namespace Haulway.Game.Tests.Worlds;

public sealed class HarbourLayoutTests
{
    [Fact]
    public void EveryHarbourPlaceLiesOnTheAsphalt()
    {
        var harbour = HarbourWorlds.World;
        Assert.NotEmpty(harbour.Geometry.Places);
        foreach (var (name, at) in harbour.Geometry.Places)
        {
            Assert.True(harbour.Layout.RoadDistance(at.X, at.Z) < -1.2f, $"{name} at ({at.X}, {at.Z}) is off the asphalt");
        }
    }

    [Fact]
    public void TheQuayDropsIntoWaterDeepEnoughToSinkATruck()
    {
        var harbour = HarbourWorlds.World;
        var ground = harbour.Layout.Ground;
        var quay = harbour.Plan.QuayZ;
        Assert.True(ground.Height(0f, quay + 12f) > harbour.Plan.WaterLevel + 2f, "the quay stands too low over the water");
        Assert.True(ground.Height(0f, quay - 20f) < harbour.Plan.WaterLevel - 5f, "the harbour is too shallow off the quay");
    }
}
