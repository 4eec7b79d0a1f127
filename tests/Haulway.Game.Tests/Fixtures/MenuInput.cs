using Haulway.Engine.Hosting;
using Haulway.Engine.Input;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;

namespace Haulway.Game.Tests.Fixtures;

/// <summary>A player's hands on the menus in the headless host: the mouse and the focus keys.</summary>
internal static class MenuInput
{
    /// <summary>A real press and release of the left mouse button over the middle of an object.</summary>
    public static void PointerClick(HeadlessHost host, GameObject target)
    {
        host.Runtime.Ui.Layout();
        var centre = target.GetComponent<UiRect>()!.Bounds.Center * host.Runtime.Ui.Scale;
        host.Runtime.Input.Current.MousePosition = centre;
        host.RunFrame();
        host.Runtime.Input.Current.SetMouseButton(MouseButton.Left, true);
        host.RunFrame();
        host.Runtime.Input.Current.SetMouseButton(MouseButton.Left, false);
        host.RunFrame();
    }

    /// <summary>The names of the buttons the focus visits, stepping until it comes round again.</summary>
    public static List<string> FocusStops(HeadlessHost host, Action step)
    {
        var stops = new List<string>();
        for (var i = 0; i < 200; i++)
        {
            step();
            host.RunFrame();
            var name = host.Runtime.Ui.FocusedButton?.GameObject.Name;
            Assert.NotNull(name);
            if (stops.Count > 0 && name == stops[0])
            {
                return stops;
            }
            stops.Add(name);
        }
        throw new InvalidOperationException("the focus never came round");
    }
}
