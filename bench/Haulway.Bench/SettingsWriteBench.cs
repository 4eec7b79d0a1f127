using System.Diagnostics;
using System.Globalization;
using Haulway.Engine.Platform;
using Haulway.Engine.Storage;

namespace Haulway.Bench;

/// <summary>
/// What one committed settings write costs the frame that makes it: rollback journal with
/// synchronous=FULL, so each write waits for the disk. Run on the disk the game would use
/// (the system temp folder), not a RAM disk.
/// </summary>
public static class SettingsWriteBench
{
    private const int WarmUpWrites = 50;
    private const int MeasuredWrites = 400;

    public static void Run(TextWriter output)
    {
        var folder = Directory.CreateTempSubdirectory("haulway-bench-settings-").FullName;
        try
        {
            var log = new DebugLog();
            var times = new double[MeasuredWrites];
            using (var store = SqliteSettingsStore.Open(folder, log))
            {
                // A few keys, as a session writes them: the same rows are updated over and over.
                for (var i = 0; i < WarmUpWrites; i++)
                {
                    store.SetInt("warmup." + (i % 8).ToString(CultureInfo.InvariantCulture), i);
                }
                var keys = new[] { "volume", "music", "level", "coins", "truck", "camera", "controls", "unlocked" };
                for (var i = 0; i < MeasuredWrites; i++)
                {
                    var key = keys[i % keys.Length];
                    var start = Stopwatch.GetTimestamp();

                    // A value never written before, so no write is skipped as unchanged.
                    store.SetInt(key, i + 1);
                    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                if (store is not SqliteSettingsStore { PendingWrites: 0 })
                {
                    output.WriteLine("settings write: writes were not all committed; figures are not valid");
                }
            }
            foreach (var line in log.Lines)
            {
                output.WriteLine("settings write: " + line);
            }

            Array.Sort(times);
            var median = times[times.Length / 2];
            var p99 = times[(int)Math.Ceiling(times.Length * 0.99) - 1];
            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"settings write (committed, {MeasuredWrites} writes after {WarmUpWrites} warm-up): median {median:F3} ms, p99 {p99:F3} ms, max {times[^1]:F3} ms"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
