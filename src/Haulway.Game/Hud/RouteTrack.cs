using System.Numerics;
using Haulway.Game.World;

namespace Haulway.Game.Hud;

/// <summary>
/// A route on the ground plane for the HUD: how far along it a vehicle is, kept from frame to
/// frame so a road that passes near itself never makes the count jump, and the bends on it worth
/// an arrow. Made once when a level starts; a frame's work allocates nothing.
/// </summary>
public sealed class RouteTrack
{
    /// <summary>A bend counts as a turn once the road turns by at least this much through it, in degrees.</summary>
    public const float TurnDegrees = 30f;

    /// <summary>
    /// A point is in a bend where the road's direction over the reach before and after it differs by
    /// this much, in degrees: a junction's corner rounded into the lane turns 90° over some 30 m and
    /// a slip road 45° over 40 m, so neither turns 30° within the reach, yet both are turns to name.
    /// </summary>
    public const float BendDegrees = 10f;

    /// <summary>The road's direction is compared this many metres before and after each point.</summary>
    public const float TurnReach = 12f;

    private const float SampleSpacing = 2f;

    /// <summary>How far along the route from the last place the search looks, metres.</summary>
    private const float SearchBehind = 40f;

    private const float SearchAhead = 80f;

    /// <summary>Beyond this distance from the route near its last place, the whole route is searched.</summary>
    private const float LostDistance = 20f;

    /// <summary>Metres of distance from the route that a metre along it from the last place is worth.</summary>
    private const float JumpCost = 0.1f;

    private readonly Vector2[] points;
    private readonly float[] distances;
    private readonly RouteTurn[] turns;
    private int segment = -1;

    public RouteTrack(Polyline path)
        : this(path, null)
    {
    }

    /// <summary>
    /// A route whose finish is at its point nearest <paramref name="finish"/> (x, z): a lane runs on
    /// a few metres past the gate, but the map, the distance left and the turns end at the gate.
    /// </summary>
    public RouteTrack(Polyline path, Vector2? finish)
    {
        var source = path.Points;
        points = new Vector2[source.Count];
        distances = new float[source.Count];
        for (var i = 0; i < source.Count; i++)
        {
            points[i] = new Vector2(source[i].X, source[i].Z);
            distances[i] = path.DistanceAt(i);
        }
        Length = path.Length;
        End = finish is { } gate ? path.Closest(new Vector3(gate.X, 0f, gate.Y)).Along : Length;
        turns = FindTurns();
    }

    /// <summary>The route's length, metres.</summary>
    public float Length { get; }

    /// <summary>Metres along the route to its finish: the point nearest the finish gate, else the route's end.</summary>
    public float End { get; }

    /// <summary>The route's points on the ground plane (x, z), start first.</summary>
    public IReadOnlyList<Vector2> Points => points;

    /// <summary>The turns in order from the start.</summary>
    public IReadOnlyList<RouteTurn> Turns => turns;

    /// <summary>Metres along the route of the last place found.</summary>
    public float Along { get; private set; }

    /// <summary>The segment the last place lies on (from point <c>Segment</c> to the next).</summary>
    public int Segment => Math.Max(segment, 0);

    /// <summary>Metres from the route of the last place found.</summary>
    public float Off { get; private set; }

    /// <summary>Metres left to the finish from the last place found.</summary>
    public float Left => MathF.Max(0f, End - Along);

    /// <summary>The point <paramref name="along"/> metres from the start (clamped to the ends).</summary>
    public Vector2 PointAt(float along)
    {
        var i = SegmentAt(along);
        var span = distances[i + 1] - distances[i];
        var t = span > 1e-6f ? Math.Clamp((along - distances[i]) / span, 0f, 1f) : 0f;
        return Vector2.Lerp(points[i], points[i + 1], t);
    }

    /// <summary>
    /// Finds where along the route <paramref name="ground"/> (x, z) lies: near the last place when
    /// it is still close to the route there, else the nearest point of the whole route.
    /// </summary>
    public void Update(Vector2 ground)
    {
        if (segment >= 0)
        {
            var from = segment;
            while (from > 0 && distances[from] > Along - SearchBehind)
            {
                from--;
            }
            var to = segment;
            while (to < points.Length - 2 && distances[to + 1] < Along + SearchAhead)
            {
                to++;
            }
            if (Search(ground, from, to, Along - SearchBehind, Along + SearchAhead) <= LostDistance)
            {
                return;
            }
        }
        Search(ground, 0, points.Length - 2, float.MinValue, float.MaxValue);
    }

