using Haulway.Engine.UI;

namespace Haulway.Engine.Ads;

/// <summary>
/// A house banner. As with a real banner SDK, a banner appears as soon as its request fills and
/// stays for the rest of the run; nothing hides it, so <see cref="Show"/> has nothing to bring back.
/// </summary>
public sealed class HouseBanner : IBannerView
{
    private readonly HouseAdNetwork network;
    private double fillsAt = double.PositiveInfinity;

    internal HouseBanner(HouseAdNetwork network, string unitId, AdSize size, AdPosition position, HouseCreative creative)
    {
        this.network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
        Creative = creative;
    }

    public string UnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public HouseCreative Creative { get; }

    /// <summary>The request filled: the banner is on screen.</summary>
    public bool IsLoaded { get; private set; }

    public void LoadAd(AdRequest request)
    {
        if (IsLoaded)
        {
            return;
        }
        // An empty unit id is passed on by the game unchanged; no advert ever fills it.
        fillsAt = UnitId.Length == 0 ? double.PositiveInfinity : network.Now + network.FillDelaySeconds;
        network.TrackLoading(this);
    }

    /// <summary>A loaded banner is already on screen and nothing hides one, so there is nothing to bring back.</summary>
    public void Show()
    {
    }

    /// <summary>The banner's rectangle on a screen of <paramref name="screen"/> canvas units.</summary>
    public RectangleF Bounds(RectangleF screen) => HouseAdNetwork.Anchor(Position, Size, screen);

    /// <summary>Fills the request once its time has come; true when it did.</summary>
    internal bool TryFill(double now)
    {
        if (now < fillsAt)
        {
            return false;
        }
        IsLoaded = true;
        return true;
    }
}
