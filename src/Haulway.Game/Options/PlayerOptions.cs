using System.Globalization;
using Haulway.Engine.Audio;
using Haulway.Engine.Hosting;
using Haulway.Engine.Input;

namespace Haulway.Game.Options;

/// <summary>
/// A runtime's options: read once from its stored settings (a value an option does not take falls
/// back to the default with one warning), each change stored at once and applied at once: the
/// volumes to the audio mixer, the UI scale to the UI, the bindings to the player's controls.
/// What the window does with the display and graphics options it reads from here, following
/// <see cref="Version"/>.
/// </summary>
public sealed class PlayerOptions
{
    private readonly GameRuntime runtime;
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    private PlayerOptions(GameRuntime runtime)
    {
        this.runtime = runtime;
        foreach (var definition in EveryDefinition())
        {
            values[definition.Key] = Read(definition);
        }
        ApplyAll();
    }

    /// <summary>The runtime's options, read from its settings on first use.</summary>
    public static PlayerOptions For(GameRuntime runtime) => runtime.GetSystem(static r => new PlayerOptions(r));

    /// <summary>
    /// The resolutions the display page offers, smallest first: the monitor's, once the window
    /// has asked it; common sizes until then (and headless).
    /// </summary>
    public IReadOnlyList<(int Width, int Height)> Resolutions { get; set; } =
        [(1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>Raised by every change.</summary>
    public int Version { get; private set; }

    public int Get(OptionDefinition definition) => values[definition.Key];

    public bool IsOn(OptionDefinition definition) => Get(definition) != 0;

    public SpeedUnit Units => (SpeedUnit)Get(GameOptions.Units);

    public DisplayMode Mode => (DisplayMode)Get(GameOptions.Mode);

    /// <summary>The graphics sub-options in force: the preset's, or the player's own under custom.</summary>
    public GraphicsChoice Graphics =>
        (GraphicsPreset)Get(GameOptions.Preset) == GraphicsPreset.Custom
            ? new GraphicsChoice(Get(GameOptions.Shadows), Get(GameOptions.DrawDistance), Get(GameOptions.Msaa), Get(GameOptions.WorldScale))
            : GraphicsChoice.Of((GraphicsPreset)Get(GameOptions.Preset));

    /// <summary>
    /// Stores and applies <paramref name="value"/>; a value the option does not take is refused
    /// with one line and nothing changes. A graphics sub-option makes the preset custom; a preset
    /// puts its sub-options in.
    /// </summary>
    public bool Set(OptionDefinition definition, int value)
    {
        if (!definition.Accepts(value))
        {
            runtime.Log.Warn(string.Create(CultureInfo.InvariantCulture, $"options: {definition.Key} does not take {value}; kept {Get(definition)}"));
            return false;
        }
        if (IsGraphicsPart(definition))
        {
            PutGraphics(Graphics);
            Store(GameOptions.Preset, (int)GraphicsPreset.Custom);
        }
        else if (definition == GameOptions.Preset && value != (int)GraphicsPreset.Custom)
        {
            PutGraphics(GraphicsChoice.Of((GraphicsPreset)value));
        }
        Store(definition, value);
        ApplyAll();
        return true;
    }

    /// <summary>Binds <paramref name="action"/> and stores it.</summary>
    public void Bind(ControlAction action, ActionBinding binding)
    {
        Store(BindingOptions.Key1(action), (int)binding.Primary);
        Store(BindingOptions.Key2(action), (int)binding.Secondary);
        Store(BindingOptions.Pad(action), BindingOptions.Encode(binding.Pad));
        ApplyAll();
    }

    /// <summary>Every action back at its default keys and pad control, stored.</summary>
    public void ResetBindings()
    {
        foreach (var action in BindingOptions.Actions)
        {
            Bind(action, ControlBindings.DefaultOf(action));
        }
    }

    private void PutGraphics(GraphicsChoice choice)
    {
        Store(GameOptions.Shadows, choice.Shadows);
        Store(GameOptions.DrawDistance, choice.DrawDistance);
        Store(GameOptions.Msaa, choice.Msaa);
        Store(GameOptions.WorldScale, choice.WorldScale);
    }

    private static bool IsGraphicsPart(OptionDefinition definition) =>
        definition == GameOptions.Shadows || definition == GameOptions.DrawDistance || definition == GameOptions.Msaa || definition == GameOptions.WorldScale;

    private void Store(OptionDefinition definition, int value)
    {
        values[definition.Key] = value;
        runtime.Settings.SetInt(definition.Key, value);
    }

    private int Read(OptionDefinition definition)
    {
        var fallback = DefaultOf(definition);
        if (!runtime.Settings.HasKey(definition.Key))
        {
            return fallback;
        }
        var stored = runtime.Settings.GetInt(definition.Key);
        if (definition.Accepts(stored))
        {
            return stored;
        }
        runtime.Log.Warn(string.Create(CultureInfo.InvariantCulture, $"options: stored {definition.Key} = {stored} is not a value it takes; using {fallback}"));
        return fallback;
    }

    /// <summary>The default, where the graphics options follow the renderer the window last found (a software one until it is known).</summary>
    private int DefaultOf(OptionDefinition definition)
    {
        if (definition != GameOptions.Preset && !IsGraphicsPart(definition))
        {
            return definition.Default;
        }
        var preset = runtime.Settings.GetInt(GameOptions.RendererKey) == HardwareRenderer ? GraphicsPreset.High : GraphicsPreset.Low;
        var choice = GraphicsChoice.Of(preset);
        return definition == GameOptions.Preset ? (int)preset
            : definition == GameOptions.Shadows ? choice.Shadows
            : definition == GameOptions.DrawDistance ? choice.DrawDistance
            : definition == GameOptions.Msaa ? choice.Msaa
            : choice.WorldScale;
    }

    /// <summary>The stored number of a graphics card in <see cref="GameOptions.RendererKey"/>.</summary>
    private const int HardwareRenderer = 2;

    private void ApplyAll()
    {
        var audio = runtime.Audio;
        audio.MasterVolume = Get(GameOptions.MasterVolume) / 100f;
        audio.SetVolume(AudioChannel.Music, Get(GameOptions.MusicVolume) / 100f);
        audio.SetVolume(AudioChannel.Effects, Get(GameOptions.EffectsVolume) / 100f);
        audio.SetVolume(AudioChannel.Engine, Get(GameOptions.EngineVolume) / 100f);
        runtime.Ui.UserScale = Get(GameOptions.UiScale) / 100f;
        var bindings = ControlBindings.For(runtime);
        foreach (var action in BindingOptions.Actions)
        {
            bindings.Set(action, new ActionBinding(
                (Key)Get(BindingOptions.Key1(action)), (Key)Get(BindingOptions.Key2(action)), BindingOptions.Decode(Get(BindingOptions.Pad(action)))));
        }
        var drive = bindings.Drive;
        drive.DeadZone = Get(GameOptions.DeadZone) / 100f;
        drive.SteerSensitivity = Get(GameOptions.Sensitivity) / 100f;
        drive.HandbrakeToggles = IsOn(GameOptions.HandbrakeToggle);
        Version++;
    }

    private static IEnumerable<OptionDefinition> EveryDefinition()
    {
        foreach (var definition in GameOptions.All)
        {
            yield return definition;
        }
        foreach (var action in BindingOptions.Actions)
        {
            yield return BindingOptions.Key1(action);
            yield return BindingOptions.Key2(action);
            yield return BindingOptions.Pad(action);
        }
    }
}
