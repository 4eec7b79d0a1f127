namespace Haulway.Engine.Ads;

/// <summary>The banner and interstitial advertising SDK, as far as the game uses it.</summary>
public interface IBannerInterstitialSdk
{
    /// <summary>Starts the SDK; repeated calls are harmless. The callback runs once the SDK is ready.</summary>
    void Initialize(Action onComplete);

    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>The default request: no targeting, no keywords, no extras.</summary>
    AdRequest BuildDefaultRequest();
}
