/*
 * Has the autopilot drive a truck, a truck with trailer or a car along the proving ground's
 * routes, and requires it to arrive upright and on the road. ProvingGroundRun hosts the scene and
 * measures the overhang; the loop here advances time and keeps the worst values, which are judged
 * once the drive has ended.
 */
using Haulway.Game.World.ProvingGround;

namespace Haulway.Game.Tests.World;

public sealed class ProvingGroundDriveTests
{
    /// <summary>
    /// Route, whether a trailer is towed, and whether a car leads in place of the truck.
    /// </summary>
    public static TheoryData<string, bool, bool> Drives => new()
    {
        { "circuit", false, false },
        { "circuit", true, false },
        { "strip", false, false },
        { "slalom", true, false },
        { "circuit", false, true },
        { "strip", false, true },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void AutopilotDrivesTheRouteToItsEndWithoutLeavingTheRoad(string route, bool withTrailer, bool car)
    {
        using var run = new ProvingGroundRun(new ProvingGroundSetup { Route = route, WithTrailer = withTrailer, CarLeads = car, Autopilot = true });
        var path = ProvingGroundRoutes.Named(route);
        var halfWidth = car ? 0.95f : 1.25f;
        var halfLength = car ? 2.1f : 3.9f;
        var worst = float.MinValue;
        var worstTrailer = float.MinValue;
        var seconds = 0.0;
        // Allows for an average of 3 m/s plus a minute, about 127 s for 200 m, so a stuck vehicle
        // fails the test instead of hanging it.
        var limit = path.Length / 3.0 + 60.0;
        while (!run.Autopilot.Finished && seconds < limit)
        {
            // The overhang is sampled once per ten frames, which is a sixth of a second at the
            // default frame time.
            run.Host.RunFrames(10);
            seconds += 10 * run.Host.FrameSeconds;
            worst = MathF.Max(worst, run.Overhang(run.Lead, halfWidth, halfLength));
            if (run.Trailer is { } trailer)
            {
                worstTrailer = MathF.Max(worstTrailer, run.Overhang(trailer, 1.25f, 5f));
            }
        }
        Assert.True(run.Autopilot.Finished, $"still {run.Autopilot.DistanceRemaining:0} m from the end after {seconds:0} s");
        Assert.True(run.Host.Runtime.ScriptErrors == 0);
        var end = path.End;
        var position = run.Lead.Transform.Position;
        Assert.True(MathF.Sqrt((end.X - position.X) * (end.X - position.X) + (end.Z - position.Z) * (end.Z - position.Z)) < 6f, "stopped short of the route's end");
        Assert.True(worst <= 0.25f, $"a corner of the lead vehicle went {worst:0.00} m off the road");
        // Without a trailer this is still float.MinValue, so the check passes.
        Assert.True(worstTrailer <= 0.25f, $"a corner of the trailer went {worstTrailer:0.00} m off the road");
        Assert.True(run.Lead.Transform.Up.Y > 0.9f, "the vehicle ended on its side");
    }
}
