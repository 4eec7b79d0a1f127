/*
 * Turns bindings into display text through two stateless switch lookups, one for keys and one for
 * pad controls. FirstKey falls back to the secondary key when the primary is Key.None, so a
 * binding with neither comes out as the dash. DrivingControls builds its hint lines from these
 * labels.
 */
using Haulway.Engine.Input;

namespace Haulway.Game.World.Vehicles;

/// <summary>The names the game shows for keys and gamepad controls, short enough for a hint.</summary>
public static class BindingNames
{
    public const string Unbound = "—";

    /// <summary>
    /// Digits must be consecutive in the Key enum: Key.Digit7 lies 7 past Key.Digit0, giving '0' +
    /// 7 = "7" where ToString would give "Digit7". Keys without an arm show their enum name.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.None => Unbound,
        Key.Escape => "Esc",
        Key.Enter => "Enter",
        Key.Space => "Space",
        Key.Tab => "Tab",
        Key.Backspace => "Backspace",
        Key.Up => "Up",
        Key.Down => "Down",
        Key.Left => "Left",
        Key.Right => "Right",
        Key.LeftShift => "Shift",
        Key.LeftControl => "Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "AltGr",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>
    /// Triggers ignore Direction; on sticks a negative one means left or up, and zero counts as
    /// positive. The last axis arm catches every axis not listed, so a new one needs its own arm
    /// above it.
    /// </summary>
    public static string Of(PadControl pad) => pad.Kind switch
    {
        PadControlKind.Button => pad.Button switch
        {
            GamepadButton.LeftShoulder => "LB",
            GamepadButton.RightShoulder => "RB",
            GamepadButton.DPadUp => "D-pad up",
            GamepadButton.DPadDown => "D-pad down",
            GamepadButton.DPadLeft => "D-pad left",
            GamepadButton.DPadRight => "D-pad right",
            var button => button.ToString(),
        },
        PadControlKind.Axis => pad.Axis switch
        {
            GamepadAxis.LeftTrigger => "LT",
            GamepadAxis.RightTrigger => "RT",
            GamepadAxis.LeftX => pad.Direction < 0 ? "Left stick left" : "Left stick right",
            GamepadAxis.LeftY => pad.Direction < 0 ? "Left stick up" : "Left stick down",
            GamepadAxis.RightX => pad.Direction < 0 ? "Right stick left" : "Right stick right",
            _ => pad.Direction < 0 ? "Right stick up" : "Right stick down",
        },
        _ => Unbound,
    };

    /// <summary>The key a hint names for a binding: the first of its two that is bound.</summary>
    public static string FirstKey(ActionBinding binding) => Of(binding.Primary != Key.None ? binding.Primary : binding.Secondary);
}
