using Haulway.Desktop.Tests.Support;

namespace Haulway.Desktop.Tests.Window;

/// <summary>The truck modes' level panel in the real window, at 1280 × 720, with progress and stars stored before the run.</summary>
public sealed class LevelMenuWindowTests
{
    private const string SixtyHertz = "0.0166666667";

    // The cargo panel's grid at 1280 × 720: five columns of 156 × 110 buttons, 178 and 128 apart, from (206, 156).
    // The card stands 16 above the middle, so it keeps clear of the banner's row at the foot.
    private static (int X, int Y) ButtonCorner(int level) => (206 + (level - 1) % 5 * 178, 140 + (level - 1) / 5 * 128);

    [DisplayFact]
    public void TheReopenedCargoPanelDrawsStarsAndLocksAndALockedLevelRefusesTheClick()
    {
        using var data = new TempFolder();
        SettingsFile.Seed(data.File("settings.db"), ("bool1", 1), ("unlock1", 3), ("stars.cargo.1", 3), ("stars.cargo.2", 1));
        var shot = data.File("cargo.png");
        File.WriteAllText(data.File("locked.txt"), "0.4 click cargolevels5\n");

        var run = HaulwayProcess.Run(["--scene", "mainmenu", "--frames", "60", "--vsync", "off", "--fixed-dt", SixtyHertz, "--log-console",
            "--input", data.File("locked.txt"), "--screenshot", shot, "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(run.StdoutLines, line => line.Contains("cannot click \"cargolevels5\": the button cannot be pressed now", StringComparison.Ordinal));
        var png = PngPixels.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The third star of level 1 is gold; that of level 2, never won, is only a faint slot on the green.
        var level1 = ButtonCorner(1);
        var level2 = ButtonCorner(2);
        Assert.True(IsGold(png.Pixel(level1.X + 78 + 34, level1.Y + 110 - 24)), $"no third star on level 1: {png.Pixel(level1.X + 112, level1.Y + 86)}");
        Assert.False(IsGold(png.Pixel(level2.X + 78 + 34, level2.Y + 110 - 24)), "a third star on level 2");
        // Level 3 is open and green; level 4 is under its dark lock overlay.
        var open = png.Pixel(ButtonCorner(3).X + 12, ButtonCorner(3).Y + 60);
        var locked = png.Pixel(ButtonCorner(4).X + 12, ButtonCorner(4).Y + 60);
        Assert.True(open.G > open.R + 60 && open.G > open.B + 40, $"level 3 is not green: {open}");
        Assert.True(locked.R < 110 && locked.G < 110 && locked.B < 110, $"level 4 is not under its lock: {locked}");
    }

    [DisplayFact]
    public void AnOpenLevelClickedInTheWindowLeavesTheMenuForTheModeScene()
    {
        using var data = new TempFolder();
        SettingsFile.Seed(data.File("settings.db"), ("bool1", 1), ("unlock1", 2));
        // After the level is chosen the menu, its close button with it, is gone.
        File.WriteAllText(data.File("choose.txt"), "0.4 click cargolevels2\n1.2 click closelevels\n");

        var run = HaulwayProcess.Run(["--scene", "mainmenu", "--frames", "90", "--vsync", "off", "--fixed-dt", SixtyHertz, "--log-console",
            "--input", data.File("choose.txt"), "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain(run.StdoutLines, line => line.Contains("cannot click \"cargolevels2\"", StringComparison.Ordinal));
        Assert.Contains(run.StdoutLines, line => line.Contains("cannot click \"closelevels\": there is no active object", StringComparison.Ordinal));
    }

    private static bool IsGold((byte R, byte G, byte B) pixel) => pixel.R > 220 && pixel.G > 170 && pixel.B < 110;
}
