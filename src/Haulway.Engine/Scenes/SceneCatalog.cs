namespace Haulway.Engine.Scenes;

/// <summary>The scenes a game can load, by build index or by exact name.</summary>
public sealed class SceneCatalog
{
    private readonly List<SceneDefinition> scenes = new();
    private readonly Dictionary<int, SceneDefinition> byIndex = new();
    private readonly Dictionary<string, SceneDefinition> byName = new(StringComparer.Ordinal);

    public IReadOnlyList<SceneDefinition> Scenes => scenes;

    public SceneCatalog Add(SceneDefinition definition)
    {
        if (byIndex.ContainsKey(definition.BuildIndex) || byName.ContainsKey(definition.Name))
        {
            throw new ArgumentException($"The catalog already holds a scene {definition.BuildIndex} or \"{definition.Name}\".");
        }
        scenes.Add(definition);
        byIndex.Add(definition.BuildIndex, definition);
        byName.Add(definition.Name, definition);
        return this;
    }

    public SceneDefinition? Find(int buildIndex) => byIndex.GetValueOrDefault(buildIndex);

    public SceneDefinition? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>A scene by name, or by build index when the text is a number.</summary>
    public SceneDefinition? Resolve(string nameOrIndex) =>
        Find(nameOrIndex) ?? (int.TryParse(nameOrIndex, out var index) ? Find(index) : null);
}
