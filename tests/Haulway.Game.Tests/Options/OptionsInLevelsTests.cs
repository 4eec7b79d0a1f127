/*
 * Drives the options as a player would, inside running levels. Some tests go through the pause
 * panel: the helpers open the controls page, rebind a slot and close back to the road, and the
 * tests then read labels, live bindings, saved settings and the vehicle's input. Others fill a
 * MemorySettingsStore before the level opens, to check that saved options apply from the start.
 * Input takes effect as frames run, so clicks and key presses are followed by frames before
 * anything is read.
 */
using Haulway.Engine.Hosting;
using Haulway.Engine.Input;
using Haulway.Engine.Storage;
using Haulway.Engine.UI;
using Haulway.Engine.Vehicles;
using Haulway.Game.Cameras;
using Haulway.Game.Hud;
using Haulway.Game.Options;
using Haulway.Game.State;
using Haulway.Game.Tests.Hud;
using Haulway.Game.Tests.NumberedLevels;
using Haulway.Game.Tests.TruckModes;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Tests.Options;

/// <summary>The options from a level's pause panel: the bindings moving the truck's actions and its keys hint, the unit on the speed read-out, the starting camera.</summary>
[Collection("GameState")]
public sealed class OptionsInLevelsTests
{
    [Fact]
    public void ATruckModePauseOpensTheOptionsTimeRunsOnAndTheBackKeyReturnsToThePause()
    {
        using var run = ModeLevelRun.Open(SceneNames.CargoMode, 1);
        var host = run.Host;
        OpenControlsFromThePause(host);
        var before = host.Runtime.Clock.Time;
        host.RunSeconds(1);
        // One second of running must move the game clock by nearly a second: the truck-mode pause
        // does not hold time.
        Assert.True(host.Runtime.Clock.Time - before > 0.9, "time stood still behind the truck-mode pause");

        // Each press of the back key may close one layer only: first the options, then the pause
        // panel beneath.
        host.PressBack();
        host.RunFrame();
        Assert.False(host.IsActive(OptionsPanelBuilder.PanelName));
        Assert.True(host.IsActive("pausepanel"), "the back key went past the options to the pause panel");
        host.PressBack();
        host.RunFrame();
        Assert.False(host.IsActive("pausepanel"));
    }

    [Fact]
    public void ANumberedPauseOpensTheOptionsAndTheBackKeyReturnsToThePause()
    {
        using var level = NumberedSceneLevel.Open(1);
        var host = level.Host;
        host.Click("pauseBtn");
        host.RunFrame();
        OptionsMenu.Open(host, OptionsPage.Audio);
        OptionsMenu.Step(host, "engine", -2);
        // Two steps down must reach the running audio as 0.9, compared to three decimals.
        Assert.Equal(0.9f, host.Runtime.Audio.VolumeOf(Engine.Audio.AudioChannel.Engine), 3);

        host.PressBack();
        host.RunFrame();
        Assert.False(host.IsActive(OptionsPanelBuilder.PanelName));
        Assert.True(host.IsActive("PausePanel"));
    }

    [Fact]
    public void ARebindingMovesTheActionAndTheKeysHintFollows()
    {
        using var run = ModeLevelRun.Open(SceneNames.CargoMode, 1);
        var host = run.Host;
        Assert.StartsWith("W/S drive and brake (S again at a stop: reverse)", KeysText(host));
        Rebind(run, "throttle.key1", Key.T);

        Assert.Equal("T", Label(host, "throttle.key1"));
        CloseToTheRoad(host);
        // The hint is built from the current bindings, so its first key must follow the change
        // while S stays.
        Assert.StartsWith("T/S drive and brake", KeysText(host));
        // The throttle is read ten frames into a thirty-frame hold, while T is still down.
        host.PressKey(Key.T, frames: 30);
        host.RunFrames(10);
        Assert.Equal(1f, run.Vehicle.Input.Throttle);
        // These frames outlast the rest of the T hold, so the zero reading that follows shows W
        // alone no longer drives.
        host.RunFrames(30);
        host.PressKey(Key.W, frames: 10);
        host.RunFrames(5);
        Assert.Equal(0f, run.Vehicle.Input.Throttle);

        // Up, the second key, was left as it was.
        host.PressKey(Key.Up, frames: 10);
        host.RunFrames(5);
        Assert.Equal(1f, run.Vehicle.Input.Throttle);
    }

