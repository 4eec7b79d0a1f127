/*
 * Checks how banner, interstitial and video requests fill: after a delay in real time, not at all
 * for an empty id, and once per interstitial. The tests build an AdRig, make a request, step
 * frames up to or past the delay and then read the network's state. Make hides the differences
 * between the advert types behind one delegate, so the same theory covers them.
 */
using Haulway.Engine.Ads;
using Haulway.Engine.UI;

namespace Haulway.Engine.Tests.Ads;

public sealed class HouseAdFillTests
{
    public enum Request
    {
        Banner,
        Interstitial,
        Video,
    }

    [Theory]
    [InlineData(Request.Banner)]
    [InlineData(Request.Interstitial)]
    [InlineData(Request.Video)]
    public void RequestFillsAfterTheDelayOfRealTimeEvenWhileTheGameIsFrozen(Request request)
    {
        using var rig = new AdRig(frameSeconds: 0.25f, fillDelay: 1.5f);
        rig.Host.Runtime.Clock.TimeScale = 0f;
        var frozenAt = rig.Host.Runtime.Clock.Time;
        var isFilled = Make(rig, request, "house-unit");

        // Five frames of 0.25 s make 1.25 s, still short of the 1.5 s delay; the sixth reaches it
        // exactly. With the time scale at zero, a delay counted in game time would never end.
        rig.Host.RunFrames(5);
        Assert.False(isFilled());

        rig.Host.RunFrames(1);
        Assert.True(isFilled());
        Assert.Equal(frozenAt, rig.Host.Runtime.Clock.Time);
    }

    [Theory]
    [InlineData(Request.Banner)]
    [InlineData(Request.Interstitial)]
    [InlineData(Request.Video)]
    public void EmptyIdNeverFills(Request request)
    {
        using var rig = new AdRig(frameSeconds: 0.5f);
        var isFilled = Make(rig, request, "");

        // Far beyond the default 1.5 s delay, so a fill that was merely late would show up.
        rig.Host.RunSeconds(120);

        Assert.False(isFilled());
    }

    [Fact]
    public void RepeatedInitialisationRunsEveryCallbackOnceAndResetsNothing()
    {
        using var rig = new AdRig();
        var calls = new int[3];
        rig.Banners.Initialize(() => calls[0]++);
        rig.Banners.Initialize(() => calls[1]++);
        // Callbacks do not run inside Initialize; they wait for a frame, so callers must not rely
        // on them on return.
        Assert.Equal([0, 0, 0], calls);

        rig.Host.RunFrames(3);
        rig.Banners.Initialize(() => calls[2]++);
        rig.Host.RunFrames(3);
        Assert.Equal([1, 1, 1], calls);

        rig.Video.Initialize("4821637", testMode: false);
        rig.Host.RunSeconds(1.0);
        // This comes 1.0 s into the 1.5 s wait. The 0.5 s that follows completes the first wait
        // only if the second call did not restart it, and the first id and test mode must survive
        // too.
        rig.Video.Initialize("9999999", testMode: true);
        rig.Host.RunSeconds(0.5);
        var video = (HouseVideoSdk)rig.Video;
        Assert.True(video.IsReady());
        Assert.Equal("4821637", video.GameId);
        Assert.False(video.TestMode);
    }

    [Fact]
    public void LoadedBannerIsVisibleAtItsAnchorAndShowKeepsItThere()
    {
        using var rig = new AdRig();
        var banner = rig.Banners.CreateBanner("house-banner", AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(rig.Banners.BuildDefaultRequest());
        banner.Show();
        // Show before the fill displays nothing.
        Assert.Empty(rig.Network.VisibleBanners);

        rig.Host.RunSeconds(1.5);
        banner.Show();
        rig.Host.RunFrames(1);

        var visible = Assert.Single(rig.Network.VisibleBanners);
        Assert.Same(banner, visible);
        // Centred on 1280 the banner starts at (1280 - 320) / 2 = 480, and at the bottom of 720 at
        // 720 - 50 = 670.
        Assert.Equal(new RectangleF(480, 670, 320, 50), visible.Bounds(new RectangleF(0, 0, 1280, 720)));
    }

    /// <summary>
    /// The canvas runs from x = 100 to 1580, so the right anchor is 1580 - 320 = 1260 and the
    /// centre is 100 + (1480 - 320) / 2 = 680.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Top, 680, 0)]
    [InlineData(AdPosition.Bottom, 680, 670)]
    [InlineData(AdPosition.TopLeft, 100, 0)]
    [InlineData(AdPosition.BottomRight, 1260, 670)]
    [InlineData(AdPosition.Center, 680, 335)]
    public void BannerAnchorsFollowTheScreenTheyAreGiven(AdPosition position, float x, float y)
    {
        // A canvas wider than the reference and offset by 100: anchors use its edges, not 1280 × 720.
        var bounds = HouseAdNetwork.Anchor(position, AdSize.Banner, new RectangleF(100, 0, 1480, 720));

        Assert.Equal(new RectangleF(x, y, 320, 50), bounds);
    }

    [Fact]
    public void ShownInterstitialIsUsedUpAndAReplacementNeedsItsOwnRequest()
    {
        using var rig = new AdRig();
        var first = rig.LoadedInterstitial();
        first.Show();
        rig.Host.RunFrames(1);
        // Loading the shown object again must not refill it, even after twice the delay; only a
        // newly created interstitial fills.
        first.LoadAd(rig.Banners.BuildDefaultRequest());
        rig.Host.RunSeconds(3);
        Assert.False(first.IsLoaded());

        var second = rig.Banners.CreateInterstitial("house-interstitial");
        second.LoadAd(rig.Banners.BuildDefaultRequest());
        rig.Host.RunSeconds(1.5);
        Assert.True(second.IsLoaded());
    }

    /// <summary>
    /// Starts the request and returns a check to be polled after frames have run. A banner has no
    /// loaded flag here, so its check looks for it among the visible banners, which it joins on
    /// filling without a call to Show.
    /// </summary>
    private static Func<bool> Make(AdRig rig, Request request, string id)
    {
        switch (request)
        {
            case Request.Banner:
                var banner = rig.Banners.CreateBanner(id, AdSize.Banner, AdPosition.Top);
                banner.LoadAd(rig.Banners.BuildDefaultRequest());
                return () => rig.Network.VisibleBanners.Contains((HouseBanner)banner);
            case Request.Interstitial:
                var interstitial = rig.Banners.CreateInterstitial(id);
                interstitial.LoadAd(rig.Banners.BuildDefaultRequest());
                return interstitial.IsLoaded;
            default:
                rig.Video.Initialize(id, testMode: false);
                return rig.Video.IsReady;
        }
    }
}
