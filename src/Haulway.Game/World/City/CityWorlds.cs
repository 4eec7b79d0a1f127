using System.Text.Json;
using Haulway.Game.Content;

namespace Haulway.Game.World.City;

/// <summary>
/// Reads the city's world file and builds it once per process: every later load of the city
/// (a retry, the next level) takes the same finished geometry.
/// </summary>
public static class CityWorlds
{
    public const string FileName = "city.world.json";

    private static readonly Lazy<CityWorld> Shared = new(() => CityWorld.Build(LoadPlan(DefaultPath)), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Where the city's world file sits beside the game.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Worlds", FileName);

    /// <summary>The city, built on first use and kept for the process.</summary>
    public static CityWorld World => Shared.Value;

    /// <summary>True once the city has been built in this process.</summary>
    public static bool IsBuilt => Shared.IsValueCreated;

    /// <summary>The city's plan from the world file at <paramref name="path"/>, its places merged in.</summary>
    public static CityPlan LoadPlan(string path)
    {
        var file = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", $"cannot be read ({e.Message})");
        }
        return ParsePlan(text, file);
    }

    /// <summary>The plan in world-file text, named <paramref name="file"/> in any error.</summary>
    public static CityPlan ParsePlan(string text, string file)
    {
        CityWorldFile? world;
        try
        {
            world = JsonSerializer.Deserialize(text, WorldFileJson.Default.CityWorldFile);
        }
        catch (JsonException e)
        {
            throw new ContentException(file, e.Path ?? "$", $"bad JSON ({e.Message.Split('.')[0]})");
        }
        if (world?.Generators is null)
        {
            throw new ContentException(file, "$.generators", "missing");
        }
        for (var g = 0; g < world.Generators.Count; g++)
        {
            var entry = world.Generators[g];
            if (entry.Kind != "city")
            {
                continue;
            }
            if (entry.Settings is null)
            {
                throw new ContentException(file, $"$.generators[{g}].settings", "missing");
            }
            var places = new List<PlanPlace>(entry.Settings.Places);
            for (var p = 0; p < (world.Places?.Count ?? 0); p++)
            {
                var place = world.Places![p];
                if (place.At is not { Length: 2 })
                {
                    throw new ContentException(file, $"$.places[{p}].at", "needs [x, z]");
                }
                places.Add(new PlanPlace(place.Name, place.At[0], place.Y ?? 0f, place.At[1]));
            }
            var plan = entry.Settings with { Places = places };
            Check(plan, file, $"$.generators[{g}].settings");
            return plan;
        }
        throw new ContentException(file, "$.generators", "no \"city\" generator");
    }

    /// <summary>Throws a <see cref="ContentException"/> at <paramref name="path"/> when the plan cannot make a city.</summary>
    public static void Check(CityPlan plan, string file, string path)
    {
        var b = plan.Bounds;
        if (b.MaxX <= b.MinX || b.MaxZ <= b.MinZ)
        {
            throw new ContentException(file, path + ".bounds", "empty");
        }
        if (plan.StreetsX.Count == 0 || plan.StreetsZ.Count == 0)
        {
            throw new ContentException(file, path, "needs streetsX and streetsZ to lay the grid from");
        }
        if (plan.PitchMin < plan.AvenueCorridor + 24f || plan.PitchMax < plan.PitchMin)
        {
            throw new ContentException(file, path + ".pitchMin", "too short for a block between two avenues");
        }
        for (var p = 0; p < plan.Places.Count; p++)
        {
            var place = plan.Places[p];
            if (place.X < b.MinX - plan.Margin || place.X > b.MaxX + plan.Margin || place.Z < b.MinZ - plan.Margin || place.Z > b.MaxZ + plan.Margin)
            {
                throw new ContentException(file, $"{path}.places[{p}]", $"({place.X}, {place.Z}) is outside the world");
            }
        }
    }
}