    /// <summary>The first turn whose sharpest point is still ahead of the last place found, or -1.</summary>
    public int NextTurn()
    {
        for (var i = 0; i < turns.Length; i++)
        {
            if (turns[i].Along > Along)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// The nearest point to <paramref name="ground"/> on segments <paramref name="from"/> to
    /// <paramref name="to"/>, only between <paramref name="lowest"/> and <paramref name="highest"/>
    /// metres along: a long segment reaching into the window counts only for its part inside, so the
    /// way back of a hairpin is not found from the way out.
    /// </summary>
    private float Search(Vector2 ground, int from, int to, float lowest, float highest)
    {
        var best = float.MaxValue;
        var nearest = float.MaxValue;
        var windowed = lowest > float.MinValue;
        var last = Along;
        for (var i = from; i <= to; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            var lengthSquared = ab.LengthSquared();
            var span = distances[i + 1] - distances[i];
            var tLow = span > 1e-6f ? Math.Clamp((lowest - distances[i]) / span, 0f, 1f) : 0f;
            var tHigh = span > 1e-6f ? Math.Clamp((highest - distances[i]) / span, 0f, 1f) : 1f;
            var t = lengthSquared > 1e-12f ? Math.Clamp(Vector2.Dot(ground - a, ab) / lengthSquared, tLow, tHigh) : 0f;
            var distance = Vector2.Distance(ground, a + ab * t);
            var along = distances[i] + span * t;
            // Near the last place, a point farther along the road costs a little more than one
            // as near: a vehicle moves a metre a frame at most.
            var cost = distance + (windowed ? JumpCost * MathF.Abs(along - last) : 0f);
            if (cost < best)
            {
                best = cost;
                nearest = distance;
                segment = i;
                Along = along;
            }
        }
        Off = nearest;
        return nearest;
    }

    /// <summary>
    /// Walks the route every 2 m comparing the road's direction over the 12 m before and after;
    /// each run of points bending one way by <see cref="BendDegrees"/> or more is one bend, placed
    /// at its sharpest point and measured by the road's own direction before the run and after it,
    /// and a bend through <see cref="TurnDegrees"/> or more before the finish is a turn.
    /// </summary>
    private RouteTurn[] FindTurns()
    {
        var found = new List<RouteTurn>();
        var count = (int)MathF.Floor(Length / SampleSpacing);
        var runStart = -1f;
        var sharpest = 0f;
        var sharpestAlong = 0f;
        for (var k = 0; k <= count + 1; k++)
        {
            var along = MathF.Min(k * SampleSpacing, Length);
            var inside = k <= count && along >= TurnReach && along <= Length - TurnReach;
            var turn = inside ? Bend(along - TurnReach, along, along + TurnReach) : 0f;
            var bending = MathF.Abs(turn) >= BendDegrees;
            // A bend the other way straight after (an S) is a bend of its own.
            if (runStart >= 0f && (!bending || MathF.Sign(turn) != MathF.Sign(sharpest)))
            {
                var before = MathF.Max(0f, runStart - TurnReach);
                var after = MathF.Min(Length, along - SampleSpacing + TurnReach);
                var total = Heading(before, after);
                if (MathF.Abs(total) >= TurnDegrees && sharpestAlong < End)
                {
                    found.Add(new RouteTurn(sharpestAlong, PointAt(sharpestAlong), total));
                }
                runStart = -1f;
            }
            if (!bending)
            {
                continue;
            }
            if (runStart < 0f)
            {
                runStart = along;
                sharpest = 0f;
            }
            if (MathF.Abs(turn) > MathF.Abs(sharpest))
            {
                sharpest = turn;
                sharpestAlong = along;
            }
        }
        return found.ToArray();
    }

    /// <summary>The signed angle in degrees from the way a→b to the way b→c (positive clockwise seen from above).</summary>
    private float Bend(float a, float b, float c)
    {
        var first = PointAt(b) - PointAt(a);
        var second = PointAt(c) - PointAt(b);
        if (first.LengthSquared() < 1e-6f || second.LengthSquared() < 1e-6f)
        {
            return 0f;
        }
        // x right and z ahead: turning from +z towards +x is a right turn.
        var cross = first.Y * second.X - first.X * second.Y;
        return MathF.Atan2(cross, Vector2.Dot(first, second)) * (180f / MathF.PI);
    }

    /// <summary>The signed change in degrees of the road's own direction from <paramref name="a"/> to <paramref name="b"/> metres along.</summary>
    private float Heading(float a, float b)
    {
        var first = PointAt(a + 1f) - PointAt(a);
        var second = PointAt(b) - PointAt(b - 1f);
        if (first.LengthSquared() < 1e-6f || second.LengthSquared() < 1e-6f)
        {
            return 0f;
        }
        var cross = first.Y * second.X - first.X * second.Y;
        return MathF.Atan2(cross, Vector2.Dot(first, second)) * (180f / MathF.PI);
    }

    private int SegmentAt(float along)
    {
        if (along <= 0f)
        {
            return 0;
        }
        if (along >= Length)
        {
            return points.Length - 2;
        }
        var index = Array.BinarySearch(distances, along);
        if (index < 0)
        {
            index = ~index - 1;
        }
        return Math.Clamp(index, 0, points.Length - 2);
    }
}
