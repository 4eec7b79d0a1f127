/*
 * Draws straight in window pixels; only the box and its text follow the scale, while the dimming
 * spans the given width and height. The word is prepared once, in the constructor.
 */
using Haulway.Engine;
using Haulway.Engine.UI;
using Haulway.Game.World;
using Raylib_cs;

namespace Haulway.Desktop.Rendering;

/// <summary>"Paused" over a dimmed last picture, while the window is in the background.</summary>
internal sealed class PausedNotice
{
    private readonly TextPainter text;
    private readonly PreparedText paused = new();

    public PausedNotice(TextPainter text)
    {
        this.text = text;
        paused.SetText("Paused");
    }

    public void Draw(int width, int height, float scale)
    {
        Raylib.DrawRectangle(0, 0, width, height, Palette.Ink.WithAlpha(0.55f).ToRaylib());
        // Centred by taking off half its size: at scale 1 in a 1280 × 720 window it starts at
        // (460, 310).
        var box = new Rectangle(width / 2f - 180f * scale, height / 2f - 50f * scale, 360f * scale, 100f * scale);
        Shapes.Rounded(box, 24f * scale, Palette.Ink.WithAlpha(0.92f).ToRaylib());
        text.Draw(paused, box, 52f * scale, true, TextAlign.Center, Color32.White, false);
    }
}
