/*
 * Stands in for the banner and interstitial SDK: each call goes into the shared log, and the
 * objects it creates write to that same log, so a test can check the order of calls across all of
 * them.
 */
using Haulway.Engine.Ads;

namespace Haulway.Game.Tests.Ads;

/// <summary>A banner and interstitial SDK that records each call; banners and interstitials are numbered as made.</summary>
public sealed class RecordingBannerSdk : IBannerInterstitialSdk
{
    private static readonly AdRequest DefaultRequest = new();

    private readonly AdCallLog log;
    private int interstitials;
    private int banners;

    public RecordingBannerSdk(AdCallLog log)
    {
        this.log = log;
    }

    public void Initialize(Action onComplete)
    {
        log.Add("banners.Initialize");
        // Completion runs inside the call, so whatever the callback logs comes straight after this
        // entry.
        onComplete();
    }

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        log.Add($"banners.CreateBanner({unitId}, {size.Width}x{size.Height}, {position})");
        // Incremented before use, so the first banner is number 1.
        return new RecordingBanner(log, ++banners, unitId, size, position);
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        log.Add($"banners.CreateInterstitial({unitId})");
        return new RecordingInterstitial(log, ++interstitials, unitId);
    }

    public AdRequest BuildDefaultRequest()
    {
        log.Add("banners.BuildDefaultRequest");
        return DefaultRequest;
    }
}
