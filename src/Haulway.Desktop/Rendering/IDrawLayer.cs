using Haulway.Engine.Hosting;

namespace Haulway.Desktop.Rendering;

/// <summary>
/// Something the window draws every frame below the user interface (the 3D world). The host
/// makes one of every non-abstract implementation in this assembly when the window opens (with
/// a public constructor taking a <see cref="DrawLayerContext"/>, or none), draws them by
/// <see cref="Order"/>, and disposes those that are disposable before the window closes.
/// </summary>
internal interface IDrawLayer
{
    /// <summary>Lower orders draw first.</summary>
    int Order => 0;

    /// <summary>Draws into the current frame; <paramref name="width"/> and <paramref name="height"/> are the window's pixels.</summary>
    void Draw(GameRuntime runtime, int width, int height);
}
