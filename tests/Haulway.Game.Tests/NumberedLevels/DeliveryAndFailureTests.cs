/*
 * Checks what ends a numbered level, delivery or failure, and what each outcome leaves behind. A
 * test opens a LevelStage, puts a body where it will meet the delivery trigger, the truck, the
 * trailer or the harbour bed, runs simulated time, then reads the flags on LevelManage, the panels
 * and the log. A flag is raised by the contact and the panel follows from the controller's own
 * frame, so some tests run one more frame before looking at panels. The flags are static and
 * outlive a scene, which is why the class sits in the shared "GameState" collection, whose tests
 * do not run in parallel with one another.
 */
using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Game.NumberedLevels;
using Haulway.Game.State;

namespace Haulway.Game.Tests.NumberedLevels;

[Collection("GameState")]
public sealed class DeliveryAndFailureTests
{
    private static readonly Vector3 Small = new(1f, 1f, 1f);

    /// <summary>
    /// Names are compared exactly, case and spaces included. "Player" is the one name here whose
    /// result depends on the load flag: the same body delivers with it set and does not without it.
    /// </summary>
    public static TheoryData<string, bool, bool> Deliveries => new()
    {
        // The name of the body in the delivery, whether the load is on board, whether it delivers.
        { "Player", false, false },
        { "Player", true, true },
        { "Car", false, true },
        { "Car", true, true },
        { "Cargo Truck", false, true },
        { "Player(Loaded)", false, true },
        { "player", true, false },
        { "PLAYER", true, false },
        { "car", false, false },
        { "Cargo truck", false, false },
        { "cargo truck", false, false },
        { "Player(loaded)", false, false },
        { "Player (Loaded)", false, false },
    };

    [Theory]
    [MemberData(nameof(Deliveries))]
    public void ADeliveringBodyInTheTriggerCompletesTheLevelAFewTenthsOfASecondLater(string name, bool onBoard, bool delivers)
    {
        using var stage = LevelStage.Start(3);
        AttachedLoad.TohChain = onBoard;
        var body = stage.Body(name, LevelStage.DeliveryAt, Small);
        // Without gravity the body stays inside the trigger for the whole wait instead of falling
        // out of it.
        body.GetComponent<RigidBody>()!.UseGravity = false;

        // The two runs bracket the 0.3 s delay between contact and completion: at 0.25 s nothing
        // may have happened, at 0.25 + 0.15 = 0.40 s the level must be complete.
        stage.Run(0.25);
        Assert.False(LevelManage.levelComplete);
        stage.Run(0.15);
        Assert.Equal(delivers, LevelManage.levelComplete);
        // The flag is set during the run, but the panel opens in the controller's per-frame work,
        // so one further frame guarantees it has seen the flag.
        stage.Host.RunFrame();
        Assert.Equal(delivers, stage.IsActive("LevelCompletePanel"));
        Assert.False(LevelManage.levelFail);
    }

