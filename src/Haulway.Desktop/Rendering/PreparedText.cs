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
    private int used = 1;
    private int[] lineStarts = [0];
    private float[] lineWidths = [0f];
    private uint measuredTexture;
    private float measuredSize = -1f;

    /// <summary>The source's version this text was made from (-1 before the first).</summary>
    public int Version { get; set; } = -1;

    public int LineCount { get; private set; } = 1;

    public bool IsEmpty => used <= 1;

    /// <summary>The widest line at the last measured size.</summary>
    public float Width { get; private set; }

    /// <summary>
    /// Takes new text, reusing the buffers while they are large enough, so a label that changes
    /// every frame (a speedometer) allocates nothing once its longest text has been seen.
    /// </summary>
    public void SetText(string text)
    {
        var lines = 1;
        foreach (var character in text)
        {
            if (character == '\n')
            {
                lines++;
            }
        }
        // Each line break becomes a line's terminating zero, so this is enough for every line and the last zero.
        var size = Encoding.UTF8.GetByteCount(text) + 1;
        if (bytes.Length < size)
        {
            bytes = new byte[size];
        }
        if (lineStarts.Length < lines)
        {
            lineStarts = new int[lines];
            lineWidths = new float[lines];
        }
        var at = 0;
        var line = 0;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                continue;
            }
            var end = i > start && text[i - 1] == '\r' ? i - 1 : i;
            lineStarts[line++] = at;
            at += Encoding.UTF8.GetBytes(text.AsSpan(start, end - start), bytes.AsSpan(at));
            bytes[at++] = 0;
            start = i + 1;
        }
        used = at;
        LineCount = lines;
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
