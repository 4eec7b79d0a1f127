namespace Haulway.Engine.Scenes;

/// <summary>One entry of the scene catalog: its build index, its name and the builder that fills it.</summary>
/// <remarks>
/// A scene with heavy data to make first (a world's terrain, roads and meshes) declares a
/// <see cref="Preparation"/>: the data is made off the main thread while the previous scene keeps
/// running, cached by key for the process, and handed to the builder on the main thread. Make such
/// a scene with <see cref="Prepared{TData}"/>.
/// </remarks>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<Scene> Build)
{
    /// <summary>The data this scene needs made before its builder runs, or null when it has none.</summary>
    public ScenePreparation? Preparation { get; init; }

    /// <summary>
    /// A scene whose builder needs data made first: <paramref name="prepare"/> runs on the thread
    /// pool (it must only read and make data, never touch a scene or the runtime), its result is
    /// cached under <paramref name="key"/>, and <paramref name="build"/> makes the scene's objects
    /// from it on the main thread. Scenes that share a world share the key and so the data.
    /// </summary>
    public static SceneDefinition Prepared<TData>(int buildIndex, string name, string key, Func<TData> prepare, Action<Scene, TData> build)
        where TData : class
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        var preparation = new ScenePreparation(key, prepare, (scene, data) => build(scene, (TData)data));
        // Called on its own (not through a load), the builder makes or reuses the data right there.
        return new SceneDefinition(buildIndex, name, scene => preparation.Build(scene, scene.Runtime.PreparedData.GetNow(key, prepare)))
        {
            Preparation = preparation,
        };
    }
}
