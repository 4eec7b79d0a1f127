using System.Numerics;
using Raylib_cs;

namespace Haulway.Desktop.Rendering;

/// <summary>raylib's shapes with the fiddly parts handled: rounded corners in pixels, triangles in either winding.</summary>
internal static class Shapes
{
    /// <summary>A filled rectangle with corners of <paramref name="radius"/> pixels (capped at half the shorter side).</summary>
    public static void Rounded(Rectangle box, float radius, Color color)
    {
        if (box.Width <= 0f || box.Height <= 0f)
        {
            return;
        }
        var shorter = MathF.Min(box.Width, box.Height);
        if (radius < 0.75f)
        {
            Raylib.DrawRectangleRec(box, color);
            return;
        }
        Raylib.DrawRectangleRounded(box, MathF.Min(1f, 2f * radius / shorter), 0, color);
    }

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> pixels wide, drawn outside the box.</summary>
    public static void RoundedOutline(Rectangle box, float radius, float thickness, Color color)
    {
        var grown = new Rectangle(box.X - thickness, box.Y - thickness, box.Width + 2f * thickness, box.Height + 2f * thickness);
        var shorter = MathF.Min(grown.Width, grown.Height);
        Raylib.DrawRectangleRoundedLinesEx(grown, MathF.Min(1f, 2f * (radius + thickness) / shorter), 0, thickness, color);
    }

    /// <summary>A filled triangle; raylib culls one winding, so the points are put in the order it draws.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f)
        {
            Raylib.DrawTriangle(a, c, b, color);
        }
        else
        {
            Raylib.DrawTriangle(a, b, c, color);
        }
    }
}
