/*
 * Checks which advertising SDK calls AdsManager makes, and in which order, by comparing a log of
 * recorded calls with an expected list. Each test builds an AdsRig, loads a scene that may hold an
 * ad manager, sets what the SDK doubles report as loaded or ready, clears the log and then acts.
 * Operations are called directly through Run, or requested through stored settings that a later
 * frame picks up. AdsManager keeps its instance, banner and interstitial in static members, so
 * that state is shared across the whole process.
 */
using Haulway.Engine.Ads;
using Haulway.Engine.UI;
using Haulway.Game.Ads;
using Haulway.Game.State;

namespace Haulway.Game.Tests.Ads;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel, which matters because the ad
/// manager's state is static.
/// </summary>
[Collection("GameState")]
public sealed class AdsManagerTests
{
    /// <summary>
    /// Lets a row of test data pick the operation to run. It has to be public because a public test
    /// method takes it as a parameter.
    /// </summary>
    public enum AdOperation
    {
        LevelSelection,
        GameplayAds,
        MenuAds,
        ShowAdmobInterstitial,
        ShowBanner,
        RewardedVideo,
    }

    /// <summary>
    /// Stands for three log lines joined by '|', so that a row can list a whole new request as one
    /// step; Expand splits it again.
    /// </summary>
    private const string RequestNext = "banners.CreateInterstitial(house-interstitial)|banners.BuildDefaultRequest|next.LoadAd";

    /// <summary>
    /// Outside development the start makes a banner and two interstitials, the second taking the
    /// place of the first. In development there is no banner and a single interstitial, and the
    /// video SDK is started last.
    /// </summary>
    [Theory]
    [InlineData(false,
        "banners.Initialize", "banners.CreateBanner(house-banner, 320x50, TopLeft)", "banners.BuildDefaultRequest", "banner1.LoadAd",
        "video.IsInitialized", "video.Initialize(4821637, False)",
        "banners.CreateInterstitial(house-interstitial)", "banners.BuildDefaultRequest", "interstitial1.LoadAd",
        "banners.Initialize", "banners.CreateInterstitial(house-interstitial)", "banners.BuildDefaultRequest", "interstitial2.LoadAd",
        "video.IsInitialized")]
    [InlineData(true,
        "banners.Initialize",
        "banners.Initialize", "banners.CreateInterstitial(house-interstitial)", "banners.BuildDefaultRequest", "interstitial1.LoadAd",
        "video.IsInitialized", "video.Initialize(4821637, False)")]
    public void WakeUpAndSceneStartStartTheSdksInOrder(bool developmentMode, params string[] expected)
    {
        using var rig = new AdsRig(developmentMode);

        rig.Host.LoadScene(AdsRig.FirstScene);
        rig.Host.RunFrames(3);

        // The comparison covers order and number, so a repeated or extra SDK call fails as well.
        Assert.Equal(expected, rig.Log.Calls);
        var kept = rig.Host.Runtime.KeptScene.Objects;
        // The kept scene must hold the manager's object and nothing else, since that is what lives
        // on from scene to scene.
        Assert.Same(AdsManager.Instance!.GameObject, Assert.Single(kept));
        Assert.Equal("AdsManager", AdsManager.Instance.Name);
        Assert.Equal(developmentMode, AdsManager.bannerView is null);
    }

