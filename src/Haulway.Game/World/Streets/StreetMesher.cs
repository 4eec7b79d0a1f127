/*
 * Turns a StreetLayout into road geometry, written to the Roads layer of the CellGrid the caller
 * passes in. Build walks the grid's stretches first and hands each to Segment, then gives every
 * used grid point to Ring or Crossing, and last passes the off-grid links to StreetLinkMesher. The
 * pieces fit together only because Trim ends a stretch where the crossing's square begins, or a
 * little inside a roundabout's ring. Plan points are Vector2 with z held in Y, and surfaces are
 * draped over the ground function at small fixed lifts, which decide what shows on top where they
 * overlap.
 */
using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Rendering;
using Haulway.Game.World.Build;

namespace Haulway.Game.World.Streets;

/// <summary>
/// Lays the city's asphalt and paint: streets between crossings with centre and edge lines,
/// avenues as two carriageways about a planted median, crossings with rounded corners, stop lines
/// and zebra crossings, and roundabout rings round their islands.
/// </summary>
public static class StreetMesher
{
    /// <summary>
    /// These lifts are a stacking order in metres above the ground: asphalt 0.05, ring asphalt
    /// 0.062, paint 0.075, ring paint 0.082. Keep them apart and in this order, or overlapping
    /// surfaces will flicker or hide each other.
    /// </summary>
    public const float AsphaltLift = 0.05f;
    public const float PaintLift = 0.075f;
    /// <summary>
    /// Sits above AsphaltLift because a ring overlaps the ends of the streets that reach it, so its
    /// surface has to win there.
    /// </summary>
    private const float RingLift = 0.062f;
    private const float LineWidth = 0.15f;

    public static void Build(CellGrid batch, StreetLayout layout)
    {
        var ground = (Func<float, float, float>)layout.Ground.Height;
        for (var i = 0; i < layout.Xs.Length; i++)
        {
            // Entry [i, j] stands for the stretch from crossing j to crossing j + 1, so the loop
            // stops one short of the last line.
            for (var j = 0; j + 1 < layout.Zs.Length; j++)
            {
                if (!layout.NorthSouth[i, j])
                {
                    continue;
                }
                var x = layout.Xs[i];
                // A north–south stretch is cut back by the half width of the street it meets,
                // hence HalfWidthZ here but HalfWidthX for its own width below. Trims are added at
                // j and taken off at j + 1, so Zs must rise with j.
                var a = new Vector2(x, layout.Zs[j] + Trim(layout, i, j, layout.HalfWidthZ(j)));
                var b = new Vector2(x, layout.Zs[j + 1] - Trim(layout, i, j + 1, layout.HalfWidthZ(j + 1)));
                Segment(batch, layout, ground, a, b, layout.AvenueX[i], layout.HalfWidthX(i));
            }
        }
        for (var j = 0; j < layout.Zs.Length; j++)
        {
            for (var i = 0; i + 1 < layout.Xs.Length; i++)
            {
                if (!layout.EastWest[i, j])
                {
                    continue;
                }
                var z = layout.Zs[j];
                var a = new Vector2(layout.Xs[i] + Trim(layout, i, j, layout.HalfWidthX(i)), z);
                var b = new Vector2(layout.Xs[i + 1] - Trim(layout, i + 1, j, layout.HalfWidthX(i + 1)), z);
                Segment(batch, layout, ground, a, b, layout.AvenueZ[j], layout.HalfWidthZ(j));
            }
        }
        for (var i = 0; i < layout.Xs.Length; i++)
        {
            for (var j = 0; j < layout.Zs.Length; j++)
            {
                if (!layout.IsUsed(i, j))
                {
                    continue;
                }
                // A roundabout replaces the crossing entirely: no square, rounded corners, zebras
                // or stop lines are drawn there.
                if (layout.Roundabout[i, j])
                {
                    Ring(batch, layout, ground, i, j);
                }
                else
                {
                    Crossing(batch, layout, ground, i, j);
                }
            }
        }
        foreach (var link in layout.Links)
        {
            StreetLinkMesher.Build(batch, layout, link);
        }
    }

    /// <summary>How far from a crossing's centre the street's own strip starts.</summary>
    private static float Trim(StreetLayout layout, int i, int j, float crossingHalfWidth) =>
        layout.Roundabout[i, j] ? layout.OuterRadius - 1.5f : crossingHalfWidth;

