/*
 * Turns an icon name, a centre, a side in pixels and a tint into raylib shapes. Draw builds one
 * Pen, which does the scaling and holds the two colours, and passes it to the method for that
 * icon; no state is kept between calls. Shapes overlap on purpose to hide seams, and details in
 * the pen's shade must follow the body they sit on, or the body would cover them.
 */
using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.UI;
using Haulway.Game.World;
using Raylib_cs;

namespace Haulway.Desktop.Rendering;

/// <summary>
/// The user interface's vector icons, drawn with raylib's shape primitives inside a square box so
/// they stay sharp at every window size. Coordinates below are shares of the box's side, centred.
/// </summary>
internal static class IconPainter
{
    public static void Draw(UiIcon icon, Vector2 centre, float side, Color32 tint)
    {
        // Nothing would be visible for a fully transparent tint or a box under 2 pixels, so no
        // shapes are issued.
        if (icon == UiIcon.None || side < 2f || tint.A == 0)
        {
            return;
        }
        // The shade's opacity follows the tint's, so details fade with their icon: 35 % at alpha
        // 255, about 18 % at 128.
        var pen = new Pen(centre, side, tint.ToRaylib(), Palette.Ink.Faded(0.35f * tint.A / 255f).ToRaylib());
        // There is no default case, so a new icon value draws nothing until it gets a line here.
        switch (icon)
        {
            case UiIcon.Play: pen.Triangle(-0.26f, -0.38f, 0.40f, 0f, -0.26f, 0.38f); break;
            case UiIcon.Pause: pen.Box(-0.30f, -0.36f, -0.08f, 0.36f, 0.05f); pen.Box(0.08f, -0.36f, 0.30f, 0.36f, 0.05f); break;
            case UiIcon.Close: Cross(pen, 0f, 0f, 0.30f, 0.15f); break;
            case UiIcon.Star: Star(pen); break;
            case UiIcon.Heart: Heart(pen); break;
            case UiIcon.Lock: Lock(pen); break;
            case UiIcon.Home: Home(pen); break;
            case UiIcon.Retry: Retry(pen); break;
            case UiIcon.Next: Arrow(pen, 1f); break;
            case UiIcon.Back: Arrow(pen, -1f); break;
            case UiIcon.Grid: Grid(pen); break;
            case UiIcon.Truck: Truck(pen); break;
            case UiIcon.Gear: Gear(pen); break;
            case UiIcon.SpeakerOn: Speaker(pen); pen.Arc(-0.02f, 0f, 0.17f, 0.25f, -48f, 48f); pen.Arc(-0.02f, 0f, 0.32f, 0.40f, -52f, 52f); break;
            case UiIcon.SpeakerOff: Speaker(pen); Cross(pen, 0.26f, 0f, 0.14f, 0.10f); break;
        }
    }

    /// <summary>
    /// The reach is half the width the strokes' end points span. The pen's round caps add half the
    /// thickness: 0.30 with 0.15 extends to 0.375.
    /// </summary>
    private static void Cross(Pen pen, float x, float y, float reach, float thickness)
    {
        pen.Line(x - reach, y - reach, x + reach, y + reach, thickness);
        pen.Line(x - reach, y + reach, x + reach, y - reach, thickness);
    }

    /// <summary>
    /// A fan of ten triangles around the centre, each between two neighbouring outline points.
    /// Point 10 falls on point 0 again, which closes the shape.
    /// </summary>
    private static void Star(Pen pen)
    {
        const float Outer = 0.50f;
        const float Inner = 0.22f;
        var previous = StarPoint(0, Outer, Inner);
        for (var i = 1; i <= 10; i++)
        {
            var point = StarPoint(i, Outer, Inner);
            pen.Triangle(0f, 0.04f, previous.X, previous.Y, point.X, point.Y);
            previous = point;
        }
    }

    private static Vector2 StarPoint(int index, float outer, float inner)
    {
        // Points lie 36 degrees apart, starting straight up because y grows downwards. Even ones
        // are tips, odd ones notches: index 0 gives (0, -0.46).
        var angle = MathF.PI * (-0.5f + index / 5f);
        var radius = index % 2 == 0 ? outer : inner;
        // The star's centre sits a little low so the shape looks centred.
        return new Vector2(MathF.Cos(angle) * radius, 0.04f + MathF.Sin(angle) * radius);
    }

    private static void Heart(Pen pen)
    {
        pen.Circle(-0.205f, -0.12f, 0.235f);
        pen.Circle(0.205f, -0.12f, 0.235f);
        // At y -0.04 the two circles reach about 0.426 outwards, so the triangle's upper corners
        // at 0.425 meet their edge without a step.
        pen.Triangle(-0.425f, -0.04f, 0.425f, -0.04f, 0f, 0.42f);
    }

