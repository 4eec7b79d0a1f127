using Xunit.Abstractions;

namespace Haulway.Game.Tests.Driving;

/// <summary>
/// The road-test figures of the truck, the truck with its trailer, the loaded truck and the car,
/// measured headless on the flat test ground, each inside the range a driver would expect of it.
/// </summary>
public sealed class VehicleFiguresTests(ITestOutputHelper output)
{
    public static TheoryData<string, string, float, float> Figures => new()
    {
        // 0–50 km/h at full throttle, seconds.
        { "truck", "0-50", 8f, 12f },
        { "rig", "0-50", 10f, 16f },
        { "loaded", "0-50", 10f, 16f },
        { "car", "0-50", 5f, 6.5f },
        // Top speed down the straight, km/h: the limiter.
        { "truck", "top", 86f, 91f },
        { "rig", "top", 86f, 91f },
        { "car", "top", 150f, 162f },
        // Speed 30 s after lifting off at 80 km/h.
        { "truck", "coast", 55f, 65f },
        { "rig", "coast", 55f, 65f },
        { "car", "coast", 45f, 65f },
        // Stopping distance from 80 km/h with the pedal down, metres (air brakes build up first):
        // 5 to 7 m/s² whatever the mass.
        { "truck", "brake", 35f, 50f },
        { "rig", "brake", 35f, 50f },
        { "loaded", "brake", 35f, 50f },
        { "car", "brake", 35f, 50f },
        // Sustained lateral acceleration at which the vehicle tips, g.
        { "truck", "tip", 0.55f, 0.85f },
        { "rig", "tip", 0.5f, 0.85f },
        { "loaded", "tip", 0.45f, 0.55f },
        // ... or at which its tyres give without tipping.
        { "car", "slide", 0.8f, 1.05f },
        // Lean in degrees at 0.3 g.
        { "truck", "lean", 4f, 6f },
        { "rig", "lean", 4f, 7f },
        { "loaded", "lean", 5f, 9f },
        { "car", "lean", 0.5f, 3f },
        // A hill start halfway up the 15° slope: seconds to the top.
        { "truck", "slope", 1f, 20f },
        { "rig", "slope", 1f, 25f },
        { "loaded", "slope", 1f, 25f },
        { "car", "slope", 1f, 20f },
        // Top speed backwards, km/h.
        { "truck", "reverse", 6f, 8.5f },
        { "rig", "reverse", 6f, 8.5f },
        { "car", "reverse", 20f, 26f },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void FigureLiesInItsRange(string vehicle, string figure, float min, float max)
    {
        var value = figure switch
        {
            "0-50" => VehicleFigures.ZeroToFifty(vehicle),
            "top" => VehicleFigures.TopSpeed(vehicle),
            "coast" => VehicleFigures.CoastFromEighty(vehicle),
            "brake" => VehicleFigures.BrakingFromEighty(vehicle),
            "tip" => Lateral(vehicle, expectTip: true),
            "slide" => Lateral(vehicle, expectTip: false),
            "lean" => VehicleFigures.LateralLimit(vehicle, LateralSpeed(vehicle), OpenedLock(vehicle)).RollAtThirdG,
            "slope" => VehicleFigures.SlopeStart(vehicle),
            "reverse" => VehicleFigures.ReverseSpeed(vehicle),
            _ => throw new ArgumentException(figure),
        };
        output.WriteLine($"{vehicle} {figure}: {value:0.00} (range {min}–{max})");
        Assert.True(value >= min && value <= max, $"{vehicle} {figure}: {value:0.00}, expected {min}–{max}");
    }

    /// <summary>
    /// Full brake from 80 km/h: every vehicle, the heaviest too, stops at a mean of 5 to 7 m/s² (what
    /// the rules ask of a heavy vehicle, and no harder than a driver keeps the load on), the build-up
    /// of its air brakes included, and the ABS keeps every wheel, the trailer's too, from locking.
    /// </summary>
    [Theory]
    [InlineData("car")]
    [InlineData("van")]
    [InlineData("truck")]
    [InlineData("rig")]
    [InlineData("carrier")]
    [InlineData("loaded")]
    [InlineData("cargo")]
    [InlineData("city")]
    [InlineData("bonus")]
    public void EveryVehicleStopsFromEightyAtFiveToSevenMetresPerSecondSquared(string vehicle)
    {
        var (deceleration, locked) = VehicleFigures.BrakingDecelerationFromEighty(vehicle);
        output.WriteLine($"{vehicle}: {deceleration:0.00} m/s² from 80 km/h, {locked} wheel-frames locked");
        Assert.InRange(deceleration, 5f, 7f);
        Assert.Equal(0, locked);
    }

    /// <summary>
    /// The sideways acceleration full lock gives at a held speed: at town speeds enough to take a
    /// corner briskly, at 80 km/h less than tips the empty truck or the rig (0.67 g and more).
    /// </summary>
    [Theory]
    [InlineData("truck", 30f, 0.4f, 0.65f)]
    [InlineData("truck", 50f, 0.4f, 0.65f)]
    [InlineData("truck", 80f, 0.4f, 0.62f)]
    [InlineData("rig", 80f, 0.4f, 0.6f)]
    [InlineData("car", 50f, 0.7f, 1.1f)]
    public void FullLockTurnsAsHardAsTheSpeedAllows(string vehicle, float kmh, float min, float max)
    {
        var (g, tipped) = VehicleFigures.FullLockLateral(vehicle, kmh);
        output.WriteLine($"{vehicle} at {kmh} km/h on full lock: {g:0.00} g");
        Assert.False(tipped, $"{vehicle} tipped on full lock at {kmh} km/h");
        Assert.InRange(g, min, max);
    }

    /// <summary>
    /// Backing away at full reverse speed and letting go of every key, the vehicle stops within a
    /// couple of metres (the car, backing at 25 km/h, within a car's length or two) and then stands:
    /// it does not coast on backwards, nor creep.
    /// </summary>
    [Theory]
    [InlineData("truck", 2f)]
    [InlineData("rig", 2f)]
    [InlineData("car", 10f)]
    public void LettingGoAfterReversingStandsTheVehicleStill(string vehicle, float stopsWithin)
    {
        var (stopping, drift) = VehicleFigures.StandingAfterReversing(vehicle);
        output.WriteLine($"{vehicle}: {stopping:0.00} m to a stop, then {drift:0.000} m in 10 s");
        Assert.True(stopping < stopsWithin, $"{vehicle} rolled {stopping:0.00} m after the keys were let go");
        Assert.True(drift < 0.5f, $"{vehicle} moved {drift:0.00} m standing");
    }

    private static float LateralSpeed(string vehicle) => vehicle == "car" ? 60f : 80f;

    /// <summary>
    /// The loaded truck goes over within its own lock: a reckless turn still rolls it. The steering
    /// keeps the empty truck and the rig from what tips them, so to find it their lock is opened up.
    /// </summary>
    private static float? OpenedLock(string vehicle) => vehicle is "truck" or "rig" ? 1.2f : null;

    private float Lateral(string vehicle, bool expectTip)
    {
        var (g, tipped, _, lifted) = VehicleFigures.LateralLimit(vehicle, LateralSpeed(vehicle), OpenedLock(vehicle));
        Assert.True(tipped == expectTip, $"{vehicle} {(tipped ? "tipped" : "did not tip")} at {g:0.00} g");
        if (tipped)
        {
            // Near the limit the inside wheels lift first: it goes over, not in one snap.
            output.WriteLine($"{vehicle}: inside wheels up for {lifted:0.00} s before it went over");
            Assert.True(lifted > 0.1f, $"{vehicle} tipped with its inside wheels up only {lifted:0.00} s");
        }
        return g;
    }
}
