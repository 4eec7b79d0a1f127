namespace Haulway.Desktop.Hosting;

/// <summary>haulway.json as written: every field optional, so a file names only what it changes.</summary>
internal sealed class BuildSettingsDocument
{
    public string? BannerUnitId { get; set; }

    public string? InterstitialUnitId { get; set; }

    public string? VideoGameId { get; set; }

    public string? GameStoreUrl { get; set; }

    public string? MakerStoreUrl { get; set; }

    public float? AdFillDelaySeconds { get; set; }
}
