/*
 * Checks full-screen adverts from Show to close: which input closes them, what the game sees
 * meanwhile, and the result a video reports. Rigs with headlessAdverts off keep an advert up and
 * hold the game, so the probe's update count stands still; with it on, the advert closes at the
 * next frame and the game keeps running. Input is set on the host first and takes effect when a
 * frame is run.
 */
using System.Numerics;
using Haulway.Engine.Ads;
using Haulway.Engine.Input;

namespace Haulway.Engine.Tests.Ads;

public sealed class HouseFullScreenAdTests
{
    public enum Dismissal
    {
        Escape,
        PadB,
        PadBack,
        CloseButton,
    }

    [Theory]
    [InlineData(Dismissal.Escape)]
    [InlineData(Dismissal.PadB)]
    [InlineData(Dismissal.PadBack)]
    [InlineData(Dismissal.CloseButton)]
    public void InterstitialHoldsTheGameAndTakesTheInputThatClosesIt(Dismissal dismissal)
    {
        using var rig = new AdRig(headlessAdverts: false, frameSeconds: 0.25f);
        // A window twice the reference size: the pointer arrives in window pixels.
        rig.Host.Runtime.Ui.SetScreenSize(2560, 1440);
        var advert = rig.LoadedInterstitial();
        advert.Show();
        // Taken after Show with no frame between, so any later rise means the game ran under the
        // advert.
        var updates = rig.Probe.Updates;
        var gameTime = rig.Host.Runtime.Clock.Time;

        rig.Host.RunSeconds(10);
        Assert.True(rig.Network.HoldsGame);
        Assert.Equal(HouseAdKind.Interstitial, rig.Network.FullScreen!.Kind);
        Assert.Equal(updates, rig.Probe.Updates);
        Assert.Equal(gameTime, rig.Host.Runtime.Clock.Time);

        Dismiss(rig, dismissal);
        rig.Host.RunFrames(1);
        Assert.Null(rig.Network.FullScreen);
        Assert.False(rig.Network.HoldsGame);
        // The frame that closes the advert is still withheld from the game; updates resume with
        // the next one, hence exactly two more after two frames.
        Assert.Equal(updates, rig.Probe.Updates);

        rig.Host.RunFrames(2);
        Assert.Equal(updates + 2, rig.Probe.Updates);
        // The closing press must not leak into the game. In the close button case the mouse button
        // is still held when the game resumes, and even then no click may be reported.
        Assert.Equal(0, rig.Probe.BackPresses);
        Assert.Equal(0, rig.Probe.Clicks);
        Assert.Equal(["ads: interstitial shown", "ads: interstitial closed"], rig.Log);
    }

    [Fact]
    public void ClickOutsideTheCloseButtonLeavesTheAdvertUp()
    {
        using var rig = new AdRig(headlessAdverts: false);
        rig.LoadedInterstitial().Show();
        rig.Host.RunFrames(1);

        // A press in the middle of the advert, away from its close button, held over two frames.
        rig.Host.Runtime.Input.Current.MousePosition = new Vector2(640, 360);
        rig.Host.Runtime.Input.Current.SetMouseButton(MouseButton.Left, true);
        rig.Host.RunFrames(2);

        Assert.NotNull(rig.Network.FullScreen);
    }

    public enum VideoEnding
    {
        WatchedToTheEnd,
        SkippedAfterTheSkipUnlocks,
        BackBeforeTheSkipUnlocksThenWatched,
    }

    [Theory]
    [InlineData(VideoEnding.WatchedToTheEnd, ShowResult.Finished, "ads: video finished")]
    [InlineData(VideoEnding.SkippedAfterTheSkipUnlocks, ShowResult.Skipped, "ads: video skipped")]
    [InlineData(VideoEnding.BackBeforeTheSkipUnlocksThenWatched, ShowResult.Finished, "ads: video finished")]
    public void VideoReportsHowItEnded(VideoEnding ending, ShowResult expected, string closingLine)
    {
        using var rig = new AdRig(headlessAdverts: false, frameSeconds: 0.25f);
        rig.ReadyVideo();
        var results = new List<ShowResult>();
        rig.Video.Show("rewardedVideo", new ShowOptions { ResultCallback = results.Add });
        // Showing the video uses up its readiness at once, before a frame has run.
        Assert.False(rig.Video.IsReady());

        switch (ending)
        {
            case VideoEnding.WatchedToTheEnd:
                // Stops one 0.25 s frame short of the end, where the advert must still be up and
                // no result reported; the next frame finishes it.
                rig.Host.RunSeconds(HouseAdNetwork.VideoSeconds - 0.25);
                Assert.NotNull(rig.Network.FullScreen);
                Assert.Empty(results);
                rig.Host.RunFrames(1);
                break;
            case VideoEnding.SkippedAfterTheSkipUnlocks:
                // Skipping is allowed as soon as this time is reached, so Escape on the next frame
                // closes the video as skipped.
                rig.Host.RunSeconds(HouseAdNetwork.VideoSkipAfterSeconds);
                Assert.True(rig.Network.FullScreen!.CanClose);
                rig.Host.PressKey(Key.Escape);
                rig.Host.RunFrames(1);
                break;
            default:
                // An Escape in the first frame comes too early and is dropped, not remembered:
                // were it kept until the skip unlocks, the result would be Skipped instead of
                // Finished.
                rig.Host.PressKey(Key.Escape);
                rig.Host.RunFrames(1);
                Assert.False(rig.Network.FullScreen!.CanClose);
                rig.Host.RunSeconds(HouseAdNetwork.VideoSeconds);
                break;
        }

        Assert.Null(rig.Network.FullScreen);
        Assert.Equal([expected], results);
        Assert.Equal(["ads: video shown", closingLine], rig.Log);
    }

