/*
 * Pins down the order in which components wake, enable, start, update and are destroyed, how
 * active state and destruction pass from parent to child, and what a throwing script does. Scripts
 * append entries such as "a.Start" to a shared journal, and the tests compare it whole or search
 * it. The scene callback only builds; wake-up follows once it has returned. LoadScene also runs
 * the first frame, so a test that then calls RunFrame has seen two. The small behaviours at the
 * end provoke one situation each.
 */
using Haulway.Engine.Scenes;
using Haulway.Engine.Tests.Fixtures;

namespace Haulway.Engine.Tests.Scenes;

public class LifecycleTests
{
    [Fact]
    public void SceneObjectsWakeEnableStartThenUpdateInFrameOrder()
    {
        var journal = new List<string>();
        using var host = TestWorld.Create(scene =>
        {
            scene.CreateObject("a").AddComponent(new Recorder { Journal = journal, Label = "a" });
        });
        host.LoadScene("0");
        // This is the second frame, which is why Update and LateUpdate appear twice below while
        // Start appears once.
        host.RunFrame();
        Assert.Equal(
            ["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"],
            journal);
    }

    [Fact]
    public void WakeUpWaitsUntilTheWholeSceneIsBuilt()
    {
        // A builder wires fields after adding a component; the component must see them at wake-up.
        var journal = new List<string>();
        using var host = TestWorld.Create(scene =>
        {
            var reader = scene.CreateObject("a").AddComponent(new FieldReader { Journal = journal });
            // Set after AddComponent has returned. If the component woke inside that call, the
            // journal would read "Awake saw nothing".
            reader.Wired = "wired";
        });
        host.LoadScene("0");
        Assert.Equal("Awake saw wired", journal[0]);
    }

    [Fact]
    public void DisabledComponentWakesButNeverStartsOrUpdatesUntilEnabled()
    {
        var journal = new List<string>();
        Recorder recorder = null!;
        using var host = TestWorld.Create(scene =>
        {
            recorder = scene.CreateObject("a").AddComponent(new Recorder { Journal = journal, Label = "a" });
            // Switched off while the scene is still being built, so the component is already
            // disabled when it wakes and OnEnable is not called.
            recorder.Enabled = false;
        });
        host.LoadScene("0");
        host.RunFrames(2);
        Assert.Equal(["a.Awake"], journal);

        recorder.Enabled = true;
        host.RunFrame();
        // Awake is not repeated. Start was held back through the earlier frames and comes with the
        // first frame in which the component is enabled.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], journal);
    }

    [Fact]
    public void StartRunsBeforeTheFirstUpdateEvenForComponentsAddedDuringUpdate()
    {
        var journal = new List<string>();
        using var host = TestWorld.Create(scene =>
        {
            scene.CreateObject("spawner").AddComponent(new Spawner { Journal = journal });
        });
        host.LoadScene("0");
        // The child is created during the first frame, inside LoadScene. Two more frames leave
        // room for its first update without fixing which frame that falls in.
        host.RunFrames(2);
        var start = journal.IndexOf("child.Start");
        var update = journal.IndexOf("child.Update");
        // IndexOf gives -1 for a missing entry. The first condition rules out a missing Start, and
        // the second then also fails if Update is missing.
        Assert.True(start >= 0 && update > start, string.Join(", ", journal));
        Assert.Equal(1, journal.Count(e => e == "child.Start"));
    }