    /// <summary>
    /// Draws one straight stretch between two trimmed ends, with half as half the asphalt's width.
    /// Offsets across the road are measured from the line a–b, negative on one side and positive on
    /// the other.
    /// </summary>
    private static void Segment(CellGrid batch, StreetLayout layout, Func<float, float, float> ground, Vector2 a, Vector2 b, bool avenue, float half)
    {
        var length = Vector2.Distance(a, b);
        // Besides dropping slivers, this keeps length away from zero for the divisions by it
        // further down and in Median.
        if (length < 0.5f)
        {
            return;
        }
        // Long stretches go into the cells they cross, a piece at a time.
        const float piece = 64f;
        // Rounding up keeps pieces at 64 m or less and equal in length: a 150 m stretch gives 3
        // pieces of 50 m.
        var pieces = Math.Max(1, (int)MathF.Ceiling(length / piece));
        for (var p = 0; p < pieces; p++)
        {
            var s0 = Vector2.Lerp(a, b, p / (float)pieces);
            var s1 = Vector2.Lerp(a, b, (p + 1) / (float)pieces);
            var mid = (s0 + s1) * 0.5f;
            var builder = batch.Near(new Vector3(mid.X, 0f, mid.Y), CellLayer.Roads);
            // The shade is seeded from the piece's midpoint rather than a counter, so it does not
            // depend on the order in which pieces are drawn.
            var asphalt = Palette.Asphalt.Scale(0.97f + Props.Hash01((int)(mid.X * 3f + mid.Y * 7f)) * 0.06f);
            if (avenue)
            {
                var median = layout.Plan.MedianWidth * 0.5f;
                Paint.Strip(builder, ground, s0, s1, -half, -median, AsphaltLift, asphalt);
                Paint.Strip(builder, ground, s0, s1, median, half, AsphaltLift, asphalt);
                Paint.Strip(builder, ground, s0, s1, -half + 0.3f, -half + 0.3f + LineWidth, PaintLift, Palette.Paint, 16f);
                Paint.Strip(builder, ground, s0, s1, half - 0.3f - LineWidth, half - 0.3f, PaintLift, Palette.Paint, 16f);
                Paint.Strip(builder, ground, s0, s1, -median - 0.3f - LineWidth, -median - 0.3f, PaintLift, Palette.Gold, 16f);
                Paint.Strip(builder, ground, s0, s1, median + 0.3f, median + 0.3f + LineWidth, PaintLift, Palette.Gold, 16f);
                // The lane line runs midway between the median's edge and the asphalt's edge: half
                // 12 and median 2 give 7. StreetRoutes.LaneOffset uses the same formula for where
                // drives run, so change both together.
                var lane = (half + median) * 0.5f;
                Paint.Dashes(builder, ground, s0, s1, -lane, LineWidth, PaintLift, Palette.Paint);
                Paint.Dashes(builder, ground, s0, s1, lane, LineWidth, PaintLift, Palette.Paint);
            }
            else
            {
                Paint.Strip(builder, ground, s0, s1, -half, half, AsphaltLift, asphalt);
                Paint.Strip(builder, ground, s0, s1, -half + 0.3f, -half + 0.3f + LineWidth, PaintLift, Palette.Paint, 16f);
                Paint.Strip(builder, ground, s0, s1, half - 0.3f - LineWidth, half - 0.3f, PaintLift, Palette.Paint, 16f);
                Paint.Dashes(builder, ground, s0, s1, 0f, LineWidth, PaintLift, Palette.Paint);
            }
        }
        if (avenue)
        {
            Median(batch, layout, ground, a, b);
            // Where the median stops short of a crossing its strip is asphalt, painted off by the yellow lines.
            var forward = (b - a) / length;
            // Capped at half the length so that the two end strips meet in the middle of a short
            // avenue instead of overlapping.
            var setback = MathF.Min(StreetLayout.MedianSetback, length * 0.5f);
            var median = layout.Plan.MedianWidth * 0.5f;
            var asphalt = Palette.Asphalt.Scale(0.97f);
            Paint.Strip(batch.Near(new Vector3(a.X, 0f, a.Y), CellLayer.Roads), ground, a, a + forward * setback, -median, median, AsphaltLift, asphalt);
            Paint.Strip(batch.Near(new Vector3(b.X, 0f, b.Y), CellLayer.Roads), ground, b - forward * setback, b, -median, median, AsphaltLift, asphalt);
        }
    }

