using Haulway.Engine.Vehicles;
using Haulway.Game.Hud;
using Haulway.Game.State;
using Haulway.Game.Tests.Hud;
using Haulway.Game.TruckModes;
using Xunit.Abstractions;

namespace Haulway.Game.Tests.TruckModes;

/// <summary>
/// The load through a sharp bend of a real level: a careful drive (the autopilot, slowing for the
/// bend) keeps every crate; a driver in a hurry, full throttle and then the wheel yanked to full
/// lock into the bend, throws one off and the level is lost.
/// </summary>
[Collection("GameState")]
public sealed class RecklessDriveTests(ITestOutputHelper output)
{
    /// <summary>The first bend of the route turning at least this much is the one driven through, degrees.</summary>
    private const float SharpBend = 70f;

    /// <summary>The hurried driver yanks the wheel this far before the bend's sharpest point, metres.</summary>
    private const float LockAhead = 12f;

    /// <summary>... and holds full lock until the truck points down the road 10 m ahead within this, degrees.</summary>
    private const float LockUntil = 5f;

    /// <summary>How far past the bend the drive goes on, metres: a crate thrown in the bend may take a while to reach the road.</summary>
    private const float RunOut = 80f;

    /// <summary>Level, whether the drive is reckless, and how far before the bend it floors the throttle, metres.</summary>
    public static TheoryData<string, int, bool, float> Drives => new()
    {
        // Cargo 6: the bend of about 110 degrees at Eastfield from its road into the Valley Road,
        // floored for the 30 m before it (met at 45 km/h); city 3: a square corner at the end of a
        // 340 m street, floored for its last 20 m (met at 35 km/h, against the careful 20). Met
        // faster, the lock a truck has at speed cannot turn a square corner at all: the truck runs
        // on into the building across it.
        { SceneNames.CargoMode, 6, false, 0f },
        { SceneNames.CargoMode, 6, true, 30f },
        { SceneNames.CityMode, 3, false, 0f },
        { SceneNames.CityMode, 3, true, 20f },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void HardCorneringThroughASharpBendLosesTheLoadWhereACarefulDriveKeepsIt(string scene, int level, bool reckless, float runUp)
    {
        using var run = ModeLevelRun.Open(scene, level);
        var bend = new RouteTrack(run.Path).Turns.First(turn => MathF.Abs(turn.Degrees) >= SharpBend);
        var side = MathF.Sign(bend.Degrees);
        var driver = new FullThrottleDriver(new AutopilotDriver(run.Path.Points));
        run.Vehicle.Driver = driver;
        var entrySpeed = 0f;
        var leftBedAt = float.NaN;
        var uprightThen = 1f;
        var passed = run.DriveUntil(() =>
        {
            var along = run.Along;
            driver.Floored = reckless && along >= bend.Along - runUp;
            if (along < bend.Along - 10f)
            {
                entrySpeed = run.Vehicle.SpeedKmh;
            }
            // The hurried hands: full lock into the bend until the nose points down the road again.
            var forward = run.Vehicle.Transform.Forward;
            var road = run.Path.DirectionAt(along + 10f);
            var behind = MathF.Atan2(forward.Z * road.X - forward.X * road.Z, forward.X * road.X + forward.Z * road.Z) * (180f / MathF.PI) * side;
            driver.Steer = driver.Floored && along >= bend.Along - LockAhead && along < bend.Along + 30f && behind > LockUntil ? side : null;
            if (float.IsNaN(leftBedAt) && !run.LoadOnBoard())
            {
                leftBedAt = along;
                uprightThen = run.Vehicle.Transform.Up.Y;
            }
            return run.LoadLost || along > bend.Along + RunOut;
        }, 120);
        var endAt = run.Along;
        output.WriteLine($"{scene} {level} {(reckless ? "reckless" : "careful")}: bend of {bend.Degrees:0}° at {bend.Along:0} m entered at {entrySpeed:0} km/h and left at {BendEnd(run, bend.Along):0} m, a crate off the bed at {leftBedAt:0} m with the truck's up {uprightThen:0.00}, load {(run.LoadLost ? "lost" : "kept")} at {endAt:0} m");
        Assert.True(passed, $"the drive never got {RunOut} m past the bend at {bend.Along:0} m (it stands at {endAt:0} m)");
        Assert.False(run.Host.IsActive("gameoverpanel"), "the time ran out instead");
        if (!reckless)
        {
            Assert.False(run.LoadLost, $"the careful drive lost the load at {endAt:0} m");
            Assert.True(run.LoadOnBoard(), "a crate left the bed on the careful drive");
            Assert.True(run.Host.FindRequired("guiscript").GetComponent<guiscript>()!.hud1.ActiveInHierarchy, "the HUD went away on the careful drive");
            return;
        }
        Assert.True(run.LoadLost, "hard cornering through the bend kept the load");
        // Thrown off in the bend or running wide out of it, not somewhere else.
        var bendEnd = BendEnd(run, bend.Along);
        Assert.InRange(leftBedAt, bend.Along - 20f, bendEnd + 30f);
        Assert.False(run.LoadOnBoard(), "the load-lost panel opened with every crate on the bed");
        // Thrown off by the cornering, not by hitting something or rolling: the truck is on its wheels.
        Assert.True(uprightThen > 0.9f && run.Vehicle.Transform.Up.Y > 0.9f, $"the truck crashed (its up was {uprightThen:0.00} as the crate left, {run.Vehicle.Transform.Up.Y:0.00} now)");
        Assert.False(run.Host.FindRequired("guiscript").GetComponent<guiscript>()!.hud1.ActiveInHierarchy, "the HUD stayed up over the load-lost panel");
        Assert.True(guiscript.notpause, "the level did not end");
    }

    /// <summary>Where the road has come out of the bend whose sharpest point is at <paramref name="sharpest"/>: the first place from which it turns less than 10° over the next 20 m.</summary>
    private static float BendEnd(ModeLevelRun run, float sharpest)
    {
        var along = sharpest;
        while (along < run.Path.Length)
        {
            var here = run.Path.DirectionAt(along);
            var on = run.Path.DirectionAt(along + 20f);
            if (here.X * on.X + here.Z * on.Z > MathF.Cos(10f * (MathF.PI / 180f)))
            {
                return along;
            }
            along += 2f;
        }
        return along;
    }
}
