using System.Globalization;
using Haulway.Desktop.Hosting;
using Haulway.Desktop.Tests.Support;

namespace Haulway.Desktop.Tests.CommandLine;

/// <summary>--autopilot hands the level's truck to the autopilot; without it the truck waits for the player.</summary>
[Collection("GameState")]
public sealed class AutopilotOptionTests
{
    [Theory]
    [InlineData(true, 5.0, double.MaxValue)]
    [InlineData(false, double.MinValue, 0.5)]
    public void AHeadlessCargoLevelIsDrivenOnlyWithTheOption(bool autopilot, double slowest, double fastest)
    {
        using var folder = new TempFolder();
        var csv = folder.File("drive.csv");
        string[] args = ["--headless", "--scene", "cargotruckmode", "--frames", "600", "--data-dir", folder.Path, "--telemetry", csv];

        var code = HaulwayApp.Run(autopilot ? [.. args, "--autopilot"] : args, new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        var last = File.ReadAllLines(csv)[^1].Split(',').Select(f => double.Parse(f, CultureInfo.InvariantCulture)).ToArray();
        // Ten seconds in, the autopilot is well under way down the lane; the player's truck has not moved.
        Assert.InRange(last[4], slowest, fastest);
    }
}
