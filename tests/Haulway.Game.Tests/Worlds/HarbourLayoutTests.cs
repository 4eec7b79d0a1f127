/*
 * Checks the harbour as built, without running a scene: its named places, the depth off the quay,
 * and the ramp and sea among its colliders. The tests read the world and layout that TestWorlds
 * shares, so they must not change them.
 */
using Haulway.Game.Scenes;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.World.Build;
using Haulway.Game.World.Harbour;

namespace Haulway.Game.Tests.Worlds;

public sealed class HarbourLayoutTests
{
    [Fact]
    public void EveryHarbourPlaceLiesOnTheAsphalt()
    {
        var world = TestWorlds.Harbour;
        Assert.NotEmpty(world.Definition.Places);
        foreach (var place in world.Definition.Places)
        {
            var (at, _) = world.Place(place.Name);
            // Distance is negative on the asphalt, so a place must lie more than 1.2 m in from the
            // edge.
            Assert.True(world.DistanceOffRoad(at) < -1.2f, $"{place.Name} at ({at.X}, {at.Z}) is off the asphalt");
        }
    }

    [Fact]
    public void TheQuayDropsIntoWaterDeepEnoughToSinkATruck()
    {
        var harbour = TestWorlds.HarbourLayout;
        var ground = harbour.Layout.Ground;
        var quay = harbour.Plan.QuayZ;
        // Land lies towards greater z and water towards smaller. Between the two probes, 32 m
        // apart, the ground must fall by more than 7 m.
        Assert.True(ground.Height(0f, quay + 12f) > harbour.Plan.WaterLevel + 2f, "the quay stands too low over the water");
        Assert.True(ground.Height(0f, quay - 20f) < harbour.Plan.WaterLevel - 5f, "the harbour is too shallow off the quay");
    }

    [Fact]
    public void TheHarbourIsBuiltOnceAndItsRampAndSeaComeFromTheBuildersOwnPieces()
    {
        var world = TestWorlds.Harbour;
        Assert.Same(world, TestWorlds.Harbour);
        // The ship's ramp is the builder's ramp piece: one hull, turned to climb west, standing on the pier.
        var ramp = Assert.Single(world.Cells.SelectMany(c => c.Colliders), c => c.Kind == ColliderKind.Hull);
        Assert.Equal(-90f, ramp.Yaw);
        Assert.InRange(ramp.WorldBounds.Size.Y, 3f, 3.5f);
        var sea = Assert.Single(world.Objects, o => o.Name == HarbourScene.WaterName);
        Assert.Equal(WorldMaterial.Water, sea.Material);
        var volume = Assert.Single(sea.Colliders);
        Assert.True(volume.IsTrigger);
        // Half the volume's depth from its centre gives the edge facing the land, with 1 cm
        // allowed for rounding.
        Assert.True(sea.Position.Z + volume.Size.Z * 0.5f <= TestWorlds.HarbourLayout.Plan.QuayZ + 0.01f, "the sea reaches over the quay");
    }
}
