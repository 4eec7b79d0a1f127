using System.Globalization;
using System.Text.RegularExpressions;
using Haulway.Desktop.Tests.Support;

namespace Haulway.Desktop.Tests.Window;

/// <summary>
/// The city in the real window: the load uploads only what the first frames can see, the rest
/// streams in ahead of the drive, and a mesh whose arrays were let go after its upload draws the
/// same as one built and uploaded in the same run.
/// </summary>
public partial class StreamedWorldWindowTests
{
    [DisplayFact]
    public void TheCityStreamsInAheadOfTheDriveAndNothingIsDrawnBeforeItsUpload()
    {
        using var data = new TempFolder();
        var run = HaulwayProcess.Run(["--scene", "citytruckmode", "--autopilot", "--frames", "900", "--vsync", "off", "--fixed-dt", "0.0166666667",
            "--log-console", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var loaded = run.StdoutLines.Select(line => LoadUploads().Match(line)).Single(match => match.Success);
        var atLoad = int.Parse(loaded.Groups["meshes"].Value, CultureInfo.InvariantCulture);
        // The city has about 4,000 meshes; the first frames see a small share of them.
        Assert.True(atLoad is > 50 and < 2000, loaded.Value);
        var streamed = run.StdoutLines.Select(line => Streamed().Match(line)).Single(match => match.Success);
        // Fifteen seconds of driving brought new streets within reach, and the stream kept up with them.
        Assert.True(int.Parse(streamed.Groups["streamed"].Value, CultureInfo.InvariantCulture) > 0, streamed.Value);
        Assert.True(streamed.Groups["pending"].Value == "0", streamed.Value);
        var total = run.StdoutLines.Select(line => WindowUploads().Match(line)).Single(match => match.Success);
        Assert.True(total.Groups["outside"].Value == "0", $"meshes uploaded only as they were drawn: {total.Value}");
    }

    [DisplayFact]
    public void ACityReadBackFromDiskDrawsTheSamePictureAsTheCityJustBuilt()
    {
        using var data = new TempFolder();
        string[] Args(string shot) => ["--scene", "citytruckmode", "--frames", "90", "--vsync", "off", "--fixed-dt", "0.0166666667",
            "--log-console", "--data-dir", data.Path, "--screenshot", shot];

        var built = HaulwayProcess.Run(Args(data.File("built.png")));
        var read = HaulwayProcess.Run(Args(data.File("read.png")));

        Assert.True(built.ExitCode == 0, built.ToString());
        Assert.True(read.ExitCode == 0, read.ToString());
        Assert.DoesNotContain(built.StdoutLines, line => line.StartsWith("world cache: \"city\" read in ", StringComparison.Ordinal));
        Assert.Contains(read.StdoutLines, line => line.StartsWith("world cache: \"city\" read in ", StringComparison.Ordinal));
        var first = PngPixels.Read(data.File("built.png"));
        var second = PngPixels.Read(data.File("read.png"));
        Assert.Equal((first.Width, first.Height), (second.Width, second.Height));
        var differing = 0;
        for (var y = 0; y < first.Height; y++)
        {
            for (var x = 0; x < first.Width; x++)
            {
                differing += first.Pixel(x, y) == second.Pixel(x, y) ? 0 : 1;
            }
        }
        Assert.True(differing == 0, $"{differing} pixels differ between the city built and the city read back");
    }

    [GeneratedRegex(@"^load: (?<meshes>\d+) meshes of scene ""citytruckmode"" uploaded over (?<frames>\d+) frames$")]
    private static partial Regex LoadUploads();

    [GeneratedRegex(@"^window: (?<streamed>\d+) meshes streamed in ahead of the camera, (?<pending>\d+) within reach not yet uploaded$")]
    private static partial Regex Streamed();

    [GeneratedRegex(@"^window: (?<loads>\d+) meshes uploaded by loads, (?<outside>\d+) outside them$")]
    private static partial Regex WindowUploads();
}
