/*
 * Checks how the runtime swaps one scene for another: when a requested load takes effect, what is
 * destroyed, what is kept and what happens to the time scale. Each test hands TestWorld.Create one
 * builder per scene, in build-index order, and host.LoadScene enters the first scene it needs and
 * runs that frame. A later Runtime.LoadScene or ReloadScene is only a request, so a RunFrame must
 * follow before the result can be checked. Small behaviours write to a shared journal, whose order
 * is the evidence.
 */
using Haulway.Engine.Scenes;
using Haulway.Engine.Tests.Fixtures;

namespace Haulway.Engine.Tests.Scenes;

public class SceneLoadTests
{
    [Fact]
    public void LoadRequestedInAHandlerTakesEffectAtTheStartOfTheNextFrame()
    {
        var journal = new List<string>();
        using var host = TestWorld.Create(
            scene => scene.CreateObject("loader").AddComponent(new LoadOnFirstUpdate { Journal = journal, Target = 1 }),
            scene => scene.CreateObject("second").AddComponent(new Recorder { Journal = journal, Label = "second" }));
        // This call already runs the loader's first frame, so the journal holds its Update and
        // LateUpdate when it returns.
        host.LoadScene("0");
        // The handler went on after its request and the old scene finished its frame.
        Assert.Equal(["requested", "after request", "loader.LateUpdate"], journal);
        Assert.Equal(0, host.Runtime.ActiveScene.BuildIndex);
        Assert.NotNull(host.Find("loader"));

        journal.Clear();
        host.RunFrame();
        Assert.Equal(1, host.Runtime.ActiveScene.BuildIndex);
        Assert.Equal("scene1", host.Runtime.ActiveScene.Name);
        Assert.Null(host.Find("loader"));
        // The old scene is torn down before the new one wakes, and the new scene then gets a whole
        // frame, from Awake to LateUpdate, within the same RunFrame.
        Assert.Equal(["loader.destroyed", "second.Awake", "second.OnEnable", "second.Start", "second.Update", "second.LateUpdate"], journal);
    }

