using System.Text.Json;

namespace Haulway.Game.Content;

/// <summary>
/// A compact description a C# generator expands into roads, lots, buildings and props before the
/// build: a street grid over an area, a container yard. <see cref="Settings"/> is the generator's own.
/// </summary>
public sealed record GeneratorDefinition
{
    /// <summary>The generator's name, as registered with <see cref="WorldGenerators"/>.</summary>
    public required string Kind { get; init; }

    public AreaDefinition? Area { get; init; }

    public int Seed { get; init; }

    public IReadOnlyDictionary<string, JsonElement> Settings { get; set; } = new Dictionary<string, JsonElement>();
}
