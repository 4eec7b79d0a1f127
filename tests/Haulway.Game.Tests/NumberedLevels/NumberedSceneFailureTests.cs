using Haulway.Engine.Input;
using Haulway.Engine.UI;
using Haulway.Engine.Vehicles;
using Haulway.Game.NumberedLevels;
using Haulway.Game.NumberedLevels.Autopilot;
using Haulway.Game.NumberedLevels.Staging;

namespace Haulway.Game.Tests.NumberedLevels;

/// <summary>Scripted drives in the real numbered-level scene that end each way a level can fail, each opening the fail panel that names it.</summary>
[Collection("GameState")]
public sealed class NumberedSceneFailureTests
{
    [Fact]
    public void SteeringOffTheQuayEndsInTheWater()
    {
        // Level 2 runs east along the quay road with the sea 18 m to the right.
        using var level = NumberedSceneLevel.Open(2);
        var host = level.Host;
        host.PressKey(Key.W, 60 * 12);
        host.RunSeconds(3);
        host.PressKey(Key.D, 60 * 4);
        AssertFails(level, FailCause.Water, 20);
        Assert.True(level.Director.Current!.Deliverer.Transform.Position.Z < -95f, "the truck failed before reaching the water");
    }

    [Fact]
    public void DrivingStraightOnAtTheJunctionEndsInTheFord()
    {
        // Level 6 turns left at the junction; straight on, the ford lies across the road.
        using var level = NumberedSceneLevel.Open(6);
        level.Host.PressKey(Key.W, 60 * 40);
        AssertFails(level, FailCause.Water, 40);
        Assert.InRange(level.Director.Current!.Deliverer.Transform.Position.Z, 85f, 112f);
    }

    [Fact]
    public void RammingATrafficCarFailsTheLevel()
    {
        // Level 5: the truck waits for the car in the inner lane to pass, then goes after it.
        using var level = NumberedSceneLevel.Open(5);
        var setup = level.Director.Current!;
        setup.Deliverer.Driver = new Ram(setup.Traffic[1]);
        AssertFails(level, FailCause.Traffic, 60);
    }

    [Fact]
    public void ATrailerDrivenOnWithoutMindingTheCraneIsStruckByTheContainer()
    {
        // Level 13: hooked up by the autopilot, then driven along the route at walking pace
        // straight into the crane's swing.
        using var level = NumberedSceneLevel.Open(13);
        var host = level.Host;
        var setup = level.Director.Current!;
        var truck = setup.Deliverer;
        var autopilot = level.Autopilot;
        autopilot.Play(setup);
        Assert.True(host.RunUntil(() => AttachedLoad.TohChain, 40), "the trailer was never hooked on");
        host.RunFrame();
        var crane = setup.Cranes[0];
        truck.Driver = new LevelRouteDriver(setup.Route, [], [], 6f, 16f);
        autopilot.Enabled = false;
        AssertFails(level, FailCause.Container, 90);
        var trailer = setup.Trailer!.Transform.Position;
        Assert.True(MathF.Abs(trailer.X - crane.Centre.X) < 10f, $"the trailer was struck away from the crane, at {trailer}");
        Assert.Null(host.Find("Swinging Container 1"));
    }

    [Fact]
    public void ATightTurnAtSpeedLaysTheLoadedTruckOnItsSide()
    {
        // Level 2 on the quay road: flat out, then the wheel hard over, away from the water.
        using var level = NumberedSceneLevel.Open(2);
        var host = level.Host;
        var truck = level.Director.Current!.Deliverer;
        host.PressKey(Key.W, 60 * 30);
        Assert.True(host.RunUntil(() => truck.SpeedKmh > 55f, 20), "the truck never got up to speed");
        host.PressKey(Key.A, 60 * 3);
        AssertFails(level, FailCause.OnItsSide, 20);
        Assert.True(truck.RollDegrees is > 60f and < 300f, $"the truck is not on its side (roll {truck.RollDegrees:0})");
    }

    [Fact]
    public void StandingStillUntilTheClockRunsOutFailsOnTime()
    {
        using var level = NumberedSceneLevel.Open(4);
        Assert.True(level.Host.IsActive("clockbox"), "a level with a countdown shows its clock");
        AssertFails(level, FailCause.Time, 65);
        Assert.True(level.Host.Runtime.Clock.Time > 59, "the level failed before its 60 s were up");
    }

    private static void AssertFails(NumberedSceneLevel level, FailCause cause, double seconds)
    {
        var host = level.Host;
        Assert.True(host.RunUntil(() => LevelManage.levelFail, seconds), $"the level did not fail within {seconds} s ({level.Director.Current!.Deliverer.Transform.Position}, {level.Director.Current.Deliverer.Driver})");
        host.RunFrames(2);
        Assert.False(LevelManage.levelComplete);
        Assert.True(host.IsActive("LevelFailPanel"), "the fail panel is not up");
        Assert.Equal(cause, level.Director.Cause);
        var said = host.FindRequired("cause").GetComponent<UiLabel>()!.Text;
        Assert.Equal(NumberedLevelDirector.CauseText(cause), said);
        Assert.True(host.Runtime.Clock.TimeScale < 0.001f, "time was not slowed under the fail panel");
    }

    /// <summary>Waits until <paramref name="target"/> is well past, then goes flat out after it.</summary>
    private sealed class Ram(VehicleController target) : IVehicleDriver
    {
        private bool chasing;

        public VehicleInput Drive(VehicleController vehicle, float deltaSeconds)
        {
            var to = vehicle.Transform.InverseTransformPoint(target.Transform.Position);
            chasing |= target.GameObject.ActiveInHierarchy && to.Z > 12f;
            if (!chasing)
            {
                return new VehicleInput(0f, 0f, 0f, true);
            }
            var steer = Math.Clamp(MathF.Atan2(to.X, to.Z) * 3f, -1f, 1f);
            return new VehicleInput(1f, 0f, steer, false);
        }
    }
}
