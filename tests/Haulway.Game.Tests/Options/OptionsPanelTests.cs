/*
 * Drives the game's options panel headlessly from the main menu, by clicks, keys and pad, and
 * checks what the player sees against what is stored and what takes effect. A test starts a host,
 * opens a page and steps rows through OptionsMenu, which runs a frame after each click so the
 * change has landed before it is asserted. The settings store outlives a host, so a second host
 * over the same store stands for a restart. Applied reads a value back where it takes effect, and
 * Peak listens to the mixer's output.
 */
using Haulway.Engine.Audio;
using Haulway.Engine.Hosting;
using Haulway.Engine.Input;
using Haulway.Engine.Storage;
using Haulway.Game.Options;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Tests.Options;

/// <summary>Every option through the real options panel on the main menu: set, applied, stored, and back after a restart.</summary>
[Collection("GameState")]
public sealed class OptionsPanelTests
{
    // Page, row, presses of "+" (or "−" when negative), the key, the value stored; the value
    // applied is read where the option takes effect (see Applied).
    public static TheoryData<OptionsPage, string, int, string, int> Rows => new()
    {
        { OptionsPage.Audio, "master", -2, "options.audio.master", 90 },
        { OptionsPage.Audio, "music", -3, "options.audio.music", 85 },
        { OptionsPage.Audio, "effects", -1, "options.audio.effects", 95 },
        { OptionsPage.Audio, "engine", -4, "options.audio.engine", 80 },
        { OptionsPage.Display, "mode", 2, "options.display.mode", (int)DisplayMode.Fullscreen },
        { OptionsPage.Display, "vsync", -1, "options.display.vsync", 0 },
        { OptionsPage.Display, "framecap", -2, "options.display.frame_cap", 120 },
        { OptionsPage.Display, "uiscale", 2, "options.display.ui_scale", 150 },
        { OptionsPage.Graphics, "preset", 2, "options.graphics.preset", (int)GraphicsPreset.High },
        { OptionsPage.Graphics, "shadows", -1, "graphics.shadows", 1 },
        { OptionsPage.Graphics, "drawdistance", -1, "options.graphics.draw_distance", 70 },
        { OptionsPage.Graphics, "msaa", 1, "graphics.msaa", 4 },
        { OptionsPage.Graphics, "worldscale", -2, "graphics.world_scale", 90 },
        { OptionsPage.Controls, "sensitivity", 2, "options.controls.sensitivity", 120 },
        { OptionsPage.Controls, "keyboardsteering", 1, "options.controls.keyboard_steering", 1 },
        { OptionsPage.Controls, "deadzone", 4, "options.controls.dead_zone", 20 },
        { OptionsPage.Controls, "handbrakemode", 1, "options.controls.handbrake_toggle", 1 },
        { OptionsPage.Gameplay, "units", 1, "options.gameplay.units", 1 },
        { OptionsPage.Gameplay, "camera", 1, "options.gameplay.camera", 1 },
        { OptionsPage.Gameplay, "shake", -1, "options.gameplay.camera_shake", 0 },
        { OptionsPage.Gameplay, "focuspause", -1, "options.gameplay.focus_pause", 0 },
        { OptionsPage.Gameplay, "coloursafe", 1, "options.access.colour_safe", 1 },
        { OptionsPage.Gameplay, "contrast", 1, "options.access.high_contrast", 1 },
    };

