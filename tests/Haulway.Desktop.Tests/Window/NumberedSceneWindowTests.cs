using Haulway.Desktop.Tests.Support;

namespace Haulway.Desktop.Tests.Window;

/// <summary>The numbered-level scene in the real window at 1280 × 720, opened at the level stored as chosen.</summary>
public sealed class NumberedSceneWindowTests
{
    private const string SixtyHertz = "0.0166666667";

    [DisplayFact]
    public void TheChosenHookUpLevelShowsItsGuideAndThePauseButtonStopsTime()
    {
        using var data = new TempFolder();
        SettingsFile.Seed(data.File("settings.db"), ("levelno", 1), ("levelComplete", 3));
        var shot = data.File("paused.png");
        var tree = data.File("tree.txt");
        // Well after the harbour has loaded: back up a little, then the pause button.
        File.WriteAllText(data.File("pause.txt"), "4.0 hold S 1.0\n6.0 click pauseBtn\n");

        var run = HaulwayProcess.Run(["--scene", "levels", "--frames", "420", "--vsync", "off", "--fixed-dt", SixtyHertz, "--log-console",
            "--input", data.File("pause.txt"), "--screenshot", shot, "--dump-tree", tree, "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain(run.StdoutLines, line => line.Contains("cannot click \"pauseBtn\"", StringComparison.Ordinal));
        var lines = File.ReadAllLines(tree);
        Assert.Contains("active level1", lines);
        Assert.Contains("inactive level2", lines);
        Assert.Contains("active Yard Trailer", lines);
        Assert.Contains("active DrivingHud/guide", lines);
        Assert.Contains("active Hitch Guide Line", lines);
        Assert.Contains("active levelpanels/PausePanel", lines);
        Assert.Contains("inactive levelpanels/LevelFailPanel", lines);
        Assert.Contains("timescale 1E-06", lines);
        var png = PngPixels.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The pause card, white, in the middle of the window, under the orange title band.
        var card = png.Pixel(640, 420);
        var band = png.Pixel(640, 190);
        Assert.True(card.R > 220 && card.G > 220 && card.B > 220, $"the pause card is not shown: {card}");
        Assert.True(band.R > 220 && band.G > 100 && band.B < 90, $"the pause title is not orange: {band}");
    }
}
