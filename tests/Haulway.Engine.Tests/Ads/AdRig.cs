/*
 * Builds the fixture the advert tests share: a headless host, a house advert network and one scene
 * whose probe counts what reaches the game. The constructor wires them and loads the scene, so a
 * test can request adverts straight away and step time through the host. The helper methods run
 * frames until a request has filled, and disposing the rig disposes the host.
 */
using Haulway.Engine.Ads;
using Haulway.Engine.Hosting;
using Haulway.Engine.Platform;
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Tests.Ads;

/// <summary>A headless host running one scene with an <see cref="AdProbe"/>, over a house network of the test's choosing.</summary>
public sealed class AdRig : IDisposable
{
    public AdRig(bool headlessAdverts = true, float frameSeconds = 0.25f, float fillDelay = 1.5f)
    {
        var log = new DebugLog();
        var build = new BuildSettings { AdFillDelaySeconds = fillDelay };
        Network = new HouseAdNetwork(build, headlessAdverts, log);
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "adverts", static scene =>
            scene.CreateObject("Probe").AddComponent<AdProbe>()));
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            Catalog = catalog,
            Build = build,
            Log = log,
            Adverts = Network,
            FrameSeconds = frameSeconds,
        });
        // The host takes the network in its options, so the network has to exist first; the UI
        // belongs to the host's runtime and can only be handed over afterwards.
        Network.Ui = Host.Runtime.Ui;
        Host.LoadScene("adverts");
        Probe = Host.FindRequired("Probe").GetComponent<AdProbe>()!;
    }

    public HeadlessHost Host { get; }

    public HouseAdNetwork Network { get; }

    public AdProbe Probe { get; }

    public IBannerInterstitialSdk Banners => Host.Runtime.BannerSdk;

    public IVideoAdSdk Video => Host.Runtime.VideoSdk;

    public IReadOnlyList<string> Log => Host.Log.Lines;

    /// <summary>An interstitial whose request has filled.</summary>
    public IInterstitialAd LoadedInterstitial()
    {
        var advert = Banners.CreateInterstitial("house-interstitial");
        advert.LoadAd(Banners.BuildDefaultRequest());
        // At the defaults this is 1.5 s in steps of 0.25 s, six frames; a fill that fails to
        // arrive stops the test here, before its own checks.
        Host.RunSeconds(Network.FillDelaySeconds);
        Assert.True(advert.IsLoaded());
        return advert;
    }

    /// <summary>Initialises the video SDK and waits until its video is ready.</summary>
    public void ReadyVideo()
    {
        Video.Initialize("4821637", testMode: false);
        Host.RunSeconds(Network.FillDelaySeconds);
        Assert.True(Video.IsReady());
    }

    public void Dispose() => Host.Dispose();
}
