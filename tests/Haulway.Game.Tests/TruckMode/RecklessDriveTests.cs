using Haulway.Engine.Vehicles;
using Haulway.Game.Hud;
using Haulway.Game.State;
using Haulway.Game.Tests.Hud;
using Haulway.Game.TruckMode;
using Xunit.Abstractions;

namespace Haulway.Game.Tests.TruckMode;

/// <summary>
/// The load through a sharp bend of a real level: a careful drive (the autopilot, slowing for the
/// bend) keeps every crate, full throttle through the same bend throws one off and the level is lost.
/// </summary>
[Collection("GameState")]
public sealed class RecklessDriveTests(ITestOutputHelper output)
{
    /// <summary>The first bend of the route turning at least this much is the one driven through, degrees.</summary>
    private const float SharpBend = 70f;

    /// <summary>Full throttle from this far before the bend, metres.</summary>
    private const float RunUp = 70f;

    public static TheoryData<string, int, bool> Drives => new()
    {
        // Cargo 2: a bend of about 80 degrees 70 m from the start; city 3: a square corner (the
        // bend is found on the level's own route, wherever the city's routes put it).
        { SceneNames.CargoMode, 2, false },
        { SceneNames.CargoMode, 2, true },
        { SceneNames.CityMode, 3, false },
        { SceneNames.CityMode, 3, true },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void FullThrottleThroughASharpBendLosesTheLoadWhereACarefulDriveKeepsIt(string scene, int level, bool reckless)
    {
        using var run = ModeLevelRun.Open(scene, level);
        var bend = new RouteTrack(run.Path).Turns.First(turn => MathF.Abs(turn.Degrees) >= SharpBend);
        var driver = new FullThrottleDriver(new AutopilotDriver(run.Path.Points));
        run.Vehicle.Driver = driver;
        var entrySpeed = 0f;
        var passed = run.DriveUntil(() =>
        {
            var along = run.Along;
            // The reckless drive floors it for the run-up, so the bend is met as fast as a short
            // straight allows, not after a long one (which would end in a wall, not a bend).
            driver.Floored = reckless && along >= bend.Along - RunUp;
            if (along < bend.Along - 10f)
            {
                entrySpeed = run.Vehicle.SpeedKmh;
            }
            return run.LoadLost || along > bend.Along + 50f;
        }, 120);
        var lostAt = run.Along;
        output.WriteLine($"{scene} {level} {(reckless ? "reckless" : "careful")}: bend of {bend.Degrees:0}° at {bend.Along:0} m entered at {entrySpeed:0} km/h, truck upright {run.Vehicle.Transform.Up.Y:0.00}, load {(run.LoadLost ? "lost" : "kept")} at {lostAt:0} m");
        Assert.True(passed, $"the drive never got {50} m past the bend at {bend.Along:0} m (it stands at {lostAt:0} m)");
        Assert.False(run.Host.IsActive("gameoverpanel"), "the time ran out instead");
        if (!reckless)
        {
            Assert.False(run.LoadLost, $"the careful drive lost the load at {lostAt:0} m");
            Assert.True(run.LoadOnBoard(), "a crate left the bed on the careful drive");
            Assert.True(run.Host.FindRequired("guiscript").GetComponent<guiscript>()!.hud1.ActiveInHierarchy, "the HUD went away on the careful drive");
            return;
        }
        Assert.True(run.LoadLost, "full throttle through the bend kept the load");
        // Lost in the bend or running wide out of it, not somewhere else.
        Assert.InRange(lostAt, bend.Along - 20f, bend.Along + 50f);
        Assert.False(run.LoadOnBoard(), "the load-lost panel opened with every crate on the bed");
        // Thrown off in the bend, not by hitting something: the truck is still on its wheels.
        Assert.True(run.Vehicle.Transform.Up.Y > 0.9f, $"the truck crashed (its up is {run.Vehicle.Transform.Up})");
        Assert.False(run.Host.FindRequired("guiscript").GetComponent<guiscript>()!.hud1.ActiveInHierarchy, "the HUD stayed up over the load-lost panel");
        Assert.True(guiscript.notpause, "the level did not end");
    }
}
