#pragma warning disable IDE1006, CS8981 // The handler and field names are the game's own, fixed by its scene data and callers.

using Haulway.Engine.Ads;
using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Game.State;

namespace Haulway.Game.Ads;

/// <summary>
/// The one long-lived ad manager: it starts both advertising SDKs, owns the banner and the current
/// interstitial, and offers the class-level operations the menus and levels call at their
/// transitions. Every operation is fire-and-forget: an advert that is not ready is not shown.
/// </summary>
/// <remarks>
/// The class-level operations reach the SDKs through the runtime that was bound last: every ad
/// manager binds its runtime when it wakes, and a host binds it with <see cref="Bind"/> before the
/// first scene, so <see cref="initiads"/> and the video fallbacks work even where no ad manager has
/// woken yet. Unbound, they do nothing.
/// </remarks>
public sealed class AdsManager : Behaviour
{
    /// <summary>The video placement <see cref="Rewardedvideo"/> shows.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    private static readonly Action NoCompletion = static () => { };

    private static AdsManager? _instance;
    private static GameRuntime? boundRuntime;

    /// <summary>The banner made at wake-up; never replaced, hidden or destroyed.</summary>
    public static IBannerView? bannerView;

    /// <summary>The current interstitial; each request replaces it and abandons the previous one.</summary>
    public static IInterstitialAd? interstitial;

    public string androidBannerID = "";

    public string androidInterstitialID = "";

    public BannerPosition bannerPosition = BannerPosition.TOP;

    /// <summary>Always the rewarded placement: the scene data does not choose it.</summary>
    public readonly string zoneId = RewardedPlacement;

    /// <summary>The single ad manager, once one has woken.</summary>
    public static AdsManager? Instance => _instance;

    /// <summary>Binds the class-level operations to the runtime whose SDKs they use.</summary>
    public static void Bind(GameRuntime runtime) => boundRuntime = runtime;

    protected override void Awake()
    {
        boundRuntime = Runtime;
        var banners = Runtime.BannerSdk;
        // Every ad manager starts the SDK, even one that is about to give way to the recorded one.
        banners.Initialize(NoCompletion);
        if (HasLiveInstance)
        {
            GameObject.Destroy();
            return;
        }
        _instance = this;
        Runtime.DontDestroyOnLoad(GameObject);
        GameObject.Name = "AdsManager";
        if (Runtime.Application.DevelopmentMode)
        {
            return;
        }
        var anchor = _instance.bannerPosition == BannerPosition.BOTTOM ? AdPosition.Bottom : AdPosition.TopLeft;
        bannerView = banners.CreateBanner(androidBannerID, AdSize.Banner, anchor);
        bannerView.LoadAd(banners.BuildDefaultRequest());
        StartVideoSdk(Runtime);
        RequestInterstitial();
    }

    protected override void Start()
    {
        // A duplicate still starts in the frame it destroys itself; only the recorded one works.
        if (_instance != this)
        {
            return;
        }
        Runtime.BannerSdk.Initialize(NoCompletion);
        RequestInterstitial();
        StartVideoSdk(Runtime);
    }

    protected override void Update()
    {
        if (_instance != this)
        {
            return;
        }
        var settings = Runtime.Settings;
        if (settings.GetInt(SettingKeys.LevelSelection) == 1)
        {
            levelselection();
            settings.SetInt(SettingKeys.LevelSelection, 0);
        }
        if (settings.GetInt(SettingKeys.Back) == 1)
        {
            menu_ads();
            settings.SetInt(SettingKeys.Back, 0);
        }
    }

    /// <summary>Starts both SDKs; makes no banner and requests no interstitial.</summary>
    public static void initiads()
    {
        if (boundRuntime is not { } runtime)
        {
            return;
        }
        runtime.BannerSdk.Initialize(NoCompletion);
        StartVideoSdk(runtime);
    }

    /// <summary>A level transition: a loaded interstitial first, the video second.</summary>
    public static void levelselection()
    {
        if (interstitial is { } current && current.IsLoaded())
        {
            ShowAdmobInterstitial();
            return;
        }
        ShowVideoIfReady();
    }

    /// <summary>A level's end: the video first, a loaded interstitial second.</summary>
    public static void gameplayads()
    {
        if (boundRuntime?.VideoSdk is { } video && video.IsReady())
        {
            video.Show();
            return;
        }
        if (interstitial is { } current && current.IsLoaded())
        {
            ShowAdmobInterstitial();
        }
    }

    /// <summary>A menu transition: a loaded interstitial shown straight through the SDK, else the video.</summary>
    public static void menu_ads()
    {
        if (interstitial is { } current && current.IsLoaded())
        {
            current.Show();
            return;
        }
        ShowVideoIfReady();
    }

    /// <summary>Shows a loaded interstitial, then always requests the next one (on a device, with an instance).</summary>
    public static void ShowAdmobInterstitial()
    {
        if (!HasLiveInstance || boundRuntime is not { } runtime || runtime.Application.DevelopmentMode)
        {
            return;
        }
        if (interstitial is { } current && current.IsLoaded())
        {
            current.Show();
        }
        // Replaces the current handle even while it is still loading; the old one is abandoned.
        var banners = runtime.BannerSdk;
        interstitial = banners.CreateInterstitial(_instance!.androidInterstitialID);
        interstitial.LoadAd(banners.BuildDefaultRequest());
    }

    /// <summary>Shows the banner again (on a device, with an instance).</summary>
    public static void ShowBanner()
    {
        if (!HasLiveInstance || boundRuntime is not { } runtime || runtime.Application.DevelopmentMode)
        {
            return;
        }
        bannerView?.Show();
    }

    /// <summary>Shows the rewarded placement when the default placement has a video ready.</summary>
    public void Rewardedvideo()
    {
        Runtime.Log.Log("hjk");
        var video = Runtime.VideoSdk;
        if (video.IsReady())
        {
            video.Show(zoneId, new ShowOptions { ResultCallback = HandleShowResult });
        }
    }

    /// <summary>Creates and loads a new interstitial for this object's unit id.</summary>
    public void RequestInterstitial()
    {
        var banners = Runtime.BannerSdk;
        interstitial = banners.CreateInterstitial(androidInterstitialID);
        interstitial.LoadAd(banners.BuildDefaultRequest());
    }

    /// <summary>Nothing in the game depends on how the rewarded video ended.</summary>
    public void HandleShowResult(ShowResult result)
    {
    }

    /// <summary>Forgets the class-level state, which otherwise lives as long as the process.</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        boundRuntime = null;
        bannerView = null;
        interstitial = null;
    }

    private static bool HasLiveInstance => _instance is { IsDestroyed: false } recorded && !recorded.GameObject.IsMarkedForDestroy;

    private static void StartVideoSdk(GameRuntime runtime)
    {
        var video = runtime.VideoSdk;
        if (!video.IsInitialized)
        {
            video.Initialize(runtime.Build.VideoGameId, testMode: false);
        }
    }

    private static void ShowVideoIfReady()
    {
        if (boundRuntime?.VideoSdk is { } video && video.IsReady())
        {
            video.Show();
        }
    }
}
