using Haulway.Game.Content;

namespace Haulway.Game.World.City;

/// <summary>
/// The "city" generator entry of a world file. Its streets, blocks and buildings are meshed straight
/// from the plan by <see cref="CityWorldBuilder"/> (thousands of building entries would only slow the
/// load), so here it checks the plan, and the world keeps its places for the level tables.
/// </summary>
public sealed class CityGenerator : IWorldGenerator
{
    public string Kind => "city";

    public WorldDefinition Expand(WorldDefinition world, GeneratorDefinition generator, string file, string path)
    {
        var plan = GeneratorSettings.Read(generator.Settings, WorldFileJson.Default.CityPlan, file, path + ".settings");
        CityWorlds.Check(plan, file, path + ".settings");
        return world;
    }
}
