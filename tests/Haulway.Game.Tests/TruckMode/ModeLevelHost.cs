using Haulway.Engine.Hosting;
using Haulway.Game.Ads;
using Haulway.Game.Frontend;
using Haulway.Game.State;
using Haulway.Game.Tests.Ads;
using Haulway.Game.TruckMode;

namespace Haulway.Game.Tests.TruckMode;

/// <summary>
/// A real mode scene from the game's catalog in the headless host, at a level chosen as the menu
/// chooses it, with adverts going to recording SDKs (a video always ready, so none waits).
/// </summary>
internal static class ModeLevelHost
{
    /// <summary>Chooses <paramref name="level"/> of <paramref name="mode"/> and asks for <paramref name="sceneName"/>; the load has not run yet.</summary>
    public static HeadlessHost Open(string sceneName, TruckModeKind mode, int level, bool autopilot = false)
    {
        CrossSceneFlags.ResetAll();
        switch (mode)
        {
            case TruckModeKind.Cargo:
                levelselection.levelselected1 = level;
                break;
            case TruckModeKind.City:
                levelselection.levelselected2 = level;
                break;
            default:
                levelselection.levelselected3 = level;
                break;
        }
        var calls = new AdCallLog();
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            Catalog = HaulwayGame.CreateCatalog(),
            BannerSdk = new RecordingBannerSdk(calls),
            VideoSdk = new RecordingVideoSdk(calls) { Ready = true },
        });
        AdsManager.Bind(host.Runtime);
        LevelAutopilot.For(host.Runtime).Enabled = autopilot;
        host.LoadScene(sceneName);
        return host;
    }

    /// <summary>The mode a mode scene's name stands for.</summary>
    public static TruckModeKind ModeOf(string sceneName) => sceneName switch
    {
        SceneNames.CargoMode => TruckModeKind.Cargo,
        SceneNames.CityMode => TruckModeKind.City,
        SceneNames.BonusMode => TruckModeKind.Bonus,
        _ => throw new ArgumentException($"\"{sceneName}\" is not a mode scene", nameof(sceneName)),
    };
}
