/*
 * Checks how command-line arguments become launch options or a refusal. Refusals go through
 * HaulwayApp.Run with string writers as its output streams, so the exit code and the text a player
 * would read are tested together. Accepted values go straight to LaunchCommand.Parse, whose result
 * carries an Error or the Options, so no game starts for them. The screenshot test calls
 * ScreenshotTarget.Problem directly, because what matters there is what the check does to the
 * disk. The tests share no state, and those that write files do so in a temporary folder of their
 * own.
 */
using Haulway.Desktop.CommandLine;
using Haulway.Desktop.Hosting;
using Haulway.Desktop.Tests.Support;

namespace Haulway.Desktop.Tests.CommandLine;

public sealed class CommandLineTests
{
    /// <summary>
    /// The second value is the text the error must contain. That is usually the option, but an
    /// argument that belongs to no option is named itself: --vsync takes a value, so "--vsync
    /// maybe" names --vsync, while --autopilot takes none and "maybe" is reported as a stray.
    /// </summary>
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
    [InlineData("--autopilot maybe", "maybe")]
    [InlineData("--fixed-dt 0", "--fixed-dt")]
    [InlineData("--fixed-dt soon", "--fixed-dt")]
    [InlineData("--fixed-dt 5", "--fixed-dt")]
    [InlineData("--width 10", "--width")]
    [InlineData("--height 99999", "--height")]
    [InlineData("--scene nowhere", "nowhere")]
    [InlineData("--scene 99", "99")]
    [InlineData("--headless --screenshot shot.png", "--screenshot")]
    [InlineData("--input /no/such/folder/script.txt", "/no/such/folder/script.txt")]
    [InlineData("@somefolder", "@somefolder")]
    [InlineData("--headless @settings.rsp", "@settings.rsp")]
    [InlineData("--fixed-dt 1e-300", "--fixed-dt")]
    [InlineData("--fixed-dt 0.00009", "--fixed-dt")]
    [InlineData("--fixed-dt NaN", "--fixed-dt")]
    [InlineData("--screenshot shot.bmp", "--screenshot")]
    [InlineData("--screenshot /proc/no/shot.png", "/proc/no/shot.png")]
    [InlineData("--screenshot /etc/hostname/shot.png", "/etc/hostname/shot.png")]
    [InlineData("--scene \u001b[2J", "\\x1b[2J")]
    public void BadArgumentsExitWithCodeTwoAndOneLineNamingTheFault(string commandLine, string named)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // Splitting at spaces turns a row into its arguments, so no argument in the table can
        // contain a space.
        var code = HaulwayApp.Run(commandLine.Split(' ').Select(a => a.Replace("\\u001b", "\u001b", StringComparison.Ordinal)).ToArray(), stdout, stderr);

        Assert.Equal(ExitCodes.BadArguments, code);
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Dropping empty entries removes the piece after the final newline; a second message or a
        // stack trace would still fail here.
        var line = Assert.Single(lines);
        Assert.Contains(named.Replace("\\\\", "\\", StringComparison.Ordinal), line, StringComparison.Ordinal);
        // An escape character typed by the user must be printed as visible text, such as \x1b[2J,
        // or the error could clear the terminal.
        Assert.DoesNotContain('\u001b', line);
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

    [Theory]
    [InlineData("@saves")]
    [InlineData("@")]
    public void ArgumentsStartingWithAtAreValuesNotResponseFiles(string dataDir)
    {
        var parse = LaunchCommand.Parse(["--headless", "--data-dir", dataDir]);

        Assert.Null(parse.Error);
        Assert.Equal(dataDir, parse.Options!.DataDir);
    }

    /// <summary>
    /// Both ends of the range are included; 0.00009 and 5 are among the refused rows above.
    /// </summary>
    [Theory]
    [InlineData("0.0001", 0.0001)]
    [InlineData("1", 1.0)]
    [InlineData("0.0166666667", 0.0166666667)]
    public void FixedStepsFromATenthOfAMillisecondToASecondAreAccepted(string text, double seconds)
    {
        var parse = LaunchCommand.Parse(["--fixed-dt", text]);

        Assert.Null(parse.Error);
        Assert.Equal(seconds, parse.Options!.FixedStep);
        // A positive double can still become zero as a float, as 1e-300 does, and a step of zero
        // would never advance time.
        Assert.True((float)parse.Options.FixedStep!.Value > 0f);
    }

    [Fact]
    public void ScreenshotCheckLeavesNoFileBehindAndKeepsAnOldPicture()
    {
        using var folder = new TempFolder();
        // The parent folders do not exist yet, and that alone must not count as a problem.
        var fresh = Path.Combine(folder.Path, "new", "folder", "shot.png");
        var old = folder.File("old.png");
        File.WriteAllBytes(old, [1, 2, 3]);

        Assert.Null(ScreenshotTarget.Problem(fresh));
        Assert.Null(ScreenshotTarget.Problem(old));

        Assert.False(File.Exists(fresh), "the check left an empty picture behind");
        Assert.Equal([1, 2, 3], File.ReadAllBytes(old));
        // The folder's name ends in .png, so the refusal cannot come from the file extension.
        Assert.Contains("is a folder", ScreenshotTarget.Problem(Directory.CreateDirectory(folder.File("dir.png")).FullName), StringComparison.Ordinal);
    }

    [Fact]
    public void EveryOptionReachesTheLaunchOptions()
    {
        var parse = LaunchCommand.Parse([
            "--headless", "--frames", "42", "--scene", "mainmenu", "--data-dir", "/tmp/d", "--input", "in.txt",
            "--log-console", "--fixed-dt", "0.02", "--dev", "--width", "1920", "--height", "1080",
            "--fullscreen", "--vsync", "off", "--debug-physics", "--report-startup", "--autopilot",
        ]);

        Assert.Null(parse.Error);
        var options = Assert.IsType<LaunchOptions>(parse.Options);
        // Comparing whole objects also catches an option that sets a property it should not.
        // DisplayGiven and VsyncGiven record that a value was typed, so VsyncGiven is true even
        // though Vsync is off.
        Assert.Equal(
            new LaunchOptions
            {
                Headless = true, Frames = 42, Scene = "mainmenu", DataDir = "/tmp/d", InputFile = "in.txt",
                LogConsole = true, FixedStep = 0.02, Development = true, Width = 1920, Height = 1080,
                Fullscreen = true, Vsync = false, DisplayGiven = true, VsyncGiven = true, DebugPhysics = true, ReportStartup = true, Autopilot = true,
            },
            options);
    }

    [Fact]
    public void NoArgumentsMeanAVsyncedWindowAtTheReferenceSizeFromTheBootScene()
    {
        var options = Assert.IsType<LaunchOptions>(LaunchCommand.Parse([]).Options);

        Assert.Equal(new LaunchOptions(), options);
        // The comparison above would follow any change to the defaults, so the numbers are pinned
        // here.
        Assert.Equal((1280, 720, true, false), (options.Width, options.Height, options.Vsync, options.Headless));
        Assert.Null(options.Scene);
        Assert.Null(options.Frames);
    }
}
