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

    /// <summary>
    /// Presses <paramref name="target"/> the way a player would: "click" with the mouse, "focus" by
    /// tabbing to it and pressing Enter, or "pad" by two steps right from nothing focused (the
    /// first must land on <paramref name="firstPadStop"/>, the second on the target) and A.
    /// </summary>
    public static void Press(HeadlessHost host, GameObject target, string way, string firstPadStop)
    {
        switch (way)
        {
            case "click":
                PointerClick(host, target);
                break;
            case "focus":
                for (var i = 0; i < 200 && host.Runtime.Ui.FocusedButton?.GameObject != target; i++)
                {
                    host.PressKey(Key.Tab);
                    host.RunFrame();
                }
                host.PressKey(Key.Enter);
                host.RunFrame();
                break;
            default:
                host.PressButton(GamepadButton.DPadRight);
                host.RunFrame();
                Assert.Equal(firstPadStop, host.Runtime.Ui.FocusedButton?.GameObject.Name);
                host.PressButton(GamepadButton.DPadRight);
                host.RunFrame();
                host.PressButton(GamepadButton.A);
                host.RunFrame();
                break;
        }
    }

    /// <summary>
    /// Focuses <paramref name="target"/> with Tab, then presses it twice in one frame: the mouse
    /// button released over it and Enter on the focus.
    /// </summary>
    public static void ClickAndEnterInOneFrame(HeadlessHost host, GameObject target)
    {
        for (var i = 0; i < 50 && host.Runtime.Ui.FocusedButton?.GameObject != target; i++)
        {
            host.PressKey(Key.Tab);
            host.RunFrame();
        }
        Assert.Same(target, host.Runtime.Ui.FocusedButton?.GameObject);
        host.Runtime.Ui.Layout();
        host.Runtime.Input.Current.MousePosition = target.GetComponent<UiRect>()!.Bounds.Center * host.Runtime.Ui.Scale;
        host.RunFrame();
        host.Runtime.Input.Current.SetMouseButton(MouseButton.Left, true);
        host.RunFrame();
        host.Runtime.Input.Current.SetMouseButton(MouseButton.Left, false);
        host.PressKey(Key.Enter);
        host.RunFrame();
    }
}
