using Haulway.Engine.Scenes;

namespace Haulway.Engine.UI;

/// <summary>
/// A pressable element bound to a public handler, with no argument or one integer.
/// Hover and press states are kept by the user-interface system for the renderer.
/// </summary>
public sealed class UiButton : Behaviour
{
    private Action? handler;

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

    /// <summary>Runs the bound handler as a press would, if the button can be pressed now.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled || handler is null)
        {
            return false;
        }
        Runtime.Ui.RaiseClicked(this);
        handler();
        return true;
    }
}
