using System.Numerics;
using Haulway.Engine;
using Haulway.Game.World.Build;

namespace Haulway.Game.World.Streets;

/// <summary>
/// Lays a street off the grid: asphalt along its rounded centre line with mitred joints (no gaps
/// on the outside of a bend), edge lines and a dashed centre line. The asphalt runs a centimetre
/// under a crossing's, so where the street reaches into a crossing the crossing draws on top; the
/// paint starts where the street leaves the crossing.
/// </summary>
public static class StreetLinkMesher
{
    private const float Lift = 0.04f;
    private const float LineWidth = 0.15f;

    public static void Build(CellGrid batch, StreetLayout layout, StreetLink link)
    {
        var ground = (Func<float, float, float>)layout.Ground.Height;
        var centre = link.Centre;
        var sides = new Vector2[centre.Count];
        var along = new float[centre.Count];
        for (var k = 0; k < centre.Count; k++)
        {
            var before = centre[Math.Max(0, k - 1)];
            var after = centre[Math.Min(centre.Count - 1, k + 1)];
            var forward = Vector2.Normalize(after - before);
            var side = new Vector2(forward.Y, -forward.X);
            // Mitred: the offset point lies on both neighbours' offset lines.
            var incoming = k > 0 ? Vector2.Normalize(centre[k] - centre[k - 1]) : forward;
            var cos = MathF.Max(0.5f, Vector2.Dot(side, new Vector2(incoming.Y, -incoming.X)));
            sides[k] = side / cos;
            along[k] = k == 0 ? 0f : along[k - 1] + Vector2.Distance(centre[k - 1], centre[k]);
        }
        var half = link.HalfWidth;
        for (var k = 0; k + 1 < centre.Count; k++)
        {
            var mid = (centre[k] + centre[k + 1]) * 0.5f;
            var builder = batch.Near(new Vector3(mid.X, 0f, mid.Y), CellLayer.Roads);
            var asphalt = Palette.Asphalt.Scale(0.97f + Props.Hash01((int)(mid.X * 3f + mid.Y * 7f)) * 0.06f);
            Band(builder, ground, centre, sides, k, -half, half, Lift, asphalt);
            if (InCrossing(layout, link, centre[k]) || InCrossing(layout, link, centre[k + 1]))
            {
                continue;
            }
            Band(builder, ground, centre, sides, k, -half + 0.3f, -half + 0.3f + LineWidth, StreetMesher.PaintLift, Palette.Paint);
            Band(builder, ground, centre, sides, k, half - 0.3f - LineWidth, half - 0.3f, StreetMesher.PaintLift, Palette.Paint);
            // Dashes 3 m long every 9 m, cut at the points of the line.
            if ((along[k] + along[k + 1]) * 0.5f % 9f < 3f)
            {
                Band(builder, ground, centre, sides, k, -LineWidth * 0.5f, LineWidth * 0.5f, StreetMesher.PaintLift, Palette.Paint);
            }
        }
    }

    private static void Band(Engine.Rendering.MeshBuilder builder, Func<float, float, float> ground, IReadOnlyList<Vector2> centre, Vector2[] sides, int k,
        float left, float right, float lift, Color32 color) =>
        Paint.Up(builder,
            Paint.Drape(ground, centre[k] + sides[k] * left, lift), Paint.Drape(ground, centre[k + 1] + sides[k + 1] * left, lift),
            Paint.Drape(ground, centre[k + 1] + sides[k + 1] * right, lift), Paint.Drape(ground, centre[k] + sides[k] * right, lift), color);

    /// <summary>True when <paramref name="p"/> lies on the square of either end crossing, where the crossing's own paint rules.</summary>
    private static bool InCrossing(StreetLayout layout, StreetLink link, Vector2 p)
    {
        foreach (var (i, j) in (ReadOnlySpan<(int, int)>)[link.From, link.To])
        {
            if (MathF.Abs(p.X - layout.Xs[i]) < layout.HalfWidthX(i) + 0.5f && MathF.Abs(p.Y - layout.Zs[j]) < layout.HalfWidthZ(j) + 0.5f)
            {
                return true;
            }
        }
        return false;
    }
}
