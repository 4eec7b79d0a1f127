/*
 * Drives the two ways of taking a load on board in the headless stage: a truck reversing under a
 * trailer, and a car crossing a ramp foot onto a carrier. Tests steer through scripted hands, or
 * teleport a body into a trigger when the drive itself is not under test, then read the static
 * AttachedLoad.TohChain, the log and the scene objects. That flag and LevelManage.levelComplete
 * outlive a scene, so the stage resets the shared flags when built and disposed, and the class
 * belongs to the "GameState" collection, whose tests xUnit does not run in parallel with each
 * other.
 */
using System.Numerics;
using Haulway.Engine.Audio;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.NumberedLevels;
using Haulway.Game.Tests.Driving;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Tests.NumberedLevels;

[Collection("GameState")]
public sealed class LoadAttachmentTests
{
    /// <summary>Held at a standstill the brake pedal selects reverse and then drives backwards.</summary>
    private static readonly VehicleInput Reverse = new(0f, 1f, 0f, false);

    /// <summary>
    /// Differs from Reverse only in the last flag, which keeps the vehicle in place while the
    /// checks run.
    /// </summary>
    private static readonly VehicleInput Hold = new(0f, 1f, 0f, true);

    /// <summary>
    /// Half drive, no brake: used for the truck pulling its trailer and for the car approaching the
    /// ramp.
    /// </summary>
    private static readonly VehicleInput Forward = new(0.5f, 0f, 0f, false);

    [Fact]
    public void ReversingUnderTheTrailerHooksItOnAndItFollowsOnItsHinge()
    {
        using var stage = LevelStage.Start(1);
        var truck = stage.Active(LevelManage.PlayerName);
        var trailer = stage.Controller.Load[0];
        var trigger = stage.Active("hitch trigger");
        // Trigger and hitch are looked up before the hook-up because both are destroyed by it;
        // Active would throw afterwards.
        var hitch = stage.Active(AttachedLoad.HitchName);
        var hands = new ScriptedHands { Input = Reverse };
        truck.GetComponent<VehicleController>()!.Driver = hands;
        Assert.True(trailer.ActiveSelf);
        Assert.False(trailer.Transform.Find(AttachedLoad.TrailerWheelsName)!.GameObject.ActiveSelf);
        var waiting = trailer.Transform.Position;

        // The hitch starts 6 m ahead of the trigger. Half their depths (0.15 m and 0.4 m) make
        // them touch at 0.55 m between centres, so the truck reverses about 5.45 m, well within
        // the 20 s limit.
        Assert.True(stage.Host.RunUntil(() => AttachedLoad.TohChain, 20), "the truck never reached the kingpin");
        // Put under the truck where it stands in the world, not moved along with the truck.
        Assert.True(Vector3.Distance(waiting, trailer.Transform.Position) < 0.05f, $"the trailer jumped from {waiting} to {trailer.Transform.Position}");
        hands.Input = Hold;
        stage.Host.RunFrame();

        Assert.Same(truck.Transform, trailer.Transform.Parent);
        var body = trailer.GetComponent<RigidBody>()!;
        Assert.Equal(RigidBodyConstraints.None, body.Constraints);
        Assert.True(trailer.Transform.Find(AttachedLoad.TrailerWheelsName)!.GameObject.ActiveInHierarchy);
        // The parent link alone would not make the trailer swing: the hinge must also be tied to
        // the truck's body, and the constraints released, for physics to pull it.
        Assert.Same(truck.GetComponent<RigidBody>(), trailer.GetComponent<HingeJoint>()!.ConnectedBody);
        Assert.True(trigger.IsDestroyed);
        Assert.True(hitch.IsDestroyed);
        Assert.Single(stage.Log, line => line == "Cargo Attached");

        // The trailer now rolls on its own wheels behind the truck, its kingpin held where it met the truck.
        var hooked = KingpinOnTruck(trailer, truck);
        // The kingpin was recorded in the truck's frame after hooking, not at the hitch's centre,
        // since contact begins up to 0.55 m short of it. Later movement of the whole rig then
        // cancels out of the comparison.
        hands.Input = Forward;
        var start = trailer.Transform.Position;
        stage.Run(5);
        Assert.True(trailer.Transform.Position.Z - start.Z > 4f, $"the trailer moved {trailer.Transform.Position.Z - start.Z:F2} m");
        var drift = Vector3.Distance(hooked, KingpinOnTruck(trailer, truck));
        Assert.True(drift < 0.1f, $"the kingpin moved {drift:F2} m on the truck");
        // An up vector with Y above 0.98 means a tilt of less than about 11.5 degrees, so a
        // trailer that jackknifes onto its side or climbs the truck fails here.
        Assert.True(MathF.Abs(trailer.Transform.Up.Y) > 0.98f, $"trailer up {trailer.Transform.Up} at {trailer.Transform.Position}, truck at {truck.Transform.Position} up {truck.Transform.Up}");

        // Driven on into the delivery with the trailer on board, the truck "Player" completes the level.
        Assert.True(stage.Host.RunUntil(() => LevelManage.levelComplete, 30), "the rig never delivered");
        stage.Host.RunFrame();
        Assert.True(stage.IsActive("LevelCompletePanel"));
    }

