namespace Haulway.Engine.Ads;

/// <summary>
/// The house video SDK. One video is fetched at a time for every placement: it is ready a fill
/// delay after initialisation, and again a fill delay after each video closes.
/// </summary>
public sealed class HouseVideoSdk : IVideoAdSdk
{
    private readonly HouseAdNetwork network;
    private double readyAt = double.PositiveInfinity;

    internal HouseVideoSdk(HouseAdNetwork network)
    {
        this.network = network;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The game id of the initialisation that took effect.</summary>
    public string GameId { get; private set; } = "";

    public bool TestMode { get; private set; }

    /// <summary>
    /// Starts the SDK once; later calls change nothing. An empty game id is refused, so the SDK
    /// stays uninitialised and never has a video.
    /// </summary>
    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized || gameId.Length == 0)
        {
            return;
        }
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
        readyAt = network.Now + network.FillDelaySeconds;
    }

    public bool IsReady() => IsInitialized && network.Now >= readyAt;

    public void Show()
    {
        if (IsReady() && network.TryOpen(HouseAdKind.Video, null))
        {
            readyAt = double.PositiveInfinity;
        }
    }

    /// <summary>Every placement is served from the one video; without one the callback hears Failed at once.</summary>
    public void Show(string placementId, ShowOptions options)
    {
        if (placementId.Length > 0 && IsReady() && network.TryOpen(HouseAdKind.Video, options))
        {
            readyAt = double.PositiveInfinity;
            return;
        }
        options.ResultCallback?.Invoke(ShowResult.Failed);
    }

    /// <summary>The shown video closed: fetch the next one.</summary>
    internal void VideoClosed() => readyAt = network.Now + network.FillDelaySeconds;
}
