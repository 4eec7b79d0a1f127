using System.Numerics;
using Haulway.Game.World;
using Haulway.Game.World.Streets;

namespace Haulway.Game.TruckModes;

/// <summary>
/// The lane of a city level: the right-hand lane of every street, the right-hand lane of an
/// avenue's right carriageway (clear of its median), and each turn at a junction one arc of
/// <see cref="TurnRadius"/> from the lane it leaves into the lane it joins, as a truck swings
/// through a crossing. Arcs tangent to both lanes are the least a bend of that radius cuts in
/// towards the inner kerb, so they keep the most room between the truck and the corner.
/// </summary>
public static class CityLane
{
    /// <summary>
    /// Every junction turn's radius, metres: what a 6.4 m rigid truck's lock takes at a walk, and
    /// round a street corner (kerb radius 8.5 m, the lane's line 3.7 m in from the kerb) nearly
    /// concentric with the kerb, so the inside wheels keep more than 2 m off it.
    /// </summary>
    public const float TurnRadius = 12.5f;

    /// <summary>Corners closer to the lane's straight line than this are no corners (metres).</summary>
    private const float Straightness = 0.15f;

    /// <summary>
    /// The lane from <paramref name="truck"/>, setting off along <paramref name="nose"/>, to a few
    /// metres past the road point nearest <paramref name="finish"/>, on the ground of <paramref name="height"/>;
    /// null when no road leads there that way.
    /// </summary>
    public static Polyline? Build(StreetLayout layout, Vector3 truck, Vector3 nose, Vector3 finish, Func<float, float, float> height)
    {
        var roads = layout.Graph;
        if (RoadRoutes.AheadLegs(roads, truck, nose, finish) is not { } legs)
        {
            return null;
        }
        var rings = RingOfNode(layout);
        // Stretches of road to be straightened and rounded at their junctions, with the ways round
        // roundabouts (already smooth) between them.
        var pieces = new List<(List<Vector2> Points, bool Smooth)> { ([], false) };
        for (var k = 0; k < legs.Count; k++)
        {
            var edge = roads.Edges[legs[k].Edge];
            if (rings.TryGetValue(edge.From, out var ring) && rings.ContainsKey(edge.To))
            {
                var last = k;
                while (last + 1 < legs.Count && rings.ContainsKey(roads.Edges[legs[last + 1].Edge].From) && rings.ContainsKey(roads.Edges[legs[last + 1].Edge].To))
                {
                    last++;
                }
                if (k == 0 || last + 1 >= legs.Count)
                {
                    return null;
                }
                var centre = new Vector2(layout.Xs[ring.I], layout.Zs[ring.J]);
                var into = Vector2.Normalize(centre - Flat(roads.NodePosition(Entered(roads, legs[k]))));
                var outOf = Vector2.Normalize(Flat(roads.NodePosition(Left(roads, legs[last]))) - centre);
                var inOffset = LaneOffset(layout, roads.Edges[legs[k - 1].Edge]);
                var outOffset = LaneOffset(layout, roads.Edges[legs[last + 1].Edge]);
                var round = RoundaboutWay.Through(centre, layout.Plan.RingRadius, into, inOffset, outOf, outOffset, TurnRadius);
                // The road in, up to where the way in leaves its lane.
                var before = pieces[^1].Points;
                while (before.Count > 0 && Vector2.Dot(before[^1] - centre, -into) < round.ReachIn)
                {
                    before.RemoveAt(before.Count - 1);
                }
                before.Add(round.Points[0]);
                pieces.Add((round.Points, true));
                pieces.Add(([round.Points[^1]], false));
                k = last;
                continue;
            }
            var shifted = Shifted(RoadRoutes.Points(roads, legs[k]), LaneOffset(layout, edge));
            if (pieces[^1].Points.Count == 1 && pieces.Count > 1)
            {
                // Leaving a roundabout: this road's lane from where the way out joins it.
                var from = pieces[^1].Points[0];
                var outward = Vector2.Normalize(shifted[^1] - shifted[0]);
                var behind = 0;
                while (behind < shifted.Count && Vector2.Dot(shifted[behind] - from, outward) <= 0.05f)
                {
                    behind++;
                }
                shifted.RemoveRange(0, behind);
            }
            if (shifted.Count >= 1)
            {
                Join(pieces[^1].Points, shifted);
            }
        }
        var first = pieces[0].Points;
        var lastPiece = pieces[^1].Points;
        if (first.Count < 2 || lastPiece.Count < 2 || (pieces.Count == 1 && Length(first) <= LevelLane.EaseIn))
        {
            return null;
        }
        // From where the truck stands straight into its lane: the first metres are left out.
        var travelled = 0f;
        var skip = 0;
        for (var i = 1; i < first.Count - 1 && travelled + Vector2.Distance(first[i - 1], first[i]) < LevelLane.EaseIn; i++)
        {
            travelled += Vector2.Distance(first[i - 1], first[i]);
            skip = i;
        }
        first.RemoveRange(0, skip + 1);
        first.Insert(0, new Vector2(truck.X, truck.Z));
        var end = Vector2.Normalize(lastPiece[^1] - lastPiece[^2]);
        lastPiece.Add(lastPiece[^1] + end * LevelLane.PastFinish);
        var lane = new List<Vector3>();
        foreach (var (points, smooth) in pieces)
        {
            var flat = new List<Vector3>(points.Count);
            foreach (var p in smooth ? points : Simplified(points, Straightness))
            {
                flat.Add(new Vector3(p.X, 0f, p.Y));
            }
            var part = smooth ? flat : PathShapes.Rounded(flat, TurnRadius, LevelLane.Spacing, widerWithin: WiderWithin);
            foreach (var p in part)
            {
                if (lane.Count == 0 || Vector3.Distance(lane[^1], p) > 0.05f)
                {
                    lane.Add(p);
                }
            }
        }
        return new Polyline(lane).Draped(height);
    }

