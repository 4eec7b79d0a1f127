using System.Numerics;

namespace Haulway.Game.TruckModes;

/// <summary>
/// The way a truck drives through a roundabout, kept right: off its arm's lane in a right-hand arc
/// onto the ring, anticlockwise round the island along the ring's middle (whichever way round
/// the roads are shorter), and off in a right-hand arc into the lane of the arm it leaves by. Each
/// arc meets its lane and the ring tangentially, so the way has no corner anywhere.
/// </summary>
public sealed record RoundaboutWay(List<Vector2> Points, float ReachIn, float ReachOut)
{
    /// <summary>Spacing of the points along the way, metres.</summary>
    private const float Spacing = 1f;

    /// <summary>
    /// The way round the ring of <paramref name="ringRadius"/> at <paramref name="centre"/>, coming in
    /// along <paramref name="into"/> and leaving along <paramref name="outOf"/> (unit directions of
    /// travel down the arms), in each arm's lane (<paramref name="inOffset"/> and
    /// <paramref name="outOffset"/> right of its middle), the arcs on and off of
    /// <paramref name="turnRadius"/>. <see cref="ReachIn"/> and <see cref="ReachOut"/> are how far
    /// from the centre, along each arm, the way leaves and joins the arm's lane.
    /// </summary>
    public static RoundaboutWay Through(Vector2 centre, float ringRadius, Vector2 into, float inOffset, Vector2 outOf, float outOffset, float turnRadius)
    {
        var reachIn = Reach(ringRadius, inOffset, turnRadius);
        var reachOut = Reach(ringRadius, outOffset, turnRadius);
        var onCentre = centre - into * reachIn + Right(into) * (inOffset + turnRadius);
        var offCentre = centre + outOf * reachOut + Right(outOf) * (outOffset + turnRadius);
        var points = new List<Vector2>();
        var onStart = centre - into * reachIn + Right(into) * inOffset;
        var onTouch = centre + (onCentre - centre) * (ringRadius / (ringRadius + turnRadius));
        var offTouch = centre + (offCentre - centre) * (ringRadius / (ringRadius + turnRadius));
        var offEnd = centre + outOf * reachOut + Right(outOf) * outOffset;
        // Right-hand arcs turn clockwise (their angle falls), the ring anticlockwise (its angle rises).
        Arc(points, onCentre, turnRadius, Angle(onStart - onCentre), Angle(onTouch - onCentre), -1f);
        Arc(points, centre, ringRadius, Angle(onTouch - centre), Angle(offTouch - centre), 1f);
        Arc(points, offCentre, turnRadius, Angle(offTouch - offCentre), Angle(offEnd - offCentre), -1f);
        return new RoundaboutWay(points, reachIn, reachOut);
    }

    /// <summary>How far from the centre along its arm an arc from a lane <paramref name="offset"/> right of the arm's middle leaves it to touch the ring from outside (the arc's centre ringRadius + turnRadius from the island's).</summary>
    private static float Reach(float ringRadius, float offset, float turnRadius) =>
        MathF.Sqrt((ringRadius + turnRadius) * (ringRadius + turnRadius) - (offset + turnRadius) * (offset + turnRadius));

    /// <summary>Adds the arc from angle <paramref name="from"/> to <paramref name="to"/>, turning the way <paramref name="sign"/> says, its first point left out where the last one stands.</summary>
    private static void Arc(List<Vector2> points, Vector2 centre, float radius, float from, float to, float sign)
    {
        var sweep = (to - from) * sign;
        while (sweep < 0f)
        {
            sweep += MathF.Tau;
        }
        while (sweep >= MathF.Tau)
        {
            sweep -= MathF.Tau;
        }
        var steps = Math.Max(1, (int)MathF.Ceiling(sweep * radius / Spacing));
        for (var s = points.Count == 0 ? 0 : 1; s <= steps; s++)
        {
            var a = from + sign * sweep * s / steps;
            points.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
    }

    private static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X);

    /// <summary>Right of the way of travel: +x when heading +z.</summary>
    private static Vector2 Right(Vector2 d) => new(d.Y, -d.X);
}
