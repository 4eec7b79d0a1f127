using System.Diagnostics;
using System.Globalization;
using Haulway.Desktop.Audio;
using Haulway.Desktop.CommandLine;
using Haulway.Desktop.Input;
using Haulway.Desktop.Platform;
using Haulway.Desktop.Rendering;
using Haulway.Desktop.World;
using Haulway.Engine.Hosting;
using Haulway.Game.Options;
using Haulway.Game.World;
using Raylib_cs;

namespace Haulway.Desktop.Hosting;

/// <summary>
/// The windowed frame loop over raylib: poll the devices, run the game's frame, and inside it
/// draw the world layers, the user interface and the adverts on top. Frame time is measured
/// here rather than taken from raylib, whose first frames (and the one after a minimise) read 0
/// or huge; it is clamped to a third of a second.
/// </summary>
internal sealed class WindowRunner : IDisposable
{
    /// <summary>The longest real step one frame may take: a stall must not fling the truck across the map.</summary>
    public const double MaxFrameSeconds = 1.0 / 3.0;

    private const double FirstFrameSeconds = 1.0 / 60.0;

    private readonly GameSession session;
    private readonly GameRuntime runtime;
    private readonly LaunchOptions options;
    private readonly InputScriptPlayer? script;
    private readonly TextWriter stdout;
    private readonly OutputTarget? screenshot;
    private readonly Action drawFrame;
    private readonly FontLibrary fonts;
    private readonly UiRenderer ui;
    private readonly AdvertRenderer adverts;
    private readonly List<IDrawLayer> layers;
    private readonly GpuMeshCache meshes;
    private readonly AudioOutput? audio;
    private readonly SceneMeshUploads? uploads;
    private readonly X11PointerPresses? pointerPresses;
    private readonly FocusPause focusPause;
    private readonly PausedNotice pausedNotice;
    private double heldSince;
    private readonly WindowDisplay display;
    private int width;
    private int height;
    private bool presentedFirst;
    private long frames;
    private long lastStamp = Stopwatch.GetTimestamp();
    private double now;

    private WindowRunner(GameSession session, LaunchOptions options, InputScriptPlayer? script, TextWriter stdout, OutputTarget? screenshot)
    {
        this.session = session;
        runtime = session.Runtime;
        this.options = options;
        this.script = script;
        this.stdout = stdout;
        this.screenshot = screenshot;
        drawFrame = DrawGameFrame;
        fonts = FontLibrary.Load(session.Log);
        var text = new TextPainter(fonts);
        ui = new UiRenderer(text);
        adverts = new AdvertRenderer(text);
        meshes = new GpuMeshCache(session.Log);
        layers = DrawLayers.CreateAll(new DrawLayerContext(runtime, session.Log, options.DebugPhysics, meshes));
        audio = AudioOutput.Open(session.Log);
        runtime.SceneLoaded += _ => ui.Labels.Prune();
        if (layers.OfType<World.WorldRenderer>().FirstOrDefault() is { } world)
        {
            uploads = new SceneMeshUploads(world, meshes, session.Log);
            runtime.SceneLoadWork = uploads;
        }
        pointerPresses = X11PointerPresses.Open(session.Log);
        focusPause = new FocusPause(PlayerOptions.For(runtime), session.Settings, boundedRun: options.Frames is not null);
        pausedNotice = new PausedNotice(text);
        display = new WindowDisplay(PlayerOptions.For(runtime), options, session.Log);
    }

    /// <summary>
    /// Opens the window, runs until the frame count, a quit or the window's close button, and
    /// shuts down cleanly; a screenshot that could not be written is left on its target.
    /// </summary>
    public static int Run(GameSession session, LaunchOptions options, InputScriptPlayer? script, TextWriter stdout, OutputTarget? screenshot = null)
    {
        using var runner = Open(session, options, script, stdout, screenshot);
        while (!runner.ShouldStop)
        {
            runner.Step();
        }
        return runner.Finish();
    }

