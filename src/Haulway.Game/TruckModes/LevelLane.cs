using System.Numerics;
using Haulway.Game.World;

namespace Haulway.Game.TruckModes;

/// <summary>
/// The lane a truck-mode level is driven in: from the truck, the way its nose points, through the
/// start gate and along the roads to a few metres past the finish gate, kept to the right-hand lane.
/// </summary>
public static class LevelLane
{
    /// <summary>How far past the finish gate the lane runs, so the whole cab is through its trigger when the truck stops.</summary>
    public const float PastFinish = 4f;

    /// <summary>Along the first metres the lane eases from wherever the truck stands into its lane.</summary>
    public const float EaseIn = 14f;

    /// <summary>
    /// The lane from <paramref name="truck"/>, setting off along <paramref name="nose"/>, to the road
    /// point nearest <paramref name="finish"/>; null when no road leads there that way.
    /// </summary>
    public static Polyline? Build(RoadGraph roads, Vector3 truck, Vector3 nose, Vector3 finish)
    {
        if (RoadRoutes.Ahead(roads, truck, nose, finish) is not { } centre)
        {
            return null;
        }
        // One lane offset for the drive, from the narrower of the roads at its two ends.
        var width = MathF.Min(roads.Edges[RoadRoutes.Nearest(roads, truck).Edge].Width, roads.Edges[RoadRoutes.Nearest(roads, finish).Edge].Width);
        var offset = LaneOffset(width);
        var points = new List<Vector3>(centre.Count + 3) { truck with { Y = centre.Start.Y } };
        var count = centre.Count;
        for (var i = 0; i < count; i++)
        {
            if (centre.DistanceAt(i) < EaseIn && i < count - 1)
            {
                continue;
            }
            var p = centre.Points[i];
            var before = centre.Points[Math.Max(0, i - 1)];
            var after = centre.Points[Math.Min(count - 1, i + 1)];
            var tangent = new Vector2(after.X - before.X, after.Z - before.Z);
            if (tangent.LengthSquared() < 1e-8f)
            {
                continue;
            }
            tangent = Vector2.Normalize(tangent);
            // Right of the way of travel: +x when heading +z.
            points.Add(new Vector3(p.X + tangent.Y * offset, p.Y, p.Z - tangent.X * offset));
        }
        var end = centre.DirectionAt(centre.Length);
        var last = points[^1];
        points.Add(last + new Vector3(end.X, 0f, end.Z) * PastFinish);
        return Rounded(new Polyline(points));
    }

    /// <summary>Spacing of the lane's points, metres.</summary>
    public const float Spacing = 2f;

    /// <summary>
    /// The lane with its junction corners rounded: the roads meet at a point, where a truck swings
    /// through a curve. Points every 2 m, each averaged with its neighbours within 8 m, twice: a
    /// junction's kink becomes a bend the autopilot plans a speed for and a truck's lock turns,
    /// while the roads' own wide bends move inwards by a few centimetres.
    /// </summary>
    private static Polyline Rounded(Polyline lane)
    {
        var points = lane.Resample(Spacing);
        var smoothed = new Vector3[points.Count];
        for (var pass = 0; pass < Passes; pass++)
        {
            for (var i = 0; i < points.Count; i++)
            {
                if (i < Reach || i >= points.Count - Reach)
                {
                    smoothed[i] = points[i];
                    continue;
                }
                var sum = Vector3.Zero;
                for (var k = -Reach; k <= Reach; k++)
                {
                    sum += points[i + k];
                }
                smoothed[i] = sum / (2 * Reach + 1);
            }
            for (var i = 0; i < points.Count; i++)
            {
                points[i] = smoothed[i];
            }
        }
        return new Polyline(points);
    }

    /// <summary>Each point is averaged with this many neighbours either side (8 m), in <see cref="Passes"/> passes.</summary>
    private const int Reach = 4;

    private const int Passes = 2;

    /// <summary>Metres right of the centre line a truck keeps on a road of <paramref name="width"/>: the middle of the right-hand lane, at most 1.8 m.</summary>
    public static float LaneOffset(float width) => Lanes.Offset(width);
}
