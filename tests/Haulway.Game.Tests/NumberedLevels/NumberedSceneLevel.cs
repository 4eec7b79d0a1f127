using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Engine.Storage;
using Haulway.Game.Ads;
using Haulway.Game.NumberedLevels;
using Haulway.Game.NumberedLevels.Autopilot;
using Haulway.Game.NumberedLevels.Staging;
using Haulway.Game.State;
using Haulway.Game.Tests.Ads;
using Haulway.Game.Tests.Fixtures;

namespace Haulway.Game.Tests.NumberedLevels;

/// <summary>The real numbered-level scene from the game's catalog, opened at one level as the menu would, in the headless host.</summary>
internal sealed class NumberedSceneLevel : IDisposable
{
    private NumberedSceneLevel(HeadlessHost host, AdCallLog calls)
    {
        Host = host;
        Calls = calls;
    }

    public HeadlessHost Host { get; }

    /// <summary>Every call made into the advert SDKs.</summary>
    public AdCallLog Calls { get; }

    public NumberedLevelDirector Director => Host.FindRequired("NumberedLevelDirector").GetComponent<NumberedLevelDirector>()!;

    public NumberedAutopilot Autopilot => Host.FindRequired("NumberedLevelDirector").GetComponent<NumberedAutopilot>()!;

    /// <summary>
    /// Level <paramref name="number"/> chosen in the menu, the scene loaded and its first frames run;
    /// the autopilot drives when asked. <paramref name="catalog"/> replaces the game's own.
    /// </summary>
    public static NumberedSceneLevel Open(int number, bool autopilot = false, SceneCatalog? catalog = null, bool prepareOffMainThread = false)
    {
        CrossSceneFlags.ResetAll();
        var settings = new MemorySettingsStore();
        settings.SetInt(SettingKeys.NumberedLevelChosen, number);
        MainmenuController.levelno = number;
        var calls = new AdCallLog();
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            Catalog = catalog ?? HaulwayGame.CreateCatalog(),
            PrepareOffMainThread = prepareOffMainThread,
            Settings = settings,
            BannerSdk = new RecordingBannerSdk(calls),
            VideoSdk = new RecordingVideoSdk(calls) { Ready = true },
        });
        LevelAutopilot.For(host.Runtime).Enabled = autopilot;
        HaulwayGame.Start(host.Runtime, SceneNames.NumberedLevels);
        AdsManager.Bind(host.Runtime);
        var level = new NumberedSceneLevel(host, calls);
        bool Started() => host.Runtime.ActiveScene.BuildIndex == SceneNames.NumberedLevelsIndex && host.Find("NumberedLevelDirector")?.GetComponent<NumberedLevelDirector>()?.Current is not null;
        if (!(prepareOffMainThread ? RealTime.RunUntil(host, Started) : host.RunUntil(Started, 20)))
        {
            level.Dispose();
            throw new InvalidOperationException("the numbered-level scene never started its level");
        }
        return level;
    }

    public void Dispose()
    {
        CrossSceneFlags.ResetAll();
        Host.Dispose();
    }
}
