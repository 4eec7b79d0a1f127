using Haulway.Engine.Input;
using Haulway.Engine.Vehicles;
using Haulway.Engine.Storage;
using Haulway.Game.Hud;
using Haulway.Game.State;
using Haulway.Game.Tests.Fixtures;

namespace Haulway.Game.Tests.Hud;

/// <summary>The level's keys hint in a real mode scene: there while the truck stands, away while it drives and in the cab view.</summary>
[Collection("GameState")]
public sealed class LevelKeysHintTests
{
    [Fact]
    public void TheKeysShowWhileTheTruckStandsAndGoWhileItDrivesAndInTheCab()
    {
        using var run = ModeLevelRun.Open(SceneNames.CargoMode, 1);
        var host = run.Host;
        Assert.True(host.IsActive("keys"), "no keys at the level's start");

        var autopilot = new AutopilotDriver(run.Path.Points);
        run.Vehicle.Driver = autopilot;
        host.RunSeconds(1.5);
        Assert.True(host.IsActive("keys"), "the keys went at once");
        host.RunSeconds(4);
        Assert.True(run.Vehicle.SpeedKmh > 10f);
        Assert.False(host.IsActive("keys"), "the keys stayed up over the road while driving");

        // Stopped: they come back within a couple of seconds.
        var hands = new StandStill();
        run.Vehicle.Driver = hands;
        Assert.True(run.DriveUntil(() => host.IsActive("keys"), 8), "the keys did not come back with the truck standing");
        Assert.True(run.Vehicle.SpeedKmh < 2f);

        // The cab view's dashboard takes their row.
        host.PressKey(Key.C);
        host.RunFrames(2);
        host.PressKey(Key.C);
        host.RunFrames(2);
        Assert.True(host.IsActive("dashboard"), "not in the cab view");
        Assert.False(host.IsActive("keys"), "the keys sit over the dashboard");
    }

    /// <summary>The numbered levels (level 1) and a development drive: the keys go there too once the vehicle is on its way.</summary>
    [Theory]
    [InlineData("levels")]
    [InlineData("proving-ground")]
    public void TheKeysLeaveAfterAFewSecondsOfDrivingInEveryDrivingScene(string scene)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(SettingKeys.NumberedLevelChosen, 1);
        using var host = GameHost.Create(settings);
        host.LoadScene(scene);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.Name == scene && host.Runtime.LoadingScene is null, 30), "the scene never started");
        host.RunFrames(30);
        var hud = host.FindRequired("DrivingHud").GetComponent<DrivingHud>()!;
        Assert.True(host.IsActive("keys"), "no keys with the vehicle standing");

        var driven = hud.Switch!.Vehicles[hud.Switch.Current];
        driven.Driver = new Ahead();
        host.RunSeconds(LevelKeysHint.HideAfterSeconds + 2);

        Assert.True(driven.SpeedKmh > LevelKeysHint.StandingKmh, $"the vehicle did not drive off ({driven.SpeedKmh} km/h)");
        Assert.False(host.IsActive("keys"), "the keys stayed up over the road while driving");
    }

    /// <summary>A gentle throttle straight ahead.</summary>
    private sealed class Ahead : IVehicleDriver
    {
        public VehicleInput Drive(VehicleController vehicle, float deltaSeconds) => new(0.5f, 0f, 0f, false);
    }

    /// <summary>Brakes to a stop and holds there on the handbrake (the brake held at a stop would reverse).</summary>
    private sealed class StandStill : IVehicleDriver
    {
        public VehicleInput Drive(VehicleController vehicle, float deltaSeconds) =>
            vehicle.SpeedKmh > 1f ? new VehicleInput(0f, 1f, 0f, false) : new VehicleInput(0f, 0f, 0f, true);
    }
}