    /// <summary>
    /// The stored value becomes the larger of the two numbers: level 6 over 5 gives 6, level 3 over
    /// 5 leaves 5. A key never written counts as lower than level 1.
    /// </summary>
    public static TheoryData<int, int?, int> Progress => new()
    {
        // The level played, the stored progress before (null: never written), the stored progress after.
        { 6, 5, 6 },
        { 3, 5, 5 },
        { 1, null, 1 },
        { 15, 14, 15 },
        { 5, 5, 5 },
        // Reached without the numbered level menu: completes without raising anything.
        { 0, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void ADeliveryRaisesTheStoredProgressOnlyUpwardsAndLogsIt(int levelno, int? before, int after)
    {
        // The scene is level 3 in every row. The number that counts towards progress comes from
        // MainmenuController.levelno, so the rows can vary it without moving the trigger.
        using var stage = LevelStage.Start(3, beforeLoad: () => MainmenuController.levelno = levelno);
        if (before is { } stored)
        {
            stage.Host.Settings.SetInt(SettingKeys.NumberedProgress, stored);
        }
        // The loaded player's name delivers by itself, so the load flag needs no setting here.
        stage.Body(LevelManage.LoadedPlayerName, LevelStage.DeliveryAt, Small).GetComponent<RigidBody>()!.UseGravity = false;
        Assert.True(stage.Host.RunUntil(() => LevelManage.levelComplete, 1));
        Assert.Equal(after, stage.Host.Settings.GetInt(SettingKeys.NumberedProgress));
        // The log carries the stored progress after the delivery, not the level played: level 3
        // over a stored 5 logs "levelComplete 5".
        Assert.Contains("levelComplete " + after, stage.Log);
        Assert.All(stage.Log.Where(line => line.StartsWith("levelComplete", StringComparison.Ordinal)), line => Assert.Equal("levelComplete " + after, line));
    }

    [Fact]
    public void EveryRequestPiledUpWhileTheBodyStaysCompletesTheLevelAgainAndLogsIt()
    {
        using var stage = LevelStage.Start(3, beforeLoad: () => MainmenuController.levelno = 3);
        // With the controller switched off nothing slows time, so the pending requests all fall due.
        stage.Controller.Enabled = false;
        stage.Body(LevelManage.CarName, LevelStage.DeliveryAt, Small).GetComponent<RigidBody>()!.UseGravity = false;
        stage.Run(1);
        // About one request for each of the 60 physics steps, the first 0.3 s after the body came in.
        var runs = stage.Log.Count(line => line == "levelComplete 3");
        // A request falls due 0.3 s after it is made, so in one second only those from about the
        // first 0.7 s run, roughly 42 of 60. The range leaves room for a few steps either way.
        Assert.InRange(runs, 30, 60);
        Assert.Equal(runs, stage.Log.Count(line => line.StartsWith("levelComplete", StringComparison.Ordinal)));
    }

    public static TheoryData<string, string, bool> WaterAndTraffic => new()
    {
        // What the truck touches (name, tag) and whether the level fails.
        { WaterCollision.WaterName, "Untagged", true },
        { "daylight water", "Untagged", false },
        { "Daylight Water ", "Untagged", false },
        { "Sedan", WaterCollision.TrafficTag, true },
        { "Sedan", "traffic", false },
        { "Sedan", "Untagged", false },
    };

    [Theory]
    [MemberData(nameof(WaterAndTraffic))]
    public void TheTruckFailsOnTheWaterByNameAndOnTrafficByTag(string name, string tag, bool fails)
    {
        using var stage = LevelStage.Start(1);
        // The drop point is given in the truck's local space, so it stays above the cab wherever
        // the level places and turns the truck.
        var truck = stage.Active(LevelManage.PlayerName);
        // Dropped onto the cab.
        stage.Body(name, truck.Transform.TransformPoint(new Vector3(0f, 4.5f, 2.6f)), Small, mass: 200f, tag: tag);
        stage.Run(1);
        Assert.Equal(fails, LevelManage.levelFail);
        Assert.Equal(fails, stage.IsActive("LevelFailPanel"));
        var lines = stage.Log.Where(line => line.StartsWith("Water Collision", StringComparison.Ordinal) || line.StartsWith("name of Object", StringComparison.Ordinal)).ToList();
        if (fails)
        {
            // The second line names the truck, not what it touched.
            Assert.Equal(["Water Collision ", "name of Object: Player"], lines);
        }
        else
        {
            Assert.Empty(lines);
        }
    }

    /// <summary>
    /// Proves that the name is read at the moment of contact: the truck is renamed between two
    /// collisions and the log must show both names.
    /// </summary>
    [Fact]
    public void TheSecondLineNamesTheTruckAsItIsCalledAtTheContact()
    {
        using var stage = LevelStage.Start(1);
        var truck = stage.Active(LevelManage.PlayerName);
        var first = stage.Body("Sedan", truck.Transform.TransformPoint(new Vector3(0f, 4.5f, 2.6f)), Small, mass: 200f, tag: WaterCollision.TrafficTag);
        stage.Run(1);
        first.Destroy();
        // Time runs again for the second drop.
        LevelManage.levelFail = false;
        // The flag has to be cleared first. While it is set the controller slows time again on its
        // next frame, and the second body would hang in the air.
        stage.Controller.Resume();
        truck.Name = LevelManage.LoadedPlayerName;
        stage.Body("Sedan", truck.Transform.TransformPoint(new Vector3(0f, 4.5f, 2.6f)), Small, mass: 200f, tag: WaterCollision.TrafficTag);
        stage.Run(1);
        var lines = stage.Log.Where(line => line.StartsWith("name of Object", StringComparison.Ordinal)).ToList();
        Assert.Equal(["name of Object: Player", "name of Object: Player(Loaded)"], lines);
    }

    [Fact]
    public void DrivingIntoTheHarboursWaterFailsTheLevel()
    {
        using var stage = LevelStage.Start(1);
        var truck = stage.Active(LevelManage.PlayerName).GetComponent<RigidBody>()!;
        // Dropped onto the water's collider, as a truck going over the quay's edge meets it.
        truck.Teleport(LevelStage.WaterAt + new Vector3(0f, 1f, 0f), truck.Transform.Rotation);
        Assert.True(stage.Host.RunUntil(() => LevelManage.levelFail, 2));
        Assert.Contains("name of Object: Player", stage.Log);
    }

    /// <summary>
    /// The tag match is case-sensitive, and a match both fails the level and destroys the
    /// container. Level 1 is used because it shows load 0, the trailer struck here.
    /// </summary>
    [Theory]
    [InlineData(TrailerCollision.ContainerTag, true)]
    [InlineData("container", false)]
    [InlineData("Untagged", false)]
    public void AContainerStrikingTheTrailerFailsTheLevelAndIsRemoved(string tag, bool fails)
    {
        using var stage = LevelStage.Start(1);
        var trailer = stage.Controller.Load[0];
        var box = stage.Body("Box", trailer.Transform.TransformPoint(new Vector3(0f, 4f, -2f)), new Vector3(2.4f, 2.6f, 6f), mass: 2500f, tag: tag);
        stage.Run(1);
        Assert.Equal(fails, LevelManage.levelFail);
        Assert.Equal(fails, box.IsDestroyed);
        Assert.Equal(fails, stage.IsActive("LevelFailPanel"));
    }

    /// <summary>
    /// The crate has no special name or tag, so contact alone is what fails the level. The check at
    /// 0.5 s shows that the crate's presence above the bed is not enough; it has to fall onto it
    /// first.
    /// </summary>
    [Fact]
    public void AnythingTouchingTheHarbourBedFailsTheLevel()
    {
        using var stage = LevelStage.Start(3);
        stage.Body("Crate", LevelStage.BedAt + new Vector3(0f, 4.5f, 0f), Small, mass: 50f);
        stage.Run(0.5);
        Assert.False(LevelManage.levelFail);
        stage.Run(1);
        Assert.True(LevelManage.levelFail);
    }

    /// <summary>
    /// The pause button sets the time scale once and nothing renews it, so the bed's start can put
    /// it back to 1. An outcome flag would slow time again on the next frame.
    /// </summary>
    [Fact]
    public void AHarbourBedSwitchedOnWhileTimeIsHeldLetsItRunAgain()
    {
        using var stage = LevelStage.Start(3);
        stage.Controller.pauseBtn();
        stage.Host.RunFrame();
        Assert.Equal(GameControl.SlowedTimeScale, stage.TimeScale);
        stage.Runtime.ActiveScene.CreateObject("Late Bed").AddComponent<watergameover>();
        stage.Host.RunFrame();
        Assert.Equal(1f, stage.TimeScale);
    }

    /// <summary>
    /// The two panels do not exclude each other: a failure flag raised after completion opens its
    /// panel and leaves the first one open.
    /// </summary>
    [Fact]
    public void AFailureAfterTheDeliveryShowsBothPanels()
    {
        using var stage = LevelStage.Start(3);
        stage.Body(LevelManage.CargoTruckName, LevelStage.DeliveryAt, Small).GetComponent<RigidBody>()!.UseGravity = false;
        Assert.True(stage.Host.RunUntil(() => LevelManage.levelComplete, 1));
        LevelManage.levelFail = true;
        stage.Host.RunFrame();
        Assert.True(stage.IsActive("LevelCompletePanel"));
        Assert.True(stage.IsActive("LevelFailPanel"));
    }
}
