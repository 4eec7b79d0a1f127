using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Game.Content;
using Haulway.Game.World;
using Haulway.Game.World.Build;

namespace Haulway.Game.Tests.Fixtures;

/// <summary>
/// A generated world of a flat 200 m square with no roads (the road distance is |x| − 4 m), whose
/// generator lays into the cells whatever a test gives it, prepared through the one world builder.
/// </summary>
internal static class MadeSquare
{
    public static BuiltWorld Prepare(string name, Action<CellGrid> lay, object? layout = null) => WorldBuild.Prepare(new WorldSource(new WorldDefinition
    {
        Name = name,
        Bounds = new WorldBounds { Min = new Vector2(-100f, -100f), Max = new Vector2(100f, 100f) },
        CellSize = 64f,
        Terrain = new TerrainDefinition(),
        Generators = [new GeneratorDefinition { Kind = name }],
    }, new Square(lay, layout ?? name)));

    private sealed class Square(Action<CellGrid> lay, object layout) : IWorldGenerator
    {
        public GeneratedWorld Lay(WorldDefinition world, CellGrid cells)
        {
            lay(cells);
            return new GeneratedWorld
            {
                Field = new Heightfield(new Vector2(-100f, -100f), 10f, 20, 20),
                Roads = new RoadGraph(),
                RoadDistance = (x, _) => MathF.Abs(x) - 4f,
                Layout = layout,
            };
        }
    }
}
