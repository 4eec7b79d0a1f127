using Haulway.Game.State;

namespace Haulway.Game.Options;

/// <summary>
/// Every option the player sets, each stored under a key of the game's own ("options.…", and the
/// window's older "graphics.…" keys for the graphics sub-options it already had), never under a
/// key of the game's rules. A missing value is its default; a value it does not take falls back to
/// the default with one warning.
/// </summary>
public static class GameOptions
{
    public static readonly OptionDefinition MasterVolume = Volume("options.audio.master");
    public static readonly OptionDefinition MusicVolume = Volume("options.audio.music");
    public static readonly OptionDefinition EffectsVolume = Volume("options.audio.effects");
    public static readonly OptionDefinition EngineVolume = Volume("options.audio.engine");

    public static readonly OptionDefinition Mode = new("options.display.mode", (int)DisplayMode.Windowed, 0, 0, [0, 1, 2]);

    /// <summary>The window's size when windowed, and the resolution a fullscreen window switches the monitor to.</summary>
    public static readonly OptionDefinition Width = new("options.display.width", 1280, 640, 7680);

    public static readonly OptionDefinition Height = new("options.display.height", 720, 360, 4320);

    /// <summary>The windowed window's position, remembered; <see cref="Unplaced"/> lets the system place it.</summary>
    public static readonly OptionDefinition WindowX = new("options.display.x", Unplaced, -16384, 16384);

    public static readonly OptionDefinition WindowY = new("options.display.y", Unplaced, -16384, 16384);

    public static readonly OptionDefinition Vsync = Switch("options.display.vsync", true);

    /// <summary>Frames a second at most; 0 is unlimited (behind vsync, the display's rate).</summary>
    public static readonly OptionDefinition FrameCap = new("options.display.frame_cap", 0, 0, 0, [30, 60, 120, 144, 0]);

    /// <summary>The user interface's scale in percent.</summary>
    public static readonly OptionDefinition UiScale = new("options.display.ui_scale", 100, 75, 200);

    /// <summary>The preset; its default follows the renderer the window found.</summary>
    public static readonly OptionDefinition Preset = new("options.graphics.preset", (int)GraphicsPreset.High, 0, 0, [1, 2, 3, 4]);

    public static readonly OptionDefinition Shadows = new(ShadowsKey, 3, 0, 0, [1, 2, 3]);
    public static readonly OptionDefinition DrawDistance = new("options.graphics.draw_distance", 100, 50, 100);
    public static readonly OptionDefinition Msaa = new(MsaaKey, 4, 0, 0, [1, 4]);
    public static readonly OptionDefinition WorldScale = new(WorldScaleKey, 100, 40, 100);

    /// <summary>Shadow quality: 1 off, 2 low, 3 high.</summary>
    public const string ShadowsKey = "graphics.shadows";

    /// <summary>Multisampling, 1 (off) or 4 samples a pixel; the window takes it when it opens.</summary>
    public const string MsaaKey = "graphics.msaa";

    /// <summary>The 3D world's drawing size in percent of the window's side, 40 to 100.</summary>
    public const string WorldScaleKey = "graphics.world_scale";

    /// <summary>Where the window keeps the renderer it found (1 software, 2 a graphics card): the graphics defaults follow it.</summary>
    public const string RendererKey = "graphics.renderer";

    /// <summary>Steering sensitivity in percent.</summary>
    public static readonly OptionDefinition Sensitivity = new("options.controls.sensitivity", 100, 50, 200);

    /// <summary>0: steering keys ask for lock at balanced rates while tapped; 1: the assist holds the lock where the key was released.</summary>
    public static readonly OptionDefinition KeyboardSteering = new(World.Vehicles.DrivingControls.KeyboardSteeringKey, 0, 0, 1);

    /// <summary>The gamepad's dead zone in percent of travel.</summary>
    public static readonly OptionDefinition DeadZone = new("options.controls.dead_zone", 12, 0, 50);

    public static readonly OptionDefinition HandbrakeToggle = Switch("options.controls.handbrake_toggle", false);

    public static readonly OptionDefinition Units = new("options.gameplay.units", (int)SpeedUnit.Kmh, 0, 1);

    /// <summary>0: the chase view; 1: the cab.</summary>
    public static readonly OptionDefinition Camera = new("options.gameplay.camera", 0, 0, 1);

    public static readonly OptionDefinition CameraShake = Switch("options.gameplay.camera_shake", true);

    /// <summary>The window holds the game while it is in the background or minimised.</summary>
    public static readonly OptionDefinition FocusPause = Switch(SettingKeys.FocusPause, true);

    /// <summary>The colour-blind-safe palette: markers, route and HUD states told apart by shape and lightness.</summary>
    public static readonly OptionDefinition SafePalette = Switch("options.access.colour_safe", false);

    public static readonly OptionDefinition HighContrast = Switch("options.access.high_contrast", false);

    public const int Unplaced = -16384;

    /// <summary>Every option but the bindings, which <see cref="BindingOptions"/> lists.</summary>
    public static readonly IReadOnlyList<OptionDefinition> All =
    [
        MasterVolume, MusicVolume, EffectsVolume, EngineVolume,
        Mode, Width, Height, WindowX, WindowY, Vsync, FrameCap, UiScale,
        Preset, Shadows, DrawDistance, Msaa, WorldScale,
        Sensitivity, KeyboardSteering, DeadZone, HandbrakeToggle,
        Units, Camera, CameraShake, FocusPause, SafePalette, HighContrast,
    ];

    private static OptionDefinition Volume(string key) => new(key, 100, 0, 100);

    private static OptionDefinition Switch(string key, bool on) => new(key, on ? 1 : 0, 0, 1);
}
