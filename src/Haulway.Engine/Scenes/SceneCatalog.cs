namespace Haulway.Engine.Scenes;

/// <summary>The scenes a game can load, by build index or by exact name.</summary>
public sealed class SceneCatalog
{
    private readonly List<SceneDefinition> scenes = new();

    public IReadOnlyList<SceneDefinition> Scenes => scenes;

    public SceneCatalog Add(SceneDefinition definition)
    {
        if (Find(definition.BuildIndex) is not null || Find(definition.Name) is not null)
        {
            throw new ArgumentException($"The catalog already holds a scene {definition.BuildIndex} or \"{definition.Name}\".");
        }
        scenes.Add(definition);
        return this;
    }

    public SceneDefinition? Find(int buildIndex) => scenes.Find(s => s.BuildIndex == buildIndex);

    public SceneDefinition? Find(string name) => scenes.Find(s => s.Name == name);

    /// <summary>A scene by name, or by build index when the text is a number.</summary>
    public SceneDefinition? Resolve(string nameOrIndex) =>
        Find(nameOrIndex) ?? (int.TryParse(nameOrIndex, out var index) ? Find(index) : null);
}
