namespace Haulway.Engine.Rendering;

/// <summary>A vertex or material colour: sRGB with alpha, 8 bits a channel (the layout the GPU takes).</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 White => new(255, 255, 255);

    public static Color32 Black => new(0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color32 FromHex(string hex)
    {
        var digits = hex.TrimStart('#');
        if (digits.Length is not (6 or 8))
        {
            throw new FormatException($"\"{hex}\" is not a colour: use #RRGGBB or #RRGGBBAA.");
        }
        var value = Convert.ToUInt32(digits, 16);
        return digits.Length == 6
            ? new Color32((byte)(value >> 16), (byte)(value >> 8), (byte)value)
            : new Color32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    /// <summary>Multiplies the colour channels (not alpha) by <paramref name="factor"/>, clamped; baked shading uses it.</summary>
    public Color32 Scale(float factor) => new(Channel(R * factor), Channel(G * factor), Channel(B * factor), A);

    /// <summary>Mixes towards <paramref name="other"/> by <paramref name="amount"/> in [0, 1].</summary>
    public Color32 Lerp(Color32 other, float amount) => new(
        Channel(R + (other.R - R) * amount),
        Channel(G + (other.G - G) * amount),
        Channel(B + (other.B - B) * amount),
        Channel(A + (other.A - A) * amount));

    public Color32 WithAlpha(byte alpha) => this with { A = alpha };

    private static byte Channel(float value) => (byte)Math.Clamp(MathF.Round(value), 0f, 255f);
}
