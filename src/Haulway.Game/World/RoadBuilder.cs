using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Rendering;

namespace Haulway.Game.World;

/// <summary>Lays a road's surface, paint and kerbs along a centre line, draped over the ground.</summary>
public static class RoadBuilder
{
    private const float MarkingLift = 0.025f;
    private const float KerbWidth = 0.7f;
    private const float KerbHeight = 0.07f;

    /// <summary>How far a town pavement stands above the road's edge.</summary>
    public const float SidewalkHeight = 0.15f;

    /// <summary>
    /// Adds the road along <paramref name="path"/> to <paramref name="builder"/>, skipping
    /// <paramref name="trimStart"/> and <paramref name="trimEnd"/> metres at the ends (where it meets another road).
    /// </summary>
    public static void Build(MeshBuilder builder, Polyline path, RoadStyle style, Func<float, float, float> groundHeight, float trimStart = 0f, float trimEnd = 0f)
    {
        var start = trimStart;
        var end = path.Length - trimEnd;
        if (end - start < 0.5f)
        {
            return;
        }
        var steps = Math.Max(1, (int)MathF.Ceiling((end - start) / style.Spacing));
        var half = style.Width * 0.5f;
        var crown = half * style.Camber;
        var previous = default(Section);
        for (var s = 0; s <= steps; s++)
        {
            var along = start + (end - start) * s / steps;
            var section = Section.At(path, along, groundHeight);
            if (s > 0)
            {
                AddSegment(builder, previous, section, style, half, crown);
            }
            previous = section;
        }
    }

    private static void AddSegment(MeshBuilder builder, Section a, Section b, RoadStyle style, float half, float crown)
    {
        var asphalt = style.Surface;
        var worn = style.Surface.Scale(1.08f);
        // Surface in two halves meeting at the crown.
        Quad(builder, a, b, -half, 0f, style.Lift, style.Lift + crown, asphalt, worn);
        Quad(builder, a, b, 0f, half, style.Lift + crown, style.Lift, worn, asphalt);

        var paintLift = style.Lift + MarkingLift;
        if (style.CentreLine && (int)(a.Along / 4f) % 2 == 0)
        {
            // A dashed line between every pair of lanes; the crown is at the middle.
            for (var lane = 1; lane < style.Lanes; lane++)
            {
                var offset = -half + style.Width * lane / style.Lanes;
                var lift = paintLift + crown * (1f - MathF.Abs(offset) / half);
                Quad(builder, a, b, offset - 0.09f, offset + 0.09f, lift, lift, Palette.Paint, Palette.Paint);
            }
        }
        if (style.Sidewalk > 0f)
        {
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var inner = side * half;
                var outer = side * (half + style.Sidewalk);
                Kerb(builder, a, b, MathF.Min(inner, outer), MathF.Max(inner, outer), style.Lift + SidewalkHeight - KerbHeight, Palette.Concrete.Scale(0.95f));
            }
        }
        if (style.EdgeLines)
        {
            var inner = half - 0.35f;
            var outer = half - 0.2f;
            var lift = paintLift + crown * 0.25f;
            Quad(builder, a, b, -outer, -inner, lift, lift, Palette.Paint, Palette.Paint);
            Quad(builder, a, b, inner, outer, lift, lift, Palette.Paint, Palette.Paint);
        }
        if (style.Kerbs)
        {
            var turn = Vector3.Cross(a.Forward, b.Forward).Y;
            var bend = MathF.Abs(turn) / MathF.Max(0.1f, b.Along - a.Along);
            if (bend > 0.004f)
            {
                var stripe = (int)(a.Along / style.Spacing + 0.5f) % 2 == 0 ? Palette.KerbRed : Palette.Paint;
                // The kerb goes on the outside of the bend, where a wide load runs.
                var outsideRight = turn < 0f;
                var lo = outsideRight ? half : -half - KerbWidth;
                var hi = outsideRight ? half + KerbWidth : -half;
                Kerb(builder, a, b, lo, hi, style.Lift, stripe);
            }
        }
    }

    private static void Kerb(MeshBuilder builder, Section a, Section b, float lo, float hi, float lift, Color32 color)
    {
        var top = lift + KerbHeight;
        Quad(builder, a, b, lo, hi, top, top, color, color);
        // Faces down to the ground on both long sides.
        var a0 = a.Point(lo, 0f);
        var b0 = b.Point(lo, 0f);
        var a1 = a.Point(lo, top);
        var b1 = b.Point(lo, top);
        builder.AddQuad(a0, b0, b1, a1, color.Scale(0.8f));
        a0 = a.Point(hi, 0f);
        b0 = b.Point(hi, 0f);
        a1 = a.Point(hi, top);
        b1 = b.Point(hi, top);
        builder.AddQuad(a0, a1, b1, b0, color.Scale(0.8f));
    }

    /// <summary>An up-facing strip from offset <paramref name="lo"/> to <paramref name="hi"/> across the road.</summary>
    private static void Quad(MeshBuilder builder, Section a, Section b, float lo, float hi, float liftLo, float liftHi, Color32 colorLo, Color32 colorHi) =>
        builder.AddQuad(a.Point(lo, liftLo), b.Point(lo, liftLo), b.Point(hi, liftHi), a.Point(hi, liftHi), colorLo, colorLo, colorHi, colorHi);

    private readonly record struct Section(Vector3 Centre, Vector3 Right, Vector3 Forward, float Along, Func<float, float, float> Ground)
    {
        public static Section At(Polyline path, float along, Func<float, float, float> ground)
        {
            var centre = path.PointAt(along);
            // Average the direction over a few metres so a kink in the points does not twist the surface.
            var forward = path.PointAt(along + 1.5f) - path.PointAt(along - 1.5f);
            forward.Y = 0f;
            forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
            var right = new Vector3(forward.Z, 0f, -forward.X);
            return new Section(centre, right, forward, along, ground);
        }

        /// <summary>The point <paramref name="offset"/> metres to the right of the centre, <paramref name="lift"/> above the ground there.</summary>
        public Vector3 Point(float offset, float lift)
        {
            var flat = Centre + Right * offset;
            return new Vector3(flat.X, Ground(flat.X, flat.Z) + lift, flat.Z);
        }
    }
}
