using Haulway.Engine.Scenes;

namespace Haulway.Engine.UI;

/// <summary>
/// A pressable element bound to a public handler, with no argument or one integer.
/// Hover and press states are kept by the user-interface system for the renderer.
/// </summary>
public sealed class UiButton : Behaviour
{
    private Action? handler;

    // The input frame of the last press: the pointer, Enter and the pad may all press one button
    // in one frame, and its handler (raising a stored level, say) must run once for them.
    private long pressedInFrame = -1;

    /// <summary>The handler's name, for logs and tests.</summary>
    public string HandlerName { get; private set; } = string.Empty;

    public bool Interactable { get; set; } = true;

    public bool Hovered { get; internal set; }

    public bool Pressed { get; internal set; }

    public bool Focused { get; internal set; }

    /// <summary>Binds a handler without arguments.</summary>
    public UiButton Bind(Action onClick, string? name = null)
    {
        handler = onClick;
        HandlerName = name ?? onClick.Method.Name;
        return this;
    }

    /// <summary>Binds a handler that takes one integer, passing <paramref name="argument"/>.</summary>
    public UiButton Bind(Action<int> onClick, int argument, string? name = null)
    {
        handler = () => onClick(argument);
        HandlerName = name ?? onClick.Method.Name;
        Argument = argument;
        return this;
    }

    /// <summary>The integer passed to a handler that takes one.</summary>
    public int? Argument { get; private set; }

    /// <summary>The button has been pressed in this frame (a press between frames counts for the next); it takes no other until the next.</summary>
    public bool PressedThisFrame => pressedInFrame == Runtime.Input.Frame;

    /// <summary>Runs the bound handler as a press would, if the button can be pressed now and has not been in this frame.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled || handler is null || PressedThisFrame)
        {
            return false;
        }
        pressedInFrame = Runtime.Input.Frame;
        Runtime.Ui.RaiseClicked(this);
        handler();
        return true;
    }
}
