using System.Diagnostics;
using Haulway.Engine.Physics;
using Haulway.Engine.Platform;
using Haulway.Engine.Scenes;
using Haulway.Engine.Timing;

namespace Haulway.Engine.Hosting;

/// <summary>
/// Replacing the running scene: a load is requested during a frame and takes effect at the start
/// of a later one. A scene with a preparation first has its data made (off the main thread, or
/// right here in a headless run) while the old scene goes on running and drawing; once the data is
/// ready, the old scene's objects are destroyed, the new scene is built from the data and woken,
/// and the time scale returns to 1. The objects kept alive across loads live in a scene of their own.
/// With a window the new scene is made in slices: the builder runs, then the work it handed over
/// (<see cref="Scene.MakeInSteps{TItem}"/>) and the host's own (<see cref="ISceneLoadWork"/>, the
/// GPU uploads) run under <see cref="StepMilliseconds"/> a frame, while the kept objects (the
/// loading overlay) go on; the scene wakes whole at the start of a frame once all of it is made.
/// </summary>
internal sealed class SceneSwap
{
    private readonly List<GameObject> roots = new();
    private readonly GameRuntime runtime;
    private readonly Lifecycle lifecycle;
    private readonly Destruction destruction;
    private readonly GameClock clock;
    private readonly DebugLog log;
    private readonly bool prepareOffMainThread;
    private StaticMeshPreparation? staticMeshes;
    private SceneDefinition? pending;
    private PreparedEntry? preparing;
    private long preparingSince;
    private SceneDefinition? building;
    private SceneBuildStage stage;
    private long loadingSince;

    public SceneSwap(GameRuntime runtime, Lifecycle lifecycle, Destruction destruction, bool prepareOffMainThread)
    {
        this.runtime = runtime;
        this.lifecycle = lifecycle;
        this.destruction = destruction;
        this.prepareOffMainThread = prepareOffMainThread;
        clock = runtime.Clock;
        log = runtime.Log;
        KeptScene = new Scene(runtime, -1, "DontDestroyOnLoad");
        ActiveScene = new Scene(runtime, -1, "(none)");
    }

    public Scene ActiveScene { get; private set; }

    public Scene KeptScene { get; }

    public SceneDefinition? Pending => pending;

    /// <summary>The scene whose data is being made off the main thread, while the running scene goes on.</summary>
    public SceneDefinition? Preparing => preparing is null ? null : pending;

    /// <summary>Frames the current preparation has been running (0 when none is).</summary>
    public long PreparingFrames => preparing is null ? 0 : clock.FrameCount - preparingSince;

    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when a requested load will not take place: given up while prepared, or failed.</summary>
    public event Action<AbandonedLoad>? LoadAbandoned;

    /// <summary>The scene whose load is under way: its data being made, or its objects (the active scene, not yet woken).</summary>
    public SceneDefinition? Loading => building ?? Preparing;

    /// <summary>The scene whose objects are being made over several frames, not yet woken.</summary>
    public SceneDefinition? Building => building;

    /// <summary>Frames the current load has been under way, its preparation and its slices (0 when none is).</summary>
    public long LoadingFrames => building is not null ? clock.FrameCount - loadingSince : PreparingFrames;

    /// <summary>
    /// Milliseconds a frame a windowed load may spend making objects and on the host's work. The
    /// slices only run once the old scene is gone, behind the loading card with nothing under it, so
    /// they may take most of a frame of their own: 30 ms keeps the card's frames within 50 ms
    /// (about 40 with its drawing) and the whole load several frames shorter than 16 ms slices did.
    /// </summary>
    public double StepMilliseconds { get; set; } = DefaultStepMilliseconds;

    /// <summary>The windowed load's budget a frame unless the host sets another.</summary>
    public const double DefaultStepMilliseconds = 30.0;

    /// <summary>The host's work on a made scene before it wakes, or null.</summary>
    public ISceneLoadWork? HostWork { get; set; }

    /// <summary>
    /// Builds static triangle meshes ahead of the wake (on a worker in a window); off, registration
    /// builds them in the first step, as a benchmark compares.
    /// </summary>
    public bool PrepareStaticMeshes { get; set; } = true;

    /// <summary>Wall-clock milliseconds the last preparation run off the main thread took.</summary>
    public double LastPreparedMilliseconds { get; private set; }

    public void Request(SceneDefinition definition)
    {
        if (!ReferenceEquals(definition, pending))
        {
            // A different scene supersedes the one being prepared; that preparation finishes on its
            // own and leaves its data in the cache.
            preparing = null;
        }
        pending = definition;
    }

    /// <summary>
    /// Gives up the load whose data is being made: the running scene stays. The preparation
    /// finishes on its own and leaves its data in the cache for the next request.
    /// </summary>
    public void CancelPreparation()
    {
        if (Preparing is not { } definition)
        {
            return;
        }
        pending = null;
        preparing = null;
        log.Log($"load: scene \"{definition.Name}\" cancelled");
        RaiseAbandoned(new AbandonedLoad(definition, Error: null));
    }

