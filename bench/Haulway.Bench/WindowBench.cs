namespace Haulway.Bench;

/// <summary>What every window benchmark needs: a display, and a throwaway data folder for its game.</summary>
internal static class WindowBench
{
    /// <summary>Runs <paramref name="measure"/> with a fresh data folder, or says why not when there is no display.</summary>
    public static void Run(TextWriter output, Action<TextWriter, string> measure)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("skipped: no display (run under xvfb-run)");
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "haulway-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            measure(output, data);
        }
        finally
        {
            // A benchmark that skips before its game starts never made the folder.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
