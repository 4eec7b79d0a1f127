namespace Haulway.Engine.Ads;

/// <summary>The video advertising SDK, as far as the game uses it.</summary>
public interface IVideoAdSdk
{
    bool IsInitialized { get; }

    void Initialize(string gameId, bool testMode);

    /// <summary>The default placement has a video ready to show.</summary>
    bool IsReady();

    /// <summary>Shows the default placement.</summary>
    void Show();

    /// <summary>Shows a named placement; the options' callback receives failed, skipped or finished.</summary>
    void Show(string placementId, ShowOptions options);
}