    [Fact]
    public void RetryAfterAHookUpShowsTheTrailerWaitingAgain()
    {
        using var stage = LevelStage.Start(1);
        var trailer = stage.Controller.Load[0];
        var waiting = trailer.Transform.Position;
        var truck = stage.Active(LevelManage.PlayerName).GetComponent<RigidBody>()!;
        // Skips the drive: moving back by ReverseToKingpin puts the hitch's centre exactly on the
        // trigger's centre.
        truck.Teleport(truck.Transform.Position - new Vector3(0f, 0f, LevelStage.ReverseToKingpin), truck.Transform.Rotation);
        stage.Run(0.1);
        Assert.True(AttachedLoad.TohChain);

        stage.Controller.Retry();
        stage.Host.RunFrame();
        Assert.False(AttachedLoad.TohChain);
        // Controller searches the scene on each read, so this is the reloaded scene's trailer,
        // while the old variable still refers to the one that was hooked.
        var again = stage.Controller.Load[0];
        Assert.NotSame(trailer, again);
        Assert.True(again.ActiveSelf);
        Assert.Null(again.Transform.Parent);
        Assert.Equal(waiting, again.Transform.Position);
    }

    [Theory]
    [InlineData(8, false)]
    [InlineData(14, true)]
    [InlineData(15, false)]
    public void TheCarDrivesOverTheRampFootAndIsLoadedOntoTheCarrierWhichTakesTheControls(int levelno, bool withTrailer)
    {
        using var stage = LevelStage.Start(levelno);
        var car = stage.Controller.Load[1];
        var carController = car.GetComponent<VehicleController>()!;
        var carrier = stage.Active(LevelManage.PlayerName);
        var ramp = stage.Active(AttachedLoad.RampName);
        var lowering = ramp.GetComponent<RotationAnimation>()!;
        var foot = stage.Active("ramp foot");
        var deck = stage.Active("deck trigger");
        // Find returns active objects only, so this is null in levels 8 and 15 although level 14's
        // "Trailer" exists in the same scene.
        var trailer = stage.Host.Find(AttachedLoad.TrailerName);
        Assert.Equal(withTrailer, trailer is not null);
        var hands = new ScriptedHands { Input = Forward };
        carController.Driver = hands;

        // Driving in at the ramp's foot starts the ramp lowering and the foot's trigger is gone.
        Assert.True(stage.Host.RunUntil(() => lowering.Enabled, 10), "the car never reached the ramp's foot");
        stage.Host.RunFrame();
        Assert.True(foot.IsDestroyed);
        hands.Input = Hold;
        stage.Run(LevelStage.RampSeconds / 2);
        var halfway = ramp.Transform.LocalEulerAngles.X;
        // The ramp turns from 90 to 15 degrees, and the accepted range is 20 to 85: it must be
        // clearly under way but not finished, without fixing the exact angle at half time.
        Assert.InRange(halfway, LevelStage.RampLowered.X + 5f, LevelStage.RampStowed.X - 5f);
        Assert.False(AttachedLoad.TohChain);

        // On the deck, in the loading trigger.
        var onDeck = deck.Transform.Position - new Vector3(0f, 0.9f, 0f);
        // The car's shell is centred 1 m above its root, so dropping the root 0.9 m below the
        // trigger's centre leaves the shell 0.1 m above that centre, inside the volume.
        car.GetComponent<RigidBody>()!.Teleport(onDeck, Quaternion.Identity);
        Assert.True(stage.Host.RunUntil(() => AttachedLoad.TohChain, 1));
        stage.Host.RunFrame();

        Assert.Single(stage.Log, line => line == "Car Load");
        Assert.False(carController.Enabled);
        Assert.False(car.Transform.Find(AttachedLoad.CarWheelsName)!.GameObject.ActiveSelf);
        // Find also reaches inactive children, as the wheels line above relies on, so null here
        // means the audio object is gone and not just switched off.
        Assert.Null(car.Transform.Find(AttachedLoad.CarAudioName));
        Assert.Empty(Components<AudioSource>(car));
        Assert.False(car.IsDestroyed);
        // Unlike the hooked trailer, the loaded car is not made a child of the vehicle that
        // carries it.
        Assert.Null(car.Transform.Parent);
        Assert.Equal(RigidBodyConstraints.None, carrier.GetComponent<RigidBody>()!.Constraints);
        Assert.True(carrier.GetComponent<VehicleController>()!.Enabled);
        if (trailer is not null)
        {
            Assert.Equal(RigidBodyConstraints.None, trailer.GetComponent<RigidBody>()!.Constraints);
        }
        else
        {
            // Only an active "Trailer" is freed: level 14's, switched off with its level, stays held.
            var elsewhere = stage.Runtime.FindIncludingInactive(AttachedLoad.TrailerName)!;
            Assert.False(elsewhere.ActiveInHierarchy);
            Assert.Equal(RigidBodyConstraints.FreezeAll, elsewhere.GetComponent<RigidBody>()!.Constraints);
        }
        Assert.False(lowering.Enabled);
        Assert.Equal(AttachedLoad.RampLoadedAngles, ramp.Transform.LocalEulerAngles);
        Assert.True(deck.IsDestroyed);

        // The ramp stays where the loading left it, and the loaded car stays shown on the deck.
        stage.Run(1);
        // The car was loaded about halfway through the 1.5 s lowering. One more second outlasts
        // the remainder, so an animation still running would have moved the ramp off these angles.
        Assert.Equal(AttachedLoad.RampLoadedAngles, ramp.Transform.LocalEulerAngles);
        Assert.True(car.ActiveSelf);
    }

