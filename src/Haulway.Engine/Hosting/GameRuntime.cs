using Haulway.Engine.Ads;
using Haulway.Engine.Audio;
using Haulway.Engine.Input;
using Haulway.Engine.Platform;
using Haulway.Engine.Scenes;
using Haulway.Engine.Storage;
using Haulway.Engine.Timing;
using Haulway.Engine.UI;

namespace Haulway.Engine.Hosting;

/// <summary>
/// The running game: scenes and their objects, the clock and scheduler, input, settings, audio,
/// user interface and services, and the frame loop that drives them in a fixed order.
/// </summary>
public sealed class GameRuntime
{
    private readonly List<Behaviour> updateList = new();
    private readonly List<Behaviour> lateUpdateList = new();
    private readonly List<Behaviour> fixedUpdateList = new();
    private readonly List<Behaviour> pendingRegistration = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly List<Behaviour> startBatch = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<GameObject> wakeBatch = new();
    private readonly List<IFixedStepSystem> fixedStepSystems = new();
    private readonly Dictionary<Type, object> systems = new();
    private readonly Scene keptScene;
    private SceneDefinition? pendingLoad;
    private bool building;
    private long sequence;

    public GameRuntime(GameRuntimeOptions options)
    {
        Catalog = options.Catalog;
        Settings = options.Settings;
        Log = options.Log;
        Application = options.Application;
        Build = options.Build;
        BannerSdk = options.BannerSdk;
        VideoSdk = options.VideoSdk;
        AdvertLayer = options.AdvertLayer;
        Headless = options.Headless;
        ErrorPolicy = options.ErrorPolicy;
        Clock = new GameClock();
        Scheduler = new Scheduler(Clock);
        keptScene = new Scene(this, -1, "DontDestroyOnLoad");
        ActiveScene = new Scene(this, -1, "(none)");
    }

    public SceneCatalog Catalog { get; }

    public ISettingsStore Settings { get; }

    public DebugLog Log { get; }

    public ApplicationServices Application { get; }

    public BuildSettings Build { get; }

    public IBannerInterstitialSdk BannerSdk { get; }

    public IVideoAdSdk VideoSdk { get; }

    public IAdvertLayer? AdvertLayer { get; }

    public bool Headless { get; }

    public ScriptErrorPolicy ErrorPolicy { get; }

    public GameClock Clock { get; }

    public Scheduler Scheduler { get; }

    public InputState Input { get; } = new();

    public AudioSystem Audio { get; } = new();

    public UiSystem Ui { get; } = new();

    /// <summary>The scene that is running.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The objects kept alive across scene loads.</summary>
    public Scene KeptScene => keptScene;

    /// <summary>Script errors logged so far.</summary>
    public int ScriptErrors { get; private set; }

    /// <summary>A scene load waits for the start of the next frame.</summary>
    public bool LoadPending => pendingLoad is not null;

    /// <summary>Puts drawn poses on moving objects for the late work and the draw, and takes them back after.</summary>
    public IFramePoses? FramePoses { get; set; }

    /// <summary>Raised after a scene load took effect.</summary>
    public event Action<Scene>? SceneLoaded;

    // ---- Scenes -------------------------------------------------------------------------------

    /// <summary>Requests the scene with this build index; it replaces the running one at the start of the next frame.</summary>
    public void LoadScene(int buildIndex) =>
        pendingLoad = Catalog.Find(buildIndex) ?? throw new ArgumentException($"No scene has build index {buildIndex}.");

    /// <summary>Requests the scene with exactly this name.</summary>
    public void LoadScene(string name) =>
        pendingLoad = Catalog.Find(name) ?? throw new ArgumentException($"No scene is named \"{name}\".");

    /// <summary>Requests the running scene again, by its build index.</summary>
    public void ReloadScene() => LoadScene(ActiveScene.BuildIndex);

