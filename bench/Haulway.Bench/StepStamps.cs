using System.Diagnostics;
using Haulway.Engine.Hosting;

namespace Haulway.Bench;

/// <summary>Stamps the clock just before and just after the physics system's step, for its time alone.</summary>
internal sealed class StepStamps
{
    private readonly Stamp before;
    private readonly Stamp after;

    public StepStamps(GameRuntime runtime)
    {
        before = runtime.GetSystem(static _ => new BeforeStamp());
        after = runtime.GetSystem(static _ => new AfterStamp());
    }

    /// <summary>Stopwatch ticks of the last physics step.</summary>
    public long LastStepTicks => after.Last - before.Last;

    private abstract class Stamp(int order) : IFixedStepSystem
    {
        public int StepOrder => order;

        public long Last { get; private set; }

        public void FixedStep(float deltaSeconds) => Last = Stopwatch.GetTimestamp();
    }

    private sealed class BeforeStamp() : Stamp(-1);

    private sealed class AfterStamp() : Stamp(1);
}
