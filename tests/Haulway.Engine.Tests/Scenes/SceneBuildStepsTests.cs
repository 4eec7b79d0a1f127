using Haulway.Engine.Hosting;
using Haulway.Engine.Input;
using Haulway.Engine.Platform;
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Tests.Scenes;

/// <summary>
/// A scene's objects made in slices: with a window the work a builder hands over runs under a
/// budget a frame, then the host's work, and the scene wakes whole once all of it is done;
/// headless, the same objects come in the same order in the load's own frame.
/// </summary>
public class SceneBuildStepsTests
{
    private const int Pieces = 12;

    [Fact]
    public void WithAWindowTheObjectsAreMadeOverSeveralFramesAndTheSceneWakesWholeAfterwards()
    {
        var rig = new Rig(offThread: true);
        using var host = rig.Host;
        host.LoadScene("menu");
        // Any budget is spent by one object: one piece a frame.
        host.Runtime.LoadStepMilliseconds = 0.0001;

        host.Runtime.LoadScene("world");
        Assert.True(RunUntilMaking(host, "world"));
        Assert.Equal("world", host.Runtime.ActiveScene.Name);
        Assert.Equal("world", host.Runtime.BuildingScene?.Name);
        Assert.Equal("world", host.Runtime.LoadingScene?.Name);
        var counts = new List<int>();
        var frames = 1;
        while (host.Runtime.LoadingScene is not null && frames < 100)
        {
            // Nothing of the scene is awake while it is being made.
            Assert.Empty(rig.Woken);
            counts.Add(host.Runtime.ActiveScene.Objects.Count);
            host.RunFrame();
            frames++;
        }
        Assert.Null(host.Runtime.LoadingScene);
        Assert.True(frames >= Pieces, $"made in {frames} frames");
        // The objects came a few at a time, never all at once.
        Assert.True(counts.Distinct().Count() >= Pieces - 1, string.Join(",", counts));
        // Awake ran once for every object, in the order they were made, all in the one frame.
        Assert.Equal(rig.Expected, rig.Woken);
        Assert.Single(rig.WokenInFrames.Distinct());
        host.RunFrame();
        Assert.Equal(Pieces + 2, rig.Started);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BothHostsMakeTheSameObjectsInTheSameOrder(bool offThread)
    {
        var rig = new Rig(offThread);
        using var host = rig.Host;
        host.LoadScene("menu");
        host.Runtime.LoadScene("world");
        var frames = LoadFully(host, "world");
        if (!offThread)
        {
            Assert.Equal(1, frames);
        }
        Assert.Equal(rig.Expected, host.Runtime.ActiveScene.Objects.Select(o => o.Name));
        Assert.Equal(rig.Expected, rig.Woken);
        // The roots' children sit under them whichever frame made them.
        Assert.Equal(Pieces, host.FindRequired("pieces").Transform.Children.Count);
    }

    [Fact]
    public void TheHostsWorkRunsOnTheMadeSceneAndTheSceneWaitsForIt()
    {
        var rig = new Rig(offThread: true);
        using var host = rig.Host;
        host.LoadScene("menu");
        var work = new SlowWork(calls: 4);
        host.Runtime.SceneLoadWork = work;
        host.Runtime.LoadScene("world");
        var frames = LoadFully(host, "world");
        Assert.Equal(4, work.Calls);
        // Each call saw every object made and none awake.
        Assert.All(work.ObjectsSeen, count => Assert.Equal(rig.Expected.Count, count));
        Assert.All(work.WokenSeen, count => Assert.Equal(0, count));
        Assert.Equal(rig.Expected, rig.Woken);
        Assert.True(frames >= 4);
    }

    [Fact]
    public void WhileTheObjectsAreMadeInputWaitsAndTheBackKeyCannotGiveTheLoadUp()
    {
        var rig = new Rig(offThread: true);
        using var host = rig.Host;
        host.LoadScene("menu");
        host.Runtime.LoadStepMilliseconds = 0.0001;
        host.Runtime.LoadScene("world");
        Assert.True(RunUntilMaking(host, "world"));
        host.PressKey(Key.Escape);
        host.RunFrame();
        Assert.Equal("world", host.Runtime.LoadingScene?.Name);
        LoadFully(host, "world");
        Assert.Equal("world", host.Runtime.ActiveScene.Name);
        Assert.DoesNotContain("load: scene \"world\" cancelled", host.Log.Lines);
    }

    [Fact]
    public void ALoadAskedForWhileObjectsAreMadeFollowsOnceTheyAre()
    {
        var rig = new Rig(offThread: true);
        using var host = rig.Host;
        host.LoadScene("menu");
        host.Runtime.LoadStepMilliseconds = 0.0001;
        host.Runtime.LoadScene("world");
        Assert.True(RunUntilMaking(host, "world"));
        host.RunFrames(2);
        host.Runtime.LoadScene("menu");
        var frames = 0;
        while (host.Runtime.ActiveScene.Name != "menu" && frames < 100)
        {
            host.RunFrame();
            frames++;
        }
        Assert.Equal("menu", host.Runtime.ActiveScene.Name);
        // The world finished and woke before the menu replaced it.
        Assert.Equal(rig.Expected, rig.Woken);
    }

    [Fact]
    public void UnderTheThrowPolicyAFailingPieceStopsTheFrameAndTheNextLoadWorks()
    {
        var rig = new Rig(offThread: true, failAt: 5, policy: ScriptErrorPolicy.Throw);
        using var host = rig.Host;
        host.LoadScene("menu");
        host.Runtime.LoadStepMilliseconds = 0.0001;
        host.Runtime.LoadScene("world");
        var error = Record(() => LoadFully(host, "world"));
        Assert.IsType<InvalidDataException>(error);
        Assert.Null(host.Runtime.LoadingScene);
        Assert.Empty(rig.Woken);
        host.Runtime.LoadScene("menu");
        host.RunFrame();
        Assert.Equal("menu", host.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void OutsideALoadTheHandedOverWorkIsDoneRightAway()
    {
        var rig = new Rig(offThread: true);
        using var host = rig.Host;
        host.LoadScene("menu");
        var made = new List<int>();
        host.Runtime.ActiveScene.MakeInSteps([1, 2, 3], made.Add);
        Assert.Equal([1, 2, 3], made);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WorkThatNeedsAFrameOfItsOwnGetsOneWithAWindowAndRunsInOrderHeadless(bool offThread)
    {
        var made = new List<(string What, long Frame)>();
        var catalog = new SceneCatalog()
            .Add(new SceneDefinition(0, "menu", static scene => scene.CreateObject("ticker")))
            .Add(SceneDefinition.Prepared(1, "world", "world", static () => new object(), (scene, _) =>
            {
                void Note(string what) => made.Add((what, scene.Runtime.Clock.FrameCount));
                scene.MakeInSteps([1, 2, 3], i => Note("before " + i));
                scene.RunInFrameOfItsOwn(() => Note("alone"));
                scene.MakeInSteps([1, 2, 3], i => Note("after " + i));
            }));
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Catalog = catalog,
            PrepareOffMainThread = offThread,
            PreparedData = new PreparedDataCache(),
        });
        host.LoadScene("menu");
        // A budget no slice reaches: only the lone work splits the frames.
        host.Runtime.LoadStepMilliseconds = 10_000;
        host.Runtime.LoadScene("world");
        LoadFully(host, "world");

        Assert.Equal(["before 1", "before 2", "before 3", "alone", "after 1", "after 2", "after 3"], made.Select(m => m.What));
        var alone = made.Single(m => m.What == "alone").Frame;
        var shared = made.Count(m => m.Frame == alone);
        if (offThread)
        {
            Assert.Equal(1, shared);
            Assert.True(made[0].Frame < alone && alone < made[^1].Frame);
        }
        else
        {
            Assert.Equal(made.Count, shared);
        }
    }

    /// <summary>Runs frames until the scene's objects are being made, for up to ten seconds of wall time (its data is made on a worker).</summary>
    private static bool RunUntilMaking(HeadlessHost host, string name)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (host.Runtime.BuildingScene?.Name != name && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.RunFrame();
            Thread.Sleep(1);
        }
        return host.Runtime.BuildingScene?.Name == name;
    }

    /// <summary>Runs frames until the scene plays, for up to ten seconds of wall time; the frames it took.</summary>
    private static int LoadFully(HeadlessHost host, string name)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var frames = 0;
        do
        {
            host.RunFrame();
            frames++;
        }
        while ((host.Runtime.ActiveScene.Name != name || host.Runtime.LoadingScene is not null) && clock.Elapsed < TimeSpan.FromSeconds(10));
        return frames;
    }

