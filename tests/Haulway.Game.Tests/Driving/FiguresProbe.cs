/*
 * Prints the measured driving figures of each vehicle to the test output and asserts nothing about
 * them, so a speed never reached shows up as infinity or NaN instead of a failure. Each figure
 * comes from its own fresh run.
 */
using Xunit.Abstractions;

namespace Haulway.Game.Tests.Driving;

public sealed class FiguresProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData("truck")]
    [InlineData("rig")]
    [InlineData("loaded")]
    [InlineData("car")]
    public void Print(string lead)
    {
        output.WriteLine($"{lead}: 0-50 {VehicleFigures.ZeroToFifty(lead):F1} s");
        output.WriteLine($"{lead}: top {VehicleFigures.TopSpeed(lead):F1}");
        output.WriteLine($"{lead}: coast {VehicleFigures.CoastFromEighty(lead):F1}");
        output.WriteLine($"{lead}: brake {VehicleFigures.BrakingFromEighty(lead):F1} m");
        // The car is measured at 60 km/h, the others at 80.
        var lat = VehicleFigures.LateralLimit(lead, lead == "car" ? 60f : 80f);
        output.WriteLine($"{lead}: lateral {lat.G:F2} g tipped {lat.Tipped} roll@0.3g {lat.RollAtThirdG:F1}");
        output.WriteLine($"{lead}: slope {VehicleFigures.SlopeStart(lead):F1} s");
        output.WriteLine($"{lead}: reverse {VehicleFigures.ReverseSpeed(lead):F1}");
    }
}
