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

    internal RectangleF Layout(RectangleF parent)
    {
        var span = new Vector2(parent.Width, parent.Height) * (AnchorMax - AnchorMin);
        var size = span + Size;
        var anchorPoint = new Vector2(parent.X, parent.Y) + new Vector2(parent.Width, parent.Height) * AnchorMin + span * Pivot;
        var topLeft = anchorPoint + Offset - size * Pivot;
        Bounds = new RectangleF(topLeft.X, topLeft.Y, size.X, size.Y);
        return Bounds;
    }
}
