using Haulway.Game.Content;
using Haulway.Game.World.City;

namespace Haulway.Game.World.Harbour;

/// <summary>
/// The "harbour" generator entry of a world file: checks the harbour's plan (its land's grid as the
/// city's); <see cref="HarbourWorldBuilder"/> meshes it straight from the plan.
/// </summary>
public sealed class HarbourGenerator : IWorldGenerator
{
    public string Kind => "harbour";

    public WorldDefinition Expand(WorldDefinition world, GeneratorDefinition generator, string file, string path)
    {
        var plan = GeneratorSettings.Read(generator.Settings, WorldFileJson.Default.HarbourPlan, file, path + ".settings");
        if (plan.Grid is null)
        {
            throw new ContentException(file, path + ".settings.grid", "missing");
        }
        CityWorlds.Check(plan.Grid, file, path + ".settings.grid");
        return world;
    }
}
