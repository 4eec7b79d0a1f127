using System.Numerics;
using Haulway.Game.Hud;
using Haulway.Game.World;

namespace Haulway.Game.Tests.Hud;

/// <summary>Turns found on small routes laid by hand (x right, z ahead), and the place along a route followed from frame to frame.</summary>
public sealed class RouteTrackTests
{
    /// <summary>Corners of a route as (x, z) pairs, with the turns expected as (metres along, degrees) pairs.</summary>
    public static TheoryData<string, float[], float[]> Routes => new()
    {
        // 100 m ahead, then a square corner to the right.
        { "right corner", [0, 0, 0, 100, 100, 100], [100, 90] },
        { "left corner", [0, 0, 0, 100, -100, 100], [100, -90] },
        // A lane change of 3 m over 60 m: the road bends a few degrees, no turn to name.
        { "gentle bend", [0, 0, 0, 100, 3, 160, 3, 260], [] },
        // Two 20-degree kinks 60 m apart are two mild bends, not a turn.
        { "two mild kinks", [0, 0, 0, 100, 20.5f, 156.4f, 40.5f, 256.4f], [] },
        // A hairpin: 180 degrees to the right over a 10 m wide end.
        { "hairpin", [0, 0, 0, 100, 10, 100, 10, 0], [105, 180] },
        // Right, then left 150 m on.
        { "dog-leg", [0, 0, 0, 100, 150, 100, 150, 250], [100, 90, 250, -90] },
        // A slip road leaving to the right: 45 degrees drawn out over 40 m, never 30 within 24 m.
        { "slip road", Arc(100f, 45f, 40f, 100f), [120, 45] },
        // A junction's corner as the lane rounds it: 90 degrees over 30 m.
        { "rounded corner", Arc(100f, -90f, 30f, 100f), [115, -90] },
        // The road's own long sweep, 45 degrees over 300 m: followed, not a turn.
        { "long sweep", Arc(100f, 45f, 300f, 100f), [] },
        // An S: right then straight back left, each 40 degrees, is two turns.
        { "S-bend", [0, 0, 0, 100, 25.7f, 130.6f, 25.7f, 230.6f], [100, 40, 140, -40] },
    };

    /// <summary>A straight, an even bend through <paramref name="degrees"/> (right positive) over <paramref name="bendLength"/> metres drawn every metre, then a straight.</summary>
    private static float[] Arc(float straight, float degrees, float bendLength, float after)
    {
        var corners = new List<float> { 0f, 0f };
        var x = 0f;
        var z = straight;
        var heading = 0f;
        corners.Add(x);
        corners.Add(z);
        var step = degrees / bendLength * (MathF.PI / 180f);
        for (var i = 0; i < (int)bendLength; i++)
        {
            heading += step;
            x += MathF.Sin(heading);
            z += MathF.Cos(heading);
            corners.Add(x);
            corners.Add(z);
        }
        corners.Add(x + MathF.Sin(heading) * after);
        corners.Add(z + MathF.Cos(heading) * after);
        return [.. corners];
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public void TurnsAreTheBendsSharpEnoughToNameWithTheirSide(string name, float[] corners, float[] expected)
    {
        var track = new RouteTrack(Route(corners));
        Assert.True(expected.Length / 2 == track.Turns.Count, $"{name}: {track.Turns.Count} turns found, {expected.Length / 2} expected");
        for (var i = 0; i < track.Turns.Count; i++)
        {
            var turn = track.Turns[i];
            Assert.InRange(turn.Along, expected[2 * i] - 8f, expected[2 * i] + 8f);
            // A corner is measured across its whole run: 90 degrees reads within a few.
            Assert.InRange(MathF.Abs(turn.Degrees), MathF.Abs(expected[2 * i + 1]) - 6f, MathF.Abs(expected[2 * i + 1]) + 6f);
            Assert.Equal(MathF.Sign(expected[2 * i + 1]), MathF.Sign(turn.Degrees));
            Assert.True(Vector2.Distance(turn.Point, track.PointAt(turn.Along)) < 1e-3f);
        }
    }

    [Fact]
    public void TheRouteEndsAtTheFinishGateNotTheLaneRunningOnPastIt()
    {
        // The lane runs 8 m past a gate standing 2 m to its left at 300 m.
        var path = Route([0, 0, 0, 308]);
        var track = new RouteTrack(path, new Vector2(-2f, 300f));
        Assert.Equal(300f, track.End, 0.01f);
        track.Update(new Vector2(0.5f, 100f));
        Assert.InRange(track.Left, 199f, 201f);
        track.Update(new Vector2(0.5f, 301f));
        Assert.Equal(0f, track.Left);
        // Without a finish the whole route counts.
        Assert.Equal(path.Length, new RouteTrack(path).End, 0.01f);
    }

    [Fact]
    public void TheNextTurnIsTheFirstWhoseCornerIsStillAhead()
    {
        var track = new RouteTrack(Route([0, 0, 0, 100, 150, 100, 150, 250]));
        var expected = new[] { (20f, 0), (99f, 0), (101f, 1), (200f, 1), (251f, -1) };
        foreach (var (along, turn) in expected)
        {
            track.Update(track.PointAt(along) + new Vector2(0.5f, 0f));
            Assert.Equal(turn, track.NextTurn());
        }
    }

    [Fact]
    public void FollowingAHairpinNeverJumpsToTheOtherLegNearby()
    {
        // Out 200 m and back 6 m to the side: each point of the way out is nearer the way back's
        // line than a truck 3.5 m off to that side would be to its own.
        var track = new RouteTrack(Route([0, 0, 0, 200, 6, 200, 6, 0]));
        track.Update(new Vector2(0f, 3f));
        for (var z = 5f; z <= 195f; z += 2f)
        {
            // Running wide of the way out, towards the way back.
            track.Update(new Vector2(3.5f, z));
            Assert.InRange(track.Along, z - 1f, z + 1f);
            Assert.InRange(track.Left, track.Length - z - 1f, track.Length - z + 1f);
        }
        // Coming back, the place follows the way back.
        for (var z = 195f; z >= 5f; z -= 2f)
        {
            track.Update(new Vector2(5.5f, z));
            Assert.InRange(track.Along, 206f + (200f - z) - 1f, 206f + (200f - z) + 1f);
        }
    }

    [Fact]
    public void AVehicleFarFromWhereItWasIsFoundAnywhereOnTheRoute()
    {
        var track = new RouteTrack(Route([0, 0, 0, 500]));
        track.Update(new Vector2(0f, 10f));
        Assert.InRange(track.Along, 9f, 11f);
        // Put back on the road far ahead (a restart, a recovery): found there at once.
        track.Update(new Vector2(0.5f, 430f));
        Assert.InRange(track.Along, 429f, 431f);
        Assert.InRange(track.Off, 0.4f, 0.6f);
    }

    private static Polyline Route(float[] corners)
    {
        var points = new List<Vector3>();
        for (var i = 0; i + 1 < corners.Length; i += 2)
        {
            points.Add(new Vector3(corners[i], 0f, corners[i + 1]));
        }
        return new Polyline(points);
    }
}
