/*
 * Checks the driving display both in the running proving ground scene and through the static
 * functions that turn speed, gear and revs into text, fill and colour. The scene tests drive with
 * key presses and compare the labels and rev bar with those same functions applied to the
 * vehicle's live values. The theories then pin the functions themselves with literal results, so
 * an error shared by display and expectation still shows. The class is in the GameState
 * collection, so it does not run in parallel with the other tests of that collection.
 */
using Haulway.Engine.Input;
using Haulway.Engine.UI;
using Haulway.Engine.Vehicles;
using Haulway.Game.Frontend;
using Haulway.Game.Hud;
using Haulway.Game.State;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.World;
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
        // The press sets how long W is held; the frames that follow play it out, so both counts
        // match.
        host.PressKey(Key.W, frames: 240);
        host.RunFrames(240);

        var driven = host.FindRequired("Vehicle Switch").GetComponent<DrivenVehicleSwitch>()!;
        var vehicle = driven.Vehicles[driven.Current];
        var speed = host.FindRequired("speed").GetComponent<UiLabel>()!;
        var gear = host.FindRequired("gear").GetComponent<UiLabel>()!;
        // Without real movement the label checks below could pass on a display stuck at zero.
        Assert.True(vehicle.SpeedKmh > 10f, $"the truck only reached {vehicle.SpeedKmh} km/h");
        Assert.Equal(DrivingHud.SpeedText(vehicle.SpeedKmh), speed.Text);
        Assert.Equal(DrivingHud.GearText(vehicle.Gear), gear.Text);

        // V hands the controls, and the display, to the next vehicle, which stands still.
        host.PressKey(Key.V);
        host.RunFrames(2);
        Assert.Equal(1, driven.Current);
        // The label is checked against the second vehicle and then against a literal zero, so a
        // display still following the moving truck fails.
        Assert.Equal(DrivingHud.SpeedText(driven.Vehicles[1].SpeedKmh), speed.Text);
        Assert.Equal("0", speed.Text);
    }

    /// <summary>
    /// Speeds round to the nearest whole number and are held between 0 and 400: 42.6 reads 43, -3
    /// reads 0 and 1000 reads 400.
    /// </summary>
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

    /// <summary>
    /// Gears above 9 read as 9, so 42 still gives a single character.
    /// </summary>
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
        // Both speeds round to 57, and Assert.Same demands the very same string object, not merely
        // equal text.
        Assert.Same(DrivingHud.SpeedText(57.2f), DrivingHud.SpeedText(56.8f));
        Assert.Same(DrivingHud.GearText(3), DrivingHud.GearText(3));
    }

    [Fact]
    public void TheRevCounterFollowsTheEngineAndTheCabViewTakesOverTheDisplay()
    {
        using var host = GameHost.Create();
        host.LoadScene(SceneNames.ProvingGround);
        host.RunFrames(30);
        var driven = host.FindRequired("Vehicle Switch").GetComponent<DrivenVehicleSwitch>()!;
        var revs = host.FindRequired("revs").GetComponent<UiImage>()!;
        var rpm = host.FindRequired("rpm").GetComponent<UiLabel>()!;
        var vehicle = driven.Vehicles[driven.Current];
        // The fill at rest is the baseline for the climb measured below; its range also shows that
        // a standing engine turns over rather than reading empty.
        var idle = revs.Fill;
        Assert.InRange(idle, 0.05f, 0.5f);
        Assert.Equal(DrivingHud.RpmText(vehicle.EngineRpm), rpm.Text);

        host.PressKey(Key.W, frames: 150);
        var highest = 0f;
        // Checked on every frame of the hold, so a bar lagging the engine by even one frame's
        // noticeable change fails. The peak is kept because the revs may have dropped again by the
        // last frame.
        for (var i = 0; i < 150; i++)
        {
            host.RunFrame();
            Assert.Equal(DrivingHud.RevFill(vehicle.EngineRpm, vehicle.MaxRpm), revs.Fill, 3);
            // The colour is compared exactly, so it is worked out from the bar's own fill rather
            // than from a recomputed one that matches only to three decimals.
            Assert.Equal(DrivingHud.RevColorAt(revs.Fill), revs.Color);
            highest = MathF.Max(highest, revs.Fill);
        }
        Assert.True(highest > idle + 0.2f, $"the rev bar only rose from {idle:0.00} to {highest:0.00}");

        // Each press of C moves the view on: the second reaches the cab, where the speed box is
        // hidden, and the third leaves it and brings the box back.
        host.PressKey(Key.C);
        host.RunFrames(2);
        host.PressKey(Key.C);
        host.RunFrames(2);
        Assert.False(host.IsActive("speedometer"), "the speed box still shows over the cab's dashboard");
        host.PressKey(Key.C);
        host.RunFrames(2);
        Assert.True(host.IsActive("speedometer"));
    }

    /// <summary>
    /// Rounding is to the nearest hundred, so 649 gives 600 and 651 gives 700; results are held
    /// between 0 and 9900.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 rpm")]
    [InlineData(649f, "600 rpm")]
    [InlineData(651f, "700 rpm")]
    [InlineData(2600f, "2600 rpm")]
    [InlineData(-50f, "0 rpm")]
    [InlineData(20000f, "9900 rpm")]
    public void RevsReadToTheNearestHundred(float value, string shown)
    {
        Assert.Equal(shown, DrivingHud.RpmText(value));
    }

    /// <summary>
    /// The two warnings exclude each other: at 0.85 the bar is orange, and at 0.99 red replaces the
    /// orange.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false, false)]
    [InlineData(0.85f, true, false)]
    [InlineData(0.99f, false, true)]
    public void TheRevBarWarnsNearTheTopOfTheRevs(float fill, bool shift, bool limit)
    {
        var color = DrivingHud.RevColorAt(fill);
        Assert.Equal(shift, color == Palette.Orange);
        Assert.Equal(limit, color == Palette.KerbRed);
    }

    /// <summary>
    /// 700 of 2600 is 0.2692; 3000 of 2600 would be 1.15 and is capped at 1; a top of zero gives an
    /// empty bar instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(700f, 2600f, 0.2692f)]
    [InlineData(3000f, 2600f, 1f)]
    [InlineData(500f, 0f, 0f)]
    public void TheRevBarFillsAsAShareOfTheTopRevs(float rpm, float max, float fill)
    {
        Assert.Equal(fill, DrivingHud.RevFill(rpm, max), 3);
    }
}
