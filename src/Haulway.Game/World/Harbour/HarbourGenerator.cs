using Haulway.Game.Content;
using Haulway.Game.World.Build;
using Haulway.Game.World.City;

namespace Haulway.Game.World.Harbour;

/// <summary>
/// The "harbour" generator entry of a world file: checks the harbour's plan (its land's grid as the
/// city's) at load; <see cref="HarbourWorldBuilder"/> lays it straight from the plan into the world
/// builder's cells.
/// </summary>
public sealed class HarbourGenerator : IWorldGenerator, IWorldMaker
{
    public string Kind => "harbour";

    public WorldDefinition Expand(WorldDefinition world, GeneratorDefinition generator, string file, string path)
    {
        Plan(world, generator, file, path);
        return world;
    }

    public MadeWorld Make(WorldDefinition world, GeneratorDefinition entry, CellGrid cells) =>
        HarbourWorldBuilder.Build(Plan(world, entry, world.Name + ".world.json", "$.generators"), cells);

    /// <summary>The entry's plan, checked, with the world's named places merged into its land's grid.</summary>
    public static HarbourPlan Plan(WorldDefinition world, GeneratorDefinition entry, string file, string path)
    {
        var plan = GeneratorSettings.Read(entry.Settings, WorldFileJson.Default.HarbourPlan, file, path + ".settings");
        if (plan.Grid is null)
        {
            throw new ContentException(file, path + ".settings.grid", "missing");
        }
        plan = plan with { Grid = plan.Grid with { Places = CityGenerator.WithPlaces(plan.Grid.Places, world) } };
        CityWorlds.Check(plan.Grid, file, path + ".settings.grid");
        return plan;
    }
}
