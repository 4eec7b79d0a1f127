using Haulway.Engine.Scenes;

namespace Haulway.Engine.Hosting;

/// <summary>
/// A requested load that will not take place: given up by the player (the back key, or
/// <see cref="GameRuntime.CancelSceneLoad"/>) while its data was made, or failed because making the
/// data threw. The running scene stays; whatever was shown for the load should go.
/// </summary>
/// <param name="Scene">The scene that was asked for.</param>
/// <param name="Error">Why making its data failed; null when the load was given up.</param>
public sealed record AbandonedLoad(SceneDefinition Scene, Exception? Error)
{
    /// <summary>The load failed (its data could not be made), rather than being given up.</summary>
    public bool Failed => Error is not null;
}