    /// <summary>Opens the window and everything drawn in it; disposing the runner closes it.</summary>
    public static WindowRunner Open(GameSession session, LaunchOptions options, InputScriptPlayer? script, TextWriter stdout, OutputTarget? screenshot = null)
    {
        OpenWindow(options, session);
        try
        {
            return new WindowRunner(session, options, script, stdout, screenshot);
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>Draws the world layers; benchmarks turn it off to see the user interface's own cost.</summary>
    public bool DrawLayersEnabled { get; set; } = true;

    /// <summary>The draw layers, in drawing order (benchmarks read the world renderer's counts).</summary>
    public IReadOnlyList<IDrawLayer> Layers => layers;

    /// <summary>Frames run so far.</summary>
    public long Frames => frames;

    /// <summary>The frame count is reached, the game quit or the window's close button was pressed.</summary>
    public bool ShouldStop =>
        (options.Frames is { } limit && frames >= limit) || runtime.Application.QuitRequested || Raylib.WindowShouldClose();

    private static void OpenWindow(LaunchOptions options, GameSession session)
    {
        var (probe, reason) = Platform.DisplayProbe.Connect();
        if (probe is null)
        {
            throw new NoDisplayException(reason!);
        }
        // Held until raylib's connection is made, through a reopen too (closing the window hangs
        // raylib's up): with none of ours open the server may reset under the next one.
        using (probe)
        {
            OpenMatchingRenderer(options, session);
        }
    }

    private static void OpenMatchingRenderer(LaunchOptions options, GameSession session)
    {
        // raylib's own chatter would land on stdout between the game's log lines.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        // The renderer is known only once a window exists: open with what the last run found
        // (the lighter software defaults the first time), and reopen only if this one differs.
        var playerOptions = PlayerOptions.For(session.Runtime);
        var (width, height) = WindowDisplay.OpeningSize(playerOptions, options);
        var vsync = WindowDisplay.OpeningVsync(playerOptions, options);
        var remembered = World.GraphicsSettings.Remembered(session.Settings);
        var graphics = World.GraphicsSettings.Resolve(session.Settings, remembered == World.RendererKind.Unknown ? World.RendererKind.Software : remembered);
        InitWindow(width, height, vsync, options.Fullscreen, graphics.MsaaSamples);
        var rendererName = World.GlRendererProbe.Read();
        var found = World.GlRendererProbe.Classify(rendererName);
        if (found != World.RendererKind.Unknown && found != remembered)
        {
            session.Settings.SetInt(World.GraphicsSettings.RendererKey, (int)found);
            var wanted = World.GraphicsSettings.Resolve(session.Settings, found);
            if (wanted.MsaaSamples != graphics.MsaaSamples)
            {
                Raylib.CloseWindow();
                InitWindow(width, height, vsync, options.Fullscreen, wanted.MsaaSamples);
            }
            graphics = wanted;
        }
        session.Log.Log($"window: renderer \"{rendererName ?? "unknown"}\" ({found}), multisampling {(graphics.MsaaSamples > 1 ? graphics.MsaaSamples + "x" : "off")}");
        session.Log.Log($"window: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, vsync {(vsync ? "on" : "off")}");
    }

    private static void InitWindow(int width, int height, bool vsync, bool fullscreen, int msaaSamples)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (msaaSamples > 1)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Haulway");
        if (!Raylib.IsWindowReady())
        {
            throw new NoDisplayException("cannot open a window on display \"" + Environment.GetEnvironmentVariable("DISPLAY") + "\"");
        }
        // Escape is the game's back key, never a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetTargetFPS(vsync ? RefreshRate() : 0);
        if (fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>
    /// The display's rate, as a cap behind vsync: some drivers (and virtual screens) ignore the
    /// swap interval, and an uncapped menu would spin a CPU core for nothing.
    /// </summary>
    private static int RefreshRate()
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate is >= 30 and <= 500 ? rate : 60;
    }

    /// <summary>One frame: measure its time, poll the devices and the script, feed the audio, run the game and draw.</summary>
    public void Step()
    {
        if (HeldInBackground())
        {
            return;
        }
        var stamp = Stopwatch.GetTimestamp();
        var measured = (stamp - lastStamp) / (double)Stopwatch.Frequency;
        lastStamp = stamp;
        var step = options.FixedStep ?? (frames == 0 ? FirstFrameSeconds : Math.Clamp(measured, 0.0, MaxFrameSeconds));

        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if ((alt && Raylib.IsKeyPressed(KeyboardKey.Enter)) || Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            display.ToggleBorderless();
        }
        display.Follow();
        RaylibInput.Poll(runtime.Input.Current, hideEnter: alt, pointerPresses);
        script?.BeforeFrame(runtime, now);
        TrackSize();
        audio?.Pump(runtime.Audio);

        runtime.RunFrame((float)step, drawFrame);
        // The input script's clock and --frames count the running scene: while a world's data is made
        // off the main thread and its objects in slices (the player's input waits for it too) they wait, so a scripted run does
        // the same on a busy machine as on a quiet one.
        if (runtime.LoadingScene is null)
        {
            now += step;
            frames++;
        }
    }

    /// <summary>
    /// While the window is in the background (focus lost, or minimised) the game gets no frames:
    /// its clock, physics, scripts and sound stand still and the last picture is shown under
    /// "Paused", at a slow pace so a window left behind costs next to nothing.
    /// </summary>
    private bool HeldInBackground()
    {
        var wasHolding = focusPause.Holding;
        if (!focusPause.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized()))
        {
            if (wasHolding)
            {
                audio?.Resume();
                // The held time is not the game's: the next step starts from now.
                lastStamp = Stopwatch.GetTimestamp();
                session.Log.Log(string.Create(CultureInfo.InvariantCulture,
                    $"window: focus back after {Stopwatch.GetElapsedTime((long)heldSince).TotalSeconds:0.0} s, play goes on at game time {runtime.Clock.Time:0.000} s"));
            }
            return false;
        }
        if (!wasHolding)
        {
            heldSince = Stopwatch.GetTimestamp();
            audio?.Pause();
            session.Log.Log(string.Create(CultureInfo.InvariantCulture,
                $"window: in the background, the game holds at game time {runtime.Clock.Time:0.000} s"));
        }
        TrackSize();
        DrawFrame(capture: null, paused: true);
        Raylib.WaitTime(0.05);
        return true;
    }

    /// <summary>After the last frame: the screenshot, if one was asked for; the exit code.</summary>
    public int Finish()
    {
        if (screenshot is not null)
        {
            // The picture of the last frame, drawn again without advancing the game.
            DrawFrame(capture: screenshot, paused: focusPause.Holding);
            if (screenshot.Failure is null)
            {
                session.Log.Log("window: screenshot " + screenshot.Path);
            }
        }
        return ExitCodes.Success;
    }

    private void TrackSize()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (w != width || h != height)
        {
            width = w;
            height = h;
            runtime.Ui.SetScreenSize(w, h);
        }
    }

