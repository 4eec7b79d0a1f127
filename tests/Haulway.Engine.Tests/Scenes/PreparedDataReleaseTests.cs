using Haulway.Engine.Hosting;
using Haulway.Engine.Platform;
using Haulway.Engine.Scenes;
using Haulway.Engine.Tests.Fixtures;

namespace Haulway.Engine.Tests.Scenes;

/// <summary>
/// The prepared-data cache owns what it keeps and can let it go: a released world is made again
/// when next asked for, and the data of the running scene, or of one being made, is never released.
/// </summary>
public class PreparedDataReleaseTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReleasedWorldIsMadeAgainWhenItsSceneLoadsNext(bool offThread)
    {
        var rig = new Rig(offThread);
        using var host = rig.Open();
        rig.Play(host, "world");
        var first = rig.Built;
        rig.Play(host, "menu");

        Assert.True(rig.Cache.Release("world"));
        Assert.False(rig.Cache.TryGet("world", out _));
        Assert.False(rig.Cache.Release("world"), "nothing is left to release");
        rig.Play(host, "world");

        Assert.Equal(2, rig.Made("world"));
        Assert.NotSame(first, rig.Built);
    }

    [Fact]
    public void TheRunningScenesWorldIsNeverReleasedAndIsFreeOnceAnotherSceneRuns()
    {
        var rig = new Rig(offThread: false);
        using var host = rig.Open();
        rig.Play(host, "world");

        Assert.False(rig.Cache.Release("world"));
        Assert.Empty(rig.Cache.ReleaseAllBut("desert"));
        Assert.True(rig.Cache.IsInUse("world"));
        // A retry stays on the same data, still held.
        host.Runtime.ReloadScene();
        host.RunFrame();
        Assert.False(rig.Cache.Release("world"));

        rig.Play(host, "menu");
        Assert.False(rig.Cache.IsInUse("world"));
        Assert.Equal(["world"], rig.Cache.ReleaseAllBut("desert"));
        Assert.Equal(1, rig.Made("world"));
    }

    [Fact]
    public void AWorldStillBeingMadeIsNotReleasedAndLandsInTheCache()
    {
        using var gate = new ManualResetEventSlim(false);
        var rig = new Rig(offThread: true, gate);
        using var host = rig.Open();
        rig.Play(host, "menu");
        host.Runtime.LoadScene("world");
        host.RunFrames(3);

        Assert.False(rig.Cache.Release("world"));
        Assert.Empty(rig.Cache.ReleaseAllBut("desert"));
        gate.Set();
        Assert.True(RealTime.SpinUntil(() =>
        {
            host.RunFrame();
            return host.Runtime.ActiveScene.Name == "world";
        }));
        Assert.Equal(1, rig.Made("world"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void WithTheReleasePolicyALoadKeepsOnlyTheRunningAndTheLoadingScenesData(bool policy, bool offThread)
    {
        var rig = new Rig(offThread) { ReleaseUnusedOnLoad = policy };
        using var host = rig.Open();
        rig.Play(host, "world");
        // The world runs while the desert loads, and is released once the desert has replaced it.
        rig.Play(host, "desert");
        Assert.Equal(!policy, rig.Cache.TryGet("world", out _));
        rig.Play(host, "menu");
        Assert.True(rig.Cache.TryGet("desert", out _), "a scene without data releases nothing");
        rig.Play(host, "world");

        Assert.Equal(!policy, rig.Cache.TryGet("desert", out _));
        Assert.Equal(policy ? ["load: released the prepared data of \"world\" for scene \"desert\"", "load: released the prepared data of \"desert\" for scene \"world\""] : [],
            host.Log.Lines.Where(line => line.StartsWith("load: released", StringComparison.Ordinal)));
        Assert.Equal(policy ? 2 : 1, rig.Made("world"));
        Assert.Equal(1, rig.Made("desert"));
    }

    [Fact]
    public void UnderABudgetALoadReleasesTheLeastRecentlyUsedWorldNothingRunsOnAndItLoadsAgainLater()
    {
        // Room for two of the three worlds at a time.
        var rig = new Rig(offThread: false) { BudgetBytes = 250 };
        using var host = rig.Open();
        rig.Play(host, "world");
        rig.Play(host, "desert");
        // Counted, not asked for: asking is a use, and would change which is the oldest.
        Assert.True(rig.Cache.Count == 2, "within the budget nothing is released");

        rig.Play(host, "coast");

        // The world was used longest ago; the desert ran until the coast replaced it.
        Assert.False(rig.Cache.TryGet("world", out _));
        Assert.True(rig.Cache.TryGet("desert", out _));
        Assert.Contains("load: released the prepared data of \"world\" for scene \"coast\"", host.Log.Lines);
        rig.Play(host, "world");
        Assert.Equal(2, rig.Made("world"));
        Assert.Equal("world", host.Runtime.ActiveScene.Name);
        // The coast ran last, the world runs now: the desert gave way.
        Assert.False(rig.Cache.TryGet("desert", out _));
        Assert.True(rig.Cache.TryGet("coast", out _));
    }

    [Fact]
    public void ABudgetNeverReleasesTheRunningScenesWorld()
    {
        var rig = new Rig(offThread: false) { BudgetBytes = 50 };
        using var host = rig.Open();
        rig.Play(host, "world");
        rig.Play(host, "desert");

        Assert.True(rig.Cache.TryGet("desert", out _), "the running scene's data was released");
        Assert.False(rig.Cache.TryGet("world", out _));
        Assert.Empty(rig.Cache.ReleaseOverBudget("desert"));
    }

    [Fact]
    public void AFinishedHostHoldsNothingInASharedCache()
    {
        var rig = new Rig(offThread: false);
        var first = rig.Open();
        rig.Play(first, "world");
        using var second = rig.Open();
        rig.Play(second, "world");
        first.Dispose();

        Assert.False(rig.Cache.Release("world"), "the second host still runs on it");
        rig.Play(second, "menu");
        Assert.True(rig.Cache.Release("world"));
    }

    /// <summary>Prepared data that holds the bytes it says.</summary>
    private sealed record Sized(long HeldBytes) : IPreparedSize;

    /// <summary>A menu and three prepared worlds of 100 bytes, "world", "desert" and "coast", on one cache; the world's data can be held back by a gate.</summary>
    private sealed class Rig(bool offThread, ManualResetEventSlim? gate = null)
    {
        private readonly Dictionary<string, int> made = new(StringComparer.Ordinal);

        public PreparedDataCache Cache { get; } = new();

        public bool ReleaseUnusedOnLoad
        {
            init => Cache.ReleaseUnusedOnLoad = value;
        }

        public long BudgetBytes
        {
            init => Cache.BudgetBytes = value;
        }

        public object? Built { get; private set; }

        public int Made(string key)
        {
            lock (made)
            {
                return made.GetValueOrDefault(key);
            }
        }

        public HeadlessHost Open() => new(new HeadlessHostOptions
        {
            Catalog = new SceneCatalog()
                .Add(new SceneDefinition(0, "menu", static scene => scene.CreateObject("menu")))
                .Add(SceneDefinition.Prepared(1, "world", "world", () => Make("world"), Build))
                .Add(SceneDefinition.Prepared(2, "desert", "desert", () => Make("desert"), Build))
                .Add(SceneDefinition.Prepared(3, "coast", "coast", () => Make("coast"), Build)),
            Log = new DebugLog(),
            PrepareOffMainThread = offThread,
            PreparedData = Cache,
        });

        /// <summary>Loads the scene and runs until it plays.</summary>
        public void Play(HeadlessHost host, string scene)
        {
            host.Runtime.LoadScene(scene);
            Assert.True(RealTime.SpinUntil(() =>
            {
                host.RunFrame();
                return host.Runtime.ActiveScene.Name == scene && !host.Runtime.LoadPending;
            }), $"scene \"{scene}\" never played");
        }

        private object Make(string key)
        {
            if (key == "world")
            {
                gate?.Wait(TimeSpan.FromSeconds(10));
            }
            lock (made)
            {
                made[key] = made.GetValueOrDefault(key) + 1;
            }
            return new Sized(100);
        }

        private void Build(Scene scene, object data)
        {
            Built = data;
            scene.CreateObject("ground");
        }
    }
}
