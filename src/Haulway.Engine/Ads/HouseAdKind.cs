namespace Haulway.Engine.Ads;

/// <summary>The two kinds of full-screen house advert.</summary>
public enum HouseAdKind
{
    Interstitial,
    Video,
}
