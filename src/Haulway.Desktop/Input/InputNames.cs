using Haulway.Engine.Input;

namespace Haulway.Desktop.Input;

/// <summary>Key and gamepad-button names as a script writes them: the engine's names, any case, and a few everyday aliases.</summary>
internal static class InputNames
{
    private static readonly Dictionary<string, Key> KeyAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Esc"] = Key.Escape,
        ["Return"] = Key.Enter,
        ["Shift"] = Key.LeftShift,
        ["Ctrl"] = Key.LeftControl,
        ["Control"] = Key.LeftControl,
        ["Alt"] = Key.LeftAlt,
        ["UpArrow"] = Key.Up,
        ["DownArrow"] = Key.Down,
        ["LeftArrow"] = Key.Left,
        ["RightArrow"] = Key.Right,
    };

    public static bool TryParseKey(string text, out Key key)
    {
        if (KeyAliases.TryGetValue(text, out key))
        {
            return true;
        }
        if (text.Length == 1 && char.IsAsciiDigit(text[0]))
        {
            key = Key.Digit0 + (text[0] - '0');
            return true;
        }
        // Numeric text would parse as an enum value, and "None" presses nothing.
        key = Key.None;
        return !char.IsAsciiDigit(text[0]) && Enum.TryParse(text, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }

    public static bool TryParseButton(string text, out GamepadButton button)
    {
        button = default;
        return !char.IsAsciiDigit(text[0]) && Enum.TryParse(text, ignoreCase: true, out button) && Enum.IsDefined(button);
    }
}
