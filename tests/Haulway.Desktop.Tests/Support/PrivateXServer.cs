using System.Diagnostics;

namespace Haulway.Desktop.Tests.Support;

/// <summary>
/// An Xvfb of the test's own, on the first free display, so the game under test is its only
/// client. Started with <c>-terminate</c> it ends at its first reset (when its last client
/// leaves) instead of resetting, which turns a start that leaves it empty for a moment into a
/// start that cannot open its window at all.
/// </summary>
internal sealed class PrivateXServer : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(20);

    private readonly Process process;

    private PrivateXServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>The server's display name, ":N".</summary>
    public string Display { get; }

    /// <summary>The environment that points a started game at this server alone.</summary>
    public IReadOnlyDictionary<string, string?> Environment => new Dictionary<string, string?>
    {
        ["DISPLAY"] = Display,
        ["WAYLAND_DISPLAY"] = null,
        ["XAUTHORITY"] = null,
    };

    /// <summary>The Xvfb executable on PATH, or null.</summary>
    public static string? Executable() =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, "Xvfb"))
            .FirstOrDefault(File.Exists);

    public static PrivateXServer Start(bool terminateAtReset)
    {
        // -displayfd 1: Xvfb picks a free display itself and prints its number once it listens.
        var start = new ProcessStartInfo(Executable() ?? throw new InvalidOperationException("no Xvfb on PATH"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in (string[])["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
        {
            start.ArgumentList.Add(arg);
        }
        if (terminateAtReset)
        {
            start.ArgumentList.Add("-terminate");
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start Xvfb");
        // Its complaints about fonts and the like are not the test's business, but must not fill the pipe.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartLimit) || line.Result is not { Length: > 0 } number)
        {
            process.Kill();
            process.Dispose();
            throw new InvalidOperationException($"Xvfb did not report its display within {StartLimit.TotalSeconds:0} s");
        }
        return new PrivateXServer(process, ":" + number.Trim());
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }
}
