using Haulway.Engine.Ads;
using Haulway.Engine.Platform;
using Haulway.Engine.Scenes;
using Haulway.Engine.Storage;

namespace Haulway.Engine.Hosting;

/// <summary>Everything a host hands the runtime: the scenes, the stores and the services behind them.</summary>
public sealed class GameRuntimeOptions
{
    public required SceneCatalog Catalog { get; init; }

    public required ISettingsStore Settings { get; init; }

    public required DebugLog Log { get; init; }

    public required ApplicationServices Application { get; init; }

    public BuildSettings Build { get; init; } = new();

    public required IBannerInterstitialSdk BannerSdk { get; init; }

    public required IVideoAdSdk VideoSdk { get; init; }

    public IAdvertLayer? AdvertLayer { get; init; }

    /// <summary>True when no window, GPU or audio device is used.</summary>
    public bool Headless { get; init; }

    public ScriptErrorPolicy ErrorPolicy { get; init; } = ScriptErrorPolicy.LogAndContinue;

    /// <summary>
    /// Whether scene preparations run on the thread pool while the running scene goes on (true), or
    /// at the frame boundary on the main thread (false). Unset: off the main thread with a window,
    /// on it when headless, so headless runs stay deterministic.
    /// </summary>
    public bool? PrepareOffMainThread { get; init; }

    /// <summary>Where prepared scene data is kept; unset, the cache shared by the whole process.</summary>
    public PreparedDataCache? PreparedData { get; init; }
}