    /// <summary>
    /// The two flags after the mode say whether the interstitial is loaded and whether the video is
    /// ready. A level transition with a loaded interstitial logs IsLoaded twice, because both the
    /// operation and ShowAdmobInterstitial ask. In development the second one makes no SDK calls,
    /// so the row ends after the first question.
    /// </summary>
    [Theory]
    // A level transition: the loaded interstitial through ShowAdmobInterstitial, else the video.
    [InlineData(AdOperation.LevelSelection, false, true, true, "current.IsLoaded", "current.IsLoaded", "current.Show", RequestNext)]
    [InlineData(AdOperation.LevelSelection, false, false, true, "current.IsLoaded", "video.IsReady", "video.Show")]
    [InlineData(AdOperation.LevelSelection, false, false, false, "current.IsLoaded", "video.IsReady")]
    [InlineData(AdOperation.LevelSelection, true, true, true, "current.IsLoaded")]
    [InlineData(AdOperation.LevelSelection, true, false, true, "current.IsLoaded", "video.IsReady", "video.Show")]
    // A level's end: the video first; the interstitial stays loaded for the next transition.
    [InlineData(AdOperation.GameplayAds, false, true, true, "video.IsReady", "video.Show")]
    [InlineData(AdOperation.GameplayAds, false, true, false, "video.IsReady", "current.IsLoaded", "current.IsLoaded", "current.Show", RequestNext)]
    [InlineData(AdOperation.GameplayAds, false, false, false, "video.IsReady", "current.IsLoaded")]
    [InlineData(AdOperation.GameplayAds, true, true, false, "video.IsReady", "current.IsLoaded")]
    // A menu transition: the interstitial straight through the SDK, never a new request, also in development.
    [InlineData(AdOperation.MenuAds, false, true, true, "current.IsLoaded", "current.Show")]
    [InlineData(AdOperation.MenuAds, true, true, true, "current.IsLoaded", "current.Show")]
    [InlineData(AdOperation.MenuAds, false, false, true, "current.IsLoaded", "video.IsReady", "video.Show")]
    [InlineData(AdOperation.MenuAds, false, false, false, "current.IsLoaded", "video.IsReady")]
    // Always a new request on a device, even when the current one is still loading; nothing in development.
    [InlineData(AdOperation.ShowAdmobInterstitial, false, true, false, "current.IsLoaded", "current.Show", RequestNext)]
    [InlineData(AdOperation.ShowAdmobInterstitial, false, false, false, "current.IsLoaded", RequestNext)]
    [InlineData(AdOperation.ShowAdmobInterstitial, true, true, true)]
    [InlineData(AdOperation.ShowBanner, false, false, false, "banner1.Show")]
    [InlineData(AdOperation.ShowBanner, true, false, false)]
    // The rewarded placement, asked through the default placement's readiness.
    [InlineData(AdOperation.RewardedVideo, false, true, true, "video.IsReady", "video.Show(rewardedVideo, callback)")]
    [InlineData(AdOperation.RewardedVideo, true, false, true, "video.IsReady", "video.Show(rewardedVideo, callback)")]
    [InlineData(AdOperation.RewardedVideo, false, true, false, "video.IsReady")]
    public void OperationsTryTheSdksInTheirPreferenceOrder(
        AdOperation operation, bool developmentMode, bool interstitialLoaded, bool videoReady, params string[] expected)
    {
        using var rig = new AdsRig(developmentMode);
        rig.Host.LoadScene(AdsRig.FirstScene);
        // Taken before the operation runs, because a new request puts another object into
        // AdsManager.interstitial.
        var current = rig.Current;
        current.Loaded = interstitialLoaded;
        rig.Video.Ready = videoReady;
        // Drops the calls made at start-up, so that the log holds those of the operation alone.
        rig.Log.Clear();

        Run(operation);

        Assert.Equal(Expand(expected, current), rig.Log.Calls);
        // A row that lists a new request must also leave a different interstitial in place;
        // without one, the old object must stay, even after it was shown.
        var newRequest = Array.Exists(expected, static step => step == RequestNext);
        Assert.Equal(newRequest, AdsManager.interstitial != current);
    }

    [Fact]
    public void RewardedVideoLogsAndIgnoresHowTheVideoEnded()
    {
        using var rig = new AdsRig();
        rig.Host.LoadScene(AdsRig.FirstScene);
        rig.Video.Ready = true;
        // Lines logged during start-up are skipped later by this count.
        var lines = rig.Host.Log.Lines.Count;

        AdsManager.Instance!.Rewardedvideo();
        rig.Log.Clear();
        // The one recorded callback is invoked with each possible result in turn. Assert.Single
        // also checks that no result has led to a second video.
        foreach (var result in Enum.GetValues<ShowResult>())
        {
            Assert.Single(rig.Video.Shown).ResultCallback!(result);
        }
        rig.Host.RunFrames(2);

        // Showing the video and reporting all its results must add this one line in total, and
        // after the show no SDK call may follow.
        Assert.Equal(["hjk"], rig.Host.Log.Lines.Skip(lines));
        Assert.Empty(rig.Log.Calls);
    }

