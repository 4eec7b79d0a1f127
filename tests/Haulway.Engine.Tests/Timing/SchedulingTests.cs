/*
 * Pins down when delayed calls and coroutines run in scaled game time, what makes them stop, and
 * what happens when they throw. A typical test builds a world whose scene holds a Caller, loads
 * it, schedules work by handler name or enumerator, steps the host by seconds or frames, and then
 * reads the Caller's counters. The caller variable stays null until the scene builder has run, so
 * it is used only after LoadScene.
 */
using System.Collections;
using Haulway.Engine.Scenes;
using Haulway.Engine.Tests.Fixtures;
using Haulway.Engine.Timing;

namespace Haulway.Engine.Tests.Timing;

public class SchedulingTests
{
    /// <summary>
    /// The delay is 2 scaled seconds, so real time times scale has to reach 2: 4.05 at 0.5 gives
    /// 2.025 and fires, while 100 at 0.0001 gives only 0.01. A scale of zero stops the wait
    /// altogether.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.0, true)]
    [InlineData(1f, 1.9, false)]
    [InlineData(0f, 100.0, false)]
    [InlineData(0.0001f, 100.0, false)]
    [InlineData(0.5f, 4.05, true)]
    public void DelayedCallsCountScaledTime(float timeScale, double realSeconds, bool fired)
    {
        Caller caller = null!;
        using var host = TestWorld.Create(scene => caller = scene.CreateObject("caller").AddComponent(new Caller()));
        host.LoadScene("0");
        host.Runtime.Clock.TimeScale = timeScale;
        caller.Invoke(nameof(Caller.Ring), 2f);
        host.RunSeconds(realSeconds);
        Assert.Equal(fired ? 1 : 0, caller.Rings);
    }

    /// <summary>
    /// The last number leaves out the pass made at the start: 3 seconds at full scale give three
    /// more ticks, four in all, and 1.5 seconds give one more.
    /// </summary>
    [Theory]
    [InlineData(1f, 3.0, 3)]
    [InlineData(1f, 1.5, 1)]
    [InlineData(0f, 50.0, 0)]
    [InlineData(0.0001f, 50.0, 0)]
    public void RoutinesRunTheirFirstPassAtOnceAndThenWaitInScaledTime(float timeScale, double realSeconds, int stepsAfterFirst)
    {
        Caller caller = null!;
        using var host = TestWorld.Create(scene => caller = scene.CreateObject("caller").AddComponent(new Caller()));
        host.LoadScene("0");
        host.Runtime.Clock.TimeScale = timeScale;
        caller.StartCoroutine(caller.Ticker());
        // No frame has run yet, so StartCoroutine itself must carry the routine to its first
        // yield.
        Assert.Equal(1, caller.Ticks);
        host.RunSeconds(realSeconds);
        Assert.Equal(1 + stepsAfterFirst, caller.Ticks);
    }

    [Fact]
    public void AVeryLowTimeScaleStillMovesScaledTimeForward()
    {
        using var host = TestWorld.Create(_ => { });
        host.LoadScene("0");
        host.Runtime.Clock.TimeScale = 0.0001f;
        var before = host.Runtime.Clock.Time;
        host.RunSeconds(10);
        // Ten seconds at 0.0001 make 0.001; a clock that rounded such small steps away would show
        // 0 here.
        Assert.Equal(0.001, host.Runtime.Clock.Time - before, 6);
    }

    [Fact]
    public void DelayedCallsAndRoutinesDieWithTheirObject()
    {
        Caller caller = null!;
        using var host = TestWorld.Create(scene => caller = scene.CreateObject("caller").AddComponent(new Caller()));
        host.LoadScene("0");
        caller.Invoke(nameof(Caller.Ring), 0.5f);
        caller.StartCoroutine(caller.Ticker());
        caller.GameObject.Destroy();
        host.RunSeconds(3);
        Assert.Equal(0, caller.Rings);
        // The one tick came from StartCoroutine, before the object was destroyed.
        Assert.Equal(1, caller.Ticks);
        // Zero counts show that the entries were dropped, not just passed over when they came due.
        Assert.Equal(0, host.Runtime.Scheduler.PendingCalls);
        Assert.Equal(0, host.Runtime.Scheduler.RunningRoutines);
    }

    [Fact]
    public void DelayedCallsDieWithTheSceneThatAsked()
    {
        Caller caller = null!;
        // The second, empty scene is there only to be switched to before the call falls due.
        using var host = TestWorld.Create(scene => caller = scene.CreateObject("caller").AddComponent(new Caller()), _ => { });
        host.LoadScene("0");
        caller.Invoke(nameof(Caller.Ring), 1f);
        host.Runtime.LoadScene(1);
        host.RunSeconds(2);
        Assert.Equal(0, caller.Rings);
    }

