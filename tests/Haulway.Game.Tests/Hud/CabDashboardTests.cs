/*
 * Checks the cab dashboard in a running proving ground: when it shows, how its dials are numbered
 * for the vehicle and the speed unit, and where its needles stand. The scene tests switch the
 * chase camera to the cab view, drive with W and compare label texts and needle shares with the
 * vehicle's own readings. A needle's value is a share of its dial, from 0 to 1. The two theories
 * at the end call the dial's static functions without a scene.
 */
using System.Numerics;
using Haulway.Engine.Input;
using Haulway.Engine.UI;
using Haulway.Game.Cameras;
using Haulway.Game.Hud;
using Haulway.Game.Options;
using Haulway.Game.Tests.World;
using Haulway.Game.World.ProvingGround;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Tests.Hud;

public sealed class CabDashboardTests
{
    /// <summary>
    /// Collects the texts of the labels with this name that are active right now, so marks switched
    /// off for the current dial are left out. The callers compare in order, so they rely on the
    /// labels being listed from the lowest mark up.
    /// </summary>
    private static List<string> Shown(ProvingGroundRun run, string name)
    {
        var texts = new List<string>();
        var labels = new List<UiLabel>();
        run.Host.FindRequired("CabDashboard").GetComponentsInChildren(labels);
        foreach (var label in labels)
        {
            if (label.GameObject.Name == name && label.GameObject.ActiveInHierarchy)
            {
                texts.Add(label.Text);
            }
        }
        return texts;
    }

    [Fact]
    public void TheDashboardShowsOnlyInTheCabAndReadsTheVehicleDriven()
    {
        using var run = new ProvingGroundRun(ProvingGroundSetup.Default);
        var chase = run.Host.FindRequired("Main Camera").GetComponent<ChaseCamera>()!;
        var dashboard = run.Host.FindRequired("CabDashboard").GetComponent<CabDashboard>()!;
        run.Host.RunFrames(10);
        // The run does not start in the cab view, so the dashboard must still be away after
        // several frames.
        Assert.False(dashboard.Showing);
        Assert.False(run.Host.IsActive("dashboard"));

        chase.View = CameraView.Cab;
        run.Host.PressKey(Key.W, frames: 180);
        run.Host.RunFrames(180);
        var truck = run.Controller;
        Assert.True(dashboard.Showing);
        // Without real speed the needle checks below could pass with everything at 0.
        Assert.True(truck.SpeedKmh > 15f, $"the truck only reached {truck.SpeedKmh:0} km/h");
        Assert.Equal(120f, dashboard.TopSpeed);
        // The rev dial ends at the next full thousand: a limit of 2500 rpm would give 3.
        Assert.Equal((int)MathF.Ceiling(truck.MaxRpm / 1000f), dashboard.TopRevThousands);
        // 30 km/h on a dial to 120 puts the needle at 0.25; the comparison is to three decimals.
        Assert.Equal(truck.SpeedKmh / dashboard.TopSpeed, dashboard.SpeedNeedle, 3);
        Assert.Equal(truck.EngineRpm / (dashboard.TopRevThousands * 1000f), dashboard.RevNeedle, 3);
        Assert.InRange(dashboard.RedlineNeedle, 0.5f, 1f);
        Assert.Equal(DrivingHud.SpeedText(truck.SpeedKmh), run.Host.FindRequired("cabspeed").GetComponent<UiLabel>()!.Text);
        Assert.Equal(DrivingHud.GearText(truck.Gear), run.Host.FindRequired("cabgear").GetComponent<UiLabel>()!.Text);
        Assert.Equal(["0", "20", "40", "60", "80", "100", "120"], Shown(run, "speedmark"));

        // The car's dials are numbered for the car.
        var switcher = run.Host.FindRequired("Vehicle Switch").GetComponent<DrivenVehicleSwitch>()!;
        run.Host.PressKey(Key.V);
        run.Host.RunFrames(2);
        var car = switcher.Vehicles[switcher.Current];
        Assert.Equal(240f, dashboard.TopSpeed);
        Assert.Equal(["0", "40", "80", "120", "160", "200", "240"], Shown(run, "speedmark"));
        // One mark per thousand and one more for the 0: a dial to 6 has seven.
        Assert.Equal((int)MathF.Ceiling(car.MaxRpm / 1000f) + 1, Shown(run, "revmark").Count);

        chase.View = CameraView.Chase;
        run.Host.RunFrames(2);
        Assert.False(dashboard.Showing);
        Assert.False(run.Host.IsActive("dashboard"));
    }

