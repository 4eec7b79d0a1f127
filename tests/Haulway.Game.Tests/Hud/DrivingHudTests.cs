using Haulway.Engine.Input;
using Haulway.Engine.UI;
using Haulway.Engine.Vehicles;
using Haulway.Game.Hud;
using Haulway.Game.State;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Tests.Hud;

[Collection("GameState")]
public class DrivingHudTests
{
    [Fact]
    public void ProvingGroundShowsTheSpeedAndGearOfTheVehicleThePlayerDrives()
    {
        using var host = GameHost.Create();
        host.LoadScene(SceneNames.ProvingGround);
        host.PressKey(Key.W, frames: 240);
        host.RunFrames(240);

        var driven = host.FindRequired("Vehicle Switch").GetComponent<DrivenVehicleSwitch>()!;
        var vehicle = driven.Vehicles[driven.Current];
        var speed = host.FindRequired("speed").GetComponent<UiLabel>()!;
        var gear = host.FindRequired("gear").GetComponent<UiLabel>()!;
        Assert.True(vehicle.SpeedKmh > 10f, $"the truck only reached {vehicle.SpeedKmh} km/h");
        Assert.Equal(DrivingHud.SpeedText(vehicle.SpeedKmh), speed.Text);
        Assert.Equal(DrivingHud.GearText(vehicle.Gear), gear.Text);

        // V hands the controls, and the display, to the next vehicle, which stands still.
        host.PressKey(Key.V);
        host.RunFrames(2);
        Assert.Equal(1, driven.Current);
        Assert.Equal(DrivingHud.SpeedText(driven.Vehicles[1].SpeedKmh), speed.Text);
        Assert.Equal("0", speed.Text);
    }

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(42.4f, "42")]
    [InlineData(42.6f, "43")]
    [InlineData(-3f, "0")]
    [InlineData(1000f, "400")]
    public void SpeedReadsInWholeKilometresAnHourWithinTheDial(float kmh, string shown)
    {
        Assert.Equal(shown, DrivingHud.SpeedText(kmh));
    }

    [Theory]
    [InlineData(-1, "R")]
    [InlineData(0, "N")]
    [InlineData(1, "1")]
    [InlineData(6, "6")]
    [InlineData(42, "9")]
    public void GearReadsReverseNeutralOrItsNumber(int gear, string shown)
    {
        Assert.Equal(shown, DrivingHud.GearText(gear));
    }

    [Fact]
    public void TextsComeFromTablesSoSteadyFramesBuildNoStrings()
    {
        Assert.Same(DrivingHud.SpeedText(57.2f), DrivingHud.SpeedText(56.8f));
        Assert.Same(DrivingHud.GearText(3), DrivingHud.GearText(3));
    }
}
