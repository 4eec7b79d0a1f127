using Haulway.Desktop.CommandLine;
using Haulway.Desktop.Hosting;
using Haulway.Desktop.Tests.Support;

namespace Haulway.Desktop.Tests.CommandLine;

public sealed class DumpTreeOptionTests
{
    /// <summary>
    /// A headless run that ends in the main menu: every object of the menu, then the kept ones
    /// (the loading overlay), each with its own flag and its path, then the time scale.
    /// </summary>
    [Fact]
    public void AtExitTheRunningSceneAndTheKeptObjectsAreWrittenWithTheTimeScale()
    {
        using var folder = new TempFolder();
        var dump = folder.File("tree.txt");

        var code = HaulwayApp.Run(["--headless", "--scene", "mainmenu", "--frames", "30", "--data-dir", folder.Path, "--dump-tree", dump],
            new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        var lines = File.ReadAllLines(dump);
        Assert.Equal("timescale 1", lines[^1]);
        var objects = lines[..^1];
        Assert.All(objects, line => Assert.Matches("^(active|inactive) [^/ ][^\\n]*$", line));
        // The level panel is hidden at the menu's start; its back button keeps its own flag.
        var panel = Array.IndexOf(objects, "inactive Canvas/Levelpanel");
        Assert.True(panel > 0, string.Join("\n", objects.Take(40)));
        Assert.Contains("active Canvas/Levelpanel/back", objects);
        // The kept objects follow the scene's.
        var kept = Array.FindIndex(objects, line => line.EndsWith(" LoadingOverlay", StringComparison.Ordinal));
        Assert.True(kept > panel);
        Assert.All(objects[kept..], line => Assert.Matches("^(active|inactive) (LoadingOverlay|LoadFailedNotice)(/|$)", line));
        Assert.Contains("inactive LoadFailedNotice/loadfailed", objects[kept..]);
    }

    [Fact]
    public void AnUnwritableFileIsOneLineAndExitCodeTwoBeforeTheRun()
    {
        var stderr = new StringWriter();
        var code = HaulwayApp.Run(["--headless", "--frames", "1", "--dump-tree", "/no/such/folder/tree.txt"], new StringWriter(), stderr);
        Assert.Equal(ExitCodes.BadArguments, code);
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("haulway: --dump-tree: cannot write /no/such/folder/tree.txt", line, StringComparison.Ordinal);
    }
}