    [Fact]
    public void VideoThatIsNotReadyFailsAtOnceAndShowsNothing()
    {
        using var rig = new AdRig(headlessAdverts: false);
        rig.Video.Initialize("4821637", testMode: false);
        var results = new List<ShowResult>();

        rig.Video.Show("rewardedVideo", new ShowOptions { ResultCallback = results.Add });
        // Showing without options must cope with having no callback to tell about the failure.
        rig.Video.Show();
        rig.Host.RunFrames(1);

        Assert.Equal([ShowResult.Failed], results);
        Assert.Null(rig.Network.FullScreen);
        Assert.Empty(rig.Log);
    }

    [Fact]
    public void VideoIsReadyAgainAFillDelayAfterItCloses()
    {
        using var rig = new AdRig(frameSeconds: 0.25f);
        rig.ReadyVideo();
        rig.Video.Show();
        rig.Host.RunFrames(1);
        Assert.Null(rig.Network.FullScreen);

        // Counting starts when the video closes: 1.25 s is five frames and not enough, the sixth
        // makes 1.5 s.
        rig.Host.RunSeconds(1.25);
        Assert.False(rig.Video.IsReady());
        rig.Host.RunFrames(1);
        Assert.True(rig.Video.IsReady());
    }

    [Fact]
    public void SecondFullScreenAdvertWaitsItsTurnWhileOneIsUp()
    {
        using var rig = new AdRig(headlessAdverts: false);
        var advert = rig.LoadedInterstitial();
        rig.ReadyVideo();
        var results = new List<ShowResult>();

        advert.Show();
        // The second advert is refused, not queued: its callback gets Failed immediately, while
        // the video stays ready for a later Show.
        rig.Video.Show("rewardedVideo", new ShowOptions { ResultCallback = results.Add });

        Assert.Equal(HouseAdKind.Interstitial, rig.Network.FullScreen!.Kind);
        Assert.Equal([ShowResult.Failed], results);
        Assert.True(rig.Video.IsReady());
    }

    [Fact]
    public void HeadlessNetworkClosesFullScreenAdvertsAtTheNextTickWithoutHoldingTheGame()
    {
        using var rig = new AdRig(headlessAdverts: true, frameSeconds: 0.25f);
        var advert = rig.LoadedInterstitial();
        rig.ReadyVideo();
        var results = new List<ShowResult>();
        var updates = rig.Probe.Updates;

        advert.Show();
        Assert.False(rig.Network.HoldsGame);
        rig.Host.RunFrames(1);
        Assert.Null(rig.Network.FullScreen);

        rig.Video.Show("rewardedVideo", new ShowOptions { ResultCallback = results.Add });
        rig.Host.RunFrames(1);

        Assert.Null(rig.Network.FullScreen);
        Assert.Equal([ShowResult.Finished], results);
        // One frame was run for each advert, and the game updated in both.
        Assert.Equal(updates + 2, rig.Probe.Updates);
        Assert.Equal(
            ["ads: interstitial shown", "ads: interstitial closed", "ads: video shown", "ads: video finished"],
            rig.Log);
    }

    [Fact]
    public void SuccessiveAdvertsRotateThroughTheGamesModes()
    {
        using var rig = new AdRig();
        var seen = new List<HouseCreative>();
        // The creative is read before the frame that closes the advert, and that frame must run or
        // the next Show would find one still up. A new rig has its own network, so the sequence
        // starts at the first entry.
        for (var i = 0; i < HouseCreative.Rotation.Count; i++)
        {
            rig.LoadedInterstitial().Show();
            seen.Add(rig.Network.FullScreen!.Creative);
            rig.Host.RunFrames(1);
        }

        Assert.Equal(HouseCreative.Rotation, seen);
    }

    /// <summary>
    /// Only sets the input; the caller must run a frame for it to act. The button's bounds are in
    /// canvas units and the pointer in window pixels, so the centre is multiplied by the UI scale,
    /// 2 for a 2560 × 1440 window.
    /// </summary>
    private static void Dismiss(AdRig rig, Dismissal dismissal)
    {
        switch (dismissal)
        {
            case Dismissal.Escape:
                rig.Host.PressKey(Key.Escape);
                break;
            case Dismissal.PadB:
                rig.Host.PressButton(GamepadButton.B);
                break;
            case Dismissal.PadBack:
                rig.Host.PressButton(GamepadButton.Back);
                break;
            default:
                var ui = rig.Host.Runtime.Ui;
                var centre = HouseAdNetwork.CloseButtonBounds(ui.CanvasBounds).Center;
                rig.Host.Runtime.Input.Current.MousePosition = centre * ui.Scale;
                rig.Host.Runtime.Input.Current.SetMouseButton(MouseButton.Left, true);
                break;
        }
    }
}
