namespace Haulway.Engine.Scenes;

/// <summary>
/// A scene's data step: <see cref="Prepare"/> makes plain data off the main thread (thread-safe, no
/// scene objects), cached under <see cref="Key"/>; <see cref="Build"/> makes the scene's objects
/// from it on the main thread.
/// </summary>
public sealed record ScenePreparation(string Key, Func<object> Prepare, Action<Scene, object> Build);
