using Haulway.Engine.Ads;

namespace Haulway.Game.Tests.Ads;

/// <summary>A video SDK that records each call; readiness is the test's to set.</summary>
public sealed class RecordingVideoSdk(AdCallLog log) : IVideoAdSdk
{
    private bool initialized;

    public bool IsInitialized
    {
        get
        {
            log.Add("video.IsInitialized");
            return initialized;
        }
    }

    public bool Ready { get; set; }

    /// <summary>The callbacks of named showings, for the test to answer.</summary>
    public List<ShowOptions> Shown { get; } = new();

    public void Initialize(string gameId, bool testMode)
    {
        log.Add($"video.Initialize({gameId}, {testMode})");
        initialized = true;
    }

    public bool IsReady()
    {
        log.Add("video.IsReady");
        return Ready;
    }

    public void Show() => log.Add("video.Show");

    public void Show(string placementId, ShowOptions options)
    {
        log.Add($"video.Show({placementId}, {(options.ResultCallback is null ? "no callback" : "callback")})");
        Shown.Add(options);
    }
}
