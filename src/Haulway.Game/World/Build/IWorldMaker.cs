using Haulway.Game.Content;

namespace Haulway.Game.World.Build;

/// <summary>
/// A generator that lays a whole world from its compact plan (the city's street grid, the
/// harbour's quays): the ground's height grid, the road network, and every mesh and collider into
/// the builder's cells. <see cref="WorldBuild.Prepare"/> calls it in place of the authored lists'
/// ground and roads; the rest of the build (cells, edges, gates, water, the cache) is the same for
/// every world. Pure and thread-safe, as the whole of Prepare is.
/// </summary>
public interface IWorldMaker
{
    /// <summary>The generator entry's kind this maker answers to.</summary>
    string Kind { get; }

    MadeWorld Make(WorldDefinition world, GeneratorDefinition entry, CellGrid cells);
}