    private static void Lock(Pen pen)
    {
        // 180 to 360 degrees is the upper half on screen. The two boxes continue the ring's 0.15
        // to 0.25 thickness downwards and run 0.04 into the body.
        pen.Arc(0f, -0.10f, 0.15f, 0.25f, 180f, 360f);
        pen.Box(-0.25f, -0.12f, -0.15f, 0.02f, 0f);
        pen.Box(0.15f, -0.12f, 0.25f, 0.02f, 0f);
        pen.Box(-0.34f, -0.02f, 0.34f, 0.44f, 0.08f);
        pen.Circle(0f, 0.15f, 0.07f, pen.Shade);
        pen.Box(-0.03f, 0.16f, 0.03f, 0.30f, 0f, pen.Shade);
    }

    private static void Home(Pen pen)
    {
        pen.Triangle(-0.46f, 0.02f, 0f, -0.42f, 0.46f, 0.02f);
        // The chimney's foot at -0.12 lies just under the roof's slope, which is at about -0.13 by
        // its right edge, so no gap opens.
        pen.Box(0.18f, -0.36f, 0.30f, -0.12f, 0f);
        pen.Box(-0.31f, -0.02f, 0.31f, 0.42f, 0.03f);
        pen.Box(-0.09f, 0.16f, 0.09f, 0.42f, 0.02f, pen.Shade);
    }

    private static void Retry(Pen pen)
    {
        const float Start = 35f;
        const float End = 300f;
        pen.Arc(0f, 0f, 0.22f, 0.36f, Start, End);
        var angle = End * MathF.PI / 180f;
        var radius = 0.29f;
        var point = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        var outward = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // The ring's direction of travel at its end, clockwise on screen, so the head points
        // onward into the gap. At 300 degrees it is about (0.87, 0.5), which puts the tip near
        // (0.32, -0.15).
        var along = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
        var a = point + outward * 0.17f;
        var b = point - outward * 0.17f;
        var tip = point + along * 0.20f;
        pen.Triangle(a.X, a.Y, b.X, b.Y, tip.X, tip.Y);
    }

    private static void Arrow(Pen pen, float direction)
    {
        // Mirroring swaps the shaft's ends, so they are sorted again: for -1 they become -0.06 and
        // 0.34. Unsorted, the box would get a negative width.
        pen.Box(Math.Min(-0.34f * direction, 0.06f * direction), -0.09f, Math.Max(-0.34f * direction, 0.06f * direction), 0.09f, 0.03f);
        pen.Triangle(0.0f * direction, -0.32f, 0.42f * direction, 0f, 0.0f * direction, 0.32f);
    }

    private static void Grid(Pen pen)
    {
        const float Cell = 0.22f;
        const float Gap = 0.09f;
        for (var row = -1; row <= 1; row++)
        {
            for (var column = -1; column <= 1; column++)
            {
                var x = column * (Cell + Gap);
                var y = row * (Cell + Gap);
                pen.Box(x - Cell / 2f, y - Cell / 2f, x + Cell / 2f, y + Cell / 2f, 0.04f);
            }
        }
    }

    /// <summary>A cog: a ring with eight square teeth round it, for the options.</summary>
    private static void Gear(Pen pen)
    {
        const int Teeth = 8;
        pen.Arc(0f, 0f, 0.13f, 0.29f, 0f, 360f);
        for (var i = 0; i < Teeth; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / Teeth);
            // Each tooth starts at 0.24, inside the ring's outer edge of 0.29, so it joins on; its
            // inner cap reaches only to 0.175, clear of the 0.13 hole.
            pen.Line(cos * 0.24f, sin * 0.24f, cos * 0.40f, sin * 0.40f, 0.13f);
        }
    }

    private static void Truck(Pen pen)
    {
        pen.Box(-0.48f, -0.30f, 0.10f, 0.14f, 0.03f);
        pen.Box(0.13f, -0.14f, 0.48f, 0.14f, 0.05f);
        pen.Box(0.21f, -0.08f, 0.39f, 0.02f, 0.02f, pen.Shade);
        // Each wheel is three discs, largest first: a shaded rim, the tinted wheel and a shaded
        // hub.
        foreach (var x in (ReadOnlySpan<float>)[-0.32f, -0.08f, 0.32f])
        {
            pen.Circle(x, 0.20f, 0.115f, pen.Shade);
            pen.Circle(x, 0.20f, 0.085f);
            pen.Circle(x, 0.20f, 0.035f, pen.Shade);
        }
    }

    private static void Speaker(Pen pen)
    {
        pen.Box(-0.46f, -0.13f, -0.26f, 0.13f, 0.02f);
        // The two triangles share a diagonal and together form the cone, widening from 0.13 to
        // 0.36 either side of the middle.
        pen.Triangle(-0.28f, -0.13f, -0.04f, -0.36f, -0.04f, 0.36f);
        pen.Triangle(-0.28f, -0.13f, -0.04f, 0.36f, -0.28f, 0.13f);
    }
}