    /// <summary>Keeps a root object (and everything under it) alive across scene loads.</summary>
    public void Keep(GameObject target)
    {
        if (target.Transform.Parent is not null)
        {
            target.Transform.SetParent(null);
        }
        MoveToScene(target, KeptScene);
    }

    /// <summary>After a reparenting: an object belongs to the scene of its root.</summary>
    public void OnParentChanged(GameObject target)
    {
        var root = target;
        while (root.Transform.Parent is not null)
        {
            root = root.Transform.Parent.GameObject;
        }
        if (root.Scene != target.Scene)
        {
            MoveToScene(target, root.Scene);
        }
    }

    /// <summary>The start of a frame: applies the requested load when its data is ready.</summary>
    public void ApplyPending()
    {
        var started = Stopwatch.GetTimestamp();
        if (building is not null)
        {
            // A scene being made finishes first; a load asked for meanwhile follows it.
            Continue(started, freshFrame: true);
            return;
        }
        if (pending is not { } definition)
        {
            return;
        }
        var since = preparing is not null ? preparingSince : clock.FrameCount;
        if (definition.Preparation is not { } preparation)
        {
            pending = null;
            Swap(definition, definition.Build, data: null, started, since);
            return;
        }
        if (!TakeData(definition, preparation, out var data))
        {
            return;
        }
        since = preparing is not null ? preparingSince : since;
        pending = null;
        preparing = null;
        Swap(definition, null, data, started, since);
    }