    /// <summary>A bend that turns little is rounded as wide as its roads allow, passing this close (metres) to its corner: a link's curve stays a curve.</summary>
    private const float WiderWithin = 0.3f;

    /// <summary>The crossing (i, j) of every roundabout's ring junction.</summary>
    private static Dictionary<int, (int I, int J)> RingOfNode(StreetLayout layout)
    {
        var rings = new Dictionary<int, (int, int)>();
        for (var i = 0; i < layout.Xs.Length; i++)
        {
            for (var j = 0; j < layout.Zs.Length; j++)
            {
                for (var d = 0; d < 4 && layout.Roundabout[i, j]; d++)
                {
                    rings[layout.RingNodes[i, j, d]] = (i, j);
                }
            }
        }
        return rings;
    }

    /// <summary>The junction a leg is driven into, and the one it is driven out of.</summary>
    private static int Entered(RoadGraph roads, RouteLeg leg) => leg.To >= leg.From ? roads.Edges[leg.Edge].From : roads.Edges[leg.Edge].To;

    private static int Left(RoadGraph roads, RouteLeg leg) => leg.To >= leg.From ? roads.Edges[leg.Edge].To : roads.Edges[leg.Edge].From;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Metres right of a road's centre line the lane keeps: on an avenue the middle of its right
    /// carriageway's outer lane (between the dashes and the kerb), elsewhere the middle of the right-hand lane.
    /// </summary>
    public static float LaneOffset(StreetLayout layout, RoadEdge edge)
    {
        var plan = layout.Plan;
        if (edge.Width < plan.AvenueWidth - 0.1f)
        {
            return LevelLane.LaneOffset(edge.Width);
        }
        var half = edge.Width * 0.5f;
        var dashes = (half + plan.MedianWidth * 0.5f) * 0.5f;
        return (dashes + half) * 0.5f;
    }

    /// <summary>The points moved <paramref name="offset"/> right of the way they run, each square to its own stretch.</summary>
    private static List<Vector2> Shifted(List<Vector3> points, float offset)
    {
        var result = new List<Vector2>(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            var before = points[Math.Max(0, i - 1)];
            var after = points[Math.Min(points.Count - 1, i + 1)];
            var tangent = new Vector2(after.X - before.X, after.Z - before.Z);
            if (tangent.LengthSquared() < 1e-8f)
            {
                continue;
            }
            tangent = Vector2.Normalize(tangent);
            // Right of the way of travel: +x when heading +z.
            result.Add(new Vector2(points[i].X + tangent.Y * offset, points[i].Z - tangent.X * offset));
        }
        return result;
    }

    /// <summary>
    /// Adds the next road's lane to the lane so far, the two meeting where their lines cross (the
    /// corner a turn at the junction rounds) rather than stepping across from one offset to the other.
    /// </summary>
    private static void Join(List<Vector2> lane, List<Vector2> next)
    {
        if (lane.Count < 2)
        {
            lane.AddRange(next);
            return;
        }
        var a = lane[^2];
        var b = lane[^1];
        var c = next[0];
        var d = next[1];
        var first = b - a;
        var second = d - c;
        var cross = first.X * second.Y - first.Y * second.X;
        if (MathF.Abs(cross) > 1e-3f * first.Length() * second.Length())
        {
            var t = ((c.X - a.X) * second.Y - (c.Y - a.Y) * second.X) / cross;
            var meet = a + first * t;
            // Only near the junction: lines almost parallel meet far off, and there a step is the better join.
            if (Vector2.Distance(meet, b) < 20f && Vector2.Distance(meet, c) < 20f)
            {
                lane[^1] = meet;
                for (var i = 1; i < next.Count; i++)
                {
                    lane.Add(next[i]);
                }
                return;
            }
        }
        foreach (var p in next)
        {
            if (Vector2.Distance(lane[^1], p) > 0.05f)
            {
                lane.Add(p);
            }
        }
    }

    /// <summary>The corners of <paramref name="points"/>: every point farther than <paramref name="tolerance"/> off the straight line the others make (Douglas–Peucker).</summary>
    private static List<Vector2> Simplified(List<Vector2> points, float tolerance)
    {
        var keep = new bool[points.Count];
        keep[0] = keep[^1] = true;
        var spans = new Stack<(int From, int To)>();
        spans.Push((0, points.Count - 1));
        while (spans.Count > 0)
        {
            var (from, to) = spans.Pop();
            var worst = -1;
            var worstDistance = tolerance;
            for (var i = from + 1; i < to; i++)
            {
                var distance = DistanceToSegment(points[i], points[from], points[to]);
                if (distance > worstDistance)
                {
                    worst = i;
                    worstDistance = distance;
                }
            }
            if (worst >= 0)
            {
                keep[worst] = true;
                spans.Push((from, worst));
                spans.Push((worst, to));
            }
        }
        var result = new List<Vector2>();
        for (var i = 0; i < points.Count; i++)
        {
            if (keep[i])
            {
                result.Add(points[i]);
            }
        }
        return result;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var length = ab.LengthSquared();
        var t = length < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Length(List<Vector2> points)
    {
        var sum = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            sum += Vector2.Distance(points[i - 1], points[i]);
        }
        return sum;
    }
}
