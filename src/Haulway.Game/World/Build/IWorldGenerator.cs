using Haulway.Game.Content;

namespace Haulway.Game.World.Build;

/// <summary>
/// A step of the world pipeline that lays a world from its plan (the city's street grid, the
/// harbour's quays, the test ground's tracks), the plan read and checked when the generator was
/// made: the ground's height grid, the road network, and every mesh and collider into the
/// builder's cells. <see cref="WorldBuild.Prepare(WorldSource)"/> calls it in place of the
/// authored lists; the rest of the build (edges, gates, water, cells) is the same for every world.
/// Pure and thread-safe, as the whole of the prepare is.
/// </summary>
public interface IWorldGenerator
{
    GeneratedWorld Lay(WorldDefinition world, CellGrid cells);
}