    /// <summary>
    /// The expected numbers follow from the defaults and the step of each row: master starts at 100
    /// and moves by 5, so two presses of "−" store 90. A changed default or step needs its row in
    /// the table changed with it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void AnOptionSetInThePanelIsAppliedStoredAndBackAfterARestart(OptionsPage page, string row, int presses, string key, int stored)
    {
        var settings = new MemorySettingsStore();
        using (var host = GameHost.AtMainMenu(settings))
        {
            // Read before the panel is touched, so that the NotEqual below can show the presses
            // moved the value; a table row that ended on its own default would prove nothing.
            var before = Applied(host, key);
            OptionsMenu.Open(host, page);
            OptionsMenu.Step(host, row, presses);

            Assert.Equal(stored, settings.GetInt(key));
            Assert.Equal(stored, Applied(host, key));
            Assert.NotEqual(before, stored);
            Assert.Equal(OptionTexts.Of(Definition(key), stored), OptionsMenu.Value(host, row));
        }
        // The first host is disposed by now and only the settings store carries over, so a value
        // found here must have been read back from storage.
        using (var again = GameHost.AtMainMenu(settings))
        {
            Assert.Equal(stored, Applied(again, key));
            // Warnings about stored values carry the "options:" prefix, so its absence shows that
            // a launch accepts what the panel wrote.
            Assert.DoesNotContain(again.Log.Lines, line => line.Contains("options:", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Resolution has a test of its own because one row writes two keys, width and height, which
    /// the table's single key per row cannot express.
    /// </summary>
    [Fact]
    public void TheResolutionStepsThroughTheOfferedSizesAndStaysAtTheEnds()
    {
        var settings = new MemorySettingsStore();
        using var host = GameHost.AtMainMenu(settings);
        var sizes = PlayerOptions.For(host.Runtime).Resolutions;
        OptionsMenu.Open(host, OptionsPage.Display);
        Assert.Equal("1280 × 720", OptionsMenu.Value(host, "resolution"));

        OptionsMenu.Step(host, "resolution", 1);
        Assert.Equal((1366, 768), (settings.GetInt("options.display.width"), settings.GetInt("options.display.height")));
        // Twenty presses are meant to overshoot: stepping must stop at the last size and not wrap
        // round to the first. This holds while the list has no more than 21 sizes, since twenty
        // presses must also cross it from end to end on the way back.
        OptionsMenu.Step(host, "resolution", 20);
        Assert.Equal(sizes[^1], (settings.GetInt("options.display.width"), settings.GetInt("options.display.height")));
        OptionsMenu.Step(host, "resolution", -20);
        Assert.Equal(sizes[0], (settings.GetInt("options.display.width"), settings.GetInt("options.display.height")));
    }

    [Fact]
    public void ASubOptionMakesThePresetCustomAndAPresetPutsItsOwnBack()
    {
        var settings = new MemorySettingsStore();
        using var host = GameHost.AtMainMenu(settings);
        var options = PlayerOptions.For(host.Runtime);
        OptionsMenu.Open(host, OptionsPage.Graphics);
        // No renderer known headless: the software renderer's defaults, the low preset.
        Assert.Equal("Low", OptionsMenu.Value(host, "preset"));

        // Two steps of 5 take the low preset's draw distance from 75 to 85. The other three parts
        // keep their low values, and that single difference is enough for the preset to read
        // Custom.
        OptionsMenu.Step(host, "drawdistance", 2);
        Assert.Equal("Custom", OptionsMenu.Value(host, "preset"));
        Assert.Equal(new GraphicsChoice(2, 85, 1, 100), options.Graphics);

        // Custom comes straight after High in the row's order, so one step back from it lands on
        // High and replaces the 85 set by hand.
        OptionsMenu.Step(host, "preset", -1);
        Assert.Equal("High", OptionsMenu.Value(host, "preset"));
        Assert.Equal(GraphicsChoice.Of(GraphicsPreset.High), options.Graphics);
        Assert.Equal("100 %", OptionsMenu.Value(host, "drawdistance"));
        // The preset writes its parts to the store under their own keys as well, here shadows
        // going from 2 to 3.
        Assert.Equal(3, settings.GetInt("graphics.shadows"));
    }

    [Fact]
    public void TheVolumesReachTheMixerAsTheyMove()
    {
        using var host = GameHost.AtMainMenu();
        var music = host.FindRequired("aud1").GetComponent<AudioSource>()!;
        // Sound has to be heard first, or the silence asserted at the end would pass with no music
        // playing at all.
        Assert.True(Peak(host) > 0.01f, "the menu music is silent before any option");

        OptionsMenu.Open(host, OptionsPage.Audio);
        // Ten steps of 5 bring music from 100 to 50, a gain of 0.5 while master is still full.
        OptionsMenu.Step(host, "music", -10);
        Assert.Equal(0.5f, host.Runtime.Audio.GainOf(music), 3);
        // Twenty steps of 5 take master from 100 to 0, and the mix must then be exactly silent,
        // not merely quiet.
        OptionsMenu.Step(host, "master", -20);
        Assert.Equal(0f, Peak(host));
        // The sound switch stays the mute: the volumes leave it alone.
        Assert.Equal(0, host.Settings.GetInt("playsound"));
    }

    [Fact]
    public void TheBackKeyClosesThePanelToTheMenuAndOpensNoQuitDialog()
    {
        using var host = GameHost.AtMainMenu();
        OptionsMenu.Open(host, OptionsPage.Controls);
        host.PressBack();
        host.RunFrame();

        Assert.False(host.IsActive(OptionsPanelBuilder.PanelName));
        Assert.False(host.IsActive("quitepanel"));
        Assert.True(host.IsActive("hud"));

        // Opened again, it shows the page it was left on; and the next back key is the menu's again.
        host.Click(OptionsPanelBuilder.ButtonName);
        host.RunFrame();
        Assert.True(host.IsActive("controlspage"));
        // Closed by its button this time, so the back key that follows finds no panel to close and
        // goes to the menu, which opens its quit dialog.
        host.Click("close");
        host.RunFrame();
        host.PressBack();
        Assert.True(host.IsActive("quitepanel"));
    }

    [Fact]
    public void TheFocusKeysAndThePadReachEveryRowOfAPage()
    {
        using var host = GameHost.AtMainMenu();
        OptionsMenu.Open(host, OptionsPage.Audio);
        var stops = MenuInput.FocusStops(host, () => host.PressKey(Key.Tab));
        Assert.Contains("master.more", stops);
        Assert.Contains("engine.less", stops);
        Assert.Contains("close", stops);
        // The menu's own play button lies outside the panel, so focus must not wander to it while
        // the panel is open.
        Assert.DoesNotContain("play", stops);

        // With nothing focused the name is null, which also differs from the target, so the loop
        // simply tabs on. It ends only on this exact name, so renaming the row means changing it
        // here too.
        while (host.Runtime.Ui.FocusedButton?.GameObject.Name != "effects.less")
        {
            host.PressKey(Key.Tab);
            host.RunFrame();
        }
        host.PressKey(Key.Enter);
        host.RunFrame();
        Assert.Equal(95, host.Settings.GetInt("options.audio.effects"));
        // Focus stays on the same button after Enter, so the pad's A presses it again: 100 to 95
        // by key, then 95 to 90 by pad.
        host.PressButton(GamepadButton.A);
        host.RunFrame();
        Assert.Equal(90, host.Settings.GetInt("options.audio.effects"));
    }

    /// <summary>
    /// Mixes a block of 4096 samples and returns the largest magnitude; taking absolute values lets
    /// negative swings count as loudness too.
    /// </summary>
    private static float Peak(HeadlessHost host)
    {
        var samples = new float[4096];
        host.Runtime.Audio.Mix(samples, 44100);
        return samples.Max(MathF.Abs);
    }

    /// <summary>
    /// Single throws on a missing key and on a duplicate, so a lookup also insists that the key is
    /// unique among the options.
    /// </summary>
    private static OptionDefinition Definition(string key) => GameOptions.All.Single(definition => definition.Key == key);

    /// <summary>The option's value where it takes effect: the mixer, the UI, the player's controls, or the options the window and HUD read.</summary>
    private static int Applied(HeadlessHost host, string key)
    {
        // Keys with an arm of their own are read from the mixer, the UI or the driving bindings;
        // the rest fall through to PlayerOptions. A new option that acts on one of those systems
        // needs an arm here, or the test sees only the option's own value.
        var runtime = host.Runtime;
        var drive = DrivingControls.BindingsFor(runtime);
        return key switch
        {
            "options.audio.master" => Percent(runtime.Audio.MasterVolume),
            "options.audio.music" => Percent(runtime.Audio.VolumeOf(AudioChannel.Music)),
            "options.audio.effects" => Percent(runtime.Audio.VolumeOf(AudioChannel.Effects)),
            "options.audio.engine" => Percent(runtime.Audio.VolumeOf(AudioChannel.Engine)),
            "options.display.ui_scale" => Percent(runtime.Ui.UserScale),
            "options.controls.sensitivity" => Percent(drive.SteerSensitivity),
            "options.controls.dead_zone" => Percent(drive.DeadZone),
            "options.controls.handbrake_toggle" => drive.HandbrakeToggles ? 1 : 0,
            _ => PlayerOptions.For(runtime).Get(Definition(key)),
        };
    }

    /// <summary>
    /// Rounds before the cast because a cast alone truncates: a share a hair under 0.95 would come
    /// out as 94 instead of 95.
    /// </summary>
    private static int Percent(float share) => (int)MathF.Round(share * 100f);
}
