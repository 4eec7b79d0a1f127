/*
 * Drives scene loads through a headless host one frame at a time and checks what the running
 * scene, the cache, the log and the listeners see meanwhile. Every test builds a Rig, which owns
 * the host, a fresh cache and a catalog whose world data comes from Prepare and whose objects come
 * from BuildWorld. A closed gate blocks Prepare, so a test can look at a load in mid-preparation
 * and then open the gate to let it finish. The rig counts preparations and records thread ids,
 * which is how the tests tell reused data from remade data and worker from main thread.
 */
using Haulway.Engine.Hosting;
using Haulway.Engine.Input;
using Haulway.Engine.Platform;
using Haulway.Engine.Scenes;
using Haulway.Engine.Tests.Fixtures;

namespace Haulway.Engine.Tests.Scenes;

/// <summary>
/// Scenes whose data is made before their objects: off the main thread while the running scene
/// goes on (as in a window), or at the frame boundary (headless); cached by key; failures logged
/// as one line with the running scene left in charge.
/// </summary>
public class ScenePreparationTests
{
    [Fact]
    public void OffTheMainThreadTheRunningSceneGoesOnUntilTheDataIsReady()
    {
        // Starts closed, so Prepare blocks and the twenty frames below run while the data is
        // unfinished.
        using var gate = new ManualResetEventSlim(false);
        var rig = new Rig(offThread: true, gate);
        using var host = rig.Host;
        host.LoadScene("menu");
        var ticker = host.FindRequired("ticker").GetComponent<Ticker>()!;
        var mainThread = Environment.CurrentManagedThreadId;

        host.Runtime.LoadScene("world");
        host.RunFrames(20);
        // The menu kept running and the load is waiting for its data, not applied.
        Assert.Equal("menu", host.Runtime.ActiveScene.Name);
        // A lower bound, because a frame run while the menu was loading may already have counted
        // as an update.
        Assert.True(ticker.Updates >= 20);
        Assert.True(host.Runtime.LoadPending);
        Assert.Equal("world", host.Runtime.PreparingScene?.Name);
        // One less than the twenty frames run, which leaves room for a frame that starts the
        // preparation without being counted.
        Assert.True(host.Runtime.PreparingFrames >= 19);

        gate.Set();
        Assert.True(RunUntilReal(host, () => host.Runtime.ActiveScene.Name == "world"));
        Assert.Null(host.Runtime.PreparingScene);
        Assert.False(host.Runtime.LoadPending);
        Assert.NotEqual(mainThread, rig.PrepareThread);
        // The builder made the scene's objects on the main thread from the data it was handed.
        Assert.Equal(mainThread, rig.BuildThread);
        // The text passes from WorldData through BuildWorld into the Holder, so finding it here
        // proves the builder received the prepared object.
        Assert.Equal("terrain of world", host.FindRequired("ground").GetComponent<Holder>()!.Text);
        Assert.Equal(1, rig.Preparations);
        Assert.True(host.Runtime.LastPreparedMilliseconds > 0);
        // Matches the start of the line alone, since the elapsed time that follows differs from
        // run to run.
        Assert.Contains(host.Log.Lines, line => line.StartsWith("load: scene \"world\" prepared off the main thread in ", StringComparison.Ordinal));
    }

    [Fact]
    public void WhileTheDataIsMadeThePlayersInputWaitsForTheNewScene()
    {
        using var gate = new ManualResetEventSlim(false);
        var rig = new Rig(offThread: true, gate);
        using var host = rig.Host;
        host.LoadScene("menu");
        var ticker = host.FindRequired("ticker").GetComponent<Ticker>()!;
        // A control: the ticker sees the key when no load is pending, so its absence later comes
        // from the load and not from a key press that does not work.
        host.PressKey(Key.W, frames: 3);
        host.RunFrame();
        Assert.True(ticker.SawKey);

        // SawKey stays true once set, so it has to be cleared before the second press can prove
        // anything.
        ticker.SawKey = false;
        host.Runtime.LoadScene("world");
        host.PressKey(Key.W, frames: 3);
        host.RunFrames(3);
        Assert.False(ticker.SawKey);
        // Lets the blocked preparation go on now instead of waiting out its ten-second limit.
        gate.Set();
    }

