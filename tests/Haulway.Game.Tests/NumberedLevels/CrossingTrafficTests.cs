using System.Globalization;
using System.Numerics;
using Haulway.Engine.Vehicles;
using Haulway.Game.NumberedLevels;
using Haulway.Game.Tests.TruckModes;
using Xunit.Abstractions;

namespace Haulway.Game.Tests.NumberedLevels;

/// <summary>
/// The car that pulls out of a side road as the player nears the junction, in the real
/// numbered-level scene: rushing the junction flat out ends against it, and stopping short for a
/// few seconds lets it go by, after which the level is delivered flat out.
/// </summary>
[Collection("GameState")]
public sealed class CrossingTrafficTests(ITestOutputHelper output)
{
    /// <summary>The levels that start with the load on board and run straight past their side road.</summary>
    public static TheoryData<int> StraightLevels => new() { 3, 5, 9, 11 };

    [Theory]
    [MemberData(nameof(StraightLevels))]
    public void FlatOutAlongTheRouteTheCrossingCarIsHit(int number)
    {
        using var level = NumberedSceneLevel.Open(number);
        var host = level.Host;
        var setup = level.Director.Current!;
        var cue = Assert.Single(setup.Crossings);
        var flatOut = new FullThrottleDriver(new AutopilotDriver(setup.Route.Points)) { Floored = true };
        setup.Deliverer.Driver = flatOut;
        Assert.True(cue.Driver.Waiting, "the crossing car pulled out before the player came near");
        var failed = host.RunUntil(() => LevelManage.levelFail || LevelManage.levelComplete, 60);
        host.RunFrames(2);
        output.WriteLine(Describe(level, cue));
        Assert.True(failed && LevelManage.levelFail, "flat out, the level neither failed nor ended");
        Assert.False(LevelManage.levelComplete, "flat out through the junction, the load was delivered");
        Assert.Equal(FailCause.Traffic, level.Director.Cause);
        // The car it met is the one that pulled out, at the junction.
        var car = cue.Car.Transform.Position;
        Assert.True(GroundDistance(car, cue.Point) < 9f, $"the truck met traffic away from the junction: the crossing car at {car}, the junction at {cue.Point}");
    }

    [Theory]
    [MemberData(nameof(StraightLevels))]
    public void StoppingShortOfTheJunctionLetsTheCarGoBy(int number)
    {
        using var level = NumberedSceneLevel.Open(number);
        var host = level.Host;
        var setup = level.Director.Current!;
        var cue = Assert.Single(setup.Crossings);
        var vehicle = setup.Deliverer;
        var waiting = new WaitShort(new AutopilotDriver(setup.Route.Points), cue, setup.Traffic, 28f, 4f);
        vehicle.Driver = waiting;
        var ended = host.RunUntil(() => LevelManage.levelFail || LevelManage.levelComplete, 120);
        host.RunFrames(2);
        output.WriteLine(Describe(level, cue) + string.Create(CultureInfo.InvariantCulture, $"; waited {waiting.Waited:0.0} s"));
        Assert.True(waiting.Waited > 3.9f, "the driver never stopped short of the junction");
        Assert.True(ended && LevelManage.levelComplete && !LevelManage.levelFail, $"after waiting, the level was not delivered (fail {level.Director.Cause})");
    }

    private static float GroundDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private static string Describe(NumberedSceneLevel level, CrossingCue cue) => string.Create(CultureInfo.InvariantCulture,
        $"level {level.Director.Current!.Definition.Level}: complete {LevelManage.levelComplete}, fail {LevelManage.levelFail} ({level.Director.Cause}) at {level.Host.Runtime.Clock.Time:0.0} s; player at {level.Director.Current.Deliverer.Transform.Position}, {level.Director.Current.Deliverer.SpeedKmh:0} km/h; crossing car at {cue.Car.Transform.Position}, released {cue.Released}, cleared {cue.Cleared}; junction {cue.Point}");

    /// <summary>
    /// Flat out along the route, but a stop <paramref name="short"/> metres before the junction held
    /// for <paramref name="seconds"/> and until no car is in the junction, then flat out again.
    /// </summary>
    private sealed class WaitShort(AutopilotDriver steering, CrossingCue cue, IReadOnlyList<VehicleController> traffic, float @short, float seconds) : IVehicleDriver
    {
        private bool stopped;

        public float Waited { get; private set; }

        public VehicleInput Drive(VehicleController vehicle, float deltaSeconds)
        {
            var careful = steering.Drive(vehicle, deltaSeconds);
            var to = cue.Point - vehicle.Transform.Position;
            var ahead = Vector3.Dot(to, vehicle.Transform.Forward);
            if ((Waited < seconds || JunctionBusy()) && ahead > 0f && ahead < @short + vehicle.SpeedKmh * vehicle.SpeedKmh / 250f)
            {
                stopped |= vehicle.SpeedKmh < 1f;
                if (stopped)
                {
                    Waited += deltaSeconds;
                }
                return new VehicleInput(0f, 1f, careful.Steer, stopped);
            }
            return new VehicleInput(1f, 0f, careful.Steer, false);
        }

        private bool JunctionBusy()
        {
            foreach (var car in traffic)
            {
                if (car.GameObject.ActiveInHierarchy && car.SpeedKmh > 2f && GroundDistance(car.Transform.Position, cue.Point) < 18f)
                {
                    return true;
                }
            }
            return false;
        }
    }
}