    [Fact]
    public void WithoutAnAdManagerOnlyTheSdkStartAndTheVideoWork()
    {
        using var rig = new AdsRig();
        rig.Host.LoadScene(AdsRig.NoAdsScene);
        // Before Bind there is no runtime to work with, so neither of these two calls may reach an
        // SDK.
        Run(AdOperation.LevelSelection);
        AdsManager.initiads();
        Assert.Empty(rig.Log.Calls);

        AdsManager.Bind(rig.Host.Runtime);
        rig.Video.Ready = true;
        // Called twice on purpose: the banner SDK is started again each time, but the second call
        // finds the video SDK already initialized and does not start it again.
        AdsManager.initiads();
        AdsManager.initiads();
        // Without a manager there is no interstitial or banner, so these two calls must log
        // nothing, and the three after them go straight to the video.
        Run(AdOperation.ShowAdmobInterstitial);
        Run(AdOperation.ShowBanner);
        Run(AdOperation.LevelSelection);
        Run(AdOperation.GameplayAds);
        Run(AdOperation.MenuAds);

        Assert.Equal(
            [
                "banners.Initialize", "video.IsInitialized", "video.Initialize(4821637, False)",
                "banners.Initialize", "video.IsInitialized",
                "video.IsReady", "video.Show",
                "video.IsReady", "video.Show",
                "video.IsReady", "video.Show",
            ],
            rig.Log.Calls);
        // Binding and starting the SDKs must not create a manager or an interstitial on their own.
        Assert.Null(AdsManager.Instance);
        Assert.Null(AdsManager.interstitial);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LaterAdManagerStartsTheSdkOnceMoreAndGivesWayToTheFirst(bool developmentMode)
    {
        using var rig = new AdsRig(developmentMode);
        rig.Host.LoadScene(AdsRig.FirstScene);
        // The static members are remembered here to show below that the later manager replaced
        // none of them.
        var instance = AdsManager.Instance;
        var banner = AdsManager.bannerView;
        var interstitial = AdsManager.interstitial;
        rig.Log.Clear();

        rig.Host.LoadScene(AdsRig.LaterScene);
        rig.Host.RunFrames(2);
        // A scene without a manager comes last, to show that the first one also outlives that.
        rig.Host.LoadScene(AdsRig.NoAdsScene);
        rig.Host.RunFrames(2);

        // One start of the banner SDK is the later manager's whole effect: it makes no banner,
        // interstitial or video call.
        Assert.Equal(["banners.Initialize"], rig.Log.Calls);
        Assert.Same(instance, AdsManager.Instance);
        Assert.Same(banner, AdsManager.bannerView);
        Assert.Same(interstitial, AdsManager.interstitial);
        // The search includes inactive objects, so a later manager that was merely switched off
        // would still be found.
        Assert.Null(rig.Host.Runtime.FindIncludingInactive("LaterAds"));
        Assert.Same(instance!.GameObject, rig.Host.Find("AdsManager"));
        Assert.Equal("house-interstitial", instance.androidInterstitialID);
    }

    [Theory]
    [InlineData(BannerPosition.BOTTOM, 480f, 670f)]
    [InlineData(BannerPosition.TOP, 0f, 0f)]
    public void BannerAppearsWhereItsPositionSays(BannerPosition position, float x, float y)
    {
        using var rig = new AdsRig(position: position, houseAdverts: true);
        rig.Host.LoadScene(AdsRig.FirstScene);
        // The banner is filled only after a delay, so the test waits slightly longer than that.
        rig.Host.RunSeconds(rig.Build.AdFillDelaySeconds + 0.1);

        var banner = Assert.Single(rig.Host.Adverts!.VisibleBanners);
        // On a 1280 x 720 screen, BOTTOM is centred at the lower edge: (1280 - 320) / 2 = 480 and
        // 720 - 50 = 670. TOP sits in the upper left corner, at 0, 0.
        Assert.Equal(new RectangleF(x, y, 320, 50), banner.Bounds(new RectangleF(0, 0, 1280, 720)));
    }

    [Fact]
    public void BothStoredRequestsInOneFrameRunLevelSelectionThenMenuAdsAndAreCleared()
    {
        using var rig = new AdsRig();
        rig.Host.LoadScene(AdsRig.FirstScene);
        var current = rig.Current;
        current.Loaded = true;
        rig.Video.Ready = true;
        var settings = rig.Host.Runtime.Settings;
        // Both requests are stored before the frame runs, so a single frame has to handle the two.
        settings.SetInt(SettingKeys.LevelSelection, 1);
        settings.SetInt(SettingKeys.Back, 1);
        rig.Log.Clear();

        rig.Host.RunFrames(1);

        // Level selection shows the loaded interstitial and requests the next. The menu request
        // then meets that new one, which is not loaded yet, and falls back to the video. The other
        // order would give a different log.
        Assert.Equal(
            Expand(["current.IsLoaded", "current.IsLoaded", "current.Show", RequestNext, "next.IsLoaded", "video.IsReady", "video.Show"], current),
            rig.Log.Calls);
        Assert.Equal(0, settings.GetInt(SettingKeys.LevelSelection));
        Assert.Equal(0, settings.GetInt(SettingKeys.Back));
        rig.Log.Clear();
        // Once cleared, the requests must not act again in later frames.
        rig.Host.RunFrames(3);
        Assert.Empty(rig.Log.Calls);
    }

    /// <summary>
    /// A stored value other than 1 is no request: it starts nothing and is also left as it is, not
    /// reset to 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void StoredRequestsActOnlyOnOne(int stored)
    {
        using var rig = new AdsRig();
        rig.Host.LoadScene(AdsRig.FirstScene);
        rig.Current.Loaded = true;
        rig.Video.Ready = true;
        var settings = rig.Host.Runtime.Settings;
        settings.SetInt(SettingKeys.LevelSelection, stored);
        settings.SetInt(SettingKeys.Back, stored);
        rig.Log.Clear();

        rig.Host.RunFrames(3);

        Assert.Empty(rig.Log.Calls);
        Assert.Equal(stored, settings.GetInt(SettingKeys.LevelSelection));
        Assert.Equal(stored, settings.GetInt(SettingKeys.Back));
    }

    /// <summary>
    /// Most operations are static and can run without a manager. RewardedVideo, in the default
    /// branch, is called on the instance, so it needs a loaded scene with a manager.
    /// </summary>
    private static void Run(AdOperation operation)
    {
        switch (operation)
        {
            case AdOperation.LevelSelection:
                AdsManager.levelselection();
                break;
            case AdOperation.GameplayAds:
                AdsManager.gameplayads();
                break;
            case AdOperation.MenuAds:
                AdsManager.menu_ads();
                break;
            case AdOperation.ShowAdmobInterstitial:
                AdsManager.ShowAdmobInterstitial();
                break;
            case AdOperation.ShowBanner:
                AdsManager.ShowBanner();
                break;
            default:
                AdsManager.Instance!.Rewardedvideo();
                break;
        }
    }

    /// <summary>Names "current" and "next" after the interstitials the double numbered, and splits the request steps.</summary>
    private static string[] Expand(string[] steps, RecordingInterstitial current)
    {
        // With number 2, "current.Show" becomes "interstitial2.Show" and "next.LoadAd" becomes
        // "interstitial3.LoadAd". The number is read from the double because start-up makes a
        // different count of interstitials in each mode.
        var number = current.Number;
        return steps
            .SelectMany(static step => step.Split('|'))
            .Select(step => step.Replace("current.", $"interstitial{number}.").Replace("next.", $"interstitial{number + 1}."))
            .ToArray();
    }
}
