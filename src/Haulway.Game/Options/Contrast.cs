using Haulway.Engine;

namespace Haulway.Game.Options;

/// <summary>Lightness and contrast as the accessibility guidelines measure them (sRGB relative luminance).</summary>
public static class Contrast
{
    /// <summary>The relative luminance of <paramref name="colour"/>'s own hue, 0 (black) to 1 (white), its alpha left aside.</summary>
    public static float Luminance(Color32 colour) =>
        0.2126f * Linear(colour.R) + 0.7152f * Linear(colour.G) + 0.0722f * Linear(colour.B);

    /// <summary>The contrast ratio of two colours, 1 to 21.</summary>
    public static float Ratio(Color32 a, Color32 b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary><paramref name="over"/> laid on <paramref name="under"/> by its alpha, opaque.</summary>
    public static Color32 Over(Color32 over, Color32 under)
    {
        var a = over.A / 255f;
        return new Color32(
            (byte)MathF.Round(over.R * a + under.R * (1f - a)),
            (byte)MathF.Round(over.G * a + under.G * (1f - a)),
            (byte)MathF.Round(over.B * a + under.B * (1f - a)),
            255);
    }

    private static float Linear(byte channel)
    {
        var c = channel / 255f;
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }
}
