namespace Haulway.Engine.Ads;

/// <summary>A banner of the banner and interstitial SDK.</summary>
public interface IBannerView
{
    string UnitId { get; }

    AdSize Size { get; }

    AdPosition Position { get; }

    void LoadAd(AdRequest request);

    void Show();
}
