namespace Haulway.Engine.Ads;

/// <summary>An advert request. The game only ever builds the default one: no targeting, keywords or extras.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = Array.Empty<string>();
}
