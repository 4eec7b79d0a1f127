using Haulway.Game.Content;
using Haulway.Game.World.Build;
using Haulway.Game.World.City;
using Haulway.Game.World.Harbour;

namespace Haulway.Game.World.Catalog;

/// <summary>
/// Reads a world file into a <see cref="WorldSource"/>: the definition as the content reader checks
/// it, and its generator entry's plan read and checked once by the generator of its kind. Every
/// fault is one <see cref="ContentException"/> line.
/// </summary>
public static class WorldFiles
{
    /// <summary>The generators a world file may name, by kind. Add a new one here.</summary>
    private static readonly Dictionary<string, Func<WorldDefinition, GeneratorDefinition, string, string, IWorldGenerator>> Generators =
        new(StringComparer.Ordinal)
        {
            [CityGenerator.Kind] = CityGenerator.Read,
            [HarbourGenerator.Kind] = HarbourGenerator.Read,
        };

    /// <summary>The generator kinds a world file may name.</summary>
    public static IEnumerable<string> Kinds => Generators.Keys;

    /// <summary>The world file called <paramref name="name"/> beside the game.</summary>
    public static WorldSource Load(string name) => LoadFile(ContentFiles.WorldPath(name));

    public static WorldSource LoadFile(string path) => Source(ContentFiles.LoadWorldFile(path), Path.GetFileName(path));

    /// <summary>World text as if read from <paramref name="file"/>.</summary>
    public static WorldSource Parse(string text, string file) => Source(ContentFiles.ParseWorld(text, file), file);

    /// <summary>A checked definition with its generator entry read: one generator at most, of a known kind.</summary>
    public static WorldSource Source(WorldDefinition world, string file)
    {
        IWorldGenerator? generator = null;
        for (var i = 0; i < world.Generators.Count; i++)
        {
            var entry = world.Generators[i];
            var path = $"$.generators[{i}]";
            if (!Generators.TryGetValue(entry.Kind, out var read))
            {
                throw new ContentException(file, path + ".kind", $"unknown generator kind \"{entry.Kind}\" (known: {string.Join(", ", Generators.Keys)})");
            }
            if (generator is not null)
            {
                throw new ContentException(file, path, "a world is laid by one generator; this is a second");
            }
            generator = read(world, entry, file, path);
        }
        return new WorldSource(world, generator);
    }
}
