using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>Where a lane first crosses a route on the ground, and how far along each the crossing lies.</summary>
public readonly record struct LaneCrossing(Vector2 Point, float RouteAlong, float LaneAlong)
{
    /// <summary>
    /// The lane's first crossing of the route, walking the lane from its start; false when the two
    /// never meet.
    /// </summary>
    public static bool Find(IReadOnlyList<Vector2> route, IReadOnlyList<Vector2> lane, out LaneCrossing crossing)
    {
        var laneAlong = 0f;
        for (var i = 0; i + 1 < lane.Count; i++)
        {
            var a = lane[i];
            var ab = lane[i + 1] - a;
            var best = float.PositiveInfinity;
            var routeAlong = 0f;
            var found = default(LaneCrossing);
            for (var k = 0; k + 1 < route.Count; k++)
            {
                var c = route[k];
                var cd = route[k + 1] - c;
                var denominator = Cross(ab, cd);
                if (MathF.Abs(denominator) > 1e-6f)
                {
                    var t = Cross(c - a, cd) / denominator;
                    var u = Cross(c - a, ab) / denominator;
                    if (t is >= 0f and <= 1f && u is >= 0f and <= 1f && t < best)
                    {
                        best = t;
                        found = new LaneCrossing(a + ab * t, routeAlong + cd.Length() * u, laneAlong + ab.Length() * t);
                    }
                }
                routeAlong += cd.Length();
            }
            if (best <= 1f)
            {
                crossing = found;
                return true;
            }
            laneAlong += ab.Length();
        }
        crossing = default;
        return false;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
