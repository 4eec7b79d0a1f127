using Haulway.Engine.Hosting;
using Haulway.Engine.UI;
using Haulway.Game.Hud;
using Haulway.Game.Ui;

namespace Haulway.Game.Tests.Hud;

/// <summary>
/// Everything that shows on the screen this frame, as the window would draw it: the cab's painted
/// parts and the route map under the user interface, the user interface's elements that draw
/// something, and the bottom banner above it all. What a full-window dim hides is left out.
/// </summary>
internal static class ScreenRects
{
    public static List<ScreenRect> Of(GameRuntime runtime)
    {
        var ui = runtime.Ui;
        var canvas = ui.CanvasBounds;
        var shown = new List<ScreenRect>();
        var cabs = new List<CabDashboard>();
        runtime.FindAll(cabs);
        foreach (var cab in cabs)
        {
            if (cab.Showing)
            {
                var layout = cab.Layout;
                shown.Add(new ScreenRect("cab dash", layout.Dash, ScreenPart.Cab, null));
                shown.Add(new ScreenRect("cab binnacle", layout.Binnacle, ScreenPart.Cab, null));
                shown.Add(new ScreenRect("cab speedometer", layout.SpeedDial, ScreenPart.Cab, null));
                shown.Add(new ScreenRect("cab rev counter", layout.RevDial, ScreenPart.Cab, null));
                shown.Add(new ScreenRect("cab left mirror", layout.LeftHousing, ScreenPart.Cab, null));
                shown.Add(new ScreenRect("cab right mirror", layout.RightHousing, ScreenPart.Cab, null));
            }
        }
        var minimaps = new List<RouteMinimap>();
        runtime.FindAll(minimaps);
        var painted = new HashSet<UiRect>();
        foreach (var minimap in minimaps)
        {
            if (minimap.Showing)
            {
                painted.Add(minimap.Map);
                painted.Add(minimap.Badge);
            }
        }
        var list = ui.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            var rect = list[i];
            var owner = rect.GameObject;
            var image = owner.GetComponent<UiImage>();
            var label = owner.GetComponent<UiLabel>();
            var draws = (image is { Enabled: true } && (image.Color.A > 0 || image.Icon != UiIcon.None)) || (label is { Enabled: true } && label.Text.Length > 0);
            if (painted.Contains(rect))
            {
                shown.Add(new ScreenRect(ScreenRect.PathOf(owner) + " (painted)", rect.Bounds, ScreenPart.Painted, owner));
            }
            else if (draws && CoversCanvas(rect.Bounds, canvas) && image is { Enabled: true, BlocksPointer: true })
            {
                // A full-window dim: what lies under it is out of sight.
                shown.Clear();
            }
            else if (draws)
            {
                shown.Add(new ScreenRect(ScreenRect.PathOf(owner), rect.Bounds, ScreenPart.Element, owner));
            }
        }
        // The house banner's place at the foot, over everything, wherever one may show.
        shown.Add(new ScreenRect("bottom banner", ScreenLayout.Banner(canvas), ScreenPart.Banner, null));
        return shown;
    }

    private static bool CoversCanvas(RectangleF bounds, RectangleF canvas) =>
        bounds.X <= canvas.X && bounds.Y <= canvas.Y && bounds.X + bounds.Width >= canvas.X + canvas.Width && bounds.Y + bounds.Height >= canvas.Y + canvas.Height;
}
