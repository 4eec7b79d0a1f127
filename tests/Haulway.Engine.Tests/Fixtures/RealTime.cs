namespace Haulway.Engine.Tests.Fixtures;

/// <summary>Waiting in real time for work on another thread (a preparation on the thread pool), with a limit.</summary>
public static class RealTime
{
    /// <summary>True once <paramref name="condition"/> holds, false when it has not within 10 s.</summary>
    public static bool SpinUntil(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (condition())
            {
                return true;
            }
            Thread.Sleep(1);
        }
        return condition();
    }
}
