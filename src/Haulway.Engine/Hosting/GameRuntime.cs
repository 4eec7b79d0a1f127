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
/// The running game: the services a host hands it, the clock and scheduler, input, audio and user
/// interface, and the scenes. The work is split by concern: <see cref="FrameLoop"/> (the order of a
/// frame), <see cref="SceneSwap"/> (loads, preparations and the kept objects), <see cref="Lifecycle"/>
/// (waking and switching components), <see cref="Destruction"/>, <see cref="BehaviourSchedule"/>
/// (the per-frame hook lists), <see cref="ObjectLookup"/>, <see cref="EngineSystems"/> and
/// <see cref="ScriptGuard"/> (the error policy).
/// </summary>
public sealed class GameRuntime
{
    private readonly ScriptGuard guard;
    private readonly BehaviourSchedule schedule;
    private readonly Lifecycle lifecycle;
    private readonly Destruction destruction;
    private readonly SceneSwap scenes;
    private readonly ObjectLookup lookup;
    private readonly EngineSystems systems = new();
    private readonly FrameLoop frame;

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
        PreparedData = options.PreparedData ?? PreparedDataCache.Shared;
        Clock = new GameClock();
        Scheduler = new Scheduler(Clock);
        guard = new ScriptGuard(ErrorPolicy, Log);
        schedule = new BehaviourSchedule(guard);
        lifecycle = new Lifecycle(schedule, guard);
        destruction = new Destruction(schedule, Scheduler, guard);
        scenes = new SceneSwap(this, lifecycle, destruction, options.PrepareOffMainThread ?? !options.Headless);
        lookup = new ObjectLookup(scenes);
        frame = new FrameLoop(this, schedule, systems, scenes, destruction);
    }

    // ---- Services -----------------------------------------------------------------------------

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

    /// <summary>Scene data made by preparations, kept by key (for the process unless the host gave another cache).</summary>
    public PreparedDataCache PreparedData { get; }

    public GameClock Clock { get; }

    public Scheduler Scheduler { get; }

    public InputState Input { get; } = new();

    public AudioSystem Audio { get; } = new();

    public UiSystem Ui { get; } = new();

    /// <summary>Script errors logged so far.</summary>
    public int ScriptErrors => guard.Errors;

    /// <summary>Puts drawn poses on moving objects for the late work and the draw, and takes them back after.</summary>
    public IFramePoses? FramePoses { get; set; }

    // ---- Scenes -------------------------------------------------------------------------------

    /// <summary>The scene that is running.</summary>
    public Scene ActiveScene => scenes.ActiveScene;

    /// <summary>The objects kept alive across scene loads.</summary>
    public Scene KeptScene => scenes.KeptScene;

    /// <summary>
    /// A scene load waits for the start of a frame (and, for a prepared scene, for its data): true
    /// from the request until the scene changes or the load is abandoned. Handlers that leave the
    /// scene do nothing while it holds, so a second press cannot act on a scene that is going.
    /// </summary>
    public bool LoadPending => scenes.Pending is not null;

    /// <summary>The scene whose data is being made while the running scene goes on, or null.</summary>
    public SceneDefinition? PreparingScene => scenes.Preparing;

    /// <summary>Frames the current preparation has run so far (0 when none runs).</summary>
    public long PreparingFrames => scenes.PreparingFrames;

    /// <summary>
    /// The scene whose load is under way (its data being made, or its objects and uploads over
    /// several frames behind the loading overlay), or null once it plays.
    /// </summary>
    public SceneDefinition? LoadingScene => scenes.Loading;

    /// <summary>The scene whose objects are being made over several frames (the active scene, not yet woken), or null.</summary>
    public SceneDefinition? BuildingScene => scenes.Building;

    /// <summary>Frames the current load has been under way, preparation and slices together (0 when none is).</summary>
    public long LoadingFrames => scenes.LoadingFrames;

    /// <summary>
    /// Milliseconds a frame a windowed load spends making the new scene's objects and on the host's
    /// work (<see cref="SceneLoadWork"/>) before the scene wakes; headless loads make everything at once.
    /// </summary>
    public double LoadStepMilliseconds
    {
        get => scenes.StepMilliseconds;
        set => scenes.StepMilliseconds = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "the load's step budget must be positive");
    }

    /// <summary>The host's work on each made scene before it wakes (a window's GPU uploads), or null.</summary>
    public ISceneLoadWork? SceneLoadWork
    {
        get => scenes.HostWork;
        set => scenes.HostWork = value;
    }

    /// <summary>Static triangle meshes built before the wake (the default); off only to compare in a benchmark.</summary>
    internal bool PrepareStaticMeshes
    {
        get => scenes.PrepareStaticMeshes;
        set => scenes.PrepareStaticMeshes = value;
    }

    /// <summary>Wall-clock milliseconds the last preparation made off the main thread took (0 before any).</summary>
    public double LastPreparedMilliseconds => scenes.LastPreparedMilliseconds;

    /// <summary>Raised after a scene load took effect.</summary>
    public event Action<Scene>? SceneLoaded
    {
        add => scenes.SceneLoaded += value;
        remove => scenes.SceneLoaded -= value;
    }

    /// <summary>
    /// Raised when a requested load will not take place (given up while its data was made, or its
    /// data failed); the running scene stays, and what a menu showed for the load should go.
    /// </summary>
    public event Action<AbandonedLoad>? LoadAbandoned
    {
        add => scenes.LoadAbandoned += value;
        remove => scenes.LoadAbandoned -= value;
    }

    /// <summary>Requests the scene with this build index; it replaces the running one at the start of a frame.</summary>
    public void LoadScene(int buildIndex) =>
        scenes.Request(Catalog.Find(buildIndex) ?? throw new ArgumentException($"No scene has build index {buildIndex}."));

    /// <summary>Requests the scene with exactly this name.</summary>
    public void LoadScene(string name) =>
        scenes.Request(Catalog.Find(name) ?? throw new ArgumentException($"No scene is named \"{name}\"."));

    /// <summary>Gives up a load whose data is being made (the back key does it too); the running scene stays.</summary>
    public void CancelSceneLoad()
    {
        if (scenes.Preparing is not null)
        {
            scenes.CancelPreparation();
        }
    }

    /// <summary>Requests the running scene again, by its build index.</summary>
    public void ReloadScene() => LoadScene(ActiveScene.BuildIndex);

    /// <summary>Keeps a root object (and everything under it) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject target) => scenes.Keep(target);

    // ---- Lookup -------------------------------------------------------------------------------

    /// <summary>The first active object with exactly this name, in the running scene or among the kept ones.</summary>
    public GameObject? Find(string name) => lookup.Find(name, includeInactive: false);

    /// <summary>The first object with exactly this name, active or not.</summary>
    public GameObject? FindIncludingInactive(string name) => lookup.Find(name, includeInactive: true);

    /// <summary>Every component of kind <typeparamref name="T"/> on active objects, enabled or not.</summary>
    public void FindAll<T>(List<T> results) where T : class => lookup.FindAll(results);

    // ---- Engine systems -----------------------------------------------------------------------

    /// <summary>
    /// The runtime's single system of kind <typeparamref name="T"/>, made on first use. A system
    /// that implements <see cref="IFixedStepSystem"/>, <see cref="IBeforeFixedStepsSystem"/> or
    /// <see cref="IBeforeLateUpdateSystem"/> takes part in those phases of every frame from then on.
    /// </summary>
    public T GetSystem<T>(Func<GameRuntime, T> create) where T : class => systems.Get(this, create);

    /// <summary>The system of kind <typeparamref name="T"/> if one was made.</summary>
    public T? TryGetSystem<T>() where T : class => systems.TryGet<T>();

    // ---- The frame ----------------------------------------------------------------------------

    /// <summary>
    /// Runs one frame: input, a pending scene load, starts, fixed steps, per-frame work, delayed
    /// calls and routines, late work, drawing, then destruction.
    /// </summary>
    public void RunFrame(float unscaledSeconds, Action? draw = null) => frame.Run(unscaledSeconds, draw);

    /// <summary>Runs script code under the error policy: a player's game logs and goes on, tests stop.</summary>
    internal void Guard<T>(T target, Action<T> action) => guard.Run(target as Component, target, action);

    /// <summary>Runs script code for <paramref name="owner"/> with <paramref name="state"/> under the error policy.</summary>
    internal void Guard<T>(Component? owner, T state, Action<T> action) => guard.Run(owner, state, action);

    // ---- Events from objects ------------------------------------------------------------------

    internal void OnComponentAdded(Component component) => lifecycle.OnComponentAdded(component);

    internal void OnActiveChanged(GameObject target, bool active) => lifecycle.OnActiveChanged(target, active);

    internal void OnEnabledChanged(Behaviour behaviour) => lifecycle.OnEnabledChanged(behaviour);

    internal void OnParentChanged(GameObject target) => scenes.OnParentChanged(target);

    internal void MarkForDestroy(GameObject target) => destruction.MarkForDestroy(target);

    internal void RefreshDestroyMarks(GameObject target) => destruction.RefreshDestroyMarks(target);
}
