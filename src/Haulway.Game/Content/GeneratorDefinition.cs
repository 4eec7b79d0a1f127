using System.Text.Json;

namespace Haulway.Game.Content;

/// <summary>
/// A compact plan a generator of the world layer lays straight into the built world: a street grid
/// over an area, a container yard. <see cref="Settings"/> is the generator's own, read and checked
/// by it when the world file is read.
/// </summary>
public sealed record GeneratorDefinition
{
    /// <summary>The generator's name ("city", "harbour").</summary>
    public required string Kind { get; init; }

    public AreaDefinition? Area { get; init; }

    public int Seed { get; init; }

    public IReadOnlyDictionary<string, JsonElement> Settings { get; set; } = new Dictionary<string, JsonElement>();
}
