using System.Numerics;

namespace Haulway.Game.World;

/// <summary>Ways to lay out a road's centre line on the ground plane: straights, arcs, smooth corners.</summary>
public static class PathShapes
{
    /// <summary>
    /// A path through <paramref name="corners"/> with each inner corner rounded by an arc of
    /// <paramref name="radius"/> (smaller where the legs are short); <paramref name="closed"/> rounds every corner of a loop.
    /// With <paramref name="widerWithin"/> above 0, a corner that turns little is rounded wider, as
    /// wide as its legs allow while the arc passes within that many metres of the corner: the
    /// points of a curve come back as the curve rather than as straights joined by tight arcs.
    /// </summary>
    public static List<Vector3> Rounded(IReadOnlyList<Vector3> corners, float radius, float spacing = 2f, bool closed = false, float widerWithin = 0f)
    {
        var result = new List<Vector3>();
        var n = corners.Count;
        if (!closed)
        {
            result.Add(corners[0]);
        }
        var first = closed ? 0 : 1;
        var last = closed ? n - 1 : n - 2;
        for (var i = first; i <= last; i++)
        {
            var previous = corners[(i - 1 + n) % n];
            var corner = corners[i];
            var next = corners[(i + 1) % n];
            var toPrevious = Flat(previous - corner);
            var toNext = Flat(next - corner);
            var lengthIn = toPrevious.Length();
            var lengthOut = toNext.Length();
            toPrevious /= lengthIn;
            toNext /= lengthOut;
            var cos = Math.Clamp(Vector3.Dot(toPrevious, toNext), -1f, 1f);
            var angle = MathF.Acos(cos);
            if (angle > MathF.PI - 1e-3f)
            {
                result.Add(corner);
                continue;
            }
            var limit = MathF.Min(lengthIn, lengthOut) * 0.5f;
            var r = radius;
            if (widerWithin > 0f)
            {
                // The arc of radius r misses the corner by r (1 / sin(half the inner angle) − 1).
                var miss = 1f / MathF.Sin(angle * 0.5f) - 1f;
                r = MathF.Max(radius, MathF.Min(widerWithin / MathF.Max(miss, 1e-6f), limit * MathF.Tan(angle * 0.5f)));
            }
            // Tangent length from the corner: r / tan(half the inner angle); keep it inside each leg's half.
            var tangentLength = r / MathF.Tan(angle * 0.5f);
            if (tangentLength > limit)
            {
                tangentLength = limit;
                r = tangentLength * MathF.Tan(angle * 0.5f);
            }
            var entry = corner + toPrevious * tangentLength;
            var exit = corner + toNext * tangentLength;
            var bisector = Vector3.Normalize(toPrevious + toNext);
            var centre = corner + bisector * (r / MathF.Sin(angle * 0.5f));
            var a0 = MathF.Atan2(entry.Z - centre.Z, entry.X - centre.X);
            var a1 = MathF.Atan2(exit.Z - centre.Z, exit.X - centre.X);
            var sweep = a1 - a0;
            while (sweep > MathF.PI)
            {
                sweep -= MathF.Tau;
            }
            while (sweep < -MathF.PI)
            {
                sweep += MathF.Tau;
            }
            var steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) * r / spacing));
            for (var s = 0; s <= steps; s++)
            {
                var a = a0 + sweep * s / steps;
                var y = corner.Y;
                result.Add(new Vector3(centre.X + MathF.Cos(a) * r, y, centre.Z + MathF.Sin(a) * r));
            }
        }
        if (closed)
        {
            result.Add(result[0]);
        }
        else
        {
            result.Add(corners[n - 1]);
        }
        return Densify(result, spacing);
    }

    /// <summary>Adds points so no two neighbours are farther apart than <paramref name="spacing"/>.</summary>
    public static List<Vector3> Densify(IReadOnlyList<Vector3> path, float spacing)
    {
        var result = new List<Vector3> { path[0] };
        for (var i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            var length = Vector3.Distance(a, b);
            if (length < 1e-4f)
            {
                continue;
            }
            var steps = Math.Max(1, (int)MathF.Ceiling(length / spacing));
            for (var s = 1; s <= steps; s++)
            {
                result.Add(Vector3.Lerp(a, b, s / (float)steps));
            }
        }
        return result;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
