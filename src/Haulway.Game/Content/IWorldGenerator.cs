namespace Haulway.Game.Content;

/// <summary>
/// Expands one compact description (a street grid, a container yard) into the world's ordinary
/// lists. Runs while a world loads, off the main thread: it must be pure and touch no scene.
/// </summary>
public interface IWorldGenerator
{
    /// <summary>The name a file's generator entry uses.</summary>
    string Kind { get; }

    /// <summary>
    /// The world with what <paramref name="generator"/> describes added. A bad setting throws a
    /// <see cref="ContentException"/> whose path starts with <paramref name="path"/>.
    /// </summary>
    WorldDefinition Expand(WorldDefinition world, GeneratorDefinition generator, string file, string path);
}