    [Fact]
    public void DelayedCallsFireInDueOrderAfterPerFrameWork()
    {
        Caller caller = null!;
        using var host = TestWorld.Create(scene => caller = scene.CreateObject("caller").AddComponent(new Caller()));
        host.LoadScene("0");
        // The later call is asked for first, so firing in order of request would give the wrong
        // list.
        caller.Invoke(nameof(Caller.Second), 0.2f);
        caller.Invoke(nameof(Caller.First), 0.1f);
        host.RunSeconds(0.5);
        Assert.Equal(["first", "second"], caller.Order);
        Assert.True(caller.UpdatedBeforeCall);
    }

    [Fact]
    public void HandlerThatAsksForItselfWithNoDelayRunsOnceAFrame()
    {
        Caller caller = null!;
        using var host = TestWorld.Create(scene => caller = scene.CreateObject("caller").AddComponent(new Caller()));
        host.LoadScene("0");
        // Again asks for itself while it is being run, so the new request must wait for the next
        // frame: five frames give five rings. Running it in the same frame would never end.
        caller.Invoke(nameof(Caller.Again), 0f);
        host.RunFrames(5);
        Assert.Equal(5, caller.Rings);
    }

    [Fact]
    public void ThrowingDelayedCallsAndRoutinesAreLoggedAndTheFrameGoesOn()
    {
        Caller caller = null!;
        var catalog = new Engine.Scenes.SceneCatalog().Add(new Engine.Scenes.SceneDefinition(0, "s", scene => caller = scene.CreateObject("caller").AddComponent(new Caller())));
        // Built directly so that the error policy can be set to log script errors and go on.
        using var host = new Hosting.HeadlessHost(new Hosting.HeadlessHostOptions { Catalog = catalog, ErrorPolicy = Hosting.ScriptErrorPolicy.LogAndContinue });
        host.LoadScene("0");
        caller.Invoke(nameof(Caller.Fail), 0f);
        caller.StartCoroutine(caller.FailingRoutine());
        // Loading may already have run some LateUpdates, so only the difference is compared.
        var lateBefore = caller.LateUpdates;
        host.RunFrames(3);
        Assert.Equal(3, caller.LateUpdates - lateBefore);
        // One error from the call and one from the routine; a failed routine that was resumed
        // again would change the count or stay among the running ones.
        Assert.Equal(2, host.Runtime.ScriptErrors);
        Assert.Contains("error: caller (Caller): InvalidOperationException: handler failed", host.Log.Lines);
        Assert.Contains("error: caller (Caller): InvalidOperationException: routine failed", host.Log.Lines);
        Assert.Equal(0, host.Runtime.Scheduler.RunningRoutines);
    }

    [Fact]
    public void UnknownHandlerNamesFailAtTheRequest()
    {
        Caller caller = null!;
        using var host = TestWorld.Create(scene => caller = scene.CreateObject("caller").AddComponent(new Caller()));
        host.LoadScene("0");
        // The name is checked when the call is requested, not when it falls due, so no frame needs
        // to run.
        Assert.Throws<MissingMethodException>(() => caller.Invoke("NoSuchHandler", 1f));
    }

    /// <summary>
    /// Its class name and its object's name both appear in the expected error lines, so renaming
    /// either breaks those checks.
    /// </summary>
    private sealed class Caller : Behaviour
    {
        /// <summary>
        /// Starts at -1 so that a call made before any Update cannot pass for one made after it,
        /// even in frame 0.
        /// </summary>
        private long lastUpdateFrame = -1;

        public int Rings { get; private set; }

        public int Ticks { get; private set; }

        public List<string> Order { get; } = new();

        public bool UpdatedBeforeCall { get; private set; }

        public void Ring() => Rings++;

        public void First()
        {
            Order.Add("first");
            // Equal only if Update has already run in this same frame.
            UpdatedBeforeCall = lastUpdateFrame == Runtime.Clock.FrameCount;
        }

        public void Second() => Order.Add("second");

        public int LateUpdates { get; private set; }

        public void Again()
        {
            Rings++;
            Invoke(nameof(Again), 0f);
        }

        public void Fail() => throw new InvalidOperationException("handler failed");

        public IEnumerator FailingRoutine()
        {
            // Yields once so that the throw happens when the scheduler resumes the routine, not
            // inside StartCoroutine.
            yield return null;
            throw new InvalidOperationException("routine failed");
        }

        protected internal override void LateUpdate() => LateUpdates++;

        protected internal override void Update() => lastUpdateFrame = Runtime.Clock.FrameCount;

        public IEnumerator Ticker()
        {
            // Never ends by itself, so it stops only when the scheduler drops it.
            while (true)
            {
                Ticks++;
                yield return new WaitForSeconds(1f);
            }
        }
    }
}
