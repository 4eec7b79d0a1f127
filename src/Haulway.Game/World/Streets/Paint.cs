using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Rendering;

namespace Haulway.Game.World.Streets;

/// <summary>Flat pieces laid on the ground: strips, dashes, discs and rings, each draped over the ground and facing up.</summary>
public static class Paint
{
    /// <summary>
    /// A strip from <paramref name="a"/> to <paramref name="b"/> (x, z) spanning <paramref name="left"/> to
    /// <paramref name="right"/> metres across (right of the direction of travel positive), cut every
    /// <paramref name="step"/> metres so it follows the ground.
    /// </summary>
    public static void Strip(MeshBuilder builder, Func<float, float, float> ground, Vector2 a, Vector2 b, float left, float right, float lift, Color32 color, float step = 8f)
    {
        var along = b - a;
        var length = along.Length();
        if (length < 0.05f)
        {
            return;
        }
        var forward = along / length;
        var side = new Vector2(forward.Y, -forward.X);
        var pieces = Math.Max(1, (int)MathF.Ceiling(length / step));
        for (var p = 0; p < pieces; p++)
        {
            var s0 = a + along * (p / (float)pieces);
            var s1 = a + along * ((p + 1) / (float)pieces);
            Up(builder,
                Drape(ground, s0 + side * left, lift), Drape(ground, s1 + side * left, lift),
                Drape(ground, s1 + side * right, lift), Drape(ground, s0 + side * right, lift), color);
        }
    }

    /// <summary>Dashes <paramref name="dash"/> long every <paramref name="period"/> metres along the strip's line.</summary>
    public static void Dashes(MeshBuilder builder, Func<float, float, float> ground, Vector2 a, Vector2 b, float offset, float width, float lift, Color32 color, float dash = 3f, float period = 9f)
    {
        var along = b - a;
        var length = along.Length();
        if (length < dash)
        {
            return;
        }
        var forward = along / length;
        var count = (int)((length - dash) / period);
        var start = (length - dash - count * period) * 0.5f;
        for (var k = 0; k <= count; k++)
        {
            var s = a + forward * (start + k * period);
            Strip(builder, ground, s, s + forward * dash, offset - width * 0.5f, offset + width * 0.5f, lift, color);
        }
    }

    /// <summary>A ring from <paramref name="inner"/> to <paramref name="outer"/> metres about (x, z) in <paramref name="segments"/> pieces.</summary>
    public static void Ring(MeshBuilder builder, Func<float, float, float> ground, Vector2 centre, float inner, float outer, float lift, Color32 color, int segments = 40, float fromAngle = 0f, float sweep = MathF.Tau)
    {
        for (var s = 0; s < segments; s++)
        {
            var a0 = fromAngle + sweep * s / segments;
            var a1 = fromAngle + sweep * (s + 1) / segments;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            Up(builder,
                Drape(ground, centre + d0 * inner, lift), Drape(ground, centre + d1 * inner, lift),
                Drape(ground, centre + d1 * outer, lift), Drape(ground, centre + d0 * outer, lift), color);
        }
    }

    /// <summary>A flat disc about (x, z).</summary>
    public static void Disc(MeshBuilder builder, Func<float, float, float> ground, Vector2 centre, float radius, float lift, Color32 color, int segments = 24)
    {
        var middle = Drape(ground, centre, lift);
        for (var s = 0; s < segments; s++)
        {
            var a0 = MathF.Tau * s / segments;
            var a1 = MathF.Tau * (s + 1) / segments;
            UpTriangle(builder, middle,
                Drape(ground, centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius, lift),
                Drape(ground, centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius, lift), color);
        }
    }

    /// <summary>An axis-aligned rectangle, cut every <paramref name="step"/> metres along its longer side.</summary>
    public static void Rect(MeshBuilder builder, Func<float, float, float> ground, PlanArea area, float lift, Color32 color, float step = 16f)
    {
        var width = area.MaxX - area.MinX;
        var depth = area.MaxZ - area.MinZ;
        if (width <= 0f || depth <= 0f)
        {
            return;
        }
        var nx = Math.Max(1, (int)MathF.Ceiling(width / step));
        var nz = Math.Max(1, (int)MathF.Ceiling(depth / step));
        for (var j = 0; j < nz; j++)
        {
            for (var i = 0; i < nx; i++)
            {
                var x0 = area.MinX + width * i / nx;
                var x1 = area.MinX + width * (i + 1) / nx;
                var z0 = area.MinZ + depth * j / nz;
                var z1 = area.MinZ + depth * (j + 1) / nz;
                Up(builder,
                    Drape(ground, new Vector2(x0, z0), lift), Drape(ground, new Vector2(x0, z1), lift),
                    Drape(ground, new Vector2(x1, z1), lift), Drape(ground, new Vector2(x1, z0), lift), color);
            }
        }
    }

    /// <summary>A quad whose front faces up, whatever order its corners come in round it.</summary>
    public static void Up(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color)
    {
        if (Vector3.Cross(b - a, c - a).Y >= 0f)
        {
            builder.AddQuad(a, b, c, d, color);
        }
        else
        {
            builder.AddQuad(a, d, c, b, color);
        }
    }

    public static void UpTriangle(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Color32 color)
    {
        if (Vector3.Cross(b - a, c - a).Y >= 0f)
        {
            builder.AddTriangle(a, b, c, color);
        }
        else
        {
            builder.AddTriangle(a, c, b, color);
        }
    }

    public static Vector3 Drape(Func<float, float, float> ground, Vector2 p, float lift) => new(p.X, ground(p.X, p.Y) + lift, p.Y);
}
