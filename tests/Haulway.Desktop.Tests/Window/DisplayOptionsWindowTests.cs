/*
 * Runs the game executable against a temporary data folder and checks its window through two
 * traces: the "window:" lines it prints and the values left in settings.db. Settings get there
 * either by scripted clicks in an earlier run or by seeding before launch. Each run must have
 * ended before the database is read, and runs that should share settings must share the folder.
 */
using Haulway.Desktop.Tests.Support;

namespace Haulway.Desktop.Tests.Window;

/// <summary>The display options in the real window: chosen on the options panel, put into the window at once, and the window as it was left at the next launch.</summary>
public sealed class DisplayOptionsWindowTests
{
    [DisplayFact]
    public void TheResolutionAndInterfaceScaleChosenApplyAtOnceAndTheWindowComesBackAsItWasLeft()
    {
        using var data = new TempFolder();
        var script = data.File("options.txt");
        // One click lowers the width from 1280 to 1024 and two raise the interface scale to 150 %.
        // At the fixed step, 240 frames make about 4 s, which leaves time after the last click at
        // 2.6 s.
        File.WriteAllLines(script, ["1.0 click options", "1.4 click display", "1.8 click resolution.less", "2.2 click uiscale.more", "2.6 click uiscale.more"]);

        var first = HaulwayProcess.Run(["--scene", "1", "--frames", "240", "--fixed-dt", "0.0166666667", "--vsync", "off", "--log-console", "--input", script, "--data-dir", data.Path]);

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Contains("window: 1280x720, vsync off", first.StdoutLines);
        Assert.Contains("window: windowed, 1024x576", first.StdoutLines);
        Assert.Contains("window: interface at 150 %", first.StdoutLines);
        var settings = data.File("settings.db");
        Assert.Equal(1024, SettingsFile.Read(settings, "options.display.width"));
        Assert.Equal(150, SettingsFile.Read(settings, "options.display.ui_scale"));

        // This run has no input script, so the size and scale it logs can only come from what the
        // first run stored.
        var second = HaulwayProcess.Run(["--scene", "1", "--frames", "5", "--vsync", "off", "--log-console", "--data-dir", data.Path]);
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains("window: 1024x576, vsync off", second.StdoutLines);
        Assert.Contains("window: interface at 150 %", second.StdoutLines);
    }

    // The stored mode, and the window the next launch opens.
    [DisplayTheory]
    [InlineData(1, "window: borderless, ")]
    [InlineData(2, "window: fullscreen, ")]
    public void ARememberedModeIsPutIntoTheWindowAtLaunch(int mode, string logged)
    {
        using var data = new TempFolder();
        SettingsFile.Seed(data.File("settings.db"), ("options.display.mode", mode), ("options.display.width", 1024), ("options.display.height", 576));

        var run = HaulwayProcess.Run(["--scene", "1", "--frames", "20", "--vsync", "off", "--log-console", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Only the start of the line is compared, because the size after the comma may differ with
        // the screen.
        Assert.Contains(run.StdoutLines, line => line.StartsWith(logged, StringComparison.Ordinal));
        // Only a windowed window's size is remembered over the stored one.
        Assert.Equal(1024, SettingsFile.Read(data.File("settings.db"), "options.display.width"));
    }

    [DisplayFact]
    public void ASizeGivenOnTheCommandLineWinsAndLeavesTheRememberedWindowAlone()
    {
        using var data = new TempFolder();
        SettingsFile.Seed(data.File("settings.db"), ("options.display.width", 1024), ("options.display.height", 576));

        // 800x600 differs from the seeded 1024x576 and from the 1280x720 of an unseeded start, so
        // the logged size identifies its source.
        var run = HaulwayProcess.Run(["--scene", "1", "--frames", "5", "--width", "800", "--height", "600", "--vsync", "off", "--log-console", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("window: 800x600, vsync off", run.StdoutLines);
        // Read after the game has quit: a width of 800 here would mean that the one-off size had
        // replaced the remembered one.
        Assert.Equal(1024, SettingsFile.Read(data.File("settings.db"), "options.display.width"));
    }
}
