using Haulway.Engine;

namespace Haulway.Game.Options;

/// <summary>
/// How the HUD draws its states under the accessibility options. The colour-blind-safe palette
/// tells the rev counter's states (rising, time to change gear, at the limiter) apart by
/// lightness and by the bar's height, never by hue alone; the high-contrast HUD puts its text on
/// opaque black.
/// </summary>
public readonly record struct HudLook(bool SafePalette, bool HighContrast)
{
    /// <summary>The rev bar's height in reference units in each state: the safe palette grows it at each step.</summary>
    public const float BarHeight = 12f;

    public static HudLook Of(PlayerOptions options) =>
        new(options.IsOn(GameOptions.SafePalette), options.IsOn(GameOptions.HighContrast));

    /// <summary>The rev bar's colour in the safe palette: mid grey, then a light yellow, then white, each step lighter.</summary>
    public static Color32 SafeRevColour(int state) => state switch
    {
        0 => new Color32(128, 128, 128, 255),
        1 => new Color32(240, 228, 66, 255),
        _ => Color32.White,
    };

    /// <summary>The rev bar's height in state 0 (rising), 1 (change gear) or 2 (limiter).</summary>
    public float RevHeight(int state) => SafePalette ? BarHeight * (1f + 0.5f * state) : BarHeight;

    /// <summary>How opaque the HUD's boxes are behind their text.</summary>
    public float BoxAlpha(float usual) => HighContrast ? 1f : usual;
}