    [Fact]
    public void ExecutionOrderSortsStartAndUpdateAcrossKinds()
    {
        var journal = new List<string>();
        using var host = TestWorld.Create(scene =>
        {
            // Created in the opposite order to the one they must run in.
            scene.CreateObject("late").AddComponent(new LateRecorder { Journal = journal, Label = "late" });
            scene.CreateObject("plain").AddComponent(new Recorder { Journal = journal, Label = "plain" });
            scene.CreateObject("early").AddComponent(new EarlyRecorder { Journal = journal, Label = "early" });
        });
        host.LoadScene("0");
        var starts = journal.Where(e => e.EndsWith(".Start", StringComparison.Ordinal)).ToList();
        // The dot in the suffix matters: "early.LateUpdate" also ends with "Update" but not with
        // ".Update".
        var updates = journal.Where(e => e.EndsWith(".Update", StringComparison.Ordinal)).ToList();
        Assert.Equal(["early.Start", "plain.Start", "late.Start"], starts);
        Assert.Equal(["early.Update", "plain.Update", "late.Update"], updates);
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndReactivatingEnablesThemAgain()
    {
        var journal = new List<string>();
        GameObject parent = null!;
        using var host = TestWorld.Create(scene =>
        {
            parent = scene.CreateObject("parent");
            var child = scene.CreateObject("child", parent.Transform);
            child.AddComponent(new Recorder { Journal = journal, Label = "child" });
        });
        host.LoadScene("0");
        journal.Clear();
        parent.SetActive(false);
        host.RunFrame();
        // The frame adds nothing after OnDisable, so a child under an inactive parent gets no
        // updates.
        Assert.Equal(["child.OnDisable"], journal);
        Assert.False(parent.Transform.Find("child")!.GameObject.ActiveInHierarchy);
        // The child's own flag is untouched; only its state in the hierarchy changed. That is what
        // lets it come back on with its parent.
        Assert.True(parent.Transform.Find("child")!.GameObject.ActiveSelf);

        journal.Clear();
        parent.SetActive(true);
        host.RunFrame();
        // Coming back calls OnEnable again but not Awake or Start, which run once in a component's
        // life.
        Assert.Equal(["child.OnEnable", "child.Update", "child.LateUpdate"], journal);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameWithChildren()
    {
        var journal = new List<string>();
        GameObject doomed = null!;
        using var host = TestWorld.Create(scene =>
        {
            doomed = scene.CreateObject("doomed");
            doomed.AddComponent(new Recorder { Journal = journal, Label = "parent" });
            scene.CreateObject("child", doomed.Transform).AddComponent(new Recorder { Journal = journal, Label = "child" });
            scene.CreateObject("killer").AddComponent(new Killer { Target = doomed, Journal = journal });
        });
        host.LoadScene("0");
        // The killer destroys in its Update; the doomed objects still get their late work this frame.
        var lastFrame = journal.Skip(journal.IndexOf("killer.destroy")).ToList();
        Assert.Contains("parent.LateUpdate", lastFrame);
        Assert.Contains("child.OnDestroy", lastFrame);
        Assert.Contains("parent.OnDestroy", lastFrame);
        // LoadScene's own frame has ended by now, so the destruction is complete without a further
        // RunFrame.
        Assert.True(doomed.IsDestroyed);
        Assert.Null(host.Find("doomed"));
        Assert.Null(host.Find("child"));

        journal.Clear();
        host.RunFrame();
        Assert.DoesNotContain(journal, e => e.StartsWith("parent.", StringComparison.Ordinal) || e.StartsWith("child.", StringComparison.Ordinal));
    }

    [Fact]
    public void ChildMovedAwayFromADestroyedParentLivesOn()
    {
        GameObject parent = null!;
        GameObject child = null!;
        GameObject grandchild = null!;
        using var host = TestWorld.Create(scene =>
        {
            parent = scene.CreateObject("truck");
            child = scene.CreateObject("trailer", parent.Transform);
            grandchild = scene.CreateObject("load", child.Transform);
        });
        host.LoadScene("0");
        parent.Destroy();
        // Done between Destroy and the end of the frame. Which children go down with the parent is
        // decided when the frame ends, so the trailer escapes and takes its load with it.
        child.Transform.SetParent(null);
        host.RunFrame();
        Assert.True(parent.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.False(grandchild.IsDestroyed);
        Assert.Same(child, host.Find("trailer"));
        Assert.Same(grandchild, host.Find("load"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AChildThatDetachesItselfWhileItsParentChangesStateBreaksNothing(bool onDestroy)
    {
        GameObject parent = null!;
        using var host = TestWorld.Create(scene =>
        {
            parent = scene.CreateObject("parent");
            scene.CreateObject("first", parent.Transform).AddComponent(new Detacher { OnWake = !onDestroy });
            // Two children are needed: when the first detaches, the parent's child list shrinks
            // while the runtime is working through it, and a plain walk over the live list would
            // skip the second.
            scene.CreateObject("second", parent.Transform).AddComponent(new Detacher { OnWake = !onDestroy });
            if (!onDestroy)
            {
                // Starting inactive holds back the children's Awake until the parent is activated
                // after loading, so they detach during that activation.
                parent.SetActive(false);
            }
        });
        host.LoadScene("0");
        if (onDestroy)
        {
            parent.Destroy();
        }
        else
        {
            parent.SetActive(true);
        }
        host.RunFrame();
        Assert.NotNull(host.Find("first"));
        Assert.NotNull(host.Find("second"));
        // A child that was skipped would still have its parent here, or in the destroy case would
        // not have been found at all.
        Assert.Null(host.Find("first")!.Transform.Parent);
        Assert.Null(host.Find("second")!.Transform.Parent);
    }

    [Fact]
    public void FindMatchesExactNamesOfActiveObjectsAndDirectChildrenOnly()
    {
        using var host = TestWorld.Create(scene =>
        {
            var root = scene.CreateObject("Root");
            var child = scene.CreateObject("Wheel Collider", root.Transform);
            scene.CreateObject("Deep", child.Transform);
            scene.CreateObject("hidden").SetActive(false);
        });
        host.LoadScene("0");
        var root = host.Find("Root")!;
        // Names are compared with case, so "root" does not match "Root".
        Assert.Null(host.Find("root"));
        Assert.Null(host.Find("hidden"));
        Assert.NotNull(host.Runtime.FindIncludingInactive("hidden"));
        Assert.NotNull(root.Transform.Find("Wheel Collider"));
        // "Deep" is a grandchild of the root, and a transform's Find looks only one level down.
        Assert.Null(root.Transform.Find("Deep"));
        Assert.Null(root.Transform.Find("wheel collider"));
    }

    [Fact]
    public void AThrowingScriptIsLoggedAndTheOthersStillRunInAPlayersGame()
    {
        var journal = new List<string>();
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "errors", scene =>
        {
            scene.CreateObject("before").AddComponent(new Recorder { Journal = journal, Label = "before" });
            scene.CreateObject("thrower").AddComponent(new Thrower());
            scene.CreateObject("after").AddComponent(new Recorder { Journal = journal, Label = "after" });
        }));
        using var host = new Hosting.HeadlessHost(new Hosting.HeadlessHostOptions { Catalog = catalog, ErrorPolicy = Hosting.ScriptErrorPolicy.LogAndContinue });
        host.LoadScene("0");
        host.RunFrame();
        // One update comes from the frame inside LoadScene and one from RunFrame. This recorder
        // was created after the thrower, so it shows that the frame went on past the exception.
        Assert.Equal(2, journal.Count(e => e == "after.Update"));
        // Two errors in two frames: the script is not switched off after its first failure.
        Assert.Equal(2, host.Runtime.ScriptErrors);
        Assert.Equal(2, host.Log.Lines.Count(l => l == "error: thrower (Thrower): InvalidOperationException: broken script"));
    }

    [Fact]
    public void AThrowingScriptStopsTheFrameInTests()
    {
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "errors", scene => scene.CreateObject("thrower").AddComponent(new Thrower())));
        using var host = new Hosting.HeadlessHost(new Hosting.HeadlessHostOptions { Catalog = catalog });
        // No policy is given, so the default lets the exception through. It comes out of LoadScene
        // because that call runs the first frame.
        Assert.Throws<InvalidOperationException>(() => host.LoadScene("0"));
    }

    /// <summary>
    /// Leaves its parent from inside a callback, either on waking or on being disabled. OnWake
    /// picks one, so each theory case exercises a single path.
    /// </summary>
    private sealed class Detacher : Behaviour
    {
        public bool OnWake { get; init; }

        protected internal override void Awake()
        {
            if (OnWake)
            {
                Transform.SetParent(null);
            }
        }

        protected internal override void OnDisable()
        {
            // Detaches only while there is still a parent, so a later disable does nothing.
            if (!OnWake && Transform.Parent is not null)
            {
                Transform.SetParent(null);
            }
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("broken script");
    }

    private sealed class FieldReader : Behaviour
    {
        public List<string> Journal { get; init; } = new();

        public string? Wired { get; set; }

        protected internal override void Awake() => Journal.Add("Awake saw " + (Wired ?? "nothing"));
    }

    private sealed class Spawner : Behaviour
    {
        public List<string> Journal { get; init; } = new();

        /// <summary>
        /// Keeps it to one child however many frames run; otherwise the test's count of exactly one
        /// Start would mean nothing.
        /// </summary>
        private bool spawned;

        protected internal override void Update()
        {
            if (!spawned)
            {
                spawned = true;
                GameObject.Scene.CreateObject("child").AddComponent(new Recorder { Journal = Journal, Label = "child" });
            }
        }
    }

    private sealed class Killer : Behaviour
    {
        public GameObject Target { get; init; } = null!;

        public List<string> Journal { get; init; } = new();

        protected internal override void Update()
        {
            // Destroy sets this mark at once, although the object lives until the frame ends. The
            // check keeps "killer.destroy" to a single entry, the point from which the test cuts
            // the journal.
            if (!Target.IsMarkedForDestroy)
            {
                Journal.Add("killer.destroy");
                Target.Destroy();
            }
        }
    }
}
