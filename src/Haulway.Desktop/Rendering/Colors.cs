using Haulway.Engine.UI;
using Raylib_cs;

namespace Haulway.Desktop.Rendering;

/// <summary>The window's own colours (the game brings its own for its screens) and the conversion to raylib's.</summary>
internal static class Colors
{
    public static readonly UiColor Sky = new(0x4F, 0xA3, 0xE0);
    public static readonly UiColor Ink = new(0x26, 0x31, 0x3B);
    public static readonly UiColor InkSoft = new(0x5B, 0x6B, 0x78);
    public static readonly UiColor FocusRing = new(0xFF, 0xC8, 0x3D);
    public static readonly UiColor Dim = new(0, 0, 0, 166);
    public static readonly UiColor StarGold = new(0xFF, 0xC8, 0x3D);

    public static Color ToRaylib(this UiColor color) => new(color.R, color.G, color.B, color.A);

    /// <summary>The same colour at <paramref name="share"/> of its opacity.</summary>
    public static UiColor Faded(this UiColor color, float share) => color with { A = (byte)(color.A * Math.Clamp(share, 0f, 1f)) };
}
