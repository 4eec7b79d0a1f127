using System.Diagnostics;

namespace Haulway.Desktop.Tests.Support;

/// <summary>Runs the built game executable as a separate process, the way a player or CI would.</summary>
internal static class HaulwayProcess
{
    /// <summary>
    /// Runs the game with <paramref name="args"/>. <paramref name="prefix"/> runs it through
    /// another program first (a shell that closes a stream, setpriv for another user);
    /// <paramref name="workingDirectory"/> is where relative paths start.
    /// </summary>
    public static ProcessOutcome Run(
        IEnumerable<string> args,
        IReadOnlyDictionary<string, string?>? environment = null,
        int timeoutSeconds = 120,
        string? workingDirectory = null,
        IReadOnlyList<string>? prefix = null)
    {
        using var game = Start(args, environment, workingDirectory, prefix);
        return game.Wait(timeoutSeconds);
    }

    /// <summary>Starts the game as <see cref="Run"/> does and returns while it runs, for a test that works the window meanwhile.</summary>
    public static RunningProcess Start(
        IEnumerable<string> args,
        IReadOnlyDictionary<string, string?>? environment = null,
        string? workingDirectory = null,
        IReadOnlyList<string>? prefix = null)
    {
        var start = new ProcessStartInfo(prefix is { Count: > 0 } ? prefix[0] : DotnetHost())
        {
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };
        if (prefix is { Count: > 0 })
        {
            foreach (var word in prefix.Skip(1))
            {
                start.ArgumentList.Add(word);
            }
            start.ArgumentList.Add(DotnetHost());
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "haulway.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                if (value is null)
                {
                    start.Environment.Remove(name);
                }
                else
                {
                    start.Environment[name] = value;
                }
            }
        }
        return RunningProcess.Start(start, "haulway");
    }

    /// <summary>
    /// Prefers the host named by DOTNET_HOST_PATH if that file exists, then the current process if
    /// it is dotnet itself, and last whatever dotnet the PATH finds.
    /// </summary>
    public static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
