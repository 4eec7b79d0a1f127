/*
 * Lays out and draws one prepared text per call: measure at the asked size, shrink once if the
 * widest line is too wide, then place each line. Line widths come from the text's latest
 * measurement, so Measure has to run with the final font and size before any line is placed.
 */
using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.UI;
using Haulway.Game.World;
using Raylib_cs;

namespace Haulway.Desktop.Rendering;

/// <summary>Draws prepared text into a box: aligned, centred vertically, shrunk to fit, with the soft shadow text on colour wears.</summary>
internal sealed class TextPainter
{
    private const float LineHeight = 1.18f;
    /// <summary>
    /// The floor on shrinking. A 300 pixel line in a 100 pixel box would need 0.33 but gets 0.6, so
    /// it still extends past the box.
    /// </summary>
    private const float SmallestShrink = 0.6f;

    private readonly FontLibrary fonts;

    public TextPainter(FontLibrary fonts)
    {
        this.fonts = fonts;
    }

    public void Draw(PreparedText text, Rectangle box, float pixelSize, bool bold, TextAlign align, Color32 color, bool shadow)
    {
        if (text.IsEmpty || pixelSize < 1f || color.A == 0)
        {
            return;
        }
        var font = fonts.Pick(bold, pixelSize);
        text.Measure(font, pixelSize);
        var size = pixelSize;
        if (text.Width > box.Width && text.Width > 0f)
        {
            // Long text (a translated word, a big number) shrinks a little rather than spilling over.
            size = pixelSize * Math.Max(SmallestShrink, box.Width / text.Width);
            // The font is chosen by size, so a new size means picking and measuring again.
            font = fonts.Pick(bold, size);
            text.Measure(font, size);
        }
        var lineStep = size * LineHeight;
        // The last line adds only its own size, not a full step: three lines at 20 pixels take 2 ×
        // 23.6 + 20 = 67.2.
        var blockHeight = lineStep * (text.LineCount - 1) + size;
        var top = box.Y + (box.Height - blockHeight) / 2f;
        var face = color.ToRaylib();
        var shadowOffset = MathF.Max(1f, size / 14f);
        var nearShadow = Palette.Ink.Faded(0.32f * color.A / 255f).ToRaylib();
        var farShadow = Palette.Ink.Faded(0.16f * color.A / 255f).ToRaylib();
        for (var line = 0; line < text.LineCount; line++)
        {
            var width = text.LineWidth(line);
            var x = align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.X + box.Width - width,
                _ => box.X + (box.Width - width) / 2f,
            };
            // Whole pixels keep the glyph edges crisp.
            var position = new Vector2(MathF.Round(x), MathF.Round(top + line * lineStep));
            if (shadow)
            {
                // Farthest first, so the nearer shadow and then the face cover it.
                text.DrawLine(line, font, position + new Vector2(0f, shadowOffset * 2f), size, farShadow);
                text.DrawLine(line, font, position + new Vector2(0f, shadowOffset), size, nearShadow);
            }
            text.DrawLine(line, font, position, size, face);
        }
    }
}
