namespace Haulway.Engine.Ads;

/// <summary>The full-screen house advert on screen, as the renderer reads it.</summary>
public sealed class HouseFullScreenAd
{
    internal HouseFullScreenAd(HouseAdKind kind, HouseCreative creative, float seconds, ShowOptions? options)
    {
        Kind = kind;
        Creative = creative;
        SecondsLeft = seconds;
        Options = options;
    }

    public HouseAdKind Kind { get; }

    public HouseCreative Creative { get; }

    /// <summary>Real seconds until a video finishes by itself; 0 for an interstitial, which waits to be closed.</summary>
    public float SecondsLeft { get; internal set; }

    /// <summary>Real seconds the advert has been up.</summary>
    public float SecondsShown { get; internal set; }

    /// <summary>The close (or, for a video, skip) button works now.</summary>
    public bool CanClose => Kind == HouseAdKind.Interstitial || SecondsShown >= HouseAdNetwork.VideoSkipAfterSeconds;

    internal ShowOptions? Options { get; }
}
