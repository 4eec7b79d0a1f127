namespace Haulway.Bench;

/// <summary>Per-frame timings in a preallocated array, reported as median, p99 and max.</summary>
internal sealed class FrameStats
{
    private readonly double[] samples;
    private int count;

    public FrameStats(int capacity)
    {
        samples = new double[capacity];
    }

    /// <summary>Runs <paramref name="frame"/> <paramref name="frames"/> times, adding how long each took in milliseconds.</summary>
    public void Time(int frames, Action frame)
    {
        var last = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            frame();
            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            Add((now - last) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
            last = now;
        }
    }

    public void Add(double value)
    {
        if (count < samples.Length)
        {
            samples[count++] = value;
        }
    }

    public double Percentile(double p)
    {
        if (count == 0)
        {
            return double.NaN;
        }
        var sorted = samples[..count];
        Array.Sort(sorted);
        return sorted[Math.Min(count - 1, (int)(p * (count - 1)))];
    }

    /// <summary>How many timings were kept.</summary>
    public int Count => count;

    public double Median => Percentile(0.5);

    public double P99 => Percentile(0.99);

    public double Max => Percentile(1.0);
}
