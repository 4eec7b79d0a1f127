using System.Diagnostics;
using System.Globalization;

namespace Haulway.Bench;

/// <summary>
/// Warms a headless benchmark up until its timed figure is steady: tiered compilation goes on
/// optimising for seconds after code first runs, so a figure timed after a fixed count of frames
/// flatters nothing but the JIT's progress. Windows are run until at least
/// <see cref="MinimumSeconds"/> of wall time have passed and two successive windows agree within
/// 5 %, or <see cref="MaximumSeconds"/> run out.
/// </summary>
internal static class SteadyWarmUp
{
    public const double MinimumSeconds = 5.0;
    public const double MaximumSeconds = 30.0;
    public const double Agreement = 0.05;

    /// <summary>
    /// Runs <paramref name="window"/> (which returns a figure to compare: wall seconds of a window,
    /// say) until steady, and says how long it took.
    /// </summary>
    public static string Run(Func<double> window, double minimumSeconds = MinimumSeconds)
    {
        var clock = Stopwatch.StartNew();
        var previous = double.NaN;
        var windows = 0;
        var agreed = false;
        while (clock.Elapsed.TotalSeconds < MaximumSeconds)
        {
            var figure = window();
            windows++;
            agreed = !double.IsNaN(previous) && Math.Abs(figure - previous) <= Agreement * Math.Max(figure, previous);
            if (agreed && clock.Elapsed.TotalSeconds >= minimumSeconds)
            {
                break;
            }
            previous = figure;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"warmed up for {clock.Elapsed.TotalSeconds:F1} s ({windows} windows){(agreed ? ", the last two within 5 %" : ", never two windows within 5 %: the figure is noisy")}");
    }
}
