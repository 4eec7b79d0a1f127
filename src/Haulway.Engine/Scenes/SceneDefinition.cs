namespace Haulway.Engine.Scenes;

/// <summary>One entry of the scene catalog: its build index, its name and the builder that fills it.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<Scene> Build);
