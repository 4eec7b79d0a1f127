using Haulway.Engine.Scenes;

namespace Haulway.Engine.Hosting;

/// <summary>
/// The host's own work on a scene that is made but not yet woken, run by the loader under the
/// same time budget a frame as the scene's objects (a window host uploads the scene's meshes, so
/// none is uploaded once it plays).
/// </summary>
public interface ISceneLoadWork
{
    /// <summary>
    /// Does the next part of the work for <paramref name="scene"/> until it is all done (true) or the
    /// clock reaches <paramref name="deadline"/>, a <see cref="System.Diagnostics.Stopwatch"/>
    /// timestamp (false: called again next frame). <see cref="long.MaxValue"/> asks for all of it.
    /// </summary>
    bool Advance(Scene scene, long deadline);
}
