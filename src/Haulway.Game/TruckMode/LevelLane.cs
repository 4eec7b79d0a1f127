using System.Numerics;
using Haulway.Game.World;

namespace Haulway.Game.TruckMode;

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
        return new Polyline(points);
    }

    /// <summary>Metres right of the centre line a truck keeps on a road of <paramref name="width"/>: the middle of the right-hand lane, at most 1.8 m.</summary>
    public static float LaneOffset(float width) => MathF.Min(1.8f, width * 0.25f);
}