    /// <summary>The prepared data, when it is ready; false while it is being made or when making it failed.</summary>
    private bool TakeData(SceneDefinition definition, ScenePreparation preparation, out object? data)
    {
        var cache = runtime.PreparedData;
        data = null;
        if (preparing is null)
        {
            ReleaseUnused(definition, preparation.Key);
        }
        if (preparing is null && cache.TryGet(preparation.Key, out data))
        {
            return true;
        }
        if (!prepareOffMainThread)
        {
            // Headless: no frame to keep drawing, so the data is made here and the run stays
            // deterministic, loading in the same frame as a scene without a preparation.
            try
            {
                data = cache.GetNow(preparation.Key, preparation.Prepare);
                return true;
            }
#pragma warning disable CA1031 // Reported as one line; the running scene goes on.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Fail(definition, e);
                return false;
            }
        }
        if (preparing is null)
        {
            preparing = cache.Start(preparation.Key, preparation.Prepare);
            preparingSince = clock.FrameCount;
        }
        switch (preparing.State)
        {
            case PreparedState.Ready:
                data = preparing.Data;
                LastPreparedMilliseconds = preparing.Milliseconds;
                log.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"load: scene \"{definition.Name}\" prepared off the main thread in {preparing.Milliseconds:F0} ms"));
                return true;
            case PreparedState.Failed:
                var failed = preparing;
                preparing = null;
                cache.ForgetFailed(preparation.Key, failed);
                Fail(definition, failed.Error!);
                return false;
            default:
                return false;
        }
    }

    /// <summary>
    /// Under the cache's release policy, every other key's data nothing runs on, or under its memory
    /// budget the least recently used until the rest fits: before a load's data is made (so a big
    /// world is not built beside the others), and once the old scene is gone.
    /// </summary>
    private void ReleaseUnused(SceneDefinition definition, string key)
    {
        var cache = runtime.PreparedData;
        foreach (var released in cache.ReleaseUnusedOnLoad ? cache.ReleaseAllBut(key) : cache.ReleaseOverBudget(key))
        {
            log.Log($"load: released the prepared data of \"{released}\" for scene \"{definition.Name}\"");
        }
    }

    private void Fail(SceneDefinition definition, Exception error)
    {
        pending = null;
        preparing = null;
        var message = error.Message.ReplaceLineEndings(" ");
        log.Log($"error: scene \"{definition.Name}\" could not be loaded: {error.GetType().Name}: {message}");
        // Told before a test's throw policy stops the frame, so what was shown for the load goes in either case.
        RaiseAbandoned(new AbandonedLoad(definition, error));
        if (runtime.ErrorPolicy == ScriptErrorPolicy.Throw)
        {
            throw new InvalidOperationException($"scene \"{definition.Name}\" could not be loaded: {message}", error);
        }
    }

    private void RaiseAbandoned(AbandonedLoad abandoned)
    {
        if (LoadAbandoned is not { } listeners)
        {
            return;
        }
        // Each listener under the error policy: one that throws must not keep the others from tidying up.
        foreach (var listener in listeners.GetInvocationList())
        {
            runtime.Guard(listener.Target as Component, (Listener: (Action<AbandonedLoad>)listener, Abandoned: abandoned), static s => s.Listener(s.Abandoned));
        }
    }

    private void Swap(SceneDefinition definition, Action<Scene>? build, object? data, long started, long since)
    {
        destruction.DestroyAll(ActiveScene, roots);
        destruction.Purge();
        // The new scene's data is in use from here on, the old scene's no longer.
        runtime.PreparedData.Use(runtime, definition.Preparation?.Key);
        if (definition.Preparation is { } preparation)
        {
            ReleaseUnused(definition, preparation.Key);
        }
        ActiveScene = new Scene(runtime, definition.BuildIndex, definition.Name);
        ActiveScene.Steps = new BuildSteps();
        building = definition;
        stage = SceneBuildStage.Objects;
        loadingSince = since;
        lifecycle.Building = true;
        try
        {
            if (build is not null)
            {
                build(ActiveScene);
            }
            else
            {
                definition.Preparation!.Build(ActiveScene, data!);
            }
        }
        catch
        {
            Abandon();
            throw;
        }
        finally
        {
            lifecycle.Building = false;
        }
        Continue(started, freshFrame: false);
    }

    /// <summary>
    /// The next slice of the scene being made: its handed-over objects, then the host's work, each
    /// until the frame's budget is spent; the wake waits for the start of a frame once a slice has
    /// used up most of one. Headless, everything happens here and now.
    /// </summary>
    private void Continue(long started, bool freshFrame)
    {
        var scene = ActiveScene;
        var budget = (long)(StepMilliseconds * Stopwatch.Frequency / 1000.0);
        var deadline = prepareOffMainThread ? started + budget : long.MaxValue;
        // Every slice gets somewhere, however small the budget: work of each stage reached at the
        // start of the frame runs at least once.
        var readyAtStart = stage == SceneBuildStage.Ready;
        var worked = false;
        if (stage == SceneBuildStage.Objects)
        {
            lifecycle.Building = true;
            bool done;
            var madeBefore = scene.Steps!.Made;
            try
            {
                done = scene.Steps.RunUntil(deadline, freshFrame);
                worked = scene.Steps.Made != madeBefore;
            }
            catch
            {
                Abandon();
                throw;
            }
            finally
            {
                lifecycle.Building = false;
            }
            if (!done)
            {
                return;
            }
            scene.Steps = null;
            stage = SceneBuildStage.HostWork;
            // The static triangle meshes build on a worker while the host uploads.
            staticMeshes = PrepareStaticMeshes ? StaticMeshPreparation.Start(scene, prepareOffMainThread) : null;
        }
        if (stage == SceneBuildStage.HostWork)
        {
            if (worked && Stopwatch.GetTimestamp() >= deadline)
            {
                return;
            }
            if (HostWork is { } work)
            {
                worked = true;
                if (!work.Advance(scene, deadline))
                {
                    return;
                }
            }
            stage = SceneBuildStage.Ready;
        }
        if (staticMeshes is { Count: > 0 } ahead && (worked = true) && !ahead.Advance(PhysicsWorld.For(runtime), deadline))
        {
            // Not waited on: the overlay keeps drawing until the worker is through and the bodies are in.
            return;
        }
        // The wake and the scene's first frame come on top of this slice: after a slice of work
        // that used up most of the budget, they get a frame of their own.
        if (prepareOffMainThread && worked && !readyAtStart && Stopwatch.GetTimestamp() - started > budget / 2)
        {
            return;
        }
        building = null;
        stage = SceneBuildStage.None;
        // A load always restarts time: a scene reached from a frozen level must run its timed work,
        // from its very first frame.
        clock.ResetTimeScale();
        clock.RescaleCurrentFrame();
        var waking = Stopwatch.GetTimestamp();
        if (staticMeshes is { Count: > 0 } made)
        {
            made.Apply(PhysicsWorld.For(runtime));
        }
        staticMeshes = null;
        lifecycle.WakeScene(scene);
        if (clock.FrameCount > loadingSince + 1)
        {
            log.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"load: scene \"{scene.Name}\" playing after {clock.FrameCount - loadingSince} frames of loading, {scene.Objects.Count} objects woken in {Stopwatch.GetElapsedTime(waking).TotalMilliseconds:F0} ms"));
        }
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>A builder threw: the half-made scene stays asleep and the loader is free again.</summary>
    private void Abandon()
    {
        ActiveScene.Steps = null;
        if (staticMeshes is { Count: > 0 } made)
        {
            made.Discard(PhysicsWorld.For(runtime));
        }
        staticMeshes = null;
        building = null;
        stage = SceneBuildStage.None;
    }

    private static void MoveToScene(GameObject target, Scene scene)
    {
        scene.Adopt(target);
        var children = target.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            MoveToScene(children[i].GameObject, scene);
        }
    }
}
