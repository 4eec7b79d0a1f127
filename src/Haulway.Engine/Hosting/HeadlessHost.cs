using Haulway.Engine.Ads;
using Haulway.Engine.Input;
using Haulway.Engine.Platform;
using Haulway.Engine.Scenes;
using Haulway.Engine.Storage;
using Haulway.Engine.UI;

namespace Haulway.Engine.Hosting;

/// <summary>
/// The frame loop with no window, GPU or audio device: a fixed real step per frame, so every run
/// is deterministic. Tests and scripted runs drive the game through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<(Key Key, long ReleaseFrame)> heldKeys = new();
    private readonly List<(GamepadButton Button, long ReleaseFrame)> heldButtons = new();

    public HeadlessHost(HeadlessHostOptions options)
    {
        FrameSeconds = options.FrameSeconds;
        Log = options.Log ?? new DebugLog();
        Settings = options.Settings ?? new MemorySettingsStore();
        var adverts = options.Adverts ?? new HouseAdNetwork(options.Build, headless: true, Log);
        Adverts = adverts;
        Runtime = new GameRuntime(new GameRuntimeOptions
        {
            Catalog = options.Catalog,
            Settings = Settings,
            Log = Log,
            Application = new ApplicationServices(Log, options.DevelopmentMode, options.UrlOpener),
            Build = options.Build,
            BannerSdk = options.BannerSdk ?? adverts.BannerSdk,
            VideoSdk = options.VideoSdk ?? adverts.VideoSdk,
            AdvertLayer = adverts,
            Headless = true,
            ErrorPolicy = options.ErrorPolicy,
            PrepareOffMainThread = options.PrepareOffMainThread,
            PreparedData = options.PreparedData,
        });
        Runtime.Ui.SetScreenSize((int)UiCanvas.ReferenceWidth, (int)UiCanvas.ReferenceHeight);
        adverts.Ui ??= Runtime.Ui;
    }

    public GameRuntime Runtime { get; }

    public DebugLog Log { get; }

    public ISettingsStore Settings { get; }

    /// <summary>The house adverts, when the host made them.</summary>
    public HouseAdNetwork? Adverts { get; }

    /// <summary>Real seconds each frame advances.</summary>
    public float FrameSeconds { get; }

    public long Frame => Runtime.Clock.FrameCount;

    /// <summary>
    /// Requests a scene and runs the frame in which it loads (with preparations off the main
    /// thread, the frame in which its preparation starts).
    /// </summary>
    public void LoadScene(string nameOrIndex)
    {
        var definition = Runtime.Catalog.Resolve(nameOrIndex) ?? throw new ArgumentException($"No scene \"{nameOrIndex}\".");
        Runtime.LoadScene(definition.BuildIndex);
        RunFrames(1);
    }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !Runtime.Application.QuitRequested; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            RunFrame();
        }
        return condition();
    }

    /// <summary>One frame, releasing keys whose hold ended.</summary>
    public void RunFrame()
    {
        Runtime.RunFrame(FrameSeconds);
        ReleaseHeld();
    }

    /// <summary>Presses the button on the named active object, as a click would; throws if it cannot be pressed.</summary>
    public void Click(string objectName)
    {
        var target = Runtime.Find(objectName) ?? throw new InvalidOperationException($"No active object \"{objectName}\".");
        var button = target.GetComponent<UiButton>() ?? throw new InvalidOperationException($"\"{objectName}\" is not a button.");
        // A player can only press what is on top: a button under a dialog's backdrop is out of reach.
        Runtime.Ui.Layout();
        if (target.GetComponent<UiRect>() is { } rect && Runtime.Ui.ButtonAt(rect.Bounds.Center) != button)
        {
            throw new InvalidOperationException($"The button \"{objectName}\" is covered by something drawn above it.");
        }
        if (button.PressedThisFrame)
        {
            throw new InvalidOperationException($"The button \"{objectName}\" has been pressed already in this frame.");
        }
        if (!button.Click())
        {
            throw new InvalidOperationException($"The button \"{objectName}\" cannot be pressed now.");
        }
    }

    /// <summary>Holds a key down for the next frame (or <paramref name="frames"/> frames), then releases it.</summary>
    public void PressKey(Key key, int frames = 1)
    {
        if (Runtime.Input.WasKeyDown(key))
        {
            // A key must be seen up for a frame before it can go down again.
            RunFrame();
        }
        Runtime.Input.Current.SetKey(key, true);
        heldKeys.Add((key, Frame + frames));
    }

    /// <summary>Holds a gamepad button down for the next frame (or <paramref name="frames"/> frames).</summary>
    public void PressButton(GamepadButton button, int frames = 1)
    {
        if (Runtime.Input.WasButtonDown(button))
        {
            RunFrame();
        }
        Runtime.Input.Current.SetPadButton(button, true);
        heldButtons.Add((button, Frame + frames));
    }

    /// <summary>Presses the back key in the next frame and runs that frame.</summary>
    public void PressBack()
    {
        PressKey(Key.Escape);
        RunFrame();
    }

    public GameObject? Find(string name) => Runtime.Find(name);

    public GameObject FindRequired(string name) =>
        Runtime.FindIncludingInactive(name) ?? throw new InvalidOperationException($"No object \"{name}\".");

    /// <summary>True when an object with this name is active in the hierarchy.</summary>
    public bool IsActive(string name) => Runtime.Find(name) is not null;

    private void ReleaseHeld()
    {
        for (var i = heldKeys.Count - 1; i >= 0; i--)
        {
            if (heldKeys[i].ReleaseFrame <= Frame)
            {
                Runtime.Input.Current.SetKey(heldKeys[i].Key, false);
                heldKeys.RemoveAt(i);
            }
        }
        for (var i = heldButtons.Count - 1; i >= 0; i--)
        {
            if (heldButtons[i].ReleaseFrame <= Frame)
            {
                Runtime.Input.Current.SetPadButton(heldButtons[i].Button, false);
                heldButtons.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        // A finished host runs on no prepared data: a shared cache may release it.
        Runtime.PreparedData.Use(Runtime, null);
        Settings.Dispose();
    }
}