    private void DrawGameFrame() => DrawFrame(capture: null);

    private void DrawFrame(OutputTarget? capture, bool paused = false)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Palette.Sky.ToRaylib());
        for (var i = 0; DrawLayersEnabled && i < layers.Count; i++)
        {
            layers[i].Draw(runtime, width, height);
        }
        // Scripts may have opened or moved panels since the frame's first layout.
        runtime.Ui.Layout();
        ui.Draw(runtime.Ui);
        adverts.Draw(session.Adverts, runtime.Ui);
        if (paused || focusPause.Holding)
        {
            pausedNotice.Draw(width, height, runtime.Ui.Scale);
        }
        if (capture is not null)
        {
            ScreenshotCapture.Write(capture);
        }
        Raylib.EndDrawing();
        if (!presentedFirst)
        {
            presentedFirst = true;
            ReportFirstFrame();
        }
    }

    private void ReportFirstFrame()
    {
        using var self = Process.GetCurrentProcess();
        var milliseconds = (long)(DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds;
        session.Log.Log($"window: first frame presented {milliseconds} ms after the process started");
        if (options.ReportStartup)
        {
            stdout.WriteLine("startup-ms " + milliseconds.ToString(CultureInfo.InvariantCulture));
            stdout.Flush();
        }
    }

    public void Dispose()
    {
        runtime.SceneLoadWork = null;
        if (uploads is not null)
        {
            session.Log.Log($"window: {uploads.Uploaded} meshes uploaded by loads, {uploads.UploadedOutsideLoads} outside them");
            session.Log.Log($"window: {uploads.Streamed} meshes streamed in ahead of the camera, {uploads.StreamPending} within reach not yet uploaded");
        }
        if (PeakResident.Megabytes() is { } peak)
        {
            session.Log.Log(string.Create(CultureInfo.InvariantCulture, $"window: peak resident {peak:F0} MB"));
        }
        foreach (var layer in layers)
        {
            (layer as IDisposable)?.Dispose();
        }
        meshes.Dispose();
        audio?.Dispose();
        pointerPresses?.Dispose();
        fonts.Dispose();
        display.Remember();
        Raylib.CloseWindow();
    }
}
