using Haulway.Desktop.Tests.Support;

namespace Haulway.Desktop.Tests.Window;

/// <summary>Loads in the real window: a world prepared off the main thread (the splash's warm-up is checked with the menu's screenshot).</summary>
public class LoadingWindowTests
{
    [DisplayFact]
    public void AWorldNamedOnTheCommandLineIsPreparedOffTheMainThreadAndDrawn()
    {
        using var data = new TempFolder();
        var shot = data.File("world.png");
        var run = HaulwayProcess.Run(["--scene", "proving-ground", "--frames", "240", "--vsync", "off", "--log-console", "--screenshot", shot, "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(run.StdoutLines, line => line.StartsWith("load: scene \"proving-ground\" prepared off the main thread in ", StringComparison.Ordinal));
        var png = PngPixels.Read(shot);
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < png.Height; y += 4)
        {
            for (var x = 0; x < png.Width; x += 4)
            {
                colours.Add(png.Pixel(x, y));
            }
        }
        // The world, not the loading overlay over an empty sky: lit ground, trees, road and truck.
        Assert.True(colours.Count >= 200, $"only {colours.Count} colours in the screenshot");
    }
}
