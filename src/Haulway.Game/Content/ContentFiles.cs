using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Haulway.Game.Content;

/// <summary>
/// Reads the game's world files (<c>Content/Worlds/*.world.json</c> beside the game) into checked
/// definitions; the level tables in <c>Content/Levels</c> have readers of their own. Every way a file can be wrong ends in one
/// <see cref="ContentException"/> line.
/// </summary>
public static class ContentFiles
{
    public const string WorldSuffix = ".world.json";
    public const string LevelsSuffix = ".levels.json";

    /// <summary>The folder of world files copied beside the game.</summary>
    public static string WorldsFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Worlds");

    /// <summary>The folder of level tables copied beside the game.</summary>
    public static string LevelsFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Levels");

    /// <summary>The path of the world file called <paramref name="name"/>.</summary>
    public static string WorldPath(string name) => Path.Combine(WorldsFolder, name + WorldSuffix);

    /// <summary>Every world file beside the game.</summary>
    public static string[] AllWorldPaths() =>
        Directory.Exists(WorldsFolder) ? Directory.GetFiles(WorldsFolder, "*" + WorldSuffix) : [];

    /// <summary>The world called <paramref name="name"/>, read and checked as written (its generator entries are read by the world layer).</summary>
    public static WorldDefinition LoadWorld(string name) => LoadWorldFile(WorldPath(name));

    /// <summary>A world file, read and checked.</summary>
    public static WorldDefinition LoadWorldFile(string path) => ParseWorld(ReadText(path), Path.GetFileName(path));

    /// <summary>World text as if read from <paramref name="file"/>: parsed and checked.</summary>
    public static WorldDefinition ParseWorld(string text, string file)
    {
        var world = Parse(text, file, ContentJson.Default.WorldDefinition);
        WorldValidator.Validate(world, file);
        return world;
    }

    /// <summary>The ground the world called <paramref name="name"/> covers, from its file (a generator only fills the bounds the file gives).</summary>
    public static WorldBounds LoadWorldBounds(string name) => LoadWorld(name).Bounds;

    /// <summary>The definition written back as JSON, as a file holds it.</summary>
    public static string Write(WorldDefinition world) => JsonSerializer.Serialize(world, ContentJson.Default.WorldDefinition);

    private const string BadJson = "bad JSON: ";

    internal static string ReadText(string path)
    {
        var file = Path.GetFileName(path);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", $"cannot be read ({e.Message})");
        }
    }

    internal static T Parse<T>(string text, string file, JsonTypeInfo<T> type)
        where T : class
    {
        try
        {
            return JsonSerializer.Deserialize(text, type) ?? throw new ContentException(file, "$", "holds null instead of an object");
        }
        catch (JsonException e)
        {
            var problem = Explain(e);
            // The reader's line is where it stopped, which is the fault's own line only for broken syntax.
            var line = problem.StartsWith(BadJson, StringComparison.Ordinal) && e.LineNumber is { } l ? l + 1 : (long?)null;
            throw new ContentException(file, e.Path ?? "$", problem, line);
        }
    }

    /// <summary>The reader's complaint in the file's terms, without the reader's own path and position.</summary>
    private static string Explain(JsonException e)
    {
        var message = e.Message;
        const string missing = "missing required properties including: ";
        var at = message.IndexOf(missing, StringComparison.Ordinal);
        if (at >= 0)
        {
            var names = message[(at + missing.Length)..].TrimEnd('.');
            return $"missing field {names.Replace('\'', '"')}";
        }
        if (message.Contains("could not be mapped to any .NET member", StringComparison.Ordinal))
        {
            var start = message.IndexOf('\'', StringComparison.Ordinal);
            var end = start >= 0 ? message.IndexOf('\'', start + 1) : -1;
            var name = start >= 0 && end > start ? message[(start + 1)..end] : "?";
            return $"unknown field \"{name}\"";
        }
        if (message.Contains("could not be converted to", StringComparison.Ordinal))
        {
            return "a value of the wrong type here";
        }
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0)
        {
            // Our own converters' words (a point of the wrong length) need no prefix.
            return message;
        }
        var text = cut >= 0 ? message[..cut] : message;
        if (e.InnerException is { } inner && text.StartsWith("The JSON value could not", StringComparison.Ordinal))
        {
            text = inner.Message;
        }
        return BadJson + text.Replace('\n', ' ').Replace('\r', ' ').TrimEnd('.');
    }
}