    [Fact]
    public void TheSpeedometersScaleAndNeedleFollowTheUnitAtOnce()
    {
        using var run = new ProvingGroundRun(ProvingGroundSetup.Default);
        var options = PlayerOptions.For(run.Host.Runtime);
        options.Set(GameOptions.Units, (int)SpeedUnit.Mph);
        run.Host.FindRequired("Main Camera").GetComponent<ChaseCamera>()!.View = CameraView.Cab;
        var dashboard = run.Host.FindRequired("CabDashboard").GetComponent<CabDashboard>()!;
        run.Host.PressKey(Key.W, frames: 180);
        run.Host.RunFrames(180);
        var truck = run.Controller;
        Assert.True(truck.SpeedKmh > 15f, $"the truck only reached {truck.SpeedKmh:0} km/h");

        // 120 km/h is 75 mph: the dial runs to 80 in steps of 20, and the needle reads miles.
        Assert.Equal(["0", "20", "40", "60", "80"], Shown(run, "speedmark"));
        Assert.Equal(80f, dashboard.TopSpeed);
        // At 40 km/h this is about 24.9 mph, a share of about 0.31 on the dial to 80.
        Assert.Equal(truck.SpeedKmh * SpeedUnits.MilesPerKilometre / 80f, dashboard.SpeedNeedle, 3);
        Assert.Equal(["mph"], Shown(run, "speedunit"));
        Assert.Equal(["mph"], Shown(run, "cabspeedunit"));

        // Changed during the drive and given a single frame: marks, needle and unit label must all
        // follow together.
        options.Set(GameOptions.Units, (int)SpeedUnit.Kmh);
        run.Host.RunFrame();
        Assert.Equal(["0", "20", "40", "60", "80", "100", "120"], Shown(run, "speedmark"));
        Assert.Equal(truck.SpeedKmh / 120f, dashboard.SpeedNeedle, 3);
        Assert.Equal(["km/h"], Shown(run, "speedunit"));
    }

    /// <summary>
    /// Height 1 stands for the bottom, since y grows downwards on the screen: share 0 is bottom
    /// left, 0.5 the top and 1 bottom right.
    /// </summary>
    [Theory]
    [InlineData(0f, -1, 1)]
    [InlineData(0.5f, 0, -1)]
    [InlineData(1f, 1, 1)]
    public void NeedlesSweepFromBottomLeftOverTheTopToBottomRight(float share, int side, int height)
    {
        var point = CabDashboard.DialPoint(Vector2.Zero, share, 1f);
        // Rounding can leave a tiny x at the top of the dial, and Math.Sign would turn it into 1
        // or -1, so anything under 1e-4 counts as 0.
        Assert.Equal(side, MathF.Abs(point.X) < 1e-4f ? 0 : Math.Sign(point.X));
        Assert.Equal(height, Math.Sign(point.Y));
        Assert.Equal(1f, point.Length(), 4);
    }

    /// <summary>
    /// Longer scales take wider steps to keep the marks few: 160 in twenties makes 8 intervals,
    /// while 220 would need 11 and gets forties instead.
    /// </summary>
    [Theory]
    [InlineData(120f, 20f)]
    [InlineData(160f, 20f)]
    [InlineData(220f, 40f)]
    public void SpeedometersAreNumberedInRoundSteps(float top, float step)
    {
        Assert.Equal(step, CabDashboard.SpeedStep(top));
    }
}
