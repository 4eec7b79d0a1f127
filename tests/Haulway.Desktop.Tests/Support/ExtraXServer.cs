using System.Diagnostics;

namespace Haulway.Desktop.Tests.Support;

/// <summary>A virtual X screen of a test's own, started with the options it needs (an extension left out); disposing it ends it.</summary>
internal sealed class ExtraXServer : IDisposable
{
    private readonly Process server;

    private ExtraXServer(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    /// <summary>The display name to connect to, ":N".</summary>
    public string Display { get; }

    public static string? XvfbPath { get; } = Find();

    /// <summary>Starts Xvfb on a free display number of its choosing, with <paramref name="options"/>, and waits until it takes connections.</summary>
    public static ExtraXServer Start(IEnumerable<string> options)
    {
        var start = new ProcessStartInfo(XvfbPath ?? throw new InvalidOperationException("Xvfb is not installed"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Xvfb writes the display number it took on this descriptor once it is ready.
        foreach (var arg in (string[])["-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp", .. options])
        {
            start.ArgumentList.Add(arg);
        }
        var server = Process.Start(start) ?? throw new InvalidOperationException("could not start Xvfb");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var ready = server.StandardOutput.ReadLineAsync();
        if (!ready.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(ready.Result))
        {
            server.Kill();
            server.Dispose();
            throw new TimeoutException("Xvfb did not report its display within 30 s");
        }
        return new ExtraXServer(server, ":" + ready.Result.Trim());
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }
        server.Dispose();
    }

    private static string? Find()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        return path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, "Xvfb"))
            .FirstOrDefault(File.Exists);
    }
}
