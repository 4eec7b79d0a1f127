/*
 * Logs each call under this interstitial's number and answers IsLoaded from a flag the test sets.
 */
using Haulway.Engine.Ads;

namespace Haulway.Game.Tests.Ads;

/// <summary>An interstitial that reports loaded only when the test says so.</summary>
public sealed class RecordingInterstitial(AdCallLog log, int number, string unitId) : IInterstitialAd
{
    public string UnitId => unitId;

    public int Number => number;

    /// <summary>
    /// Starts false, and LoadAd leaves it alone, so a test can hold an advert in the loading state.
    /// </summary>
    public bool Loaded { get; set; }

    public void LoadAd(AdRequest request) => log.Add($"interstitial{number}.LoadAd");

    public bool IsLoaded()
    {
        log.Add($"interstitial{number}.IsLoaded");
        return Loaded;
    }

    public void Show() => log.Add($"interstitial{number}.Show");
}
