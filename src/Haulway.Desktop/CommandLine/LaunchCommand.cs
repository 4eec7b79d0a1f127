/*
 * Turns the argument array into one of three LaunchParse outcomes: checked options, a one-line
 * error, or a library result that prints help or the version. Parse declares the options, and the
 * custom parsers attached to some of them check a value's form and range while the library parses.
 * Errors are looked at first, then help and version, and after that the typed values are copied
 * into LaunchOptions. Rules that span several options, and the ban on blank text, are applied to
 * that finished record. No state is kept between calls, and nothing here opens the files or
 * folders named.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Haulway.Desktop.CommandLine;

/// <summary>
/// The game's command line. Every mistake becomes one line naming the option and what was wrong
/// with it, so a player reading a terminal (or a script reading stderr) sees the fault at once.
/// </summary>
internal static class LaunchCommand
{
    /// <summary>
    /// Both bounds are inclusive and serve width and height alike, so 320 passes and 319 is
    /// refused.
    /// </summary>
    private const int MinimumWindowSide = 320;
    private const int MaximumWindowSide = 16384;

    // Below a tenth of a millisecond a frame the game would look frozen, and a step small enough
    // to round to 0 as a float would freeze it for good.
    private const double MinimumStep = 0.0001;

    // Response files would turn any argument starting with @ (a folder named @saves) into a
    // file to read; the game has few enough options to type them all.
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    /// <summary>
    /// A caller can tell the outcomes apart by nulls: Error is set on failure, Options on success,
    /// and both are null for help or version.
    /// </summary>
    public static LaunchParse Parse(IReadOnlyList<string> args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, GPU or audio device, in fixed steps." };
        // Zero is accepted here, and null, meaning no limit, is what remains when the option is
        // absent.
        var frames = new Option<int?>("--frames")
        {
            Description = "Exit with code 0 after this many frames.",
            HelpName = "N",
            CustomParser = result => ParseWhole(result, "--frames", 0, int.MaxValue),
        };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene (name or build index) instead of the boot scene.", HelpName = "NAME|INDEX" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep settings and the log in this folder.", HelpName = "DIR" };
        var input = new Option<string?>("--input") { Description = "Play a script of timed inputs, one a line.", HelpName = "FILE" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame before exiting.", HelpName = "FILE" };
        var logConsole = new Option<bool>("--log-console") { Description = "Copy every debug-log line to standard output." };
        var fixedDt = new Option<double?>("--fixed-dt")
        {
            Description = "Advance every frame by this many real seconds (default 1/60 when headless).",
            HelpName = "SECONDS",
            CustomParser = ParseStep,
        };
        var dev = new Option<bool>("--dev") { Description = "Development mode." };
        var width = new Option<int?>("--width")
        {
            Description = "Window width in pixels.",
            HelpName = "W",
            CustomParser = result => ParseWhole(result, "--width", MinimumWindowSide, MaximumWindowSide),
        };
        var height = new Option<int?>("--height")
        {
            Description = "Window height in pixels.",
            HelpName = "H",
            CustomParser = result => ParseWhole(result, "--height", MinimumWindowSide, MaximumWindowSide),
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start full screen (F11 or Alt+Enter toggles)." };
        // Text rather than a bool option: bool options take their value only optionally, and
        // "--vsync maybe" must be refused as a bad value, not read as a stray argument.
        var vsync = new Option<string?>("--vsync")
        {
            Description = "Wait for the display's refresh (default on).",
            HelpName = "on|off",
            CustomParser = ParseSwitch,
        };
        var debugPhysics = new Option<bool>("--debug-physics") { Description = "Draw colliders and contacts over the world." };
        var telemetry = new Option<string?>("--telemetry") { Description = "Write the driven vehicle's state at every physics step to this CSV file.", HelpName = "FILE" };
        var dumpTree = new Option<string?>("--dump-tree") { Description = "At exit, write every object of the running scene and of the kept ones (active or inactive, and its path), then the time scale, to this file.", HelpName = "FILE" };
        var autopilot = new Option<bool>("--autopilot") { Description = "Let the autopilot drive the truck in every level entered, for demos and tests." };
        var reportStartup = new Option<bool>("--report-startup") { Description = "Print the milliseconds from process start to the first presented frame." };

        // An option must be listed here as well as declared above; left out, its name would be
        // refused as an unrecognised argument.
        var root = new RootCommand("Haulway: drive the truck, deliver the load.")
        {
            headless, frames, scene, dataDir, input, screenshot, logConsole, fixedDt, dev,
            width, height, fullscreen, vsync, debugPhysics, reportStartup, telemetry, dumpTree, autopilot,
        };

        var result = root.Parse(args, Configuration);
        // Errors must be tested before the action, because a failed parse can carry an action too
        // and would then pass for a help request. With several mistakes, the first one is
        // reported.
        if (result.Errors.Count > 0)
        {
            return LaunchParse.Failed(OneLine(result.Errors[0].Message), result);
        }
        // The root command is given no action of its own, so an ordinary launch leaves this null
        // and goes on.
        if (result.Action is not null)
        {
            // --help or --version: nothing to run, the library prints it.
            return LaunchParse.Information(result);
        }

        // Defaults are filled in here, so the Given flags preserve what was typed: "--width 1280"
        // equals the default yet sets DisplayGiven, and "--width 800" alone gets height 720. An
        // absent --vsync is null, which differs from "off" and so means on, with VsyncGiven false.
        var options = new LaunchOptions
        {
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            Scene = result.GetValue(scene),
            DataDir = result.GetValue(dataDir),
            InputFile = result.GetValue(input),
            Screenshot = result.GetValue(screenshot),
            LogConsole = result.GetValue(logConsole),
            FixedStep = result.GetValue(fixedDt),
            Development = result.GetValue(dev),
            Width = result.GetValue(width) ?? LaunchOptions.DefaultWidth,
            Height = result.GetValue(height) ?? LaunchOptions.DefaultHeight,
            Fullscreen = result.GetValue(fullscreen),
            Vsync = result.GetValue(vsync) != "off",
            DisplayGiven = result.GetValue(width) is not null || result.GetValue(height) is not null || result.GetValue(fullscreen),
            VsyncGiven = result.GetValue(vsync) is not null,
            DebugPhysics = result.GetValue(debugPhysics),
            ReportStartup = result.GetValue(reportStartup),
            Telemetry = result.GetValue(telemetry),
            DumpTree = result.GetValue(dumpTree),
            Autopilot = result.GetValue(autopilot),
        };
        // A custom parser sees one option at a time, so this conflict has to wait for the whole
        // record. It also precedes the blank check: a headless run with an empty screenshot name
        // hears about the window.
        if (options.Headless && options.Screenshot is not null)
        {
            return LaunchParse.Failed("--screenshot needs a window: drop --headless", result);
        }
        // These text options have no custom parser, so a blank value gets this far. The first
        // blank one in this order is reported, and a new path option needs an entry here to be
        // covered.
        foreach (var (name, value) in (ReadOnlySpan<(string, string?)>)[("--scene", options.Scene), ("--data-dir", options.DataDir), ("--input", options.InputFile), ("--screenshot", options.Screenshot), ("--telemetry", options.Telemetry), ("--dump-tree", options.DumpTree)])
        {
            // Null means the option was not given and passes; "" or "  ", as from an unset shell
            // variable in quotes, is refused.
            if (value is not null && string.IsNullOrWhiteSpace(value))
            {
                return LaunchParse.Failed($"{name} needs a value, not an empty one", result);
            }
        }
        return LaunchParse.Succeeded(options, result);
    }

    /// <summary>
    /// The null returned after AddError is not mistaken for an absent option, since Parse stops on
    /// the error before it reads any value.
    /// </summary>
    private static int? ParseWhole(ArgumentResult result, string name, int minimum, int maximum)
    {
        if (result.Tokens.Count == 0)
        {
            return null;
        }
        var text = result.Tokens[0].Value;
        // NumberStyles.None takes digits alone, so "+5", "1,000" and " 5" fail, as does
        // 2147483648, which overflows an int.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= minimum && value <= maximum)
        {
            return value;
        }
        // A maximum of int.MaxValue stands for no upper limit and is kept out of the message:
        // "--frames abc" reads "at least 0", while "--width 100" reads "from 320 to 16384".
        result.AddError(maximum == int.MaxValue
            ? $"{name} needs a whole number of at least {minimum}, not \"{text}\""
            : $"{name} needs a whole number from {minimum} to {maximum}, not \"{text}\"");
        return null;
    }

    private static double? ParseStep(ArgumentResult result)
    {
        if (result.Tokens.Count == 0)
        {
            return null;
        }
        var text = result.Tokens[0].Value;
        // Exponents are allowed, so "1e-2" gives 0.01, but a fraction such as "1/60" is not. The
        // invariant culture makes the dot the decimal point on every machine, and both ends of the
        // range are accepted.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && double.IsFinite(seconds) && seconds >= MinimumStep && seconds <= 1)
        {
            return seconds;
        }
        // The bound is printed with the invariant culture so that the message shows a number this
        // parser would take.
        result.AddError($"--fixed-dt needs a number of seconds from {MinimumStep.ToString(CultureInfo.InvariantCulture)} to 1, not \"{text}\"");
        return null;
    }

    private static string? ParseSwitch(ArgumentResult result)
    {
        if (result.Tokens.Count == 0)
        {
            return null;
        }
        var text = result.Tokens[0].Value;
        if (string.Equals(text, "on", StringComparison.OrdinalIgnoreCase) || string.Equals(text, "off", StringComparison.OrdinalIgnoreCase))
        {
            // Lower case is what lets Parse compare with "off" exactly: "OFF" is accepted and
            // still turns vsync off.
            return text.ToLowerInvariant();
        }
        result.AddError($"--vsync takes on or off, not \"{text}\"");
        return null;
    }

    /// <summary>
    /// Trimming each piece also removes the "\r" of a Windows line end, and blank lines vanish:
    /// "a\r\n\r\nb" becomes "a b".
    /// </summary>
    private static string OneLine(string message) =>
        string.Join(' ', message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
