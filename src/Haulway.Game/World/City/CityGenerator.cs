using System.Diagnostics;
using Haulway.Game.Content;
using Haulway.Game.World.Build;

namespace Haulway.Game.World.City;

/// <summary>
/// The "city" generator entry of a world file. Its streets, blocks and buildings are laid straight
/// from the plan into the world builder's cells (<see cref="CityWorldBuilder"/>; thousands of
/// building entries would only slow the load), so at load it checks the plan, and the world keeps
/// its places for the level tables.
/// </summary>
public sealed class CityGenerator : IWorldGenerator, IWorldMaker
{
    public string Kind => "city";

    public WorldDefinition Expand(WorldDefinition world, GeneratorDefinition generator, string file, string path)
    {
        Plan(world, generator, file, path);
        return world;
    }

    public MadeWorld Make(WorldDefinition world, GeneratorDefinition entry, CellGrid cells)
    {
        var clock = Stopwatch.StartNew();
        var file = world.Name + ".world.json";
        CityLayout layout;
        try
        {
            layout = CityLayoutGenerator.Generate(Plan(world, entry, file, "$.generators"));
        }
        catch (ArgumentException e)
        {
            // A plan the checks pass but the grid cannot lay (a link's end off the crossings).
            throw new ContentException(file, "$.generators.settings", e.Message);
        }
        return CityWorldBuilder.Build(layout, cells, clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>The entry's plan, checked, with the world's named places merged in (crossings keep off them).</summary>
    public static CityPlan Plan(WorldDefinition world, GeneratorDefinition entry, string file, string path)
    {
        var plan = GeneratorSettings.Read(entry.Settings, WorldFileJson.Default.CityPlan, file, path + ".settings");
        plan = plan with { Places = WithPlaces(plan.Places, world) };
        CityWorlds.Check(plan, file, path + ".settings");
        return plan;
    }

    /// <summary><paramref name="places"/> and the world's own named places, as the plan's places.</summary>
    public static List<PlanPlace> WithPlaces(IReadOnlyList<PlanPlace> places, WorldDefinition world)
    {
        var all = new List<PlanPlace>(places);
        foreach (var place in world.Places)
        {
            all.Add(new PlanPlace(place.Name, place.At.X, place.Y ?? 0f, place.At.Y));
        }
        return all;
    }
}
