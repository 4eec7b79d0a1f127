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

    /// <summary>
    /// What <see cref="Lay"/> returns but the cells and objects (the ground's heights, the roads, the
    /// layout), made without meshing anything, for a world whose contents come from a stored copy;
    /// null when this generator cannot lay its plan apart from its meshes, and its world is always built.
    /// </summary>
    GeneratedWorld? Frame(WorldDefinition world) => null;
}
