/*
 * Paints a UiSystem's draw list with raylib, in list order, so a later element covers an earlier
 * one. Draw hands each element to DrawElement, which turns canvas units into pixels, asks SinkOf
 * how far a press moves it, then paints image, focus ring and label. DrawImage gets its face
 * colour from FaceColor and paints edge, face and icon from back to front. Press, hover and focus
 * are read from the components at each call; between frames only the label cache is kept here.
 */
using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.UI;
using Haulway.Game.World;
using Raylib_cs;

namespace Haulway.Desktop.Rendering;

/// <summary>
/// Draws the user interface's draw list in order: rounded images with their darker bottom edge,
/// buttons that lighten under the pointer and sink when pressed, a ring on the focused button,
/// desaturated disabled buttons, vector icons and labels.
/// </summary>
internal sealed class UiRenderer
{
    private const float HoverLighten = 0.08f;
    private const float EdgeDarken = 0.28f;
    private const float DisabledDesaturate = 0.8f;
    /// <summary>
    /// In canvas units, like the two ring sizes below, and multiplied by the scale at use: at scale
    /// 2 a press sinks 6 pixels.
    /// </summary>
    private const float PressDepth = 3f;
    private const float FocusRingWidth = 4f;
    private const float FocusRingGap = 3f;

    private readonly TextPainter text;
    private readonly LabelTextCache labels = new();

    public UiRenderer(TextPainter text)
    {
        this.text = text;
    }

    public LabelTextCache Labels => labels;

    public void Draw(UiSystem ui)
    {
        var scale = ui.Scale;
        var list = ui.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            DrawElement(list[i], scale);
        }
    }

    private void DrawElement(UiRect rect, float canvasScale)
    {
        var owner = rect.GameObject;
        // A card shrunk to fit shrinks its corners, edges and type with it.
        var scale = canvasScale * rect.ContentScale;
        var bounds = rect.Bounds;
        // Only canvasScale applies here; ContentScale goes to the lengths Bounds does not carry,
        // such as radius, depth and font size.
        var box = new Rectangle(bounds.X * canvasScale, bounds.Y * canvasScale, bounds.Width * canvasScale, bounds.Height * canvasScale);
        var button = owner.GetComponent<UiButton>();
        var image = owner.GetComponent<UiImage>();
        var sink = SinkOf(owner, scale);
        var depth = 0f;

        if (image is { Enabled: true })
        {
            depth = MathF.Max(0f, image.DepthEdge * scale);
            // With an edge, the sink stops at its depth, so the face's bottom never passes the
            // box's: depth 2 and sink 3 give a shift of 2. Without one the whole image moves.
            var shift = depth > 0f ? MathF.Min(sink, depth) : sink;
            var faceBox = new Rectangle(box.X, box.Y + shift, box.Width, box.Height - depth);
            var radius = image.CornerRadius * scale;
            DrawImage(image, button, box, faceBox, radius, depth, shift);
            if (button is { Focused: true })
            {
                // Drawn around the box, not faceBox, so the ring stays still while the face sinks.
                Shapes.RoundedOutline(box, radius + FocusRingGap * scale, FocusRingWidth * scale, Palette.Gold.ToRaylib());
            }
        }
        else if (button is { Focused: true })
        {
            Shapes.RoundedOutline(box, 8f * scale, FocusRingWidth * scale, Palette.Gold.ToRaylib());
        }

        if (owner.GetComponent<UiLabel>() is { Enabled: true } label)
        {
            var prepared = labels.Get(label);
            // Repeats the face's shift so text and face move together; depth is still 0 when no
            // enabled image was drawn.
            var textBox = new Rectangle(box.X, box.Y + (depth > 0f ? MathF.Min(sink, depth) : sink), box.Width, box.Height - depth);
            // Looks at a button on this same object only, so a label on a child of a disabled
            // button keeps its colour.
            var color = button is { Interactable: false } ? label.Color.Desaturate(DisabledDesaturate).Faded(0.85f) : label.Color;
            text.Draw(prepared, textBox, label.FontSize * scale, label.Bold, label.Align, color, label.Shadow);
        }
    }

    private static void DrawImage(UiImage image, UiButton? button, Rectangle box, Rectangle faceBox, float radius, float depth, float shift)
    {
        var face = FaceColor(image.Color, button);
        var fill = Math.Clamp(image.Fill, 0f, 1f);
        if (face.A > 0 && fill > 0f)
        {
            // A partial fill clips full-width shapes instead of narrowing them, which would shrink
            // the corner radius: 200 pixels at 0.25 shows the left 50.
            var clipped = fill < 1f;
            if (clipped)
            {
                // Bars fill from the left inside their own rounded shape.
                Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)MathF.Round(box.Width * fill), (int)MathF.Ceiling(box.Height));
            }
            if (depth > 0f)
            {
                // A soft contact shadow, then the darker edge the face sits on.
                Shapes.Rounded(new Rectangle(box.X, box.Y + depth * 0.75f, box.Width, box.Height), radius, Palette.Ink.Faded(0.16f * face.A / 255f).ToRaylib());
                // Ends at the box's bottom whatever the shift: with depth 4, a shift of 3 leaves 1
                // pixel of edge showing below the face.
                Shapes.Rounded(new Rectangle(box.X, box.Y + shift, box.Width, box.Height - shift), radius, face.Darken(EdgeDarken).ToRaylib());
            }
            Shapes.Rounded(faceBox, radius, face.ToRaylib());
            if (clipped)
            {
                // Without this the clip would stay on for the icon and every later element.
                Raylib.EndScissorMode();
            }
        }
        if (image.Icon != UiIcon.None)
        {
            var side = MathF.Min(faceBox.Width, faceBox.Height) * image.IconScale;
            var tint = button is { Interactable: false } ? image.IconColor.Desaturate(DisabledDesaturate) : image.IconColor;
            IconPainter.Draw(image.Icon, new Vector2(faceBox.X + faceBox.Width / 2f, faceBox.Y + faceBox.Height / 2f), side, tint);
        }
    }

    private static Color32 FaceColor(Color32 color, UiButton? button)
    {
        if (button is null)
        {
            return color;
        }
        if (!button.Interactable)
        {
            return color.Desaturate(DisabledDesaturate).Lighten(0.1f);
        }
        // Pressed alone keeps the light face after the pointer slides off, though SinkOf then lets
        // it rise.
        return button.Hovered || button.Pressed ? color.Lighten(HoverLighten) : color;
    }

    /// <summary>How far the element sinks: a pressed button's face, and everything on it, moves down.</summary>
    private static float SinkOf(Engine.Scenes.GameObject owner, float scale)
    {
        // Starts at the element itself and stops at the nearest button, so nested buttons never
        // add their sinks.
        for (var node = owner.Transform; node is not null; node = node.Parent)
        {
            var button = node.GameObject.GetComponent<UiButton>();
            if (button is not null)
            {
                return button.Pressed && button.Hovered && button.Interactable ? PressDepth * scale : 0f;
            }
        }
        return 0f;
    }
}
