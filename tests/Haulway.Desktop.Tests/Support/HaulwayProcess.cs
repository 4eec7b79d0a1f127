/*
 * Starts haulway.dll in a child process and hands back its exit code and captured output, so tests
 * judge the real executable from outside. Run builds the command line, applies the environment
 * changes, then waits for the exit up to a limit. A non-zero exit code is returned, not thrown, so
 * each test decides what it means; only a failed start or a timeout throws.
 */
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
        var start = new ProcessStartInfo(prefix is { Count: > 0 } ? prefix[0] : DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };
        // With a prefix, its first word is the program started and the host becomes an argument:
        // ["setpriv", "--x"] gives setpriv --x dotnet haulway.dll args.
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
                // A null value takes an inherited variable away from the child; other values add
                // or replace one.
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
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start haulway");
        // Both pipes are drained while the child runs. Waiting first could hang, since a child
        // blocks once a pipe nobody reads is full.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"haulway did not exit within {timeoutSeconds} s");
        }
        process.WaitForExit();
        return new ProcessOutcome(process.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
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
