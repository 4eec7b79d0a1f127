using System.Numerics;
using Haulway.Engine.Input;
using Haulway.Engine.Platform;
using Haulway.Engine.UI;

namespace Haulway.Engine.Ads;

/// <summary>
/// The house adverts: both SDKs of our own and the layer that shows their adverts above the game.
/// </summary>
/// <remarks>
/// Requests fill after the build's fill delay of the host's real (unscaled) clock, counted in
/// <see cref="Tick"/>, so a frozen level does not stop adverts loading. While a full-screen advert
/// is up the network holds the game and reads input itself: Escape, a gamepad's B or Back, or a
/// click on the close button closes it (a video only once its skip unlocks). A headless network
/// never holds the game: a full-screen advert closes at the next tick, a video reporting Finished,
/// so scripted runs never wait. The renderer draws <see cref="VisibleBanners"/> and
/// <see cref="FullScreen"/> in canvas units.
/// </remarks>
public sealed class HouseAdNetwork : IAdvertLayer, IHouseAdverts
{
    /// <summary>Real seconds a house video plays before it finishes by itself.</summary>
    public const float VideoSeconds = 5f;

    /// <summary>Real seconds before a video's skip button works.</summary>
    public const float VideoSkipAfterSeconds = 1f;

    private static readonly RectangleF ReferenceScreen = new(0, 0, UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight);

    private readonly bool headless;
    private readonly DebugLog log;
    private readonly HouseBannerSdk bannerSdk;
    private readonly HouseVideoSdk videoSdk;
    private readonly List<HouseBanner> loadingBanners = new();
    private readonly List<HouseBanner> visibleBanners = new();
    private int nextCreative;

    public HouseAdNetwork(BuildSettings build, bool headless, DebugLog log)
    {
        this.headless = headless;
        this.log = log;
        FillDelaySeconds = Math.Max(0f, build.AdFillDelaySeconds);
        bannerSdk = new HouseBannerSdk(this);
        videoSdk = new HouseVideoSdk(this);
    }

    public IBannerInterstitialSdk BannerSdk => bannerSdk;

    public IVideoAdSdk VideoSdk => videoSdk;

    /// <summary>A full-screen advert is up. Never true for a headless network, whose adverts close at the next tick.</summary>
    public bool HoldsGame => FullScreen is not null && !headless;

    /// <summary>Banners whose request filled, in the order they appeared.</summary>
    public IReadOnlyList<HouseBanner> VisibleBanners => visibleBanners;

    /// <summary>The full-screen advert on screen, if any.</summary>
    public HouseFullScreenAd? FullScreen { get; private set; }

    /// <summary>
    /// The runtime's user interface, for turning the pointer's window pixels into canvas units and
    /// for the screen's size. The host sets it to <c>runtime.Ui</c>; without it the window is taken
    /// to be the 1280 × 720 reference canvas.
    /// </summary>
    public UiSystem? Ui { get; set; }

    /// <summary>Real seconds counted by <see cref="Tick"/> since the network was made.</summary>
    public double Now { get; private set; }

    /// <summary>Real seconds before a request fills.</summary>
    public float FillDelaySeconds { get; }

    /// <summary>The close (skip) button of a full-screen advert: the top-right corner of the screen.</summary>
    public static RectangleF CloseButtonBounds(RectangleF screen) =>
        new(screen.X + screen.Width - 88f, screen.Y + 24f, 64f, 64f);

    /// <summary>The "Play now" button of a full-screen advert, under the card's header and line.</summary>
    public static RectangleF PlayButtonBounds(RectangleF screen)
    {
        var centre = screen.Center;
        return new RectangleF(centre.X - 140f, centre.Y + 78f, 280f, 68f);
    }

    public Predicate<HouseCreative>? Offer { get; set; }

    public event Action<HouseCreative>? PlayChosen;

    /// <summary>A rectangle of <paramref name="size"/> placed at <paramref name="position"/> on the screen.</summary>
    public static RectangleF Anchor(AdPosition position, AdSize size, RectangleF screen)
    {
        float width = size.Width, height = size.Height;
        var left = screen.X;
        var centreX = screen.X + (screen.Width - width) / 2f;
        var right = screen.X + screen.Width - width;
        var top = screen.Y;
        var centreY = screen.Y + (screen.Height - height) / 2f;
        var bottom = screen.Y + screen.Height - height;
        var (x, y) = position switch
        {
            AdPosition.Top => (centreX, top),
            AdPosition.Bottom => (centreX, bottom),
            AdPosition.TopLeft => (left, top),
            AdPosition.TopRight => (right, top),
            AdPosition.BottomLeft => (left, bottom),
            AdPosition.BottomRight => (right, bottom),
            _ => (centreX, centreY),
        };
        return new RectangleF(x, y, width, height);
    }

