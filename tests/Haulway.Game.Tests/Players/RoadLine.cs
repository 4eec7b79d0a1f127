using System.Numerics;
using Haulway.Game.World;

namespace Haulway.Game.Tests.Players;

/// <summary>
/// The road the player means to drive, as the player reads it: a point every 2 m on the ground,
/// how sharply it bends at each, and which bend each point belongs to, so that one misjudgement
/// holds for a whole bend.
/// </summary>
public sealed class RoadLine
{
    /// <summary>Metres between the points read.</summary>
    public const float Spacing = 2f;

    /// <summary>A radius above this is a straight to the player, metres.</summary>
    public const float StraightRadius = 250f;

    private readonly Vector2[] points;
    private readonly float[] curvature;
    private readonly int[] bend;
    private readonly float step;
    private int near;

    public RoadLine(Polyline line)
    {
        var resampled = line.Resample(Spacing);
        points = new Vector2[resampled.Count];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector2(resampled[i].X, resampled[i].Z);
        }
        step = line.Length / (points.Length - 1);
        curvature = new float[points.Length];
        bend = new int[points.Length];
        // Sharpness over a 4 m chord either side: what the eye takes from the kerb's curve.
        for (var i = 2; i < points.Length - 2; i++)
        {
            var a = Vector2.Normalize(points[i] - points[i - 2] + new Vector2(1e-6f, 0f));
            var b = Vector2.Normalize(points[i + 2] - points[i] + new Vector2(1e-6f, 0f));
            var turn = MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b));
            curvature[i] = MathF.Abs(turn) / (2f * step);
        }
        var bends = -1;
        var inBend = false;
        for (var i = 0; i < points.Length; i++)
        {
            var curved = curvature[i] > 1f / StraightRadius;
            if (curved && !inBend)
            {
                bends++;
            }
            inBend = curved;
            bend[i] = curved ? bends : -1;
        }
        Length = line.Length;
    }

    public float Length { get; }

    public int Count => points.Length;

    /// <summary>Metres along the line of point <paramref name="index"/>.</summary>
    public float DistanceAt(int index) => index * step;

    /// <summary>How sharply the line bends at point <paramref name="index"/>, 1/m.</summary>
    public float CurvatureAt(int index) => curvature[index];

    /// <summary>The bend point <paramref name="index"/> lies in, counted from 0 in the order met; −1 on a straight.</summary>
    public int BendAt(int index) => bend[index];

    /// <summary>The point <paramref name="along"/> metres along the line; past its end, straight on.</summary>
    public Vector2 PointAt(float along)
    {
        if (along >= Length)
        {
            return points[^1] + DirectionAt(Length) * (along - Length);
        }
        var i = Math.Clamp((int)(along / step), 0, points.Length - 2);
        return Vector2.Lerp(points[i], points[i + 1], Math.Clamp(along / step - i, 0f, 1f));
    }

    /// <summary>The way the line runs <paramref name="along"/> metres along it (unit).</summary>
    public Vector2 DirectionAt(float along)
    {
        var i = Math.Clamp((int)(along / step), 0, points.Length - 2);
        return Vector2.Normalize(points[i + 1] - points[i] + new Vector2(1e-6f, 0f));
    }

    /// <summary>
    /// Metres along the line of the point nearest <paramref name="at"/>, looking near where the
    /// player was last (a road that comes back near itself is not mistaken for the stretch driven),
    /// and how far off the line <paramref name="at"/> is.
    /// </summary>
    public float Locate(Vector2 at, out float off)
    {
        var best = float.MaxValue;
        var bestAlong = 0f;
        var bestIndex = near;
        for (var i = Math.Max(0, near - 10); i <= Math.Min(points.Length - 2, near + 25); i++)
        {
            var ab = points[i + 1] - points[i];
            var t = Math.Clamp(Vector2.Dot(at - points[i], ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            var distance = Vector2.Distance(at, points[i] + ab * t);
            if (distance < best)
            {
                best = distance;
                bestAlong = (i + t) * step;
                bestIndex = i;
            }
        }
        near = bestIndex;
        off = best;
        return bestAlong;
    }

    /// <summary>
    /// Metres along the line where <paramref name="point"/> stands within <paramref name="halfWidth"/>
    /// of it between <paramref name="from"/> and <paramref name="to"/>; infinity when it does not.
    /// </summary>
    public float Crossing(Vector2 point, float from, float to, float halfWidth)
    {
        var last = Math.Min(points.Length - 1, (int)(to / step) + 1);
        for (var i = Math.Max(0, (int)(from / step)); i <= last; i++)
        {
            if (Vector2.DistanceSquared(points[i], point) < halfWidth * halfWidth)
            {
                return i * step;
            }
        }
        return float.PositiveInfinity;
    }
}
