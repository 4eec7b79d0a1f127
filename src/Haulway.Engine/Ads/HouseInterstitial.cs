namespace Haulway.Engine.Ads;

/// <summary>
/// A house interstitial: its request fills after the network's delay of real time; one showing
/// uses it up, as with a real SDK, so the game must request the next one.
/// </summary>
public sealed class HouseInterstitial : IInterstitialAd
{
    private readonly HouseAdNetwork network;
    private double fillsAt = double.PositiveInfinity;
    private bool shown;

    internal HouseInterstitial(HouseAdNetwork network, string unitId)
    {
        this.network = network;
        UnitId = unitId;
    }

    public string UnitId { get; }

    public void LoadAd(AdRequest request)
    {
        if (shown)
        {
            return;
        }
        fillsAt = UnitId.Length == 0 ? double.PositiveInfinity : network.Now + network.FillDelaySeconds;
    }

    public bool IsLoaded() => !shown && network.Now >= fillsAt;

    public void Show()
    {
        if (IsLoaded() && network.TryOpen(HouseAdKind.Interstitial, null))
        {
            shown = true;
        }
    }
}