    [Fact]
    public void AKeyTwoActionsShareIsWarnedOfAndTheResetPutsTheDefaultsBack()
    {
        using var run = ModeLevelRun.Open(SceneNames.CargoMode, 1);
        var host = run.Host;
        // Space is the handbrake's default key, so giving it to the camera creates the clash. The
        // binding is still accepted, with a warning.
        Rebind(run, "camera.key1", Key.Space);

        var warning = host.FindRequired("bindwarning").GetComponent<UiLabel>()!.Text;
        Assert.Equal("Handbrake and Camera share a binding: one press does both", warning);
        // The change is checked twice: in the controls in use and in the stored settings, where
        // the key is kept as its integer value.
        Assert.Equal(Key.Space, DrivingControls.For(host.Runtime)[ControlAction.Camera].Primary);
        Assert.Equal((int)Key.Space, host.Settings.GetInt("options.controls.camera.key1"));

        // Rebind leaves the options panel open, so the reset button can be clicked straight away.
        host.Click("resetbindings");
        host.RunFrame();
        Assert.Equal(string.Empty, host.FindRequired("bindwarning").GetComponent<UiLabel>()!.Text);
        // Every action is compared with its default, not just the camera that was changed.
        Assert.All(BindingOptions.Actions, action => Assert.Equal(ControlBindings.DefaultOf(action), DrivingControls.For(host.Runtime)[action]));
        Assert.Equal("C", Label(host, "camera.key1"));
    }

    [Fact]
    public void EscapeGivesUpARebindingAndBackspaceClearsOne()
    {
        using var run = ModeLevelRun.Open(SceneNames.CargoMode, 1);
        var host = run.Host;
        OpenControlsFromThePause(host);
        host.Click("brake.key2");
        host.RunFrame();
        Assert.Equal("press…", Label(host, "brake.key2"));
        // While the slot waits for a key, the back key must end only the waiting: the panel stays
        // and the old label returns.
        host.PressBack();
        host.RunFrame();
        Assert.True(host.IsActive(OptionsPanelBuilder.PanelName), "the back key that gave up the binding closed the panel as well");
        Assert.Equal("Down", Label(host, "brake.key2"));

        host.Click("brake.key2");
        host.RunFrame();
        host.PressKey(Key.Backspace);
        host.RunFrame();
        Assert.Equal(BindingNames.Unbound, Label(host, "brake.key2"));
        // Clearing the second key leaves the first in place, so the brake still answers to S
        // alone.
        Assert.Equal([Key.S], DrivingControls.BindingsFor(host.Runtime).Brake);
    }

    [Fact]
    public void APadBindingTakesAStickDirectionForSteeringAndOnlyAButtonForTheCamera()
    {
        using var run = ModeLevelRun.Open(SceneNames.CargoMode, 1);
        var host = run.Host;
        OpenControlsFromThePause(host);
        host.Click("steer_left.pad");
        host.RunFrame();
        // A push of -0.8 is stored as a direction, the axis with sign -1, and not as the amount
        // pushed.
        host.Runtime.Input.Current.SetPadAxis(GamepadAxis.RightX, -0.8f);
        host.RunFrame();
        // The stick is centred before the next slot starts listening, so it cannot be picked up
        // there.
        host.Runtime.Input.Current.SetPadAxis(GamepadAxis.RightX, 0f);
        Assert.Equal("Right stick left", Label(host, "steer_left.pad"));
        Assert.Equal(PadControl.Of(GamepadAxis.RightX, -1), DrivingControls.BindingsFor(host.Runtime).PadSteerLeft);

        host.Click("camera.pad");
        host.RunFrame();
        // A fully pulled trigger is an axis, so the camera slot must ignore it and still be
        // waiting when the X button comes.
        host.Runtime.Input.Current.SetPadAxis(GamepadAxis.LeftTrigger, 1f);
        host.RunFrames(2);
        host.Runtime.Input.Current.SetPadAxis(GamepadAxis.LeftTrigger, 0f);
        Assert.Equal("press…", Label(host, "camera.pad"));
        host.PressButton(GamepadButton.X);
        host.RunFrame();
        Assert.Equal("X", Label(host, "camera.pad"));
    }

    [Fact]
    public void TheSpeedReadOutFollowsTheUnit()
    {
        var settings = new MemorySettingsStore();
        // Set before the level opens, so the read-out must start in miles per hour.
        settings.SetInt(GameOptions.Units.Key, (int)SpeedUnit.Mph);
        using var host = ModeLevelHost.Open(SceneNames.CargoMode, 1, autopilot: true, settings: settings);
        host.RunSeconds(8);
        var vehicle = host.FindRequired("Vehicle Switch").GetComponent<DrivenVehicleSwitch>()!.Vehicles[0];
        // At a standstill both units would show the same number, so the truck must be moving for
        // the comparison to mean anything.
        Assert.True(vehicle.SpeedKmh > 20f, "the autopilot did not get going");

        Assert.Equal(DrivingHud.SpeedText(vehicle.SpeedKmh * SpeedUnits.MilesPerKilometre), host.FindRequired("speed").GetComponent<UiLabel>()!.Text);
        Assert.Equal("mph", host.FindRequired("unit").GetComponent<UiLabel>()!.Text);

        // Switching the unit in mid-drive must change both the number and its caption within one
        // frame.
        PlayerOptions.For(host.Runtime).Set(GameOptions.Units, (int)SpeedUnit.Kmh);
        host.RunFrame();
        Assert.Equal(DrivingHud.SpeedText(vehicle.SpeedKmh), host.FindRequired("speed").GetComponent<UiLabel>()!.Text);
        Assert.Equal("km/h", host.FindRequired("unit").GetComponent<UiLabel>()!.Text);
    }

