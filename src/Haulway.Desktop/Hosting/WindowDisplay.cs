using Haulway.Desktop.CommandLine;
using Haulway.Desktop.Platform;
using Haulway.Engine.Platform;
using Haulway.Game.Options;
using Raylib_cs;

namespace Haulway.Desktop.Hosting;

/// <summary>
/// The display options in the real window: windowed, borderless or fullscreen, the resolution,
/// vsync and the frame cap, applied whenever the options change; and the window's size, position
/// and mode remembered for the next launch. A size, mode or vsync given on the command line wins
/// for that run, and a run given its size leaves the remembered window alone.
/// </summary>
internal sealed class WindowDisplay
{
    private static readonly (int Width, int Height)[] CommonSizes =
        [(1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    private readonly PlayerOptions options;
    private readonly LaunchOptions launch;
    private readonly DebugLog log;
    private int appliedVersion = -1;
    private DisplayMode mode = DisplayMode.Windowed;

    // The stored mode and size last put into the window: only a change from these moves it.
    private DisplayMode appliedMode;
    private int appliedWidth;
    private int appliedHeight;
    private bool vsync;
    private int cap = -1;
    private int uiScale = 100;

    public WindowDisplay(PlayerOptions options, LaunchOptions launch, DebugLog log)
    {
        this.options = options;
        this.launch = launch;
        this.log = log;
        options.Resolutions = MonitorSizes(log);
        appliedWidth = options.Get(GameOptions.Width);
        appliedHeight = options.Get(GameOptions.Height);
        if (launch.DisplayGiven)
        {
            // The command line's window stands for this run until the player picks another.
            mode = launch.Fullscreen ? DisplayMode.Borderless : DisplayMode.Windowed;
            appliedMode = options.Mode;
        }
        else
        {
            // Opened windowed at the remembered size; the first frame puts in the remembered mode.
            appliedMode = DisplayMode.Windowed;
            var x = options.Get(GameOptions.WindowX);
            var y = options.Get(GameOptions.WindowY);
            if (x != GameOptions.Unplaced && y != GameOptions.Unplaced)
            {
                Raylib.SetWindowPosition(x, y);
            }
        }
    }

    /// <summary>The size a window opens at: the remembered one, unless the command line gave one.</summary>
    public static (int Width, int Height) OpeningSize(PlayerOptions options, LaunchOptions launch) =>
        launch.DisplayGiven ? (launch.Width, launch.Height) : (options.Get(GameOptions.Width), options.Get(GameOptions.Height));

    /// <summary>Whether a window opens with vsync: the command line's, else the stored option.</summary>
    public static bool OpeningVsync(PlayerOptions options, LaunchOptions launch) =>
        launch.VsyncGiven ? launch.Vsync : options.IsOn(GameOptions.Vsync);

    /// <summary>Once a frame: applies the display options if they changed since the last.</summary>
    public void Follow()
    {
        if (options.Version == appliedVersion)
        {
            return;
        }
        appliedVersion = options.Version;
        var wantedMode = options.Mode;
        var wantedWidth = options.Get(GameOptions.Width);
        var wantedHeight = options.Get(GameOptions.Height);
        if (wantedMode != appliedMode || wantedWidth != appliedWidth || wantedHeight != appliedHeight)
        {
            appliedMode = wantedMode;
            appliedWidth = wantedWidth;
            appliedHeight = wantedHeight;
            ApplyMode(wantedMode, wantedWidth, wantedHeight);
        }
        var wantedScale = options.Get(GameOptions.UiScale);
        if (wantedScale != uiScale)
        {
            uiScale = wantedScale;
            log.Log($"window: interface at {uiScale} %");
        }
        var wantedVsync = launch.VsyncGiven ? launch.Vsync : options.IsOn(GameOptions.Vsync);
        var wantedCap = options.Get(GameOptions.FrameCap);
        if (wantedVsync != vsync || wantedCap != cap)
        {
            vsync = wantedVsync;
            cap = wantedCap;
            if (vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
            // Behind vsync an unlimited cap is the display's rate: some drivers ignore the swap interval.
            var target = cap > 0 ? (vsync ? Math.Min(cap, RefreshRate()) : cap) : (vsync ? RefreshRate() : 0);
            Raylib.SetTargetFPS(target);
            log.Log($"window: vsync {(vsync ? "on" : "off")}, frame cap {(target > 0 ? target.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none")}");
        }
    }

    /// <summary>F11 or Alt+Enter: borderless and back, remembered as the mode.</summary>
    public void ToggleBorderless() =>
        options.Set(GameOptions.Mode, (int)(mode == DisplayMode.Borderless ? DisplayMode.Windowed : DisplayMode.Borderless));

    /// <summary>At the end of a run: the windowed window's size and position, for the next launch.</summary>
    public void Remember()
    {
        if (launch.DisplayGiven || mode != DisplayMode.Windowed || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen())
        {
            return;
        }
        var position = Raylib.GetWindowPosition();
        StoreIfTaken(GameOptions.Width, Raylib.GetScreenWidth());
        StoreIfTaken(GameOptions.Height, Raylib.GetScreenHeight());
        StoreIfTaken(GameOptions.WindowX, (int)position.X);
        StoreIfTaken(GameOptions.WindowY, (int)position.Y);
    }

    private void StoreIfTaken(OptionDefinition definition, int value)
    {
        if (options.Get(definition) != value && definition.Accepts(value))
        {
            options.Set(definition, value);
        }
    }

    private void ApplyMode(DisplayMode wanted, int wantedWidth, int wantedHeight)
    {
        if (Raylib.IsWindowFullscreen() && wanted != DisplayMode.Fullscreen)
        {
            Raylib.ToggleFullscreen();
        }
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && wanted != DisplayMode.Borderless)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        switch (wanted)
        {
            case DisplayMode.Borderless:
                if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
                {
                    Raylib.ToggleBorderlessWindowed();
                }
                break;
            case DisplayMode.Fullscreen:
                Raylib.SetWindowSize(wantedWidth, wantedHeight);
                if (!Raylib.IsWindowFullscreen())
                {
                    Raylib.ToggleFullscreen();
                }
                break;
            default:
                Raylib.SetWindowSize(wantedWidth, wantedHeight);
                break;
        }
        mode = wanted;
        log.Log($"window: {wanted.ToString().ToLowerInvariant()}, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
    }

    /// <summary>
    /// The monitor's own modes the options can hold, smallest first. A monitor that lists fewer
    /// than <see cref="FewestModes"/> (a panel that knows only its native size, a virtual screen)
    /// leaves a window nothing to step through, so the common sizes that fit join its modes; where
    /// the X server cannot list them (no XRandR), the common sizes alone, with one line.
    /// </summary>
    private static IReadOnlyList<(int Width, int Height)> MonitorSizes(DebugLog log)
    {
        if (MonitorModes.Read() is not { } modes)
        {
            log.Warn("window: the monitor's modes cannot be read (no XRandR); offering common sizes that fit it");
            return CommonSizesThatFit();
        }
        var taken = modes.Where(size => GameOptions.Width.Accepts(size.Width) && GameOptions.Height.Accepts(size.Height)).ToList();
        if (taken.Count < FewestModes)
        {
            taken = taken.Union(CommonSizesThatFit()).ToList();
            taken.Sort((a, b) => (a.Width * a.Height).CompareTo(b.Width * b.Height));
        }
        log.Log($"window: the monitor's modes {Sizes(modes)}; offering {Sizes(taken)}");
        return taken;
    }

    private static string Sizes(IEnumerable<(int Width, int Height)> sizes) =>
        string.Join(", ", sizes.Select(size => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{size.Width}x{size.Height}")));

    /// <summary>A monitor listing fewer modes than this has the common sizes that fit added to them.</summary>
    private const int FewestModes = 3;

    private static IReadOnlyList<(int Width, int Height)> CommonSizesThatFit()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        var sizes = CommonSizes.Where(size => size.Width <= monitorWidth && size.Height <= monitorHeight).ToList();
        if (monitorWidth >= 640 && monitorHeight >= 360 && !sizes.Contains((monitorWidth, monitorHeight)))
        {
            sizes.Add((monitorWidth, monitorHeight));
        }
        sizes.Sort((a, b) => (a.Width * a.Height).CompareTo(b.Width * b.Height));
        return sizes.Count > 0 ? sizes : CommonSizes;
    }

    private static int RefreshRate()
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate is >= 30 and <= 500 ? rate : 60;
    }
}
