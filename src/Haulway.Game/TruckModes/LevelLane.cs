using System.Numerics;
using Haulway.Engine.Scenes;
using Haulway.Game.Content;
using Haulway.Game.World;
using Haulway.Game.World.Build;
using Haulway.Game.World.Streets;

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

    /// <summary>No bend of a lane is tighter than this, metres: a truck's lock takes it at a walk without running wide.</summary>
    public const float TightestRadius = 12.5f;

    /// <summary>
    /// The lane of <paramref name="level"/> on <paramref name="world"/>, as the level's scene builds
    /// it; null when no road leads there. On the country roads every bend is widened to
    /// <see cref="TightestRadius"/>; in the city each junction's turn is one arc (<see cref="CityLane"/>).
    /// </summary>
    public static Polyline? For(BuiltWorld world, TruckModeLevelDefinition level) => world.Generated is StreetLayout layout
        ? CityLane.Build(layout, level.Truck.Position, Nose(level.Truck), level.Finish.Position, world.Height)
        : Build(world.Roads, level.Truck.Position, Nose(level.Truck), level.Finish.Position, widen: true);

    /// <summary>The way the truck at <paramref name="truck"/>'s pose points its nose: its local −z.</summary>
    public static Vector3 Nose(PoseDefinition truck) => Vector3.Transform(-Vector3.UnitZ, Transform.RotationFromEuler(truck.Angles));

    /// <summary>
    /// The lane from <paramref name="truck"/>, setting off along <paramref name="nose"/>, to the road
    /// point nearest <paramref name="finish"/>; null when no road leads there that way. Each road's
    /// stretch keeps <paramref name="offsets"/>' distance right of its centre (by default the
    /// middle of the right-hand lane); with <paramref name="widen"/>, no bend is left tighter than
    /// <see cref="TightestRadius"/>.
    /// </summary>
    public static Polyline? Build(RoadGraph roads, Vector3 truck, Vector3 nose, Vector3 finish, Func<RoadEdge, float>? offsets = null, bool widen = false)
    {
        if (RoadRoutes.AheadLegs(roads, truck, nose, finish) is not { } legs)
        {
            return null;
        }
        offsets ??= static edge => LaneOffset(edge.Width);
        // The centre line, each point with the lane offset of the road it lies on.
        var centre = new List<Vector3>();
        var offsetAt = new List<float>();
        foreach (var leg in legs)
        {
            var offset = offsets(roads.Edges[leg.Edge]);
            foreach (var p in RoadRoutes.Points(roads, leg))
            {
                if (centre.Count > 0 && Vector2.Distance(new Vector2(centre[^1].X, centre[^1].Z), new Vector2(p.X, p.Z)) < 0.05f)
                {
                    continue;
                }
                centre.Add(p);
                offsetAt.Add(offset);
            }
        }
        if (centre.Count < 2)
        {
            return null;
        }
        var line = new Polyline(centre);
        var points = new List<Vector3>(centre.Count + 3) { truck with { Y = line.Start.Y } };
        var count = centre.Count;
        for (var i = 0; i < count; i++)
        {
            if (line.DistanceAt(i) < EaseIn && i < count - 1)
            {
                continue;
            }
            var p = centre[i];
            var before = centre[Math.Max(0, i - 1)];
            var after = centre[Math.Min(count - 1, i + 1)];
            var tangent = new Vector2(after.X - before.X, after.Z - before.Z);
            if (tangent.LengthSquared() < 1e-8f)
            {
                continue;
            }
            tangent = Vector2.Normalize(tangent);
            // Right of the way of travel: +x when heading +z.
            var offset = offsetAt[i];
            points.Add(new Vector3(p.X + tangent.Y * offset, p.Y, p.Z - tangent.X * offset));
        }
        var end = line.DirectionAt(line.Length);
        var last = points[^1];
        points.Add(last + new Vector3(end.X, 0f, end.Z) * PastFinish);
        return Rounded(new Polyline(points), widen);
    }

    /// <summary>Spacing of the lane's points, metres.</summary>
    public const float Spacing = 2f;

    /// <summary>
    /// The lane with its junction corners rounded: the roads meet at a point, where a truck swings
    /// through a curve. Points every 2 m, each averaged with its neighbours within 8 m, twice: a
    /// junction's kink becomes a bend the autopilot plans a speed for and a truck's lock turns,
    /// while the roads' own wide bends move inwards by a few centimetres. Widening, where a bend is still
    /// tighter than <see cref="TightestRadius"/> (a right-angle turn at a junction), the points
    /// round it are averaged again, and again, until it is not: only there, so the rest of the lane
    /// keeps to its roads; last, a
    /// few passes of each point with its two neighbours smooth the seams.
    /// </summary>
    private static Polyline Rounded(Polyline lane, bool widen)
    {
        var points = lane.Resample(Spacing);
        var smoothed = new Vector3[points.Count];
        var all = new bool[points.Count];
        Array.Fill(all, true);
        for (var pass = 0; pass < Passes; pass++)
        {
            Smooth(points, smoothed, all, Reach);
        }
        var tight = new bool[points.Count];
        var widened = false;
        for (var pass = 0; widen && pass < WideningPasses && MarkTight(points, tight); pass++)
        {
            Smooth(points, smoothed, tight, Reach);
            widened = true;
        }
        // Where a widened stretch meets the rest, a point-sized kink is left: smooth it out
        // with each point's nearest neighbours alone, so the bends keep their radius.
        for (var pass = 0; widened && pass < SeamPasses; pass++)
        {
            Smooth(points, smoothed, all, 1);
        }
        return new Polyline(points);
    }

    /// <summary>One pass of the moving average over <paramref name="reach"/> points either side, at the points <paramref name="where"/> says, the ends kept.</summary>
    private static void Smooth(List<Vector3> points, Vector3[] smoothed, bool[] where, int reach)
    {
        for (var i = 0; i < points.Count; i++)
        {
            if (!where[i] || i < reach || i >= points.Count - reach)
            {
                smoothed[i] = points[i];
                continue;
            }
            var sum = Vector3.Zero;
            for (var k = -reach; k <= reach; k++)
            {
                sum += points[i + k];
            }
            smoothed[i] = sum / (2 * reach + 1);
        }
        for (var i = 0; i < points.Count; i++)
        {
            points[i] = smoothed[i];
        }
    }

    /// <summary>Marks the points within 12 m of a bend tighter than <see cref="TightestRadius"/>; false when there is none.</summary>
    private static bool MarkTight(List<Vector3> points, bool[] tight)
    {
        Array.Clear(tight);
        var any = false;
        for (var i = Chord; i + Chord < points.Count; i++)
        {
            if (Radius(points[i - Chord], points[i], points[i + Chord]) >= TightestRadius)
            {
                continue;
            }
            any = true;
            for (var k = Math.Max(0, i - Spread); k <= Math.Min(points.Count - 1, i + Spread); k++)
            {
                tight[k] = true;
            }
        }
        return any;
    }

    /// <summary>The radius of the circle through three points on the ground plane; infinite when they stand in a line.</summary>
    public static float Radius(Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var bc = new Vector2(c.X - b.X, c.Z - b.Z);
        var ca = new Vector2(a.X - c.X, a.Z - c.Z);
        var cross = MathF.Abs(ab.X * bc.Y - ab.Y * bc.X);
        return cross < 1e-6f ? float.PositiveInfinity : ab.Length() * bc.Length() * ca.Length() / (2f * cross);
    }

    /// <summary>Points either side of one whose circle measures a bend (4 m).</summary>
    private const int Chord = 2;

    /// <summary>Points either side of a tight one that are averaged again (12 m).</summary>
    private const int Spread = 6;

    private const int WideningPasses = 60;

    private const int SeamPasses = 4;

    /// <summary>Each point is averaged with this many neighbours either side (8 m), in <see cref="Passes"/> passes.</summary>
    private const int Reach = 4;

    private const int Passes = 2;

    /// <summary>Metres right of the centre line a truck keeps on a road of <paramref name="width"/>: the middle of the right-hand lane, at most 1.8 m.</summary>
    public static float LaneOffset(float width) => Lanes.Offset(width);
}