    [Fact]
    public void TheStartingCameraIsTheChosenOne()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(GameOptions.Camera.Key, 1);
        using var host = ModeLevelHost.Open(SceneNames.CargoMode, 1, settings: settings);
        host.RunSeconds(1);
        // The stored value 1 stands for the cab view.
        Assert.Equal(CameraView.Cab, host.FindRequired("Main Camera").GetComponent<ChaseCamera>()!.View);
    }

    [Fact]
    public void AToggledHandbrakeStaysOnUntilPressedAgain()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(GameOptions.HandbrakeToggle.Key, 1);
        using var host = ModeLevelHost.Open(SceneNames.CargoMode, 1, settings: settings);
        host.RunSeconds(1);
        var vehicle = host.FindRequired("Vehicle Switch").GetComponent<DrivenVehicleSwitch>()!.Vehicles[0];
        host.PressKey(Key.Space, frames: 3);
        // Twenty frames run well past the three-frame press, so the handbrake is read after the
        // key is up.
        host.RunFrames(20);
        Assert.True(vehicle.Input.Handbrake, "the handbrake came off when the key was let go");
        host.PressKey(Key.Space, frames: 3);
        host.RunFrames(20);
        Assert.False(vehicle.Input.Handbrake);
    }

    [Fact]
    public void TheSafePaletteTellsTheRevStatesApartByLightnessAndHeightAndHighContrastMakesTheBoxesOpaque()
    {
        var look = new HudLook(SafePalette: true, HighContrast: false);
        // One fill level for each of the three rev states, in rising order.
        var fills = new[] { 0.5f, 0.85f, 0.99f };
        var lightness = fills.Select(f => Lightness(DrivingHud.RevColorAt(f, look))).ToArray();
        var heights = fills.Select(f => look.RevHeight(DrivingHud.RevStateAt(f))).ToArray();
        // Lightness is on a scale of 0 to 255: the second colour must be more than 40 above the
        // first, and the third more than 10 above the second.
        Assert.True(lightness[0] + 40 < lightness[1] && lightness[1] + 10 < lightness[2], string.Join(", ", lightness));
        Assert.True(heights[0] < heights[1] && heights[1] < heights[2], string.Join(", ", heights));

        var settings = new MemorySettingsStore();
        settings.SetInt(GameOptions.SafePalette.Key, 1);
        settings.SetInt(GameOptions.HighContrast.Key, 1);
        using var host = ModeLevelHost.Open(SceneNames.CargoMode, 1, autopilot: true, settings: settings);
        host.RunSeconds(4);
        var revs = host.FindRequired("revs");
        // The expected colour is derived from the bar's own fill, so the check holds whatever the
        // engine speed is at that moment.
        var fill = revs.GetComponent<UiImage>()!.Fill;
        Assert.Equal(HudLook.SafeRevColour(DrivingHud.RevStateAt(fill)), revs.GetComponent<UiImage>()!.Color);
        Assert.Equal(255, host.FindRequired("speedometer").GetComponent<UiImage>()!.Color.A);
    }

    /// <summary>
    /// Weighted brightness in whole numbers. The weights add up to 1000, so white gives 255, pure
    /// green 149 and pure blue 29.
    /// </summary>
    private static int Lightness(Engine.Color32 c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;

    /// <summary>From the pause panel's options, binds <paramref name="slot"/> to <paramref name="key"/> as a player would.</summary>
    private static void Rebind(ModeLevelRun run, string slot, Key key)
    {
        // Must start from the road, since it opens the pause panel itself. It ends with the
        // options still open, so a caller that wants to drive has to use CloseToTheRoad.
        var host = run.Host;
        OpenControlsFromThePause(host);
        host.Click(slot);
        host.RunFrame();
        host.PressKey(key);
        host.RunFrame();
    }

    private static void OpenControlsFromThePause(HeadlessHost host)
    {
        // This is the truck-mode button; the numbered levels name theirs "pauseBtn", so this
        // helper does not serve them.
        host.Click("pausebutton");
        host.RunFrame();
        OptionsMenu.Open(host, OptionsPage.Controls);
    }

    private static void CloseToTheRoad(HeadlessHost host)
    {
        // Undoes the opening in reverse: the options close first, and a frame later the pause
        // panel's resume button is clicked.
        host.Click("close");
        host.RunFrame();
        host.Click("resume");
        host.RunFrames(2);
    }

    /// <summary>
    /// The object must carry the UiLabel itself; binding slots are clicked and read under the same
    /// name.
    /// </summary>
    private static string Label(HeadlessHost host, string name) => host.FindRequired(name).GetComponent<UiLabel>()!.Text;

    private static string KeysText(HeadlessHost host) => Label(host, "keystext");
}
