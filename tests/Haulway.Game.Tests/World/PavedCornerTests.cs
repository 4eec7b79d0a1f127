using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Game.Content;
using Haulway.Game.World;
using Haulway.Game.World.Build;

namespace Haulway.Game.Tests.World;

/// <summary>
/// A paved corner over a right-angle bend between two roads: the truck's swing across the inside
/// of the turn is on the paving, and the trees scattered round it keep off it as they do off a road.
/// </summary>
public sealed class PavedCornerTests
{
    private static BuiltWorld Corner(float? pad) => WorldBuild.Prepare(new WorldSource(new WorldDefinition
    {
        Name = "corner",
        Bounds = new WorldBounds { Min = new Vector2(-100f, -100f), Max = new Vector2(100f, 100f) },
        Terrain = new TerrainDefinition(),
        Nodes =
        [
            new RoadNodeDefinition { Name = "west", At = new Vector2(-80f, 0f) },
            new RoadNodeDefinition { Name = "corner", At = Vector2.Zero, Pad = pad },
            new RoadNodeDefinition { Name = "north", At = new Vector2(0f, 80f) },
        ],
        Roads =
        [
            new RoadDefinition { From = "west", To = "corner", Width = 7f },
            new RoadDefinition { From = "corner", To = "north", Width = 7f },
        ],
        Scatters = [new ScatterDefinition { Kind = "trees", Spacing = 3f, Density = 1f, Clumping = 0f, Seed = 3, RoadMargin = 3f }],
    }));

    [Theory]
    [InlineData(null, false)]
    [InlineData(14f, true)]
    public void TheInsideOfTheTurnIsPavedOnlyWhereTheCornerIsAndNoTreeStandsOnThePaving(float? pad, bool paved)
    {
        var world = Corner(pad);

        // 7 m from the corner on the inside of the turn: 1.5 m off both roads' edges.
        Assert.Equal(paved, world.DistanceOffRoad(new Vector3(-5f, 0f, 5f)) < 0f);
        var trees = 0;
        foreach (var cell in world.Cells)
        {
            foreach (var shape in cell.Colliders.Where(s => s.Kind != ColliderKind.Mesh))
            {
                trees++;
                var onThePaving = world.DistanceOffRoad(shape.WorldBounds.Center);
                Assert.True(onThePaving > 0f, $"a tree at {shape.WorldBounds.Center} stands {-onThePaving:0.00} m onto the paving");
            }
        }
        Assert.True(trees > 100, $"only {trees} trees round the corner");
    }
}