    private static Exception? Record(Action action)
    {
        try
        {
            action();
            return null;
        }
#pragma warning disable CA1031 // The test looks at whatever was thrown.
        catch (Exception e)
#pragma warning restore CA1031
        {
            return e;
        }
    }

    /// <summary>A menu, and a world whose builder makes a root, hands over a row of pieces, then makes a sun.</summary>
    private sealed class Rig
    {
        public Rig(bool offThread, int failAt = -1, ScriptErrorPolicy policy = ScriptErrorPolicy.LogAndContinue)
        {
            var catalog = new SceneCatalog()
                .Add(new SceneDefinition(0, "menu", static scene => scene.CreateObject("ticker")))
                .Add(SceneDefinition.Prepared(1, "world", "world", static () => new object(), (scene, _) => Build(scene, failAt)));
            Host = new HeadlessHost(new HeadlessHostOptions
            {
                Catalog = catalog,
                Log = new DebugLog(),
                PrepareOffMainThread = offThread,
                PreparedData = new PreparedDataCache(),
                ErrorPolicy = policy,
            });
            Expected = ["pieces", "sun", .. Enumerable.Range(0, Pieces).Select(i => "piece " + i)];
        }

        public HeadlessHost Host { get; }

        /// <summary>The builder's objects in the order they are made: the handed-over pieces after the rest.</summary>
        public List<string> Expected { get; }