    /// <summary>The avenue's raised median: kerbed sides, grass on top, stopping short of each crossing.</summary>
    private static void Median(CellGrid batch, StreetLayout layout, Func<float, float, float> ground, Vector2 a, Vector2 b)
    {
        var length = Vector2.Distance(a, b);
        var forward = (b - a) / length;
        var from = a + forward * StreetLayout.MedianSetback;
        var to = b - forward * StreetLayout.MedianSetback;
        if (Vector2.Distance(from, to) < 2f)
        {
            return;
        }
        var half = layout.Plan.MedianWidth * 0.5f;
        const float height = 0.18f;
        const float piece = 64f;
        var pieces = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / piece));
        // The side vector is (Y, -X) of the direction: a run along +x has its side at (0, -1).
        // Wall's facesRight and the stop lines rely on the same convention.
        var side = new Vector2(forward.Y, -forward.X);
        for (var p = 0; p < pieces; p++)
        {
            var s0 = Vector2.Lerp(from, to, p / (float)pieces);
            var s1 = Vector2.Lerp(from, to, (p + 1) / (float)pieces);
            var mid = (s0 + s1) * 0.5f;
            var builder = batch.Near(new Vector3(mid.X, 0f, mid.Y), CellLayer.Roads);
            Paint.Strip(builder, ground, s0, s1, -half, half, height, Palette.GrassDark);
            foreach (var sign in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // A wall quad is straight between its ends, so the kerb is cut to 16 m or less to
                // follow the ground: a 50 m piece takes 4 steps of 12.5 m.
                var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(s0, s1) / 16f));
                for (var k = 0; k < steps; k++)
                {
                    var p0 = Vector2.Lerp(s0, s1, k / (float)steps) + side * (sign * half);
                    var p1 = Vector2.Lerp(s0, s1, (k + 1) / (float)steps) + side * (sign * half);
                    // The kerb on the positive side faces that way and the other faces the
                    // opposite way, so both look outwards from the grass.
                    Wall(builder, ground, p0, p1, 0f, height, Palette.Concrete, sign > 0f);
                }
            }
        }
    }

    /// <summary>An upright face from <paramref name="p0"/> to <paramref name="p1"/>, facing right of the travel direction when <paramref name="facesRight"/>.</summary>
    public static void Wall(MeshBuilder builder, Func<float, float, float> ground, Vector2 p0, Vector2 p1, float bottom, float top, Color32 color, bool facesRight)
    {
        // Each corner is draped at its own plan point, so the wall's foot and top both follow a
        // slope.
        var a0 = Paint.Drape(ground, p0, bottom);
        var b0 = Paint.Drape(ground, p1, bottom);
        var a1 = Paint.Drape(ground, p0, top);
        var b1 = Paint.Drape(ground, p1, top);
        if (facesRight)
        {
            // Same four corners in the opposite winding to the other branch, which is what turns
            // the face round.
            builder.AddQuad(a0, a1, b1, b0, color);
        }
        else
        {
            builder.AddQuad(a0, b0, b1, a1, color);
        }
    }

    private static void Crossing(CellGrid batch, StreetLayout layout, Func<float, float, float> ground, int i, int j)
    {
        var cx = layout.Xs[i];
        var cz = layout.Zs[j];
        var hx = layout.HalfWidthX(i);
        var hz = layout.HalfWidthZ(j);
        var builder = batch.Near(new Vector3(cx, 0f, cz), CellLayer.Roads);
        var asphalt = Palette.Asphalt.Scale(0.95f);
        // Fills exactly the square that Trim leaves open, at the same lift as the streets, so the
        // two must meet edge to edge without overlapping.
        Paint.Rect(builder, ground, new PlanArea(cx - hx, cz - hz, cx + hx, cz + hz), AsphaltLift, asphalt);
        var radius = layout.Plan.CornerRadius;
        for (var corner = 0; corner < 4; corner++)
        {
            // Bit 0 picks the x side and bit 1 the z side: corners 0 to 3 are (+,+), (-,+), (+,-)
            // and (-,-).
            var sx = (corner & 1) == 0 ? 1f : -1f;
            var sz = (corner & 2) == 0 ? 1f : -1f;
            // Arms are numbered 0 for +x, 1 for -x, 2 for +z and 3 for -z. A corner is rounded
            // only when both streets beside it exist.
            if (!layout.HasArm(i, j, sx > 0f ? 0 : 1) || !layout.HasArm(i, j, sz > 0f ? 2 : 3))
            {
                continue;
            }
            // The corner's fillet: a fan from the square's corner to the kerb's arc.
            var apex = new Vector2(cx + sx * hx, cz + sz * hz);
            var centre = new Vector2(cx + sx * (hx + radius), cz + sz * (hz + radius));
            const int steps = 6;
            var previous = new Vector2(cx + sx * (hx + radius), cz + sz * hz);
            for (var s = 1; s <= steps; s++)
            {
                var t = MathF.PI * 0.5f * s / steps;
                // The arc runs from the x arm's edge to the z arm's edge. With half widths 5.5 and
                // radius 7, it starts at (12.5, 5.5) from the crossing's centre, passes (7.55,
                // 7.55) and ends at (5.5, 12.5).
                var next = centre + new Vector2(-sx * radius * MathF.Sin(t), -sz * radius * MathF.Cos(t));
                // Mirroring by sx and sz reverses the point order at two of the four corners, so a
                // triangle wound plainly in this order would face down there.
                Paint.UpTriangle(builder, Paint.Drape(ground, apex, AsphaltLift), Paint.Drape(ground, previous, AsphaltLift), Paint.Drape(ground, next, AsphaltLift), asphalt);
                previous = next;
            }
        }
        // Avenue crossings get zebras; elsewhere the sum works out to i + j being a multiple of 4,
        // such as i = 1, j = 3 (7 + 9 = 16).
        var zebra = layout.AvenueX[i] || layout.AvenueZ[j] || (i * 7 + j * 3) % 4 == 0;
        for (var d = 0; d < 4; d++)
        {
            if (!layout.HasArm(i, j, d))
            {
                continue;
            }
            // Axis along the arm, and the arm's own half width across it.
            var along = d switch { 0 => new Vector2(1f, 0f), 1 => new Vector2(-1f, 0f), 2 => new Vector2(0f, 1f), _ => new Vector2(0f, -1f) };
            var edge = d < 2 ? hx : hz;
            var armHalf = d < 2 ? hz : hx;
            var centre = new Vector2(cx, cz);
            if (zebra)
            {
                var from = centre + along * (edge + 0.8f);
                var to = centre + along * (edge + 3.8f);
                // Stripes are 0.55 wide, one every 1.1. With armHalf 5.5, they start at -4.6 and
                // end with the one at 4.2, nine in all; the upper bound keeps the last stripe on
                // the asphalt.
                for (var o = -armHalf + 0.9f; o < armHalf - 0.6f; o += 1.1f)
                {
                    Paint.Strip(builder, ground, from, to, o, o + 0.55f, PaintLift, Palette.Paint);
                }
            }
            // Traffic coming in towards the crossing keeps to its right: the stop line spans that half.
            var stop = centre + along * (edge + (zebra ? 4.6f : 1.2f));
            var inbound = -along;
            var side = new Vector2(inbound.Y, -inbound.X);
            var lo = stop + side * 0.3f;
            Paint.Strip(builder, ground, lo - inbound * 0.25f, lo + inbound * 0.25f, 0f, armHalf - 0.6f, PaintLift, Palette.Paint, 64f);
        }
    }

    private static void Ring(CellGrid batch, StreetLayout layout, Func<float, float, float> ground, int i, int j)
    {
        var centre = new Vector2(layout.Xs[i], layout.Zs[j]);
        var builder = batch.Near(new Vector3(centre.X, 0f, centre.Y), CellLayer.Roads);
        var inner = layout.InnerRadius;
        var outer = layout.OuterRadius;
        Paint.Ring(builder, ground, centre, inner, outer, RingLift, Palette.Asphalt.Scale(0.95f), 48);
        Paint.Ring(builder, ground, centre, outer - 0.45f, outer - 0.3f, RingLift + 0.02f, Palette.Paint, 48);
        // Dashes start every 15 degrees and sweep 7.5, so paint and gap are equal; at a ring
        // radius of 19 each is about 2.5 m long.
        for (var s = 0; s < 24; s++)
        {
            var a0 = MathF.Tau * s / 24f;
            Paint.Ring(builder, ground, centre, layout.Plan.RingRadius - 0.08f, layout.Plan.RingRadius + 0.08f, RingLift + 0.02f, Palette.Paint, 1, a0, MathF.Tau / 48f);
        }
        // The island: a kerb wall with grass on top.
        const float kerb = 0.22f;
        // The grass disc and its border use the same count, so their edges line up with the kerb's
        // facets. An even count also keeps the two kerb colours alternating where the circle
        // closes.
        const int segments = 32;
        for (var s = 0; s < segments; s++)
        {
            var a0 = MathF.Tau * s / segments;
            var a1 = MathF.Tau * (s + 1) / segments;
            var p0 = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * inner;
            var p1 = centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner;
            // The points advance with rising angle, which puts the (Y, -X) side away from the
            // centre, so true faces the kerb to the traffic.
            Wall(builder, ground, p0, p1, 0f, kerb, s % 2 == 0 ? Palette.KerbRed : Palette.Paint, true);
        }
        Paint.Disc(builder, ground, centre, inner, kerb, Palette.Grass, segments);
        Paint.Ring(builder, ground, centre, inner - 1.2f, inner, kerb + 0.01f, Palette.Meadow, segments);
    }
}
