using System.Text.Json;
using Haulway.Game.Content;
using Haulway.Game.World.City;

namespace Haulway.Game.World.Harbour;

/// <summary>Reads the harbour's world file and builds it once per process, shared by every load of the harbour.</summary>
public static class HarbourWorlds
{
    public const string FileName = "harbour.world.json";

    private static readonly Lazy<HarbourWorld> Shared = new(() => HarbourWorldBuilder.Build(LoadPlan(DefaultPath)), LazyThreadSafetyMode.ExecutionAndPublication);

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Worlds", FileName);

    /// <summary>The harbour, built on first use and kept for the process.</summary>
    public static HarbourWorld World => Shared.Value;

    public static HarbourPlan LoadPlan(string path)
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
        HarbourWorldFile? world;
        try
        {
            world = JsonSerializer.Deserialize(text, WorldFileJson.Default.HarbourWorldFile);
        }
        catch (JsonException e)
        {
            throw new ContentException(file, e.Path ?? "$", $"bad JSON ({e.Message.Split('.')[0]})");
        }
        for (var g = 0; g < (world?.Generators?.Count ?? 0); g++)
        {
            var entry = world!.Generators[g];
            if (entry.Kind != "harbour")
            {
                continue;
            }
            if (entry.Settings?.Grid is null)
            {
                throw new ContentException(file, $"$.generators[{g}].settings.grid", "missing");
            }
            var places = new List<PlanPlace>(entry.Settings.Grid.Places);
            foreach (var place in world.Places ?? [])
            {
                if (place.At is { Length: 2 })
                {
                    places.Add(new PlanPlace(place.Name, place.At[0], place.Y ?? 0f, place.At[1]));
                }
            }
            var plan = entry.Settings with { Grid = entry.Settings.Grid with { Places = places } };
            CityWorlds.Check(plan.Grid, file, $"$.generators[{g}].settings.grid");
            return plan;
        }
        throw new ContentException(file, "$.generators", "no \"harbour\" generator");
    }

    /// <summary>Waypoints of the long drive: east along the quay road under the cranes, north, west along the top road, down past the sheds and west past the yards.</summary>
    public static readonly System.Numerics.Vector2[] LongDriveWaypoints =
    [
        new(-248f, -72f), new(320f, -72f), new(320f, 208f), new(-96f, 208f), new(-96f, 64f), new(-400f, 64f),
    ];
}
