using System.Globalization;
using System.Text.RegularExpressions;
using Haulway.Desktop.Tests.Support;

namespace Haulway.Desktop.Tests.Window;

/// <summary>Loads in the real window: a world prepared off the main thread (the splash's warm-up is checked with the menu's screenshot).</summary>
public partial class LoadingWindowTests
{
    [DisplayFact]
    public void AWorldsMeshesAreAllUploadedBehindTheOverlayAndNoneWhileDriving()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File("drive.txt"), "0.5 hold W 3.0\n");
        var run = HaulwayProcess.Run(["--scene", "rural", "--frames", "240", "--vsync", "off", "--fixed-dt", "0.0166666667",
            "--input", data.File("drive.txt"), "--log-console", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var uploaded = run.StdoutLines.Select(line => LoadUploads().Match(line)).Single(match => match.Success);
        var meshes = int.Parse(uploaded.Groups["meshes"].Value, CultureInfo.InvariantCulture);
        // Hundreds of cells' meshes and far meshes, in slices of a frame's budget rather than all in one frame.
        Assert.True(meshes >= 200, uploaded.Value);
        Assert.True(int.Parse(uploaded.Groups["frames"].Value, CultureInfo.InvariantCulture) >= 2, uploaded.Value);
        Assert.Contains(run.StdoutLines, line => line.StartsWith("load: scene \"rural\" playing after ", StringComparison.Ordinal));
        // Four seconds of driving through the world uploaded nothing more.
        var total = run.StdoutLines.Select(line => WindowUploads().Match(line)).Single(match => match.Success);
        Assert.True(total.Groups["outside"].Value == "0", total.Value);
        Assert.True(int.Parse(total.Groups["loads"].Value, CultureInfo.InvariantCulture) >= meshes, total.Value);
    }

    [GeneratedRegex(@"^load: (?<meshes>\d+) meshes of scene ""rural"" uploaded over (?<frames>\d+) frames$")]
    private static partial Regex LoadUploads();

    [GeneratedRegex(@"^window: (?<loads>\d+) meshes uploaded by loads, (?<outside>\d+) outside them$")]
    private static partial Regex WindowUploads();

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
