using Haulway.Desktop.CommandLine;
using Haulway.Desktop.Hosting;
using Haulway.Desktop.Tests.Support;

namespace Haulway.Desktop.Tests.CommandLine;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--frames x", "--frames")]
    [InlineData("--frames -1", "--frames")]
    [InlineData("--frames 1.5", "--frames")]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames 1 --frames 2", "--frames")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("stray", "stray")]
    [InlineData("--vsync maybe", "--vsync")]
    [InlineData("--vsync", "--vsync")]
    [InlineData("--fixed-dt 0", "--fixed-dt")]
    [InlineData("--fixed-dt soon", "--fixed-dt")]
    [InlineData("--fixed-dt 5", "--fixed-dt")]
    [InlineData("--width 10", "--width")]
    [InlineData("--height 99999", "--height")]
    [InlineData("--scene nowhere", "nowhere")]
    [InlineData("--scene 99", "99")]
    [InlineData("--headless --screenshot shot.png", "--screenshot")]
    [InlineData("--input /no/such/folder/script.txt", "/no/such/folder/script.txt")]
    public void BadArgumentsExitWithCodeTwoAndOneLineNamingTheFault(string commandLine, string named)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        var code = HaulwayApp.Run(commandLine.Split(' '), stdout, stderr);

        Assert.Equal(ExitCodes.BadArguments, code);
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.StartsWith("haulway: ", line, StringComparison.Ordinal);
        Assert.Equal(string.Empty, stdout.ToString());
    }

    [Theory]
    [InlineData("0.5 click play\n1.0 jump\n", 2)]
    [InlineData("# warm up\n\n0.5 key Escape\n2.0 hold W\n", 4)]
    [InlineData("soon click play\n", 1)]
    public void BadInputScriptLineExitsWithCodeTwoNamingTheLine(string script, int badLine)
    {
        using var folder = new TempFolder();
        var path = folder.File("script.txt");
        File.WriteAllText(path, script);
        var stderr = new StringWriter();

        var code = HaulwayApp.Run(["--headless", "--input", path], new StringWriter(), stderr);

        Assert.Equal(ExitCodes.BadArguments, code);
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"script.txt:{badLine}:", line, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryOptionReachesTheLaunchOptions()
    {
        var parse = LaunchCommand.Parse([
            "--headless", "--frames", "42", "--scene", "mainmenu", "--data-dir", "/tmp/d", "--input", "in.txt",
            "--log-console", "--fixed-dt", "0.02", "--dev", "--width", "1920", "--height", "1080",
            "--fullscreen", "--vsync", "off", "--debug-physics", "--report-startup",
        ]);

        Assert.Null(parse.Error);
        var options = Assert.IsType<LaunchOptions>(parse.Options);
        Assert.Equal(
            new LaunchOptions
            {
                Headless = true, Frames = 42, Scene = "mainmenu", DataDir = "/tmp/d", InputFile = "in.txt",
                LogConsole = true, FixedStep = 0.02, Development = true, Width = 1920, Height = 1080,
                Fullscreen = true, Vsync = false, DebugPhysics = true, ReportStartup = true,
            },
            options);
    }

    [Fact]
    public void NoArgumentsMeanAVsyncedWindowAtTheReferenceSizeFromTheBootScene()
    {
        var options = Assert.IsType<LaunchOptions>(LaunchCommand.Parse([]).Options);

        Assert.Equal(new LaunchOptions(), options);
        Assert.Equal((1280, 720, true, false), (options.Width, options.Height, options.Vsync, options.Headless));
        Assert.Null(options.Scene);
        Assert.Null(options.Frames);
    }
}
