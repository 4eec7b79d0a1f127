using System.Globalization;
using System.Numerics;
using Haulway.Engine.Vehicles;
using Haulway.Game.NumberedLevels;
using Xunit.Abstractions;

namespace Haulway.Game.Tests.NumberedLevels;

/// <summary>
/// The car driven up the ramp onto the carrier as a person would, at walking pace with a small
/// correction of the wheel half way up, in the real numbered-level scene.
/// </summary>
[Collection("GameState")]
public sealed class RampSteeringTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(8, -1f)]
    [InlineData(8, 1f)]
    [InlineData(15, -1f)]
    [InlineData(15, 1f)]
    public void ATapOfTheWheelHalfWayUpTheRampStillLoadsTheCar(int number, float tap)
    {
        using var level = NumberedSceneLevel.Open(number);
        var host = level.Host;
        var setup = level.Director.Current!;
        var car = setup.First;
        var driver = new SteadyWithATap(setup.RampFoot, setup.RampTop, 10f, tap, 0.3f);
        car.Driver = driver;
        var loaded = host.RunUntil(() => AttachedLoad.TohChain || LevelManage.levelFail, 40);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {number}, tap {tap}: loaded {AttachedLoad.TohChain}, fail {LevelManage.levelFail}, tapped {driver.Tapped:0.00} s, car at {car.Transform.Position}, roll {car.RollDegrees:0}"));
        Assert.True(driver.Tapped > 0.29f, "the wheel was never tapped on the ramp");
        Assert.True(loaded && AttachedLoad.TohChain, $"the car never came on board (at {car.Transform.Position}, roll {car.RollDegrees:0})");
        Assert.False(LevelManage.levelFail);
    }

    /// <summary>Straight on at <paramref name="kmh"/>, the wheel held at <paramref name="tap"/> for <paramref name="seconds"/> once half way up the ramp.</summary>
    private sealed class SteadyWithATap(Vector3 foot, Vector3 top, float kmh, float tap, float seconds) : IVehicleDriver
    {
        public float Tapped { get; private set; }

        public VehicleInput Drive(VehicleController vehicle, float deltaSeconds)
        {
            var axis = top - foot;
            var along = Vector3.Dot(vehicle.Transform.Position - foot, axis) / axis.LengthSquared();
            var steer = 0f;
            if (along > 0.5f && Tapped < seconds)
            {
                Tapped += deltaSeconds;
                steer = tap;
            }
            var gap = kmh - vehicle.SpeedKmh;
            return new VehicleInput(Math.Clamp(gap * 0.3f, 0f, 1f), gap < -2f ? 0.3f : 0f, steer, false);
        }
    }
}
