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
        Shared.GetOrAdd(name, static n => new Lazy<BuiltWorld>(() => WorldBuild.Prepare(ContentFiles.LoadWorld(n)), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>True once the world has been built in this process.</summary>
    public static bool IsBuilt(string name) => Shared.TryGetValue(name, out var world) && world.IsValueCreated;
}