        public List<string> Woken { get; } = new();

        public List<long> WokenInFrames { get; } = new();

        public int Started;

        private void Build(Scene scene, int failAt)
        {
            var root = scene.CreateObject("pieces");
            root.AddComponent<Probe>().Rig = this;
            scene.MakeInSteps(Enumerable.Range(0, Pieces).ToArray(), i =>
            {
                if (i == failAt)
                {
                    throw new InvalidDataException("piece " + i + " is broken");
                }
                scene.CreateObject("piece " + i, root.Transform).AddComponent<Probe>().Rig = this;
            });
            scene.CreateObject("sun").AddComponent<Probe>().Rig = this;
        }
    }

    private sealed class Probe : Behaviour
    {
        public Rig Rig { get; set; } = null!;

        protected internal override void Awake()
        {
            Rig.Woken.Add(GameObject.Name);
            Rig.WokenInFrames.Add(Runtime.Clock.FrameCount);
        }

        protected internal override void Start() => Rig.Started++;
    }

    private sealed class SlowWork : ISceneLoadWork
    {
        private readonly int calls;

        public SlowWork(int calls)
        {
            this.calls = calls;
        }

        public int Calls { get; private set; }

        public List<int> ObjectsSeen { get; } = new();

        public List<int> WokenSeen { get; } = new();

        public bool Advance(Scene scene, long deadline)
        {
            Calls++;
            ObjectsSeen.Add(scene.Objects.Count);
            WokenSeen.Add(scene.Objects.Count(o => o.GetComponent<Probe>() is { Awoken: true }));
            return Calls >= calls;
        }
    }
}
