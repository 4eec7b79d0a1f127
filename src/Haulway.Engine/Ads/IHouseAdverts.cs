namespace Haulway.Engine.Ads;

/// <summary>What the game decides about its own house adverts: which may be shown, and what "Play now" does.</summary>
public interface IHouseAdverts
{
    /// <summary>Creatives the game will advertise now (a locked mode is not); null offers every one.</summary>
    Predicate<HouseCreative>? Offer { get; set; }

    /// <summary>Raised once a full-screen advert whose "Play now" was pressed has closed, with what it showed.</summary>
    event Action<HouseCreative>? PlayChosen;
}
