/*
 * Checks MonitorModes.Read directly and through the game's log. Two tests start an X server with
 * chosen arguments, so the expected modes are known in advance; the last uses the display the test
 * run already has.
 */
using Haulway.Desktop.Platform;
using Haulway.Desktop.Tests.Support;

namespace Haulway.Desktop.Tests.Window;

/// <summary>The monitor's modes read through XRandR, on virtual screens of the tests' own (each lists its one screen size).</summary>
public sealed class MonitorModesTests
{
    [XvfbFact]
    public void TheScreensOwnModeIsRead()
    {
        // An odd size, so it cannot come from the common sizes.
        using var server = ExtraXServer.Start(["-screen", "0", "1400x1050x24"]);

        Assert.Equal([(1400, 1050)], MonitorModes.Read(server.Display));
    }

    [XvfbFact]
    public void AServerWithoutXRandrListsNoModesAndTheWindowOffersCommonSizesWithOneLine()
    {
        using var server = ExtraXServer.Start(["-extension", "RANDR"]);
        // Null means the modes could not be read, and it is this case that makes the game fall
        // back to common sizes.
        Assert.Null(MonitorModes.Read(server.Display));

        using var data = new TempFolder();
        var run = HaulwayProcess.Run(["--scene", "1", "--frames", "5", "--vsync", "off", "--log-console", "--data-dir", data.Path],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = null, ["XAUTHORITY"] = null });

        Assert.True(run.ExitCode == 0, run.ToString());
        // Single fails on a repeated message as well as on a missing one.
        Assert.Single(run.StdoutLines, line => line.Contains("the monitor's modes cannot be read (no XRandR)", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void TheWindowOffersTheMonitorsModesAndWindowSizesWhereItListsOnlyOne()
    {
        using var data = new TempFolder();

        var run = HaulwayProcess.Run(["--scene", "1", "--frames", "5", "--vsync", "off", "--log-console", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The exact match requires a display whose only mode is 1280x720; the smaller 1024x576 is
        // the added window size.
        Assert.Contains("window: the monitor's modes 1280x720; offering 1024x576, 1280x720", run.StdoutLines);
    }
}
