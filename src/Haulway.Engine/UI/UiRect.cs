using System.Numerics;
using Haulway.Engine.Scenes;

namespace Haulway.Engine.UI;

/// <summary>
/// A user-interface element's rectangle: anchors in its parent's rectangle (0,0 top-left, 1,1
/// bottom-right), a pivot, an offset and a size in reference pixels.
/// </summary>
public sealed class UiRect : Behaviour
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Size, added to the span between the anchors.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>The rectangle in canvas units, worked out by the layout pass of this frame.</summary>
    public RectangleF Bounds { get; internal set; }

    /// <summary>
    /// When set, the element and everything under it shrink uniformly so it fits inside its parent
    /// less these insets (left, top, right, bottom), and it shifts to stay inside them: a card on a
    /// small canvas, or above a row kept for a banner. It never grows.
    /// </summary>
    public Vector4? FitWithin { get; set; }

    /// <summary>How much this element's offsets, sizes and type are shrunk by a fitting ancestor (or itself); 1 unless fitted.</summary>
    public float ContentScale { get; private set; } = 1f;

    /// <summary>Anchors the element at one point of its parent (for example (1, 0) for the top-right corner).</summary>
    public UiRect Anchor(float x, float y)
    {
        AnchorMin = AnchorMax = Pivot = new Vector2(x, y);
        return this;
    }

    /// <summary>Stretches the element over its parent, less <paramref name="inset"/> on every side.</summary>
    public UiRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Offset = Vector2.Zero;
        Size = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    internal RectangleF Layout(RectangleF parent, float inheritedScale)
    {
        var scale = inheritedScale;
        var span = new Vector2(parent.Width, parent.Height) * (AnchorMax - AnchorMin);
        var size = span + Size * scale;
        var room = parent;
        if (FitWithin is { } insets)
        {
            room = new RectangleF(parent.X + insets.X, parent.Y + insets.Y, MathF.Max(1f, parent.Width - insets.X - insets.Z), MathF.Max(1f, parent.Height - insets.Y - insets.W));
            var fit = MathF.Min(1f, MathF.Min(room.Width / MathF.Max(1f, size.X), room.Height / MathF.Max(1f, size.Y)));
            scale *= fit;
            size *= fit;
        }
        var anchorPoint = new Vector2(parent.X, parent.Y) + new Vector2(parent.Width, parent.Height) * AnchorMin + span * Pivot;
        var topLeft = anchorPoint + Offset * scale - size * Pivot;
        if (FitWithin is not null)
        {
            topLeft = Vector2.Clamp(topLeft, new Vector2(room.X, room.Y), Vector2.Max(new Vector2(room.X, room.Y), new Vector2(room.X + room.Width - size.X, room.Y + room.Height - size.Y)));
        }
        ContentScale = scale;
        Bounds = new RectangleF(topLeft.X, topLeft.Y, size.X, size.Y);
        return Bounds;
    }
}