    [Theory]
    // Frames of one physics step, and of three (a slow machine's frames): each case runs once.
    [InlineData(8, 1f / 60f)]
    [InlineData(8, 1f / 20f)]
    [InlineData(1, 1f / 20f)]
    public void EachAttachmentTriggerActsOnceEvenWithSeveralStepsInAFrame(int levelno, float frameSeconds)
    {
        using var stage = LevelStage.Start(levelno, frameSeconds: frameSeconds);
        var trigger = stage.Active(levelno == 1 ? "hitch trigger" : "deck trigger");
        if (levelno == 1)
        {
            var truck = stage.Active(LevelManage.PlayerName).GetComponent<RigidBody>()!;
            truck.Teleport(truck.Transform.Position - new Vector3(0f, 0f, LevelStage.ReverseToKingpin), truck.Transform.Rotation);
        }
        else
        {
            stage.Controller.Load[1].GetComponent<RigidBody>()!.Teleport(trigger.Transform.Position - new Vector3(0f, 0.9f, 0f), Quaternion.Identity);
        }
        // Three frames give three physics steps at 1/60 s and nine at 1/20 s, so the trigger has
        // further steps in which it could act again.
        stage.Host.RunFrames(3);
        Assert.True(AttachedLoad.TohChain);
        Assert.True(trigger.IsDestroyed);
        Assert.Single(stage.Log, line => line is "Cargo Attached" or "Car Load");
        Assert.Equal(0, stage.Runtime.ScriptErrors);
    }

