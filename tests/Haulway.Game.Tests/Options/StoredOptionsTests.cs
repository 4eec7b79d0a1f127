/*
 * Checks how options are read from a settings store at launch and how a value set while running is
 * accepted or refused. The store has to be filled before GameHost.AtMainMenu starts the host,
 * because stored values are judged as the game starts; the tests then compare PlayerOptions, the
 * log and the store itself. Reading must leave the store as it was, and bindings belong to one
 * runtime, not to the process.
 */
using Haulway.Engine.Input;
using Haulway.Engine.Storage;
using Haulway.Game.Options;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Tests.Options;

/// <summary>Stored options as a launch finds them: a value an option does not take falls back to its default with one warning, and the rest are kept.</summary>
[Collection("GameState")]
public sealed class StoredOptionsTests
{
    // Key, a stored value no version writes, the value the game uses instead.
    [Theory]
    [InlineData("options.audio.music", 101, 100)]
    [InlineData("options.audio.master", -5, 100)]
    [InlineData("options.display.mode", 3, 0)]
    [InlineData("options.display.width", 20, 1280)]
    [InlineData("options.display.frame_cap", 75, 0)]
    [InlineData("options.display.ui_scale", 50, 100)]
    [InlineData("options.display.vsync", 2, 1)]
    [InlineData("options.graphics.preset", 9, 1)]
    [InlineData("graphics.msaa", 8, 1)]
    [InlineData("graphics.shadows", 0, 2)]
    [InlineData("options.graphics.draw_distance", 500, 75)]
    [InlineData("options.controls.sensitivity", 0, 100)]
    [InlineData("options.controls.dead_zone", 90, 12)]
    [InlineData("options.controls.keyboard_steering", 7, 0)]
    [InlineData("options.gameplay.units", -1, 0)]
    [InlineData("options.gameplay.focus_pause", 2, 1)]
    [InlineData("options.access.colour_safe", 4, 0)]
    [InlineData("options.controls.throttle.key1", 100000, (int)Key.W)]
    [InlineData("options.controls.camera.pad", 99, 100 + (int)GamepadButton.RightShoulder)]
    public void ABadStoredValueFallsBackToTheDefaultWithOneWarning(string key, int bad, int used)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(key, bad);
        // A good value beside the bad one, and not the default of 100, so that the check for 40
        // below shows the fallback touched only the option at fault.
        settings.SetInt("options.audio.effects", 40);
        using var host = GameHost.AtMainMenu(settings);
        var options = PlayerOptions.For(host.Runtime);

        // Single fails on a second line naming the key, so an option that is read many times must
        // still warn only once.
        var warning = Assert.Single(host.Log.Lines, line => line.Contains(key, StringComparison.Ordinal));
        Assert.Equal($"warning: options: stored {key} = {bad} is not a value it takes; using {used}", warning);
        Assert.Equal(used, options.Get(Definition(key)));
        Assert.Equal(40, options.Get(GameOptions.EffectsVolume));
        // The stored value stays until the player changes the option: nothing is lost by reading.
        Assert.Equal(bad, settings.GetInt(key));
    }

    [Fact]
    public void AFreshInstallReadsEveryDefaultWithoutAWordAndStoresNothing()
    {
        var settings = new MemorySettingsStore();
        using var host = GameHost.AtMainMenu(settings);
        // Searches for the bare word, without a colon, so any log line that mentions options at
        // all fails a fresh start.
        Assert.DoesNotContain(host.Log.Lines, line => line.Contains("options", StringComparison.Ordinal));
        // Defaults are served without being written, which keeps an option the player never
        // touched distinguishable from one that was set.
        Assert.All(GameOptions.All, definition => Assert.False(settings.HasKey(definition.Key), definition.Key));
        Assert.Equal(ControlBindings.DefaultOf(ControlAction.Recover), DrivingControls.For(host.Runtime)[ControlAction.Recover]);
        Assert.Equal(1f, host.Runtime.Audio.MasterVolume);
    }

    [Fact]
    public void AValueTheOptionDoesNotTakeIsRefusedAndNothingChanges()
    {
        using var host = GameHost.AtMainMenu();
        var options = PlayerOptions.For(host.Runtime);
        // Taken before the refused call: an unchanged version afterwards shows that a refusal is
        // not announced as a change.
        var version = options.Version;

        Assert.False(options.Set(GameOptions.FrameCap, 75));
        Assert.Equal(0, options.Get(GameOptions.FrameCap));
        Assert.Equal(version, options.Version);
        Assert.False(host.Settings.HasKey(GameOptions.FrameCap.Key));
        // The refusal must be the newest line in the log, and it names the value that stays in
        // force, 0, beside the refused 75.
        Assert.Equal("warning: options: options.display.frame_cap does not take 75; kept 0", host.Log.Lines[^1]);
    }

    [Fact]
    public void TwoRuntimesKeepBindingsOfTheirOwn()
    {
        using var first = GameHost.AtMainMenu();
        using var second = GameHost.AtMainMenu();
        // Bound only after both hosts are running, so bindings shared between runtimes would show
        // T in the second one as well. Key.None fills the second slot without adding a key, which
        // is why the first throttle reads just T.
        PlayerOptions.For(first.Runtime).Bind(ControlAction.Throttle, new ActionBinding(Key.T, Key.None, PadControl.None));

        Assert.Equal([Key.T], DrivingControls.BindingsFor(first.Runtime).Throttle);
        Assert.Equal([Key.W, Key.Up], DrivingControls.BindingsFor(second.Runtime).Throttle);
    }

    /// <summary>
    /// Covers the bindings too, since each control action has three options of its own, two keys
    /// and a pad control, which are made from the action. First throws on a key that neither list
    /// knows, so a mistyped test row fails loudly.
    /// </summary>
    private static OptionDefinition Definition(string key) =>
        GameOptions.All.Concat(BindingOptions.Actions.SelectMany(a => new[] { BindingOptions.Key1(a), BindingOptions.Key2(a), BindingOptions.Pad(a) }))
            .First(definition => definition.Key == key);
}
