using System.Text;
using Raylib_cs;

namespace Haulway.Desktop.Rendering;

/// <summary>
/// Text ready for raylib: UTF-8 bytes, one zero-terminated run per line, with each line's width
/// measured once per text, font and size. Drawing it allocates nothing.
/// </summary>
internal sealed class PreparedText
{
    private byte[] bytes = [0];
    private int[] lineStarts = [0];
    private float[] lineWidths = [0f];
    private uint measuredTexture;
    private float measuredSize = -1f;

    /// <summary>The source's version this text was made from (-1 before the first).</summary>
    public int Version { get; set; } = -1;

    public int LineCount { get; private set; } = 1;

    public bool IsEmpty => bytes.Length <= 1;

    /// <summary>The widest line at the last measured size.</summary>
    public float Width { get; private set; }

    public void SetText(string text)
    {
        var lines = text.Replace("\r", string.Empty, StringComparison.Ordinal).Split('\n');
        var size = 0;
        foreach (var line in lines)
        {
            size += Encoding.UTF8.GetByteCount(line) + 1;
        }
        bytes = new byte[Math.Max(1, size)];
        lineStarts = new int[lines.Length];
        lineWidths = new float[lines.Length];
        var at = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            lineStarts[i] = at;
            at += Encoding.UTF8.GetBytes(lines[i], 0, lines[i].Length, bytes, at);
            bytes[at++] = 0;
        }
        LineCount = lines.Length;
        measuredSize = -1f;
    }

    /// <summary>Measures every line with <paramref name="font"/> at <paramref name="pixelSize"/>, unless already measured so.</summary>
    public unsafe void Measure(Font font, float pixelSize)
    {
        if (measuredSize == pixelSize && measuredTexture == font.Texture.Id)
        {
            return;
        }
        measuredSize = pixelSize;
        measuredTexture = font.Texture.Id;
        var widest = 0f;
        fixed (byte* start = bytes)
        {
            for (var i = 0; i < LineCount; i++)
            {
                lineWidths[i] = Raylib.MeasureTextEx(font, (sbyte*)(start + lineStarts[i]), pixelSize, Spacing(font, pixelSize)).X;
                widest = Math.Max(widest, lineWidths[i]);
            }
        }
        Width = widest;
    }

    public float LineWidth(int line) => lineWidths[line];

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/>.</summary>
    public unsafe void DrawLine(int line, Font font, System.Numerics.Vector2 position, float pixelSize, Color color)
    {
        fixed (byte* start = bytes)
        {
            Raylib.DrawTextEx(font, (sbyte*)(start + lineStarts[line]), position, pixelSize, Spacing(font, pixelSize), color);
        }
    }

    // TrueType fonts carry their own spacing; raylib's small bitmap font needs a little air when scaled up.
    private static float Spacing(Font font, float pixelSize) => font.BaseSize <= 10 ? pixelSize / 10f : 0f;
}
