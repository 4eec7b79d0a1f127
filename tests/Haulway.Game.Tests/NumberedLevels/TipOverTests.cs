/*
 * Checks the rule that a vehicle lying over while nearly stopped raises LevelManage.levelFail. The
 * table-driven test hangs a truck in the air, lets PoseHold impose a speed and roll, and reads the
 * flag after three frames; ExactRoll and Speed prepare values that land on the rule's boundaries.
 * The other tests check that the flag is raised again after being cleared, and that the rule also
 * works on a real truck in a truck-mode scene. The flag is static, so it outlives a single scene.
 */
using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Frontend;
using Haulway.Game.NumberedLevels;
using Haulway.Game.State;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.TruckModes;

namespace Haulway.Game.Tests.NumberedLevels;

/// <summary>
/// The shared collection keeps these tests from running in parallel with others in it, which
/// matters because they read and write static game flags.
/// </summary>
[Collection("GameState")]
public sealed class TipOverTests
{
    /// <summary>Marks a row's speed as exactly 5 km/h as the controller measures it.</summary>
    private const float ExactlyFive = -5f;

    /// <summary>
    /// The rows pin both limits as strict. Roll fails at 61 and 299 but not at 60 or 300, and speed
    /// fails at 4.9 km/h but not at 5. The last two rows lie at 90 degrees and 4 km/h, yet must
    /// pass because the body is kinematic or the controller is off.
    /// </summary>
    public static TheoryData<float, float, bool, bool, bool> Cases => new()
    {
        // Speed in km/h, roll in degrees (whole numbers land exactly), kinematic body, controller on, fails.
        { 4f, 90f, false, true, true },
        { 4f, 270f, false, true, true },
        { 0f, 180f, false, true, true },
        { 4f, 61f, false, true, true },
        { 4f, 299f, false, true, true },
        { 4.9f, 90f, false, true, true },
        { 4f, 45f, false, true, false },
        { 4f, 60f, false, true, false },
        { 4f, 300f, false, true, false },
        { 4f, 330f, false, true, false },
        { 4f, 0f, false, true, false },
        { ExactlyFive, 90f, false, true, false },
        { 20f, 90f, false, true, false },
        { 4f, 90f, true, true, false },
        { 4f, 90f, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ANearlyStoppedVehicleOnItsSideFailsTheLevel(float kmh, float roll, bool kinematic, bool controllerOn, bool fails)
    {
        using var stage = LevelStage.Start(3);
        var truck = BareVehicles.Truck(stage.Runtime.ActiveScene, "Tipper", new Vector3(120f, 60f, 120f));
        // In the air with nothing to slow it: the speed stays as set.
        truck.DragArea = 0f;
        var body = truck.Body!;
        // PoseHold writes the velocity before the physics step, so gravity in that step would
        // still add to the speed being tested.
        body.UseGravity = false;
        body.IsKinematic = kinematic;
        truck.Enabled = controllerOn;
        var hold = truck.GameObject.AddComponent<PoseHold>();
        // Rows are in km/h and the body takes metres per second, so 4 km/h becomes about 1.11
        // along z.
        hold.Velocity = new Vector3(0f, 0f, Speed(kmh) / 3.6f);
        hold.Rotation = ExactRoll(truck, roll);
        stage.Host.RunFrames(3);

        if (controllerOn)
        {
            // The boundaries are met exactly; the other rows need only be near their roll.
            Assert.Equal(roll, truck.RollDegrees, roll is 60f or 300f ? 0f : 1e-3f);
            Assert.Equal(Speed(kmh), truck.SpeedKmh, kmh == ExactlyFive ? 0f : 1e-4f);
        }
        // The flag must match in both directions, so the passing rows also prove that nothing else
        // in the level raised it.
        Assert.Equal(fails, LevelManage.levelFail);
        if (fails)
        {
            // The panel is looked for one frame after the flag, leaving the level a frame to react
            // to it.
            stage.Host.RunFrame();
            Assert.True(stage.IsActive("LevelFailPanel"));
        }
    }

    [Fact]
    public void TheRuleRunsEveryFrameWhileTheVehicleLiesThere()
    {
        using var stage = LevelStage.Start(3);
        var truck = BareVehicles.Truck(stage.Runtime.ActiveScene, "Tipper", new Vector3(120f, 60f, 120f));
        truck.Body!.UseGravity = false;
        var hold = truck.GameObject.AddComponent<PoseHold>();
        // The yaw of 30 degrees shows the roll is judged whatever way the truck faces. No velocity
        // is set, so PoseHold keeps it at zero.
        hold.Rotation = Transform.RotationFromEuler(new Vector3(0f, 30f, 100f));
        stage.Host.RunFrame();
        Assert.True(LevelManage.levelFail);
        // Clearing the flag by hand separates a rule that runs each frame from one that fires
        // once: only the former sets it again in the next frame.
        LevelManage.levelFail = false;
        stage.Host.RunFrame();
        Assert.True(LevelManage.levelFail);
    }

    [Fact]
    public void TheGameCarriesTheRuleIntoTheModeScenesToo()
    {
        // Static flags are reset before the run and again in the finally block, after the host is
        // disposed, so a failed assertion cannot leak state into the next test.
        CrossSceneFlags.ResetAll();
        try
        {
            levelselection.levelselected1 = 1;
            var host = new HeadlessHost(new HeadlessHostOptions { Catalog = HaulwayGame.CreateCatalog() });
            using (host)
            {
                HaulwayGame.Start(host.Runtime, SceneNames.CargoMode);
                Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.Name == SceneNames.CargoMode, 20));
                host.RunSeconds(1);
                // An upright truck must leave the flag down first, otherwise the final check could
                // pass without the tipping.
                Assert.False(LevelManage.levelFail);
                var truck = ModeTrucks.Vehicle(host.FindRequired(TruckModeScene.TruckName)).GetComponent<RigidBody>()!;
                // Laid on its side where it stood.
                var onItsSide = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), truck.Transform.Rotation);
                // Concatenate applies the quarter turn first and the truck's own rotation second,
                // so it rolls about its own length whatever its heading.
                truck.Teleport(truck.Transform.Position + new Vector3(0f, 1.5f, 0f), onItsSide);
                truck.Velocity = Vector3.Zero;
                Assert.True(host.RunUntil(() => LevelManage.levelFail, 5), "a truck on its side in a mode scene did not raise the fail flag");
            }
        }
        finally
        {
            CrossSceneFlags.ResetAll();
        }
    }

    /// <summary>The speed in km/h the row asks for; exactly 5 as the controller works it out for the marker.</summary>
    private static float Speed(float kmh)
    {
        if (kmh != ExactlyFive)
        {
            return kmh;
        }
        var v = 5f / 3.6f;
        while (new Vector3(0f, 0f, v).Length() * 3.6f > 5f)
        {
            v = MathF.BitDecrement(v);
        }
        while (new Vector3(0f, 0f, v).Length() * 3.6f < 5f)
        {
            v = MathF.BitIncrement(v);
        }
        Assert.Equal(5f, new Vector3(0f, 0f, v).Length() * 3.6f);
        return 5f;
    }

    /// <summary>A rotation about the forward axis whose roll the controller reads as exactly <paramref name="degrees"/> where one exists.</summary>
    private static Quaternion ExactRoll(VehicleController vehicle, float degrees)
    {
        // Conversion to a quaternion and back rounds, so the angle is nudged one representable
        // float at a time until the controller reads the wanted value. Each try overwrites the
        // vehicle's rotation.
        var angle = degrees;
        for (var i = 0; i < 400; i++)
        {
            var rotation = Transform.RotationFromEuler(new Vector3(0f, 0f, angle));
            vehicle.Transform.Rotation = rotation;
            var read = vehicle.RollDegrees;
            if (read == degrees)
            {
                return rotation;
            }
            angle = read < degrees ? MathF.BitIncrement(angle) : MathF.BitDecrement(angle);
        }
        // After 400 tries without an exact reading the plain angle is used, which is enough for
        // rows checked with a tolerance.
        return Transform.RotationFromEuler(new Vector3(0f, 0f, degrees));
    }
}
