namespace Haulway.Engine;

/// <summary>
/// The one colour of the engine: vertex and material colours and UI colours alike. sRGB with alpha,
/// 8 bits a channel (the layout the GPU takes).
/// </summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 White => new(255, 255, 255);

    public static Color32 Black => new(0, 0, 0);

    public static Color32 Transparent => new(0, 0, 0, 0);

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

    /// <summary>Mixes towards <paramref name="other"/> by <paramref name="amount"/> in [0, 1], rounding to the nearest step (meshes use it).</summary>
    public Color32 Lerp(Color32 other, float amount) => new(
        Channel(R + (other.R - R) * amount),
        Channel(G + (other.G - G) * amount),
        Channel(B + (other.B - B) * amount),
        Channel(A + (other.A - A) * amount));

    /// <summary>
    /// Mixes towards <paramref name="other"/> by <paramref name="amount"/> in [0, 1], truncating each channel: the
    /// screens were tuned with it, so it stays apart from <see cref="Lerp"/>, which rounds.
    /// </summary>
    public Color32 Mix(Color32 other, float amount) => new(
        (byte)(R + (other.R - R) * amount),
        (byte)(G + (other.G - G) * amount),
        (byte)(B + (other.B - B) * amount),
        (byte)(A + (other.A - A) * amount));

    /// <summary>The same colour with an opacity of <paramref name="alpha"/> in [0, 1] (truncated to a byte).</summary>
    public Color32 WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(alpha * 255f, 0f, 255f) };

    /// <summary>The same colour with the alpha byte <paramref name="alpha"/>.</summary>
    public Color32 WithAlphaByte(byte alpha) => this with { A = alpha };

    /// <summary>Mixes towards white by <paramref name="amount"/> in [0, 1].</summary>
    public Color32 Lighten(float amount) => Mix(White with { A = A }, amount);

    /// <summary>Mixes towards black by <paramref name="amount"/> in [0, 1].</summary>
    public Color32 Darken(float amount) => Mix(Black with { A = A }, amount);

    /// <summary>Moves towards grey of the same brightness by <paramref name="amount"/>.</summary>
    public Color32 Desaturate(float amount)
    {
        var grey = (byte)(0.3f * R + 0.59f * G + 0.11f * B);
        return Mix(new Color32(grey, grey, grey, A), amount);
    }

    private static byte Channel(float value) => (byte)Math.Clamp(MathF.Round(value), 0f, 255f);
}
