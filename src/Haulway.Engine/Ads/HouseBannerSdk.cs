namespace Haulway.Engine.Ads;

/// <summary>The house banner and interstitial SDK.</summary>
public sealed class HouseBannerSdk : IBannerInterstitialSdk
{
    private static readonly AdRequest DefaultRequest = new();

    private readonly HouseAdNetwork network;
    private readonly List<Action> pendingCallbacks = new();

    internal HouseBannerSdk(HouseAdNetwork network)
    {
        this.network = network;
    }

    /// <summary>True once the first initialisation has completed.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Starts the SDK. Every call's callback runs once, at the network's next tick: callbacks come
    /// from the SDK's loop, never from inside the caller's own call.
    /// </summary>
    public void Initialize(Action onComplete)
    {
        pendingCallbacks.Add(onComplete);
    }

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) =>
        new HouseBanner(network, unitId, size, position, network.NextCreative());

    public IInterstitialAd CreateInterstitial(string unitId) => new HouseInterstitial(network, unitId);

    public AdRequest BuildDefaultRequest() => DefaultRequest;

    internal void Tick()
    {
        if (pendingCallbacks.Count == 0)
        {
            return;
        }
        IsInitialized = true;
        for (var i = 0; i < pendingCallbacks.Count; i++)
        {
            pendingCallbacks[i]();
        }
        pendingCallbacks.Clear();
    }
}
