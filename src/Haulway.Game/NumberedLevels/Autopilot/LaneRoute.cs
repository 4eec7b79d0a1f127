using System.Numerics;
using Haulway.Game.World;

namespace Haulway.Game.NumberedLevels.Autopilot;

/// <summary>A level's lane line: its corner points joined by straights and rounded at each corner, lying on the ground.</summary>
public static class LaneRoute
{
    /// <summary>
    /// The line through <paramref name="corners"/> ([x, z]), each inner corner replaced by an arc of
    /// <paramref name="radius"/> metres (less where the straights either side are short), a point
    /// every few metres, at the ground's height.
    /// </summary>
    public static Polyline Build(IReadOnlyList<Vector2> corners, float radius, Func<float, float, float> ground)
    {
        if (corners.Count < 2)
        {
            throw new ArgumentException("A lane needs at least two points.", nameof(corners));
        }
        var points = new List<Vector2> { corners[0] };
        for (var i = 1; i < corners.Count - 1; i++)
        {
            var before = corners[i - 1];
            var at = corners[i];
            var after = corners[i + 1];
            var a = Vector2.Normalize(at - before);
            var b = Vector2.Normalize(after - at);
            var turn = MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f));
            if (turn < 0.02f)
            {
                points.Add(at);
                continue;
            }
            // The arc's tangent points lie this far either side of the corner.
            var reach = MathF.Min(radius * MathF.Tan(turn * 0.5f), 0.45f * MathF.Min(Vector2.Distance(before, at), Vector2.Distance(at, after)));
            var r = reach / MathF.Tan(turn * 0.5f);
            var start = at - a * reach;
            var side = a.X * b.Y - a.Y * b.X > 0f ? 1f : -1f;
            var normal = new Vector2(-a.Y, a.X) * side;
            var centre = start + normal * r;
            var steps = Math.Max(2, (int)MathF.Ceiling(turn * r / 2f));
            for (var k = 0; k <= steps; k++)
            {
                var angle = turn * k / steps * side;
                var from = start - centre;
                var (sin, cos) = MathF.SinCos(angle);
                points.Add(centre + new Vector2(from.X * cos - from.Y * sin, from.X * sin + from.Y * cos));
            }
        }
        points.Add(corners[^1]);
        var laid = new List<Vector3>(points.Count * 2);
        for (var i = 0; i < points.Count; i++)
        {
            if (i > 0)
            {
                // Long straights get a point every 10 m, so the line follows the ground's rise.
                var from = points[i - 1];
                var length = Vector2.Distance(from, points[i]);
                for (var d = 10f; d < length - 1f; d += 10f)
                {
                    var p = Vector2.Lerp(from, points[i], d / length);
                    laid.Add(new Vector3(p.X, ground(p.X, p.Y), p.Y));
                }
            }
            else if (laid.Count > 0 && Vector2.Distance(new Vector2(laid[^1].X, laid[^1].Z), points[i]) < 0.2f)
            {
                continue;
            }
            laid.Add(new Vector3(points[i].X, ground(points[i].X, points[i].Y), points[i].Y));
        }
        // Drop points that repeat (an arc's ends meet the straights' ends).
        var clean = new List<Vector3>(laid.Count) { laid[0] };
        for (var i = 1; i < laid.Count; i++)
        {
            if (Vector3.Distance(clean[^1], laid[i]) > 0.2f)
            {
                clean.Add(laid[i]);
            }
        }
        return new Polyline(clean);
    }
}