    /// <summary>Keeps a root object (and everything under it) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject target)
    {
        if (target.Transform.Parent is not null)
        {
            target.Transform.SetParent(null);
        }
        MoveToScene(target, keptScene);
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

    /// <summary>The first active object with exactly this name, in the running scene or among the kept ones.</summary>
    public GameObject? Find(string name) => FindIn(ActiveScene, name, false) ?? FindIn(keptScene, name, false);

    /// <summary>The first object with exactly this name, active or not.</summary>
    public GameObject? FindIncludingInactive(string name) => FindIn(ActiveScene, name, true) ?? FindIn(keptScene, name, true);

    private static GameObject? FindIn(Scene scene, string name, bool includeInactive)
    {
        var objects = scene.ObjectList;
        for (var i = 0; i < objects.Count; i++)
        {
            var candidate = objects[i];
            if (candidate.Name == name && !candidate.IsMarkedForDestroy && (includeInactive || candidate.ActiveInHierarchy))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>Every component of kind <typeparamref name="T"/> on active objects, enabled or not.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var scene in (ReadOnlySpan<Scene>)[ActiveScene, keptScene])
        {
            var objects = scene.ObjectList;
            for (var i = 0; i < objects.Count; i++)
            {
                var candidate = objects[i];
                if (candidate.ActiveInHierarchy && !candidate.IsMarkedForDestroy)
                {
                    candidate.GetComponents(results);
                }
            }
        }
    }

    // ---- Engine systems -----------------------------------------------------------------------

    /// <summary>The runtime's single system of kind <typeparamref name="T"/>, made on first use.</summary>
    public T GetSystem<T>(Func<GameRuntime, T> create) where T : class
    {
        if (systems.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }
        var made = create(this);
        systems[typeof(T)] = made;
        if (made is IFixedStepSystem stepped)
        {
            fixedStepSystems.Add(stepped);
            fixedStepSystems.Sort(static (a, b) => a.StepOrder.CompareTo(b.StepOrder));
        }
        return made;
    }

    /// <summary>The system of kind <typeparamref name="T"/> if one was made.</summary>
    public T? TryGetSystem<T>() where T : class => systems.TryGetValue(typeof(T), out var existing) ? (T)existing : null;

    // ---- The frame ----------------------------------------------------------------------------

    /// <summary>
    /// Runs one frame: input, a pending scene load, starts, fixed steps, per-frame work, delayed
    /// calls and routines, late work, drawing, then destruction.
    /// </summary>
    public void RunFrame(float unscaledSeconds, Action? draw = null)
    {
        Input.BeginFrame();
        if (AdvertLayer is { } adverts)
        {
            if (adverts.HoldsGame)
            {
                RunHeldFrame(adverts, unscaledSeconds, draw);
                return;
            }
            adverts.Tick(Input, unscaledSeconds);
        }

        Clock.BeginFrame(unscaledSeconds);
        ApplyPendingLoad();
        RunStarts();
        RunFixedSteps();
        MergeRegistrations();
        Ui.Layout();
        Guard(this, static runtime => runtime.Ui.ProcessInput(runtime.Input));
        RunUpdates<UpdateHook>(updateList);
        Scheduler.Step();
        MergeRegistrations();
        FramePoses?.Present(Clock.FixedStepFraction);
        RunUpdates<LateUpdateHook>(lateUpdateList);
        draw?.Invoke();
        FramePoses?.Restore();
        DestroyMarked();
        Input.EndFrame();
    }

    private void RunHeldFrame(IAdvertLayer adverts, float unscaledSeconds, Action? draw)
    {
        Clock.BeginHeldFrame(unscaledSeconds);
        adverts.Tick(Input, unscaledSeconds);
        Input.Suppressed = true;
        try
        {
            draw?.Invoke();
        }
        finally
        {
            Input.Suppressed = false;
        }
        Input.EndFrame();
    }

    private void ApplyPendingLoad()
    {
        if (pendingLoad is not { } definition)
        {
            return;
        }
        pendingLoad = null;
        var old = ActiveScene;
        // Destroying one object removes its children from the list, and an OnDestroy may add
        // objects: take the roots from a copy, and go on until the old scene is empty.
        while (old.Objects.Count > 0)
        {
            wakeBatch.Clear();
            foreach (var candidate in old.Objects)
            {
                if (candidate.Transform.Parent is null)
                {
                    wakeBatch.Add(candidate);
                }
            }
            if (wakeBatch.Count == 0)
            {
                // Only objects whose parents are already gone: nothing can own them any more.
                old.ObjectList.Clear();
                break;
            }
            foreach (var leaving in wakeBatch)
            {
                DestroyNow(leaving);
            }
        }
        wakeBatch.Clear();
        Scheduler.Purge();
        PurgeDestroyed();
        ActiveScene = new Scene(this, definition.BuildIndex, definition.Name);
        building = true;
        try
        {
            definition.Build(ActiveScene);
        }
        finally
        {
            building = false;
        }
        // A load always restarts time: a scene reached from a frozen level must run its timed work,
        // from its very first frame.
        Clock.ResetTimeScale();
        Clock.RescaleCurrentFrame();
        WakeScene(ActiveScene);
        SceneLoaded?.Invoke(ActiveScene);
    }

    private void WakeScene(Scene scene)
    {
        // A wake-up may move its object out of the scene (kept alive) or add objects: walk a copy.
        wakeBatch.Clear();
        wakeBatch.AddRange(scene.Objects);
        foreach (var woken in wakeBatch)
        {
            if (woken.ActiveInHierarchy && !woken.IsMarkedForDestroy)
            {
                ActivateComponents(woken);
            }
        }
        wakeBatch.Clear();
    }

    private void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            startBatch.Sort(CompareOrder);
            foreach (var behaviour in startBatch)
            {
                if (behaviour.Started || !behaviour.IsActiveAndEnabled)
                {
                    continue;
                }
                behaviour.Started = true;
                Guard(behaviour, static b => b.Start());
            }
        }
        startBatch.Clear();
    }

    private void RunFixedSteps()
    {
        var steps = Clock.TakeFixedSteps();
        for (var step = 0; step < steps; step++)
        {
            MergeRegistrations();
            Clock.InFixedStep = true;
            try
            {
                RunUpdates<FixedUpdateHook>(fixedUpdateList);
                foreach (var system in fixedStepSystems)
                {
                    system.FixedStep(GameClock.FixedDeltaTime);
                }
            }
            finally
            {
                Clock.InFixedStep = false;
            }
            Clock.CountFixedStep();
        }
    }

    /// <summary>
    /// Calls one per-frame hook on every started, enabled component of the list. The hook is a
    /// struct type parameter so each loop compiles to direct calls; one try block covers the whole
    /// loop and a throwing script is logged and skipped.
    /// </summary>
    private void RunUpdates<THook>(List<Behaviour> list) where THook : struct, IBehaviourHook
    {
        var count = list.Count;
        var index = 0;
        while (index < count)
        {
            try
            {
                for (; index < count; index++)
                {
                    var behaviour = list[index];
                    if (behaviour.Started && behaviour.IsActiveAndEnabled)
                    {
                        default(THook).Invoke(behaviour);
                    }
                }
            }
            catch (Exception e) when (ErrorPolicy == ScriptErrorPolicy.LogAndContinue)
            {
                ReportScriptError(list[index], e);
                index++;
            }
        }
    }

    /// <summary>Runs script code under the error policy: a player's game logs and goes on, tests stop.</summary>
    internal void Guard<T>(T target, Action<T> action) => Guard(target as Component, target, action);

    /// <summary>Runs script code for <paramref name="owner"/> with <paramref name="state"/> under the error policy.</summary>
    internal void Guard<T>(Component? owner, T state, Action<T> action)
    {
        if (ErrorPolicy == ScriptErrorPolicy.Throw)
        {
            action(state);
            return;
        }
        try
        {
            action(state);
        }
        catch (Exception e)
        {
            ReportScriptError((object?)owner ?? state, e);
        }
    }

    private void ReportScriptError(object? target, Exception e)
    {
        ScriptErrors++;
        var where = target is Component { IsAttached: true } component ? $"{component.Name} ({component.GetType().Name})" : target?.ToString();
        Log.Log($"error: {where}: {e.GetType().Name}: {e.Message}");
    }

    private static int CompareOrder(Behaviour a, Behaviour b)
    {
        var byOrder = a.Hooks.Order.CompareTo(b.Hooks.Order);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }

    private void MergeRegistrations()
    {
        if (pendingRegistration.Count == 0)
        {
            return;
        }
        foreach (var behaviour in pendingRegistration)
        {
            if (behaviour.IsDestroyed)
            {
                continue;
            }
            if (behaviour.Hooks.HasUpdate)
            {
                InsertSorted(updateList, behaviour);
            }
            if (behaviour.Hooks.HasLateUpdate)
            {
                InsertSorted(lateUpdateList, behaviour);
            }
            if (behaviour.Hooks.HasFixedUpdate)
            {
                InsertSorted(fixedUpdateList, behaviour);
            }
        }
        pendingRegistration.Clear();
    }

    private static void InsertSorted(List<Behaviour> list, Behaviour behaviour)
    {
        var index = list.Count;
        while (index > 0 && CompareOrder(list[index - 1], behaviour) > 0)
        {
            index--;
        }
        list.Insert(index, behaviour);
    }

    // ---- Lifecycle events from objects --------------------------------------------------------

    internal void OnComponentAdded(Component component)
    {
        if (component is not Behaviour behaviour)
        {
            return;
        }
        behaviour.Hooks = BehaviourHooks.For(behaviour.GetType());
        behaviour.Sequence = ++sequence;
        pendingRegistration.Add(behaviour);
        if (!building && behaviour.GameObject.ActiveInHierarchy)
        {
            Activate(behaviour);
        }
    }

    internal void OnActiveChanged(GameObject target, bool active)
    {
        if (building)
        {
            return;
        }
        if (active)
        {
            ActivateComponents(target);
        }
        else
        {
            var components = target.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Behaviour { EnableNotified: true } behaviour)
                {
                    behaviour.EnableNotified = false;
                    Guard(behaviour, static b => b.OnDisable());
                }
            }
        }
    }

    internal void OnEnabledChanged(Behaviour behaviour)
    {
        if (building || !behaviour.Awoken || !behaviour.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (behaviour.Enabled && !behaviour.EnableNotified)
        {
            behaviour.EnableNotified = true;
            Guard(behaviour, static b => b.OnEnable());
            if (!behaviour.Started)
            {
                startQueue.Add(behaviour);
            }
        }
        else if (!behaviour.Enabled && behaviour.EnableNotified)
        {
            behaviour.EnableNotified = false;
            Guard(behaviour, static b => b.OnDisable());
        }
    }

    internal void OnParentChanged(GameObject target)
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

    private void ActivateComponents(GameObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
            {
                Activate(behaviour);
            }
            if (!target.ActiveInHierarchy)
            {
                // A wake-up deactivated its own object: the rest wake when it is active again.
                return;
            }
        }
    }

    private void Activate(Behaviour behaviour)
    {
        if (behaviour.IsDestroyed || behaviour.GameObject.IsMarkedForDestroy && behaviour.Awoken)
        {
            return;
        }
        if (!behaviour.Awoken)
        {
            behaviour.Awoken = true;
            Guard(behaviour, static b => b.Awake());
        }
        if (behaviour.Enabled && !behaviour.EnableNotified && behaviour.GameObject.ActiveInHierarchy && !behaviour.IsDestroyed)
        {
            behaviour.EnableNotified = true;
            Guard(behaviour, static b => b.OnEnable());
            if (!behaviour.Started)
            {
                startQueue.Add(behaviour);
            }
        }
    }

    // ---- Destruction --------------------------------------------------------------------------

    internal void MarkForDestroy(GameObject target)
    {
        target.DestroyRequested = true;
        if (target.IsMarkedForDestroy)
        {
            return;
        }
        MarkTree(target);
        destroyQueue.Add(target);
    }

    /// <summary>
    /// After a move to a new parent: an object stays marked for destruction only if it was itself
    /// destroyed or now sits under something that is.
    /// </summary>
    internal void RefreshDestroyMarks(GameObject target)
    {
        var parent = target.Transform.Parent;
        var marked = target.DestroyRequested || (parent is not null && parent.GameObject.IsMarkedForDestroy);
        if (marked == target.IsMarkedForDestroy)
        {
            return;
        }
        if (marked)
        {
            MarkTree(target);
            destroyQueue.Add(target);
            return;
        }
        target.IsMarkedForDestroy = false;
        var children = target.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshDestroyMarks(children[i].GameObject);
        }
    }

    private static void MarkTree(GameObject target)
    {
        target.IsMarkedForDestroy = true;
        var children = target.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            MarkTree(children[i].GameObject);
        }
    }

    private void DestroyMarked()
    {
        if (destroyQueue.Count == 0)
        {
            return;
        }
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            DestroyNow(destroyQueue[i]);
        }
        destroyQueue.Clear();
        Scheduler.Purge();
        PurgeDestroyed();
    }

    private void DestroyNow(GameObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        MarkTree(target);
        target.SetInactiveForDestroy();
        DisableTree(target);
        FinishDestroy(target);
        target.Transform.DetachFromParentForDestroy();
    }

    private void DisableTree(GameObject target)
    {
        // An OnDisable may detach its own object: walk a copy of the children.
        var children = target.Transform.ChildList.ToArray();
        foreach (var child in children)
        {
            if (child.GameObject.ActiveInHierarchy)
            {
                child.GameObject.SetInactiveForDestroy();
            }
            DisableTree(child.GameObject);
        }
    }

    private void FinishDestroy(GameObject target)
    {
        var children = target.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            FinishDestroy(children[i].GameObject);
        }
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Behaviour { Awoken: true } behaviour)
            {
                Guard(behaviour, static b => b.OnDestroy());
            }
            component.IsDestroyed = true;
        }
        target.IsDestroyed = true;
        target.Scene.Remove(target);
    }

    private void PurgeDestroyed()
    {
        updateList.RemoveAll(static b => b.IsDestroyed);
        lateUpdateList.RemoveAll(static b => b.IsDestroyed);
        fixedUpdateList.RemoveAll(static b => b.IsDestroyed);
        startQueue.RemoveAll(static b => b.IsDestroyed);
        pendingRegistration.RemoveAll(static b => b.IsDestroyed);
    }
}
