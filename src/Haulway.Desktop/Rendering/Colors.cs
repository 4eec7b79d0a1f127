using Haulway.Engine;
using Raylib_cs;

namespace Haulway.Desktop.Rendering;

/// <summary>The one conversion from the engine's colour to raylib's, and the fade the window's painters share.</summary>
internal static class Colors
{
    public static Color ToRaylib(this Color32 color) => new(color.R, color.G, color.B, color.A);

    /// <summary>The same colour at <paramref name="share"/> of its opacity.</summary>
    public static Color32 Faded(this Color32 color, float share) => color with { A = (byte)(color.A * Math.Clamp(share, 0f, 1f)) };
}
