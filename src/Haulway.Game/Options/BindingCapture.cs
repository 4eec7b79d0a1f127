using Haulway.Engine.Input;

namespace Haulway.Game.Options;

/// <summary>
/// Takes the next key or pad control for a binding slot. Escape (the back key) gives up, Backspace
/// clears the slot; Tab and Enter stay the menu's. A pad slot takes a button, and for the driving
/// actions an axis pushed past half its travel too; Back and B stay the back key.
/// </summary>
public static class BindingCapture
{
    private static readonly IReadOnlyList<Key> AllKeys = Enum.GetValues<Key>();
    private static readonly IReadOnlyList<GamepadButton> AllButtons = Enum.GetValues<GamepadButton>();
    private static readonly IReadOnlyList<GamepadAxis> AllAxes = Enum.GetValues<GamepadAxis>();

    /// <summary>What was pressed for <paramref name="kind"/>, or null when nothing that counts was.</summary>
    public static ActionBinding? Take(InputState input, ActionBinding current, ControlAction action, BindingSlotKind kind)
    {
        if (kind != BindingSlotKind.Pad)
        {
            if (input.GetKeyDown(Key.Backspace))
            {
                return WithKey(current, kind, Key.None);
            }
            foreach (var key in AllKeys)
            {
                if (key is Key.None or Key.Escape or Key.Tab or Key.Enter or Key.Backspace)
                {
                    continue;
                }
                if (input.GetKeyDown(key))
                {
                    return WithKey(current, kind, key);
                }
            }
            return null;
        }
        if (input.GetKeyDown(Key.Backspace))
        {
            return current with { Pad = PadControl.None };
        }
        foreach (var button in AllButtons)
        {
            if (button is not (GamepadButton.Back or GamepadButton.B) && input.GetButtonDown(button))
            {
                return current with { Pad = PadControl.Of(button) };
            }
        }
        if (!IsAnalogue(action))
        {
            return null;
        }
        foreach (var axis in AllAxes)
        {
            var travel = input.GetAxis(axis);
            if (MathF.Abs(travel) >= PadControl.HeldTravel)
            {
                return current with { Pad = PadControl.Of(axis, travel < 0f ? -1 : 1) };
            }
        }
        return null;
    }

    /// <summary>Driving actions read how far a control travels; the rest only whether a button went down.</summary>
    public static bool IsAnalogue(ControlAction action) =>
        action is ControlAction.Throttle or ControlAction.Brake or ControlAction.SteerLeft or ControlAction.SteerRight or ControlAction.Handbrake;

    private static ActionBinding WithKey(ActionBinding current, BindingSlotKind kind, Key key) =>
        kind == BindingSlotKind.FirstKey ? current with { Primary = key } : current with { Secondary = key };
}
