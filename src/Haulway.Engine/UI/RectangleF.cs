/*
 * Gives elements a top-left position and a size for layout and pointer hits.
 */
using System.Numerics;

namespace Haulway.Engine.UI;

/// <summary>An axis-aligned rectangle, y growing downwards.</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>
    /// The far edges are excluded, so a point on a shared border hits one neighbour.
    /// </summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;
}