    [Theory]
    [InlineData("by index")]
    [InlineData("by name")]
    [InlineData("reload")]
    public void EveryWayOfLoadingBuildsTheSceneAfresh(string how)
    {
        // Counts runs of scene 1's builder: one for the first load, and a second for whichever
        // route the row takes.
        var builds = 0;
        using var host = TestWorld.Create(
            _ => { },
            scene =>
            {
                builds++;
                scene.CreateObject("marker");
            });
        host.LoadScene("1");
        var first = host.Find("marker");
        switch (how)
        {
            case "by index":
                host.Runtime.LoadScene(1);
                break;
            case "by name":
                host.Runtime.LoadScene("scene1");
                break;
            default:
                host.Runtime.ReloadScene();
                break;
        }
        host.RunFrame();
        Assert.Equal(2, builds);
        Assert.NotSame(first, host.Find("marker"));
        Assert.True(first!.IsDestroyed);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.0001f)]
    [InlineData(3f)]
    public void TimeScaleReturnsToOneWhenALoadTakesEffect(float scaleBefore)
    {
        using var host = TestWorld.Create(_ => { }, _ => { });
        host.LoadScene("0");
        host.Runtime.Clock.TimeScale = scaleBefore;
        host.Runtime.LoadScene(1);
        host.RunFrame();
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void ObjectsKeptAliveSurviveLoadsWithTheirComponentsRunning()
    {
        var journal = new List<string>();
        using var host = TestWorld.Create(
            scene =>
            {
                var kept = scene.CreateObject("kept");
                kept.AddComponent(new KeepMe { Journal = journal });
                scene.CreateObject("child", kept.Transform);
                scene.CreateObject("ordinary");
            },
            scene => scene.CreateObject("newcomer"));
        host.LoadScene("0");
        host.Runtime.LoadScene(1);
        host.RunFrame();
        // Reloading scene 1 checks that a kept object also outlives a reload, not only a change to
        // a different scene.
        host.Runtime.ReloadScene();
        host.RunFrame();

        Assert.NotNull(host.Find("kept"));
        Assert.NotNull(host.Find("kept")!.Transform.Find("child"));
        Assert.Null(host.Find("ordinary"));
        Assert.NotNull(host.Find("newcomer"));
        // One survivor, awake once, updating in every frame of every scene.
        Assert.Equal(1, journal.Count(e => e == "Awake"));
        // Three frames have run, one per load, so three updates are expected; a missed or doubled
        // update in a load frame would break the match.
        Assert.Equal((int)host.Frame, journal.Count(e => e == "Update"));
    }

    [Fact]
    public void ChildrenMadeBeforeTheirParentsAndObjectsMadeWhileLeavingGoWithTheScene()
    {
        using var host = TestWorld.Create(
            scene =>
            {
                // The child is made first and parented afterwards, so creation order and hierarchy
                // order disagree when the scene is torn down.
                var child = scene.CreateObject("child");
                var parent = scene.CreateObject("parent");
                child.Transform.SetParent(parent.Transform);
                scene.CreateObject("litterbug").AddComponent(new Litterbug());
            },
            _ => { });
        host.LoadScene("0");
        host.Runtime.LoadScene(1);
        host.RunFrames(2);
        Assert.Equal(1, host.Runtime.ActiveScene.BuildIndex);
        // The litter is made while scene 0 is being destroyed; an empty list shows that it did not
        // leak into scene 1.
        Assert.Empty(host.Runtime.ActiveScene.Objects);
        Assert.Null(host.Find("child"));
        Assert.Null(host.Find("litter"));
    }

    [Fact]
    public void ASceneLeavesWithEveryObjectDestroyedOnceAndAnObjectRescuedOnTheWayOutLives()
    {
        var journal = new List<string>();
        using var host = TestWorld.Create(
            scene =>
            {
                for (var i = 0; i < 40; i++)
                {
                    var root = scene.CreateObject("root" + i);
                    root.AddComponent(new Recorder { Journal = journal, Label = "root" + i });
                    scene.CreateObject("leaf" + i, root.Transform).AddComponent(new Recorder { Journal = journal, Label = "leaf" + i });
                }
                // The rescue works only if the rescuer's OnDestroy runs before "rescued" is
                // destroyed; here the rescuer is also made first.
                scene.CreateObject("rescuer").AddComponent(new Rescuer());
                scene.CreateObject("rescued").AddComponent(new Recorder { Journal = journal, Label = "rescued" });
            },
            _ => { });
        host.LoadScene("0");
        // Dropping the first frame's entries means that a later "rescued.Update" can only come
        // from the frame that loaded scene 1.
        journal.Clear();
        host.Runtime.LoadScene(1);
        host.RunFrame();
        Assert.Empty(host.Runtime.ActiveScene.Objects);
        for (var i = 0; i < 40; i++)
        {
            Assert.Equal(1, journal.Count(e => e == "root" + i + ".OnDestroy"));
            Assert.Equal(1, journal.Count(e => e == "leaf" + i + ".OnDestroy"));
        }
        Assert.DoesNotContain("rescued.OnDestroy", journal);
        // A rescued object moves to KeptScene, which is why the active scene's own object list is
        // empty above.
        Assert.Equal(host.Runtime.KeptScene, host.FindRequired("rescued").Scene);
        Assert.Contains("rescued.Update", journal);
    }

    [Fact]
    public void FirstFrameOfASceneLoadedFromFrozenTimeRunsAtNormalSpeed()
    {
        using var host = TestWorld.Create(_ => { }, _ => { });
        host.LoadScene("0");
        host.Runtime.Clock.TimeScale = 0f;
        host.RunFrame();
        // Taken after a frozen frame, so the difference below is the time added by the load frame
        // alone. The scale must be back at one before that frame's delta is worked out.
        var before = host.Runtime.Clock.Time;
        host.Runtime.LoadScene(1);
        host.RunFrame();
        Assert.Equal(host.FrameSeconds, host.Runtime.Clock.DeltaTime, 6);
        Assert.Equal(host.FrameSeconds, host.Runtime.Clock.Time - before, 6);
    }

    [Fact]
    public void UnknownScenesAreRefusedAtTheRequest()
    {
        using var host = TestWorld.Create(_ => { });
        // The only scene has index 0. Both calls must throw by themselves, since no frame is run
        // to apply a request.
        Assert.Throws<ArgumentException>(() => host.Runtime.LoadScene(7));
        Assert.Throws<ArgumentException>(() => host.Runtime.LoadScene("nowhere"));
    }

    /// <summary>
    /// Asks for the load on every Update, with no guard; it runs once in the test because the next
    /// frame replaces its scene.
    /// </summary>
    private sealed class LoadOnFirstUpdate : Behaviour
    {
        public List<string> Journal { get; init; } = new();

        public int Target { get; init; }

        protected internal override void Update()
        {
            Runtime.LoadScene(Target);
            Journal.Add("requested");
            Journal.Add("after request");
        }

        protected internal override void LateUpdate() => Journal.Add("loader.LateUpdate");

        protected internal override void OnDestroy() => Journal.Add("loader.destroyed");
    }

    private sealed class Litterbug : Behaviour
    {
        /// <summary>
        /// Adds to the very scene that is being torn down, so teardown has to cope with its object
        /// list growing.
        /// </summary>
        protected internal override void OnDestroy() => GameObject.Scene.CreateObject("litter");
    }

    /// <summary>On its way out, keeps another object of its scene alive.</summary>
    private sealed class Rescuer : Behaviour
    {
        protected internal override void OnDestroy()
        {
            // Does nothing when "rescued" can no longer be found, so a wrong teardown order shows
            // up in the test's assertions and not as an exception here.
            if (Runtime.FindIncludingInactive("rescued") is { } rescued)
            {
                Runtime.DontDestroyOnLoad(rescued);
            }
        }
    }

    private sealed class KeepMe : Behaviour
    {
        public List<string> Journal { get; init; } = new();

        protected internal override void Awake()
        {
            Journal.Add("Awake");
            // Keeping the object from Awake puts it out of reach of the first load; a second
            // "Awake" entry would mean it had been woken again.
            Runtime.DontDestroyOnLoad(GameObject);
        }

        protected internal override void Update() => Journal.Add("Update");
    }
}
