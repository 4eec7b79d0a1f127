namespace Haulway.Engine.Ads;

/// <summary>A full-screen interstitial of the banner and interstitial SDK.</summary>
public interface IInterstitialAd
{
    string UnitId { get; }

    void LoadAd(AdRequest request);

    /// <summary>An advert is loaded and ready to show.</summary>
    bool IsLoaded();

    /// <summary>Shows the advert full-screen; returns at once.</summary>
    void Show();
}
