using Haulway.Engine.Ads;
using Haulway.Engine.Platform;
using Haulway.Engine.Scenes;
using Haulway.Engine.Storage;

namespace Haulway.Engine.Hosting;

/// <summary>How a headless run is set up; everything but the catalog has a default.</summary>
public sealed class HeadlessHostOptions
{
    public required SceneCatalog Catalog { get; init; }

    /// <summary>Defaults to an in-memory store.</summary>
    public ISettingsStore? Settings { get; init; }

    public DebugLog? Log { get; init; }

    public BuildSettings Build { get; init; } = new();

    /// <summary>Replaces the house adverts' banner and interstitial SDK (a recording double in tests).</summary>
    public IBannerInterstitialSdk? BannerSdk { get; init; }

    /// <summary>Replaces the house adverts' video SDK.</summary>
    public IVideoAdSdk? VideoSdk { get; init; }

    /// <summary>Replaces the house adverts altogether.</summary>
    public HouseAdNetwork? Adverts { get; init; }

    public IUrlOpener? UrlOpener { get; init; }

    public bool DevelopmentMode { get; init; }

    public float FrameSeconds { get; init; } = 1f / 60f;

    public ScriptErrorPolicy ErrorPolicy { get; init; } = ScriptErrorPolicy.Throw;

    /// <summary>
    /// Scene preparations run on the thread pool while the running scene goes on, as in a window;
    /// off by default, so a headless load takes effect in the frame after its request.
    /// </summary>
    public bool PrepareOffMainThread { get; init; }

    /// <summary>Where prepared scene data is kept; unset, the cache shared by the whole process.</summary>
    public PreparedDataCache? PreparedData { get; init; }
}
