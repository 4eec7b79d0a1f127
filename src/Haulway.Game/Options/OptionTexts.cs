using System.Globalization;

namespace Haulway.Game.Options;

/// <summary>How the options panel shows each option's value; made only when a value changes.</summary>
public static class OptionTexts
{
    public static string Of(OptionSpec spec, int value)
    {
        if (spec == GameOptions.Mode)
        {
            return ((DisplayMode)value).ToString();
        }
        if (spec == GameOptions.FrameCap)
        {
            return value == 0 ? "Unlimited" : value.ToString(CultureInfo.InvariantCulture);
        }
        if (spec == GameOptions.Preset)
        {
            return ((GraphicsPreset)value).ToString();
        }
        if (spec == GameOptions.Shadows)
        {
            return value switch { 1 => "Off", 2 => "Low", _ => "High" };
        }
        if (spec == GameOptions.Msaa)
        {
            return value == 4 ? "4×" : "Off";
        }
        if (spec == GameOptions.Units)
        {
            return value == (int)SpeedUnit.Mph ? "mph" : "km/h";
        }
        if (spec == GameOptions.Camera)
        {
            return value == 1 ? "Cab" : "Chase";
        }
        if (spec == GameOptions.KeyboardSteering)
        {
            return value == 1 ? "Assist: holds the lock" : "Tap-balanced";
        }
        if (spec == GameOptions.HandbrakeToggle)
        {
            return value == 1 ? "Toggle" : "Hold";
        }
        if (spec.Min == 0 && spec.Max == 1 && spec.Allowed is null)
        {
            return value == 1 ? "On" : "Off";
        }
        return value.ToString(CultureInfo.InvariantCulture) + " %";
    }

    public static string Resolution(int width, int height) =>
        string.Create(CultureInfo.InvariantCulture, $"{width} × {height}");
}
