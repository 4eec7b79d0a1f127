using System.Diagnostics;

namespace Haulway.Desktop.Tests.Support;

/// <summary>A program started by a test, its output gathered as it runs; disposing it ends it if it still runs.</summary>
internal sealed class RunningProcess : IDisposable
{
    private readonly Process process;
    private readonly string name;
    private readonly Task<string> stdout;
    private readonly Task<string> stderr;

    private RunningProcess(Process process, string name)
    {
        this.process = process;
        this.name = name;
        stdout = process.StandardOutput.ReadToEndAsync();
        stderr = process.StandardError.ReadToEndAsync();
    }

    public int Id => process.Id;

    /// <summary>Starts <paramref name="start"/> with its output redirected; <paramref name="name"/> names it in errors.</summary>
    public static RunningProcess Start(ProcessStartInfo start, string name)
    {
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {name}");
        return new RunningProcess(process, name);
    }

    /// <summary>Waits for the program to end; kills it and throws if it runs past <paramref name="timeoutSeconds"/>.</summary>
    public ProcessOutcome Wait(int timeoutSeconds)
    {
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{name} did not exit within {timeoutSeconds} s");
        }
        process.WaitForExit();
        return new ProcessOutcome(process.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }
}
