using Haulway.Engine.Ads;
using Haulway.Engine.Hosting;
using Haulway.Engine.Storage;
using Haulway.Game.State;

namespace Haulway.Game.Tests.Fixtures;

/// <summary>
/// The real game in a headless host, with every class-level flag back at its start-of-process
/// value, as a fresh launch of the game would have them.
/// </summary>
internal static class GameHost
{
    public static HeadlessHost Create(ISettingsStore? settings = null, bool developmentMode = false, IBannerInterstitialSdk? bannerSdk = null, IVideoAdSdk? videoSdk = null)
    {
        ResetProcessState();
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            Catalog = HaulwayGame.CreateCatalog(),
            Settings = settings,
            DevelopmentMode = developmentMode,
            BannerSdk = bannerSdk,
            VideoSdk = videoSdk,
        });
        HaulwayGame.Start(host.Runtime);
        return host;
    }

    /// <summary>A game that has run through the boot splash and stands at the main menu's first frame.</summary>
    public static HeadlessHost AtMainMenu(ISettingsStore? settings = null, bool developmentMode = false)
    {
        var host = Create(settings, developmentMode);
        if (!host.RunUntil(() => host.Runtime.ActiveScene.BuildIndex == 1, 10))
        {
            throw new InvalidOperationException("the main menu never opened");
        }
        return host;
    }

    /// <summary>Every cross-scene flag of the game back at its start-of-process value.</summary>
    public static void ResetProcessState() => CrossSceneFlags.ResetAll();
}
