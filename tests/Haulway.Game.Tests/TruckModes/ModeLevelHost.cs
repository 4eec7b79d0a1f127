using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Engine.Storage;
using Haulway.Game.Ads;
using Haulway.Game.Frontend;
using Haulway.Game.State;
using Haulway.Game.Tests.Ads;

namespace Haulway.Game.Tests.TruckModes;

/// <summary>
/// A real mode scene from the game's catalog in the headless host, at a level chosen as the menu
/// chooses it, with adverts going to recording SDKs (a video always ready, so none waits).
/// </summary>
internal static class ModeLevelHost
{
    /// <summary>
    /// Chooses <paramref name="level"/> of the scene's mode and asks for <paramref name="sceneName"/>;
    /// the load has not run yet (or, with <paramref name="prepareOffMainThread"/>, has just started
    /// making its world). <paramref name="catalog"/> replaces the game's own.
    /// </summary>
    public static HeadlessHost Open(string sceneName, int level, bool autopilot = false, SceneCatalog? catalog = null, bool prepareOffMainThread = false, ISettingsStore? settings = null)
    {
        CrossSceneFlags.ResetAll();
        (LevelMode.OfScene(sceneName) ?? throw new ArgumentException($"\"{sceneName}\" is not a mode scene", nameof(sceneName))).Chosen = level;
        var calls = new AdCallLog();
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            Catalog = catalog ?? HaulwayGame.CreateCatalog(),
            PrepareOffMainThread = prepareOffMainThread,
            Settings = settings,
            BannerSdk = new RecordingBannerSdk(calls),
            VideoSdk = new RecordingVideoSdk(calls) { Ready = true },
        });
        AdsManager.Bind(host.Runtime);
        LevelAutopilot.For(host.Runtime).Enabled = autopilot;
        host.LoadScene(sceneName);
        return host;
    }
}