    /// <summary>Counts real time, fills requests, runs SDK callbacks and lets the full-screen advert take its input.</summary>
    public void Tick(InputState input, float unscaledSeconds)
    {
        Now += unscaledSeconds;
        bannerSdk.Tick();
        FillBanners();
        if (FullScreen is not { } advert)
        {
            return;
        }
        if (headless)
        {
            Close(advert.Kind == HouseAdKind.Video ? ShowResult.Finished : ShowResult.Skipped);
            return;
        }
        advert.SecondsShown += unscaledSeconds;
        if (advert.Kind == HouseAdKind.Video)
        {
            advert.SecondsLeft = Math.Max(0f, advert.SecondsLeft - unscaledSeconds);
            if (advert.SecondsLeft <= 0f)
            {
                Close(ShowResult.Finished);
                return;
            }
        }
        if (input.RawKeyDown(Key.Escape) || input.RawButtonDown(GamepadButton.B) || input.RawButtonDown(GamepadButton.Back))
        {
            TryClose();
        }
        else if (input.RawMouseDown(MouseButton.Left))
        {
            var pointer = input.Current.MousePosition;
            PointerClick(Ui is { } ui ? ui.ToCanvas(pointer) : pointer);
        }
    }

    /// <summary>
    /// A click at <paramref name="canvasPoint"/>: on the close button it closes the full-screen
    /// advert; on "Play now" it closes it too (once it may close) and the game is told what it showed.
    /// </summary>
    public void PointerClick(Vector2 canvasPoint)
    {
        if (FullScreen is not { } advert)
        {
            return;
        }
        var screen = Ui?.CanvasBounds ?? ReferenceScreen;
        if (CloseButtonBounds(screen).Contains(canvasPoint))
        {
            TryClose();
        }
        else if (PlayButtonBounds(screen).Contains(canvasPoint) && advert.CanClose)
        {
            Close(ShowResult.Skipped);
            log.Log("ads: play now, " + advert.Creative.Target);
            PlayChosen?.Invoke(advert.Creative);
        }
    }

    /// <summary>The next creative of the rotation that the game offers; the rotation itself when it offers none.</summary>
    internal HouseCreative NextCreative()
    {
        var rotation = HouseCreative.Rotation;
        for (var tried = 0; tried < rotation.Count; tried++)
        {
            var creative = rotation[nextCreative];
            nextCreative = (nextCreative + 1) % rotation.Count;
            if (Offer is null || Offer(creative))
            {
                return creative;
            }
        }
        return rotation[0];
    }

    internal void TrackLoading(HouseBanner banner)
    {
        if (!loadingBanners.Contains(banner))
        {
            loadingBanners.Add(banner);
        }
    }

    /// <summary>Puts up a full-screen advert unless one is already up (the SDKs then leave theirs loaded).</summary>
    internal bool TryOpen(HouseAdKind kind, ShowOptions? options)
    {
        if (FullScreen is not null)
        {
            return false;
        }
        FullScreen = new HouseFullScreenAd(kind, NextCreative(), kind == HouseAdKind.Video ? VideoSeconds : 0f, options);
        log.Log(kind == HouseAdKind.Video ? "ads: video shown" : "ads: interstitial shown");
        return true;
    }

    private void TryClose()
    {
        if (FullScreen is { CanClose: true })
        {
            Close(ShowResult.Skipped);
        }
    }

    private void Close(ShowResult result)
    {
        var advert = FullScreen!;
        FullScreen = null;
        if (advert.Kind == HouseAdKind.Interstitial)
        {
            log.Log("ads: interstitial closed");
            return;
        }
        log.Log(result == ShowResult.Finished ? "ads: video finished" : "ads: video skipped");
        videoSdk.VideoClosed();
        advert.Options?.ResultCallback?.Invoke(result);
    }

    private void FillBanners()
    {
        for (var i = loadingBanners.Count - 1; i >= 0; i--)
        {
            var banner = loadingBanners[i];
            if (banner.TryFill(Now))
            {
                loadingBanners.RemoveAt(i);
                visibleBanners.Add(banner);
            }
        }
    }
}
