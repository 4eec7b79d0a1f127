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
}
