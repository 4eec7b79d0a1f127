using Haulway.Desktop.Rendering;
using Haulway.Engine.Hosting;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Game.Hud;

namespace Haulway.Desktop.Hud;

/// <summary>
/// The cab view's own drawing, over the world and under the user interface: the door mirrors'
/// pictures and the dashboard. Draws nothing unless the camera is in the cab.
/// </summary>
internal sealed class CabViewLayer : IDrawLayer, IDisposable
{
    private readonly MirrorRenderer mirrors;
    private readonly List<CabDashboard> found = new();
    private bool lookPending = true;

    public CabViewLayer(DrawLayerContext context)
    {
        mirrors = new MirrorRenderer(context.Meshes);
        context.Runtime.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Right after the world, before the user interface.</summary>
    public int Order => -900;

    /// <summary>Meshes drawn into the mirrors in the last frame.</summary>
    public int MirrorDrawsLastFrame => mirrors.DrawnLastFrame;

    public void Draw(GameRuntime runtime, int width, int height)
    {
        if (lookPending)
        {
            lookPending = false;
            found.Clear();
            runtime.FindAll(found);
        }
        CabDashboard? dashboard = null;
        for (var i = 0; i < found.Count; i++)
        {
            if (found[i] is { IsDestroyed: false, Showing: true })
            {
                dashboard = found[i];
                break;
            }
        }
        var world = runtime.TryGetSystem<RenderWorld>();
        if (dashboard?.Camera is not { } chase || world?.MainCamera is not { } main || width <= 0 || height <= 0)
        {
            return;
        }
        mirrors.Render(world, main, chase);
        DashboardPainter.Draw(dashboard, mirrors, width, height, runtime.Ui.Scale);
    }

    private void OnSceneLoaded(Scene scene)
    {
        lookPending = true;
    }

    public void Dispose() => mirrors.Dispose();
}