    /// <summary>
    /// The rows pin an exact match: different case or a trailing space is refused, and so is the
    /// name of the vehicle that takes the load.
    /// </summary>
    public static TheoryData<string, string, bool> NamesInTheTrigger => new()
    {
        // The name of the object in the trigger, which trigger, and whether the load comes on board.
        { "Attached", "hitch trigger", true },
        { "attached", "hitch trigger", false },
        { "ATTACHED", "hitch trigger", false },
        { "Attached ", "hitch trigger", false },
        { "Player", "hitch trigger", false },
        { "Car", "deck trigger", true },
        { "car", "deck trigger", false },
        { "CAR", "deck trigger", false },
        { "Player", "deck trigger", false },
        { "Cargo Truck", "deck trigger", false },
    };

    [Theory]
    [MemberData(nameof(NamesInTheTrigger))]
    public void OnlyTheExactNamesTakeTheLoadOnBoard(string name, string trigger, bool loads)
    {
        using var stage = LevelStage.Start(trigger == "hitch trigger" ? 1 : 8);
        var volume = stage.Active(trigger);
        // The visitor is a bare box without wheels or controller, placed at the trigger's centre,
        // so its name alone decides. The stage's own hitch and car start well outside these
        // volumes and cannot set them off.
        var visitor = stage.Body(name, volume.Transform.Position, new Vector3(0.3f, 0.3f, 0.3f), mass: 20f);
        visitor.GetComponent<RigidBody>()!.UseGravity = false;
        stage.Run(0.2);
        Assert.Equal(loads, AttachedLoad.TohChain);
        // A refused visitor must leave the trigger standing, so the right object can still use it
        // later.
        Assert.Equal(loads, volume.IsDestroyed);
        Assert.Equal(loads ? 1 : 0, stage.Log.Count(line => line is "Cargo Attached" or "Car Load"));
    }

    [Theory]
    [InlineData("Car", true)]
    [InlineData("car", false)]
    [InlineData("Player", false)]
    public void OnlyTheCarStartsTheRampLowering(string name, bool starts)
    {
        using var stage = LevelStage.Start(8);
        var foot = stage.Active("ramp foot");
        var lowering = stage.Active(AttachedLoad.RampName).GetComponent<RotationAnimation>()!;
        var visitor = stage.Body(name, foot.Transform.Position, new Vector3(0.5f, 0.5f, 0.5f), mass: 20f);
        // Without gravity the box stays at the trigger's centre for the whole 0.2 s.
        visitor.GetComponent<RigidBody>()!.UseGravity = false;
        stage.Run(0.2);
        Assert.Equal(starts, lowering.Enabled);
        Assert.Equal(starts, foot.IsDestroyed);
    }

    /// <summary>The trailer's kingpin in the truck's frame.</summary>
    private static Vector3 KingpinOnTruck(GameObject trailer, GameObject truck) =>
        truck.Transform.InverseTransformPoint(trailer.Transform.TransformPoint(VehicleBodies.TrailerKingpin));

    /// <summary>
    /// Inactive children are included, so an empty result proves the components are gone and not
    /// merely hidden.
    /// </summary>
    private static List<T> Components<T>(GameObject root) where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }
}
