using System.Diagnostics;

namespace Haulway.Engine.Scenes;

/// <summary>
/// One preparation's progress and result. The worker thread writes the result, then publishes the
/// state; the main thread reads the state first, so a <see cref="PreparedState.Ready"/> state
/// always comes with its data.
/// </summary>
public sealed class PreparedEntry
{
    private readonly Func<object> prepare;
    private int state;

    internal PreparedEntry(Func<object> prepare)
    {
        this.prepare = prepare;
    }

    public PreparedState State => (PreparedState)Volatile.Read(ref state);

    /// <summary>The made data, once <see cref="State"/> is ready.</summary>
    public object? Data { get; private set; }

    /// <summary>What the preparation threw, once <see cref="State"/> is failed.</summary>
    public Exception? Error { get; private set; }

    /// <summary>When the entry was last asked for, in the cache's own count of requests (the budget releases the oldest first).</summary>
    internal long LastUsed { get; set; }

    /// <summary>Wall-clock milliseconds the preparation took, once done.</summary>
    public double Milliseconds { get; private set; }

    /// <summary>Starts the preparation on the thread pool unless it has started already.</summary>
    internal void BeginOnThreadPool()
    {
        if (Interlocked.CompareExchange(ref state, (int)PreparedState.Running, (int)PreparedState.Waiting) == (int)PreparedState.Waiting)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static entry => entry.Execute(), this, preferLocal: false);
        }
    }

    /// <summary>Runs the preparation on the calling thread.</summary>
    internal void RunHere()
    {
        Volatile.Write(ref state, (int)PreparedState.Running);
        Execute();
    }

    private void Execute()
    {
        var started = Stopwatch.GetTimestamp();
        PreparedState outcome;
        try
        {
            Data = prepare() ?? throw new InvalidOperationException("the preparation made no data");
            outcome = PreparedState.Ready;
        }
#pragma warning disable CA1031 // Any fault of a preparation is reported by the runtime as one log line.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Error = e;
            outcome = PreparedState.Failed;
        }
        Milliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Volatile.Write(ref state, (int)outcome);
    }
}