    [Fact]
    public void TheBackKeyGivesUpALoadBeingPreparedAndIsSpentOnIt()
    {
        using var gate = new ManualResetEventSlim(false);
        var rig = new Rig(offThread: true, gate);
        using var host = rig.Host;
        host.LoadScene("menu");
        var ticker = host.FindRequired("ticker").GetComponent<Ticker>()!;
        host.Runtime.LoadScene("world");
        host.RunFrames(3);
        host.PressKey(Key.Escape);
        host.RunFrame();
        Assert.False(host.Runtime.LoadPending);
        Assert.Null(host.Runtime.PreparingScene);
        Assert.Equal("menu", host.Runtime.ActiveScene.Name);
        // SawBack is never reset, so this covers every update the menu has had, including the one
        // in the frame that cancelled the load.
        Assert.False(ticker.SawBack);
        Assert.Contains("load: scene \"world\" cancelled", host.Log.Lines);
        host.RunFrames(3);
        Assert.Equal("menu", host.Runtime.ActiveScene.Name);

        // The preparation went on; asked for again, the world comes from the cache.
        gate.Set();
        // The condition runs no frames, so the abandoned preparation has to reach the cache
        // without the main loop stepping.
        Assert.True(RealTime.SpinUntil(() => rig.Cache.Count == 1));
        host.Runtime.LoadScene("world");
        // One frame is enough because the data is already cached; a new preparation would also
        // raise the count checked below.
        host.RunFrame();
        Assert.Equal("world", host.Runtime.ActiveScene.Name);
        Assert.Equal(1, rig.Preparations);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARetryAndAnotherSceneOfTheSameWorldReuseTheData(bool offThread)
    {
        var rig = new Rig(offThread, gate: null);
        using var host = rig.Host;
        host.LoadScene("menu");
        host.Runtime.LoadScene("world");
        Assert.True(RunUntilReal(host, () => host.Runtime.ActiveScene.Name == "world"));
        var first = host.FindRequired("ground").GetComponent<Holder>()!.Data;

        // A retry and the world's second level: each loads in the very next frame, from the cache.
        host.Runtime.ReloadScene();
        host.RunFrame();
        Assert.Equal("world", host.Runtime.ActiveScene.Name);
        host.Runtime.LoadScene("world-level-2");
        host.RunFrame();
        Assert.Equal("world-level-2", host.Runtime.ActiveScene.Name);
        // Compares references on purpose: WorldData is a record, so a remade copy with the same
        // text would pass an equality check.
        Assert.Same(first, host.FindRequired("ground").GetComponent<Holder>()!.Data);
        Assert.Equal(1, rig.Preparations);
        // Both scenes are catalogued under the key "world", so they share a single entry.
        Assert.Equal(1, rig.Cache.Count);
    }

    [Fact]
    public void HeadlessThePreparedSceneLoadsInTheSameFrameAsAPlainOne()
    {
        var rig = new Rig(offThread: false, gate: null);
        using var host = rig.Host;
        host.LoadScene("menu");
        var before = host.Frame;
        // The host's own LoadScene requests the scene and runs one frame, unlike
        // Runtime.LoadScene, which leaves the frames to the caller. A frame count of exactly one
        // more shows that preparing cost no extra frame.
        host.LoadScene("world");
        Assert.Equal(before + 1, host.Frame);
        Assert.Equal("world", host.Runtime.ActiveScene.Name);
        Assert.Equal(Environment.CurrentManagedThreadId, rig.PrepareThread);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFailedPreparationIsOneLogLineTheRunningSceneGoesOnAndARetryTriesAgain(bool offThread)
    {
        var rig = new Rig(offThread, gate: null, failures: 1);
        using var host = rig.Host;
        host.LoadScene("menu");
        var ticker = host.FindRequired("ticker").GetComponent<Ticker>()!;
        host.Runtime.LoadScene("world");
        // Waits for the request to end rather than for a scene change, because a failed load
        // leaves the menu active.
        Assert.True(RunUntilReal(host, () => !host.Runtime.LoadPending));
        host.RunFrames(5);

        Assert.Equal("menu", host.Runtime.ActiveScene.Name);
        // The same component instance shows that the menu was left running, not built again.
        Assert.Same(ticker, host.FindRequired("ticker").GetComponent<Ticker>());
        var errors = host.Log.Lines.Where(line => line.StartsWith("error:", StringComparison.Ordinal)).ToList();
        Assert.Equal(["error: scene \"world\" could not be loaded: InvalidDataException: world.json: line 3: a road needs two points"], errors);

        host.Runtime.LoadScene("world");
        Assert.True(RunUntilReal(host, () => host.Runtime.ActiveScene.Name == "world"));
        // The failed attempt counts too: one that threw and one that succeeded. A failure is
        // therefore not kept as the cached result.
        Assert.Equal(2, rig.Preparations);
    }

    [Fact]
    public void UnderTheThrowPolicyAFailedPreparationStopsTheFrame()
    {
        var rig = new Rig(offThread: false, gate: null, failures: 1, policy: ScriptErrorPolicy.Throw);
        using var host = rig.Host;
        host.LoadScene("menu");
        host.Runtime.LoadScene("world");
        // Prepare throws InvalidDataException, but the frame throws InvalidOperationException
        // carrying the original text, so callers have to expect the outer type.
        var error = Assert.Throws<InvalidOperationException>(host.RunFrame);
        Assert.Contains("a road needs two points", error.Message, StringComparison.Ordinal);
        Assert.Equal("menu", host.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void AnotherRequestSupersedesTheOneBeingPreparedWhoseDataStillLandsInTheCache()
    {
        using var gate = new ManualResetEventSlim(false);
        var rig = new Rig(offThread: true, gate);
        using var host = rig.Host;
        host.LoadScene("menu");
        host.Runtime.LoadScene("world");
        host.RunFrames(3);
        host.Runtime.LoadScene("plain");
        // The plain scene needs no data, so it loads in this frame although the world's
        // preparation is still blocked at the gate.
        host.RunFrame();
        Assert.Equal("plain", host.Runtime.ActiveScene.Name);
        Assert.Null(host.Runtime.PreparingScene);

        gate.Set();
        Assert.True(RealTime.SpinUntil(() => rig.Cache.Count == 1));
        host.Runtime.LoadScene("world");
        host.RunFrame();
        Assert.Equal("world", host.Runtime.ActiveScene.Name);
        Assert.Equal(1, rig.Preparations);
    }

    [Fact]
    public void ABuilderCalledOutsideALoadMakesOrReusesTheData()
    {
        var rig = new Rig(offThread: false, gate: null);
        using var host = rig.Host;
        host.LoadScene("menu");
        var definition = host.Runtime.Catalog.Find("world")!;
        // Builds straight into the menu without a load. The first call has to prepare the data and
        // the second finds it cached, yet both add a "ground" object: one preparation, two
        // objects.
        definition.Build(host.Runtime.ActiveScene);
        definition.Build(host.Runtime.ActiveScene);
        Assert.Equal(1, rig.Preparations);
        Assert.Equal(2, host.Runtime.ActiveScene.Objects.Count(o => o.Name == "ground"));
    }

    /// <summary>
    /// The endings that interrupt a load appear only with off-thread preparation, because a
    /// headless load is prepared and applied within one frame and leaves no frames in between.
    /// </summary>
    public static TheoryData<string, bool, string?> LoadEndings => new()
    {
        // How the load ends, with preparations off the main thread, and the notice given (null: none).
        { "back key", true, "world cancelled" },
        { "cancelled by code", true, "world cancelled" },
        { "failed", true, "world failed: a road needs two points" },
        { "failed", false, "world failed: a road needs two points" },
        { "superseded", true, null },
        { "played", true, null },
        { "played", false, null },
    };

    [Theory]
    [MemberData(nameof(LoadEndings))]
    public void ALoadThatDoesNotHappenIsAnnouncedOnceAndOneThatIsReplacedOrPlaysIsNot(string ending, bool offThread, string? notice)
    {
        // Open from the start when the preparation must run to its end, closed when the load has
        // to be still in progress as the switch below acts on it.
        using var gate = new ManualResetEventSlim(ending is "played" or "failed");
        var rig = new Rig(offThread, gate, failures: ending == "failed" ? 1 : 0);
        using var host = rig.Host;
        host.LoadScene("menu");
        var notices = new List<string>();
        host.Runtime.LoadAbandoned += abandoned => notices.Add(abandoned.Scene.Name + (abandoned.Failed ? " failed: " + abandoned.Error!.Message.Split('\n')[^1] : " cancelled"));
        host.Runtime.LoadScene("world");
        host.RunFrames(offThread ? 2 : 0);
        switch (ending)
        {
            case "back key":
                host.PressBack();
                break;
            case "cancelled by code":
                host.Runtime.CancelSceneLoad();
                break;
            case "superseded":
                host.Runtime.LoadScene("plain");
                break;
        }
        // The gate is still closed for the interrupted endings, so their loads must end without
        // waiting for the worker.
        Assert.True(RunUntilReal(host, () => !host.Runtime.LoadPending));
        // Extra frames give a repeated notice the chance to show up; the exact list comparison
        // below would then fail.
        host.RunFrames(3);
        gate.Set();

        Assert.Equal(notice is null ? [] : [notice], notices);
        Assert.False(host.Runtime.LoadPending);
        var expectedScene = ending switch
        {
            "superseded" => "plain",
            "played" => "world",
            _ => "menu",
        };
        Assert.Equal(expectedScene, host.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void AListenerThatThrowsIsLoggedAndTheOthersAreStillTold()
    {
        using var gate = new ManualResetEventSlim(false);
        var rig = new Rig(offThread: true, gate);
        using var host = rig.Host;
        host.LoadScene("menu");
        var told = 0;
        // Subscribed first on purpose: handlers run in subscription order, and a plain event call
        // would stop at this exception before reaching the counter.
        host.Runtime.LoadAbandoned += _ => throw new InvalidOperationException("a broken listener");
        host.Runtime.LoadAbandoned += _ => told++;
        host.Runtime.LoadScene("world");
        host.RunFrames(2);
        host.PressBack();
        gate.Set();

        Assert.Equal(1, told);
        Assert.Equal("menu", host.Runtime.ActiveScene.Name);
        Assert.Contains(host.Log.Lines, line => line.Contains("a broken listener", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs frames until the condition holds, for up to ten seconds of wall time: a worker thread
    /// on a busy machine may take a while to get going, however many frames run meanwhile.
    /// </summary>
    private static bool RunUntilReal(HeadlessHost host, Func<bool> condition) =>
        RealTime.SpinUntil(() =>
        {
            // Frames advance inside the condition, on the calling thread, so the host keeps
            // stepping while the worker makes progress.
            host.RunFrame();
            return condition();
        });

    /// <summary>
    /// A menu with a ticking script, a prepared world with a second level of the same world, and a
    /// plain scene; the world's data can be held back by a gate or made to fail its first attempts.
    /// </summary>
    private sealed class Rig
    {
        /// <summary>
        /// Failures still to come. Each preparation lowers it, so it drops below zero once they are
        /// used up.
        /// </summary>
        private int failuresLeft;

        public Rig(bool offThread, ManualResetEventSlim? gate, int failures = 0, ScriptErrorPolicy policy = ScriptErrorPolicy.LogAndContinue)
        {
            failuresLeft = failures;
            var catalog = new SceneCatalog()
                .Add(new SceneDefinition(0, "menu", static scene => scene.CreateObject("ticker").AddComponent<Ticker>()))
                .Add(SceneDefinition.Prepared(1, "world", "world", () => Prepare(gate), BuildWorld))
                .Add(SceneDefinition.Prepared(2, "world-level-2", "world", () => Prepare(gate), BuildWorld))
                .Add(new SceneDefinition(3, "plain", static scene => scene.CreateObject("plain")));
            Host = new HeadlessHost(new HeadlessHostOptions
            {
                Catalog = catalog,
                Log = new DebugLog(),
                PrepareOffMainThread = offThread,
                PreparedData = Cache,
                ErrorPolicy = policy,
            });
        }

        public HeadlessHost Host { get; }

        /// <summary>
        /// Created by its initializer, which runs before the constructor body, so the host options
        /// there can already refer to it.
        /// </summary>
        public PreparedDataCache Cache { get; } = new();

        /// <summary>
        /// A field and not a property, because Interlocked.Increment needs a reference to it.
        /// </summary>
        public int Preparations;

        public int PrepareThread;

        public int BuildThread;

        /// <summary>
        /// Counts on entry, before the gate and the failure check, so blocked and failing attempts
        /// are included in Preparations. Runs on a worker or on the main thread, depending on the
        /// host's options.
        /// </summary>
        private WorldData Prepare(ManualResetEventSlim? gate)
        {
            Interlocked.Increment(ref Preparations);
            PrepareThread = Environment.CurrentManagedThreadId;
            // Without a gate there is no wait. With one, the preparation carries on after ten
            // seconds even if nobody opened it.
            gate?.Wait(TimeSpan.FromSeconds(10));
            // With failures set to 1, the first call lowers the count to 0 and throws; the second
            // lowers it to -1 and returns data. With 0, the first call already gives -1 and
            // succeeds.
            if (Interlocked.Decrement(ref failuresLeft) >= 0)
            {
                throw new InvalidDataException("world.json: line 3:\na road needs two points");
            }
            return new WorldData("terrain of world");
        }

        private void BuildWorld(Scene scene, WorldData data)
        {
            BuildThread = Environment.CurrentManagedThreadId;
            var holder = scene.CreateObject("ground").AddComponent<Holder>();
            holder.Data = data;
            holder.Text = data.Terrain;
        }
    }

    private sealed record WorldData(string Terrain);

    /// <summary>
    /// Keeps the data the builder was handed on the "ground" object, where a test can find it after
    /// the load.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public object? Data { get; set; }

        public string Text { get; set; } = "";
    }

    private sealed class Ticker : Behaviour
    {
        public int Updates { get; private set; }

        public bool SawKey { get; set; }

        public bool SawBack { get; private set; }

        protected internal override void Update()
        {
            Updates++;
            // Or-assignment latches the result, so a key seen in any one frame is still visible
            // after later frames without it.
            SawKey |= Runtime.Input.GetKey(Key.W);
            SawBack |= Runtime.Input.BackPressed;
        }
    }
}
