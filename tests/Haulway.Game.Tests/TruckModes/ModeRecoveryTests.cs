/*
 * Drives a level 1 cargo truck off the road with scripted input until the recovery component
 * reports it stuck, takes one crate away by hand, then presses R and compares truck, crates and
 * countdown with values noted beforehand. The order matters: crate positions are noted before the
 * crate is moved, and the countdown is read just before the key press. The countdown is static
 * state, and tests in the same collection do not run in parallel with each other.
 */
using System.Numerics;
using Haulway.Engine.Input;
using Haulway.Engine.Physics;
using Haulway.Engine.Vehicles;
using Haulway.Game.Hud;
using Haulway.Game.NumberedLevels;
using Haulway.Game.State;
using Haulway.Game.Tests.Driving;
using Haulway.Game.Tests.Hud;
using Haulway.Game.World.Build;
using Haulway.Game.World.Catalog;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Tests.TruckModes;

/// <summary>A cargo level's truck driven off the road and stuck there: the way back keeps its load and costs time.</summary>
[Collection("GameState")]
public sealed class ModeRecoveryTests
{
    [Fact]
    public void TheTruckComesBackWithTheCratesAboardAndTheClockRunningOnButALostCrateStaysLost()
    {
        using var run = ModeLevelRun.Open(SceneNames.CargoMode, 1);
        var host = run.Host;
        var world = GameWorlds.Rural.From(host.Runtime.PreparedData);
        var recovery = host.FindRequired("Vehicle Switch").GetComponent<StuckRecovery>()!;
        var crates = run.Crates();
        Assert.True(crates.Count >= 3, "the cargo truck carries too few crates to lose one");
        var spots = new Vector3[crates.Count];

        // Through the start gate, then off the road to the left at a walking pace, and stopped out there.
        var hands = new ScriptedHands();
        run.Vehicle.Driver = hands;
        var offRoad = run.DriveUntil(() =>
        {
            // Set afresh at each check, so the throttle acts as a simple speed limiter: half at 9
            // km/h, none at 11. Steering stays at zero until the truck is more than 25 m along.
            hands.Input = new VehicleInput(run.Vehicle.SpeedKmh < 10f ? 0.5f : 0f, 0f, run.Along > 25f ? -0.6f : 0f, false);
            return world.DistanceOffRoad(run.Vehicle.Transform.Position) > 6f;
        }, 30);
        Assert.True(offRoad, $"the truck never left the road: {world.DistanceOffRoad(run.Vehicle.Transform.Position):0.0} m, {run.Vehicle.SpeedKmh:0} km/h, lost {run.LoadLost}, time {host.Runtime.Clock.Time:0}");
        hands.Input = new VehicleInput(0f, 0f, 0f, true);
        Assert.True(run.DriveUntil(() => recovery.IsStuck, 15), "the truck off the road never counted as stuck");
        Assert.True(run.LoadOnBoard() && !run.LoadLost, "the load went off on the way out");
        Assert.True(host.IsActive(DrivingHud.StuckName));
        for (var i = 0; i < crates.Count; i++)
        {
            // Kept in the truck's own frame, so the later comparison still holds after the truck
            // has been moved and turned.
            spots[i] = run.Vehicle.Transform.InverseTransformPoint(crates[i].Transform.Position);
        }
        // One crate gone off the truck, held up where it fell so the level runs on.
        var lost = crates[^1];
        lost.IsKinematic = true;
        var lostAt = run.Vehicle.Transform.Position + run.Vehicle.Transform.Right * 15f + Vector3.UnitY * 6f;
        lost.Teleport(lostAt, Quaternion.Identity);
        lost.Velocity = Vector3.Zero;
        lost.AngularVelocity = Vector3.Zero;
        host.RunFrames(2);

        var clock = Countdown.timeLeft;
        hands.Input = default;
        host.PressKey(Key.R);
        host.RunSeconds(2);
        Assert.Equal(1, recovery.Recoveries);
        // The distance is negative inside the road, so the truck must go from over 6 m outside to
        // at least half a metre within the edge.
        Assert.True(world.DistanceOffRoad(run.Vehicle.Transform.Position) < -0.5f, "not back on the road");
        Assert.True(run.Vehicle.SpeedKmh < 1f);
        Assert.False(run.LoadLost, "the way back lost the load");
        // Stops one short because the last crate is the lost one, checked below in world space
        // instead.
        for (var i = 0; i < crates.Count - 1; i++)
        {
            var spot = run.Vehicle.Transform.InverseTransformPoint(crates[i].Transform.Position);
            Assert.True(Vector3.Distance(spot, spots[i]) < 0.3f, $"crate {i + 1} moved {Vector3.Distance(spot, spots[i]):0.00} m on the bed");
        }
        Assert.True(Vector3.Distance(lost.Transform.Position, lostAt) < 0.1f, $"the lost crate came back with the truck: {lost.Transform.Position} against {lostAt}");
        // Two seconds were run since the reading, so 100 left must now be between 97.8 and 98.2:
        // the recovery neither stops the clock nor gives time back.
        Assert.InRange(Countdown.timeLeft, clock - 2.2f, clock - 1.8f);
    }
}
