using Haulway.Engine.Ads;
using Haulway.Engine.Hosting;
using Haulway.Engine.Platform;
using Haulway.Engine.Scenes;
using Haulway.Game.Ads;

namespace Haulway.Game.Tests.Ads;

/// <summary>
/// A headless host over three small scenes: "adsfirst" with an ad manager set up as the boot scene
/// sets it, "adslater" with a second ad manager of other ids, and "adsnone" with none. The SDKs are
/// recording doubles unless the house adverts are asked for.
/// </summary>
public sealed class AdsRig : IDisposable
{
    public const string FirstScene = "adsfirst";
    public const string LaterScene = "adslater";
    public const string NoAdsScene = "adsnone";

    public AdsRig(bool developmentMode = false, BannerPosition position = BannerPosition.TOP, bool houseAdverts = false)
    {
        AdsManager.ResetForTests();
        Build = new BuildSettings();
        Banners = new RecordingBannerSdk(Log);
        Video = new RecordingVideoSdk(Log);
        var build = Build;
        var catalog = new SceneCatalog()
            .Add(new SceneDefinition(0, FirstScene, scene => AddManager(scene, "AdsHolder", build.BannerUnitId, build.InterstitialUnitId, position)))
            .Add(new SceneDefinition(1, LaterScene, static scene => AddManager(scene, "LaterAds", "later-banner", "later-interstitial", BannerPosition.BOTTOM)))
            .Add(new SceneDefinition(2, NoAdsScene, static scene => scene.CreateObject("Nothing")));
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            Catalog = catalog,
            Build = Build,
            DevelopmentMode = developmentMode,
            BannerSdk = houseAdverts ? null : Banners,
            VideoSdk = houseAdverts ? null : Video,
        });
    }

    public AdCallLog Log { get; } = new();

    public BuildSettings Build { get; }

    public RecordingBannerSdk Banners { get; }

    public RecordingVideoSdk Video { get; }

    public HeadlessHost Host { get; }

    /// <summary>The interstitial the ad manager holds now, as the double made it.</summary>
    public RecordingInterstitial Current => (RecordingInterstitial)AdsManager.interstitial!;

    public void Dispose()
    {
        AdsManager.ResetForTests();
        Host.Dispose();
    }

    private static void AddManager(Scene scene, string name, string bannerId, string interstitialId, BannerPosition position)
    {
        var manager = scene.CreateObject(name).AddComponent<AdsManager>();
        manager.androidBannerID = bannerId;
        manager.androidInterstitialID = interstitialId;
        manager.bannerPosition = position;
    }
}
