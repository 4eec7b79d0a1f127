/*
 * Calls HaulwayApp.Run inside the test process, with string writers in place of the console, to
 * check the --telemetry option. One test drives a vehicle by input script and reads the CSV back;
 * the other gives a path that cannot be opened and reads the error text.
 */
using System.Globalization;
using Haulway.Desktop.CommandLine;
using Haulway.Desktop.Hosting;
using Haulway.Desktop.Tests.Support;

namespace Haulway.Desktop.Tests.CommandLine;

public sealed class TelemetryOptionTests
{
    /// <summary>A headless run on the test ground writes the header and then one line a physics step.</summary>
    [Fact]
    public void WritesTheDrivenVehicleEveryStep()
    {
        using var folder = new TempFolder();
        var csv = folder.File("drive.csv");
        var script = folder.File("drive.txt");
        // W is held from 0.5 s to 5.5 s, long enough to be still down when the 180 frames end, so
        // the last row shows full throttle.
        File.WriteAllText(script, "0.5 hold W 5.0\n");

        var code = HaulwayApp.Run(["--headless", "--scene", "test-ground", "--frames", "180", "--data-dir", folder.Path,
            "--input", script, "--telemetry", csv], new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        var lines = File.ReadAllLines(csv);
        Assert.Equal("t,x,y,z,speed_kmh,gear,rpm,roll,pitch,yaw,steer,throttle,brake", lines[0]);
        // One is taken off for the header; the range allows for a few frames without a physics
        // step of their own.
        Assert.InRange(lines.Length - 1, 175, 181);
        var last = lines[^1].Split(',').Select(f => double.Parse(f, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(13, last.Length);
        // Columns count from zero in the header's order: 4 is speed_kmh and 11 is throttle.
        Assert.True(last[4] > 5.0, $"the truck drove: {lines[^1]}");
        Assert.Equal(1.0, last[11], 3);
    }

    [Fact]
    public void AnUnwritableFileIsOneLineAndExitCodeTwo()
    {
        var stderr = new StringWriter();
        var code = HaulwayApp.Run(["--headless", "--frames", "1", "--telemetry", "/no/such/folder/drive.csv"], new StringWriter(), stderr);
        Assert.Equal(ExitCodes.BadArguments, code);
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("haulway: --telemetry: cannot write /no/such/folder/drive.csv", line, StringComparison.Ordinal);
    }
}
