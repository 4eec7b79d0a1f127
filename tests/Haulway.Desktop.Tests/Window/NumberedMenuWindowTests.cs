using Haulway.Desktop.Tests.Support;

namespace Haulway.Desktop.Tests.Window;

/// <summary>The numbered level menu in the real window, at 1280 × 720, with numbered progress stored before the run.</summary>
public sealed class NumberedMenuWindowTests
{
    private const string SixtyHertz = "0.0166666667";

    // The first page at 1280 × 720: four columns of 170 × 150 buttons, 192 and 172 apart, from (267, 219).
    // The card stands 16 above the middle, so it keeps clear of the banner's row at the foot.
    private static (int X, int Y) ButtonCorner(int level) => (267 + (level - 1) % 8 % 4 * 192, 203 + (level - 1) % 8 / 4 * 172);

    [DisplayFact]
    public void TheNumberedLevelsCardShowsOpenLevelsAndLocksAndALockedLevelRefusesTheClick()
    {
        using var data = new TempFolder();
        SettingsFile.Seed(data.File("settings.db"), ("levelComplete", 5));
        var shot = data.File("numbered.png");
        File.WriteAllText(data.File("locked.txt"), "0.3 click play\n0.5 click numbered\n0.8 click LevelSelect8\n");

        var run = HaulwayProcess.Run(["--scene", "mainmenu", "--frames", "70", "--vsync", "off", "--fixed-dt", SixtyHertz, "--log-console",
            "--input", data.File("locked.txt"), "--screenshot", shot, "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(run.StdoutLines, line => line.Contains("cannot click \"LevelSelect8\": the button cannot be pressed now", StringComparison.Ordinal));
        var png = PngPixels.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // Level 6 is open and orange; level 7, two past the progress, is under its dark lock.
        var open = png.Pixel(ButtonCorner(6).X + 12, ButtonCorner(6).Y + 100);
        var locked = png.Pixel(ButtonCorner(7).X + 12, ButtonCorner(7).Y + 100);
        Assert.True(open.R > 220 && open.G > 110 && open.G < 170 && open.B < 80, $"level 6 is not orange: {open}");
        Assert.True(locked.R < 110 && locked.G < 110 && locked.B < 110, $"level 7 is not under its lock: {locked}");
    }

    [DisplayFact]
    public void AnOpenLevelClickedInTheWindowLeavesTheMenuForTheNumberedLevelScene()
    {
        using var data = new TempFolder();
        SettingsFile.Seed(data.File("settings.db"), ("levelComplete", 9));
        // Level 10 is on the second page; after it is chosen the menu, its back button with it, is gone.
        File.WriteAllText(data.File("choose.txt"), "0.3 click play\n0.5 click numbered\n0.7 click nxtpanel\n0.9 click LevelSelect10\n1.6 click closenumbered\n");

        var run = HaulwayProcess.Run(["--scene", "mainmenu", "--frames", "110", "--vsync", "off", "--fixed-dt", SixtyHertz, "--log-console",
            "--input", data.File("choose.txt"), "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain(run.StdoutLines, line => line.Contains("cannot click \"LevelSelect10\"", StringComparison.Ordinal));
        Assert.Contains(run.StdoutLines, line => line.Contains("cannot click \"closenumbered\": there is no active object", StringComparison.Ordinal));
        Assert.Equal(10, SettingsFile.Read(data.File("settings.db"), "levelno"));
    }
}
