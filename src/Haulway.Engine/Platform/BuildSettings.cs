namespace Haulway.Engine.Platform;

/// <summary>
/// Settings of the build, read from haulway.json beside the executable: advert unit ids, the video
/// game id, the two store links and the house adverts' fill delay.
/// </summary>
public sealed record BuildSettings
{
    public string BannerUnitId { get; init; } = "house-banner";

    public string InterstitialUnitId { get; init; } = "house-interstitial";

    /// <summary>The video SDK's game identifier: seven decimal digits as text.</summary>
    public string VideoGameId { get; init; } = "4821637";

    public string GameStoreUrl { get; init; } = "https://haulway.games/play";

    public string MakerStoreUrl { get; init; } = "https://haulway.games/more";

    /// <summary>Seconds of real time before a house advert request fills.</summary>
    public float AdFillDelaySeconds { get; init; } = 1.5f;
}
