/*
 * Turns an option's stored number into the words shown on its row. OptionsPanel.Refresh passes
 * each row's definition and current value to one method, and the separate width and height options
 * together to the other.
 */
using System.Globalization;

namespace Haulway.Game.Options;

/// <summary>How the options panel shows each option's value; made only when a value changes.</summary>
public static class OptionTexts
{
    /// <summary>
    /// Tries the options with wording of their own first, then on/off switches, and reads whatever
    /// is left as a percentage, so an option in another unit needs a branch above the last return.
    /// </summary>
    public static string Of(OptionDefinition definition, int value)
    {
        if (definition == GameOptions.Mode)
        {
            return ((DisplayMode)value).ToString();
        }
        if (definition == GameOptions.FrameCap)
        {
            return value == 0 ? "Unlimited" : value.ToString(CultureInfo.InvariantCulture);
        }
        if (definition == GameOptions.Preset)
        {
            return ((GraphicsPreset)value).ToString();
        }
        if (definition == GameOptions.Shadows)
        {
            return value switch { 1 => "Off", 2 => "Low", _ => "High" };
        }
        if (definition == GameOptions.Msaa)
        {
            return value == 4 ? "4×" : "Off";
        }
        if (definition == GameOptions.Units)
        {
            return value == (int)SpeedUnit.Mph ? "mph" : "km/h";
        }
        if (definition == GameOptions.Camera)
        {
            return value == 1 ? "Cab" : "Chase";
        }
        if (definition == GameOptions.KeyboardSteering)
        {
            return value == 1 ? "Assist: holds the lock" : "Tap-balanced";
        }
        if (definition == GameOptions.HandbrakeToggle)
        {
            return value == 1 ? "Toggle" : "Hold";
        }
        // A 0 to 1 range without a list is a switch; it is tested after the named options so that
        // their own words win.
        if (definition.Min == 0 && definition.Max == 1 && definition.Allowed is null)
        {
            return value == 1 ? "On" : "Off";
        }
        return value.ToString(CultureInfo.InvariantCulture) + " %";
    }

    public static string Resolution(int width, int height) =>
        string.Create(CultureInfo.InvariantCulture, $"{width} × {height}");
}
