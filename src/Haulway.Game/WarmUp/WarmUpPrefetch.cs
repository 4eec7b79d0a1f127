using System.Globalization;
using Haulway.Engine.Scenes;
using Haulway.Game.State;

namespace Haulway.Game.WarmUp;

/// <summary>
/// Makes the data of the worlds a player's first level is most likely on while the boot splash
/// shows, into the runtime's prepared-data cache that those levels load from, so the first level
/// of a run is a cached load. It starts once the warm-up's hidden drive is done (the drive's code
/// then runs warm here too), on the thread pool, and is kept across the menu's load so it can
/// report how each one went. A preparation that fails is one warning line and is forgotten: the
/// level's own load prepares again. With no window (headless) it does not run unless asked to.
/// </summary>
public sealed class WarmUpPrefetch : Behaviour
{
    private readonly List<(string Scene, string Key, PreparedEntry Entry)> running = new();
    private bool started;

    /// <summary>
    /// The scenes whose worlds are made ahead, by name: the rural world (cargo and bonus modes) and
    /// the harbour (the numbered levels). Not the city: its data is large, and kept beside the
    /// city's own load it would push the city's peak memory too high.
    /// </summary>
    public IReadOnlyList<string> Scenes { get; set; } = [SceneNames.CargoMode, SceneNames.NumberedLevels];

    /// <summary>The warm-up to let finish its hidden drive first; none starts at once.</summary>
    public SplashWarmUp? After { get; set; }

    /// <summary>Runs even with no window (tests of the prefetch itself).</summary>
    public bool RunHeadless { get; set; }

    /// <summary>True once every preparation it started has finished (or none was needed).</summary>
    public bool Finished => started && running.Count == 0;

    /// <summary>True when it does not run: there is no window.</summary>
    public bool Skipped { get; private set; }

    protected override void Start()
    {
        if (Runtime.Headless && !RunHeadless)
        {
            Skipped = true;
            Enabled = false;
            return;
        }
        // Kept, so a preparation still running when the menu comes is reported all the same.
        Runtime.DontDestroyOnLoad(GameObject);
    }

    protected override void Update()
    {
        if (!started)
        {
            if (After is { IsDestroyed: false, Stage: WarmUpStage.Waiting or WarmUpStage.Driving })
            {
                return;
            }
            Begin();
        }
        for (var i = running.Count - 1; i >= 0; i--)
        {
            var (scene, key, entry) = running[i];
            if (entry.State is PreparedState.Ready or PreparedState.Failed)
            {
                Report(scene, key, entry);
                running.RemoveAt(i);
            }
        }
        if (running.Count == 0)
        {
            GameObject.Destroy();
        }
    }

    /// <summary>One line for a finished preparation; a failed one is forgotten so the level's own load tries again.</summary>
    private void Report(string scene, string key, PreparedEntry entry)
    {
        if (entry.State == PreparedState.Ready)
        {
            Runtime.Log.Log(string.Create(CultureInfo.InvariantCulture,
                $"prefetch: world \"{key}\" of scene \"{scene}\" prepared ahead in {entry.Milliseconds:F0} ms"));
            return;
        }
        Runtime.Log.Warn($"prefetch: world \"{key}\" of scene \"{scene}\" could not be prepared ahead: {entry.Error!.GetType().Name}: {entry.Error.Message}");
        Runtime.PreparedData.ForgetFailed(key, entry);
    }

    private void Begin()
    {
        started = true;
        var cache = Runtime.PreparedData;
        foreach (var name in Scenes)
        {
            if (Runtime.Catalog.Find(name)?.Preparation is not { } preparation || cache.TryGet(preparation.Key, out _))
            {
                continue;
            }
            running.Add((name, preparation.Key, cache.Start(preparation.Key, preparation.Prepare)));
        }
    }
}
