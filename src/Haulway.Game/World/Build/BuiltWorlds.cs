using System.Collections.Concurrent;
using Haulway.Game.Content;

namespace Haulway.Game.World.Build;

/// <summary>
/// Every world's built data, made once a process from its file beside the game and shared by every
/// later load of that world (a retry, the next level): a <see cref="BuiltWorld"/> is read-only.
/// </summary>
public static class BuiltWorlds
{
    private static readonly ConcurrentDictionary<string, Lazy<BuiltWorld>> Shared = new(StringComparer.Ordinal);

    /// <summary>The world named <paramref name="name"/> (its <c>name.world.json</c>), built on first use. Thread-safe; one build a world.</summary>
    public static BuiltWorld Get(string name) =>
        Shared.GetOrAdd(name, static n => new Lazy<BuiltWorld>(() => Build(n), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>
    /// A cold build, then one compacting collection that hands the build's gathering lists back to
    /// the system before the renderer uploads the world: without it the city's 100 MB of spent
    /// lists stay resident under the uploads (peak 460–480 MB against 386). It stops the main
    /// thread about 40 ms, once a world a process.
    /// </summary>
    private static BuiltWorld Build(string name)
    {
        var world = WorldBuild.Prepare(ContentFiles.LoadWorld(name));
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return world;
    }

    /// <summary>True once the world has been built in this process.</summary>
    public static bool IsBuilt(string name) => Shared.TryGetValue(name, out var world) && world.IsValueCreated;
}
