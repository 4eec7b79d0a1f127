namespace Haulway.Engine.Timing;

/// <summary>
/// The game's clock: unscaled frame time from the host, the global time scale, scaled time and fixed steps.
/// </summary>
public sealed class GameClock
{
    /// <summary>The length of one fixed step.</summary>
    public const float FixedDeltaTime = 1f / 60f;

    /// <summary>How many fixed steps one frame may take before the rest of the backlog is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private float timeScale = 1f;
    private double fixedAccumulator;

    /// <summary>The global time scale; 0 freezes scaled time, delayed calls and routines.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds of this frame (the fixed step inside fixed-step work).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : ScaledFrameTime;

    /// <summary>Scaled seconds of this frame, also inside fixed-step work.</summary>
    public float ScaledFrameTime { get; private set; }

    /// <summary>Real seconds of this frame, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the game started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the game started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds simulated by fixed steps so far.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The part of a fixed step the clock holds beyond the last step taken, from 0 to 1.</summary>
    public float FixedStepFraction => (float)Math.Clamp(fixedAccumulator / FixedDeltaTime, 0.0, 1.0);

    /// <summary>True while fixed-step work and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float unscaledSeconds)
    {
        UnscaledDeltaTime = unscaledSeconds;
        UnscaledTime += unscaledSeconds;
        ScaledFrameTime = unscaledSeconds * timeScale;
        Time += ScaledFrameTime;
        FrameCount++;
    }

    /// <summary>Advances only the real clock, for frames in which the game is held (a full-screen advert).</summary>
    internal void BeginHeldFrame(float unscaledSeconds)
    {
        UnscaledDeltaTime = unscaledSeconds;
        UnscaledTime += unscaledSeconds;
        ScaledFrameTime = 0f;
        FrameCount++;
    }

    /// <summary>How many fixed steps this frame takes; the accumulator keeps the remainder.</summary>
    internal int TakeFixedSteps()
    {
        fixedAccumulator += ScaledFrameTime;
        var steps = 0;
        while (fixedAccumulator >= FixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame && fixedAccumulator >= FixedDeltaTime)
        {
            // A long stall: drop the backlog rather than spiral into ever longer frames.
            fixedAccumulator = 0;
        }
        return steps;
    }

    internal void CountFixedStep() => FixedTime += FixedDeltaTime;

    internal void ResetTimeScale() => timeScale = 1f;

    /// <summary>Works this frame's scaled time out again after the time scale changed at its start (a scene load).</summary>
    internal void RescaleCurrentFrame()
    {
        var rescaled = UnscaledDeltaTime * timeScale;
        Time += rescaled - ScaledFrameTime;
        ScaledFrameTime = rescaled;
    }
}
