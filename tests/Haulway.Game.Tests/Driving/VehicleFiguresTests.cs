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
        // Stopping distance from 80 km/h with the pedal down, metres (air brakes build up first).
        { "truck", "brake", 40f, 60f },
        { "rig", "brake", 40f, 60f },
        { "loaded", "brake", 45f, 70f },
        { "car", "brake", 24f, 36f },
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
            "lean" => VehicleFigures.LateralLimit(vehicle, LateralSpeed(vehicle)).RollAtThirdG,
            "slope" => VehicleFigures.SlopeStart(vehicle),
            "reverse" => VehicleFigures.ReverseSpeed(vehicle),
            _ => throw new ArgumentException(figure),
        };
        output.WriteLine($"{vehicle} {figure}: {value:0.00} (range {min}–{max})");
        Assert.True(value >= min && value <= max, $"{vehicle} {figure}: {value:0.00}, expected {min}–{max}");
    }

    private static float LateralSpeed(string vehicle) => vehicle == "car" ? 60f : 80f;

    private float Lateral(string vehicle, bool expectTip)
    {
        var (g, tipped, _, lifted) = VehicleFigures.LateralLimit(vehicle, LateralSpeed(vehicle));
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
