using System.Diagnostics;

namespace Haulway.Desktop.Tests.Support;

/// <summary>Runs xdotool, which sends real key and button events through the X server as a player's hands would.</summary>
internal static class Xdotool
{
    public static string? Path { get; } = Find();

    /// <summary>Runs one xdotool command line to its end, on <paramref name="display"/> or the default one; its exit code and what it printed.</summary>
    public static ProcessOutcome Run(IEnumerable<string> args, int timeoutSeconds = 60, string? display = null)
    {
        var start = new ProcessStartInfo(Path ?? throw new InvalidOperationException("xdotool is not installed"));
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var xdotool = RunningProcess.Start(start, "xdotool");
        return xdotool.Wait(timeoutSeconds);
    }

    /// <summary>Why a test cannot work the window here (no display, no xdotool), or null.</summary>
    public static string? WhyNot()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "no display: DISPLAY is not set (run under xvfb-run to test the window)";
        }
        return Path is null ? "no xdotool on PATH (apt-get install xdotool to type into the window)" : null;
    }

    private static string? Find()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var folder in path.Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = System.IO.Path.Combine(folder, "xdotool");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
