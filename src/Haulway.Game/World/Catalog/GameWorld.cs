using Haulway.Engine.Scenes;
using Haulway.Game.World.Build;

namespace Haulway.Game.World.Catalog;

/// <summary>
/// One of the game's worlds: the key its built data is kept under in the prepared-data cache, and
/// where it comes from (its file beside the game, or a plan made in code). The cache is the one
/// owner of the built world; <see cref="From"/> is the way to it outside a scene's preparation.
/// </summary>
public sealed class GameWorld
{
    private readonly Func<WorldSource> source;

    private GameWorld(string key, string? file, Func<WorldSource> source)
    {
        Key = key;
        File = file;
        this.source = source;
    }

    /// <summary>A world read from <c>Content/Worlds/<paramref name="file"/>.world.json</c>.</summary>
    public static GameWorld FromFile(string key, string file) => new(key, file, () => WorldFiles.Load(file));

    /// <summary>A world whose definition and plan are made in code.</summary>
    public static GameWorld MadeInCode(string key, Func<WorldSource> source) => new(key, null, source);

    /// <summary>The prepared-data cache key; the scenes on this world prepare under it.</summary>
    public string Key { get; }

    /// <summary>The world file's name (without its suffix), or null for a world made in code.</summary>
    public string? File { get; }

    /// <summary>The world read from its file or made from its plan, not yet built.</summary>
    public WorldSource Source() => source();

    /// <summary>
    /// The world built: a scene's preparation, called by the prepared-data cache, on any thread.
    /// Through the process's <see cref="WorldDiskCache"/> when there is one, so a later run reads it back.
    /// </summary>
    public BuiltWorld Prepare() => Prepare(fresh: false);

    /// <summary>The world built; with <paramref name="fresh"/>, built from its plan whatever is stored.</summary>
    public BuiltWorld Prepare(bool fresh) =>
        !fresh && WorldDiskCache.Process is { } disk ? disk.Prepare(this) : WorldBuild.Prepare(source());

    /// <summary>The built world kept by <paramref name="cache"/>, built there first when it holds none (or released it).</summary>
    public BuiltWorld From(PreparedDataCache cache) => (BuiltWorld)cache.GetNow(Key, Prepare);
}
