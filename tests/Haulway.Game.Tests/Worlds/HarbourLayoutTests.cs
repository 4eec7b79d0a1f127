using Haulway.Game.World.Harbour;

namespace Haulway.Game.Tests.Worlds;

public sealed class HarbourLayoutTests
{
    [Fact]
    public void EveryHarbourPlaceLiesOnTheAsphalt()
    {
        var world = HarbourWorlds.World;
        Assert.NotEmpty(world.Definition.Places);
        foreach (var place in world.Definition.Places)
        {
            var (at, _) = world.Place(place.Name);
            Assert.True(world.DistanceOffRoad(at) < -1.2f, $"{place.Name} at ({at.X}, {at.Z}) is off the asphalt");
        }
    }

    [Fact]
    public void TheQuayDropsIntoWaterDeepEnoughToSinkATruck()
    {
        var harbour = HarbourWorlds.Laid;
        var ground = harbour.Layout.Ground;
        var quay = harbour.Plan.QuayZ;
        Assert.True(ground.Height(0f, quay + 12f) > harbour.Plan.WaterLevel + 2f, "the quay stands too low over the water");
        Assert.True(ground.Height(0f, quay - 20f) < harbour.Plan.WaterLevel - 5f, "the harbour is too shallow off the quay");
    }
}
