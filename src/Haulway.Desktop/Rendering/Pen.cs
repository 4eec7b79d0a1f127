using System.Numerics;
using Raylib_cs;

namespace Haulway.Desktop.Rendering;

/// <summary>Shape primitives in an icon's own coordinates: shares of its side, centred, y down.</summary>
internal readonly struct Pen
{
    private readonly Vector2 centre;
    private readonly float side;
    private readonly Color ink;

    public Pen(Vector2 centre, float side, Color ink, Color shade)
    {
        this.centre = centre;
        this.side = side;
        this.ink = ink;
        Shade = shade;
    }

    /// <summary>A darker, see-through tone for cut-outs (a keyhole, a door, a tyre).</summary>
    public Color Shade { get; }

    private Vector2 At(float x, float y) => centre + new Vector2(x, y) * side;

    public void Triangle(float ax, float ay, float bx, float by, float cx, float cy) => Shapes.Triangle(At(ax, ay), At(bx, by), At(cx, cy), ink);

    public void Box(float left, float top, float right, float bottom, float radius) => Box(left, top, right, bottom, radius, ink);

    public void Box(float left, float top, float right, float bottom, float radius, Color color)
    {
        var corner = At(left, top);
        Shapes.Rounded(new Rectangle(corner.X, corner.Y, (right - left) * side, (bottom - top) * side), radius * side, color);
    }

    public void Circle(float x, float y, float radius) => Circle(x, y, radius, ink);

    public void Circle(float x, float y, float radius, Color color) => Raylib.DrawCircleV(At(x, y), radius * side, color);

    public void Line(float ax, float ay, float bx, float by, float thickness)
    {
        var start = At(ax, ay);
        var end = At(bx, by);
        Raylib.DrawLineEx(start, end, thickness * side, ink);
        // Round caps: a bare thick line ends square and looks unfinished.
        Raylib.DrawCircleV(start, thickness * side / 2f, ink);
        Raylib.DrawCircleV(end, thickness * side / 2f, ink);
    }

    /// <summary>A ring segment; angles in degrees, 0 pointing right, growing clockwise on screen.</summary>
    public void Arc(float x, float y, float inner, float outer, float startDegrees, float endDegrees) =>
        Raylib.DrawRing(At(x, y), inner * side, outer * side, startDegrees, endDegrees, 0, ink);
}
