namespace Haulway.Engine.UI;

/// <summary>An sRGB colour with alpha, 8 bits a channel.</summary>
public readonly record struct UiColor(byte R, byte G, byte B, byte A = 255)
{
    public static UiColor White => new(255, 255, 255);

    public static UiColor Black => new(0, 0, 0);

    public static UiColor Transparent => new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static UiColor FromHex(string hex)
    {
        var digits = hex.TrimStart('#');
        if (digits.Length is not (6 or 8))
        {
            throw new FormatException($"\"{hex}\" is not a colour: use #RRGGBB or #RRGGBBAA.");
        }
        var value = Convert.ToUInt32(digits, 16);
        return digits.Length == 6
            ? new UiColor((byte)(value >> 16), (byte)(value >> 8), (byte)value)
            : new UiColor((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    public UiColor WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(alpha * 255f, 0f, 255f) };

    /// <summary>Mixes towards white by <paramref name="amount"/> in [0, 1].</summary>
    public UiColor Lighten(float amount) => Mix(White with { A = A }, amount);

    /// <summary>Mixes towards black by <paramref name="amount"/> in [0, 1].</summary>
    public UiColor Darken(float amount) => Mix(Black with { A = A }, amount);

    /// <summary>Moves towards grey of the same brightness by <paramref name="amount"/>.</summary>
    public UiColor Desaturate(float amount)
    {
        var grey = (byte)(0.3f * R + 0.59f * G + 0.11f * B);
        return Mix(new UiColor(grey, grey, grey, A), amount);
    }

    public UiColor Mix(UiColor other, float amount) => new(
        (byte)(R + (other.R - R) * amount),
        (byte)(G + (other.G - G) * amount),
        (byte)(B + (other.B - B) * amount),
        (byte)(A + (other.A - A) * amount));
}
