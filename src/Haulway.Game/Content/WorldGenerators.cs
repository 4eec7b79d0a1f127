namespace Haulway.Game.Content;

/// <summary>The generators a world file may name, by kind. <see cref="Default"/> holds the game's own.</summary>
public sealed class WorldGenerators
{
    private readonly Dictionary<string, IWorldGenerator> byKind = new(StringComparer.Ordinal);

    public WorldGenerators(IEnumerable<IWorldGenerator> generators)
    {
        foreach (var generator in generators)
        {
            byKind.Add(generator.Kind, generator);
        }
    }

    /// <summary>Every generator of the game. Add a new one here.</summary>
    public static WorldGenerators Default { get; } = new([new World.City.CityGenerator(), new World.Harbour.HarbourGenerator()]);

    public IEnumerable<string> Kinds => byKind.Keys;

    /// <summary>The generator of <paramref name="kind"/> when it lays the whole world itself, else null.</summary>
    public World.Build.IWorldMaker? MakerFor(string kind) => byKind.GetValueOrDefault(kind) as World.Build.IWorldMaker;

    /// <summary>The world with every generator entry expanded, in file order; the entries stay as they were written.</summary>
    public WorldDefinition Expand(WorldDefinition world, string file)
    {
        var expanded = world;
        for (var i = 0; i < world.Generators.Count; i++)
        {
            var entry = world.Generators[i];
            if (!byKind.TryGetValue(entry.Kind, out var generator))
            {
                var known = byKind.Count == 0 ? "none" : string.Join(", ", byKind.Keys);
                throw new ContentException(file, $"$.generators[{i}].kind", $"unknown generator kind \"{entry.Kind}\" (known: {known})");
            }
            expanded = generator.Expand(expanded, entry, file, $"$.generators[{i}]");
        }
        return expanded;
    }
}
