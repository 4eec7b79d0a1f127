/*
 * Plays the rural scene headless and checks the way back from a dead end, from the wait until the
 * rig counts as stuck to its driving on. Each test builds its own RuralDrive, which loads the
 * scene, lets it settle and looks up the truck, trailer, controller and recovery component. A
 * staging method works out a pose from the world or the truck's present place, and PutRig then
 * moves both bodies there, so the staging has to be called while the rig still stands at the
 * start. Every key press is followed by host frames before its effect is checked.
 */
using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Input;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Cameras;
using Haulway.Game.Hud;
using Haulway.Game.Scenes;
using Haulway.Game.State;
using Haulway.Game.Tests.Driving;
using Haulway.Game.World.Build;
using Haulway.Game.World.Catalog;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Tests.World;

/// <summary>
/// The way back from a dead end in the rural drive: the rig put where it cannot drive on (in the
/// river, hung up on a low wall, out in a field), left standing until it counts as stuck, then the
/// recovery key; and the drive on the road, where the key does nothing.
/// </summary>
public sealed class StuckRecoveryTests
{
    /// <summary>The stagings of a stuck rig: where it is put and what holds it there.</summary>
    public static TheoryData<string> Stagings => new() { "river", "wall", "field" };

    [Theory]
    [MemberData(nameof(Stagings))]
    public void AStuckRigGoesBackOnItsLaneAtAStandstillAndDrivesOn(string staging)
    {
        using var drive = new RuralDrive();
        var host = drive.Host;
        // Both measurements are taken before the rig is moved: one is the place on the road it
        // should return to, the other the distance between truck and trailer when properly
        // coupled.
        var lastOnRoad = drive.Truck.Transform.Position;
        var hitch = Vector3.Distance(drive.Truck.Transform.Position, drive.Trailer.Transform.Position);
        // The pose is worked out before PutRig moves anything, so it is measured from the start
        // position. Every name other than "river" and "wall" ends up in the field.
        drive.PutRig(staging switch
        {
            "river" => drive.InTheRiver(),
            "wall" => drive.OnALowWall(),
            _ => drive.InAField(),
        });
        // PutRig has run only two frames by now, so this proves that a rig must stand for a while
        // before it counts as stuck.
        Assert.False(drive.Recovery.IsStuck, "stuck the moment it stopped");
        Assert.True(host.RunUntil(() => drive.Recovery.IsStuck, 15), $"the rig {staging} never counted as stuck");
        // Only the river has to stall the engine. The later check that it is no longer stalled
        // therefore proves the most in this staging.
        if (staging == "river")
        {
            Assert.True(drive.Controller.Stalled, "the river did not drown the engine");
        }
        Assert.True(host.IsActive(DrivingHud.StuckName), "no stuck hint");
        Assert.Equal("Stuck? Press R to get back on the road", host.FindRequired("stucktext").GetComponent<Engine.UI.UiLabel>()!.Text);

        host.PressKey(Key.R);
        host.RunSeconds(1.5);
        Assert.Equal(1, drive.Recovery.Recoveries);
        var truck = drive.Truck.Transform;
        // The distance is negative on the paving, so a value under -0.5 means at least half a
        // metre inside the road's edge.
        Assert.True(drive.World.DistanceOffRoad(truck.Position) < -0.5f, $"put back {drive.World.DistanceOffRoad(truck.Position):0.0} m from the road's edge");
        // The wall stands 30 m ahead and the field lies at least 30 m to the side, so a rig merely
        // set upright where it got stuck would fail the 12 m limit.
        Assert.True(Vector3.Distance(truck.Position, lastOnRoad) < 12f, $"put back {Vector3.Distance(truck.Position, lastOnRoad):0} m from where it last stood on the road");
        // The Y part of the up vector is the cosine of the tilt, so 0.97 allows about 14 degrees.
        Assert.True(truck.Up.Y > 0.97f && drive.Trailer.Transform.Up.Y > 0.97f, "the rig stands tilted");
        Assert.True(drive.Controller.SpeedKmh < 1f, $"put back moving at {drive.Controller.SpeedKmh:0.0} km/h");
        Assert.False(drive.Controller.Stalled, "the engine is still drowned");
        Assert.InRange(Vector3.Distance(truck.Position, drive.Trailer.Transform.Position), hitch - 0.5f, hitch + 0.5f);
        Assert.False(host.IsActive(DrivingHud.StuckName), "the stuck hint stayed up");

        var from = truck.Position;
        // The key is held down for four seconds and then released, so the rig has to move under
        // the ordinary player controls and not by a scripted driver.
        host.Runtime.Input.Current.SetKey(Key.W, true);
        host.RunSeconds(4);
        host.Runtime.Input.Current.SetKey(Key.W, false);
        Assert.True(Vector3.Distance(truck.Position, from) > 5f, "the recovered rig does not drive");
    }

    [Fact]
    public void ARecoveryReboundToAnotherKeyIsNamedInTheHintAndTakesTheRigBack()
    {
        using var drive = new RuralDrive();
        var host = drive.Host;
        var bindings = DrivingControls.For(host.Runtime);
        // The copy replaces only the primary key and keeps whatever else the action is bound to.
        // It is set before the rig gets stuck, so the hint first appears with the new key.
        bindings.Set(ControlAction.Recover, bindings[ControlAction.Recover] with { Primary = Key.T });
        drive.PutRig(drive.InAField());
        Assert.True(host.RunUntil(() => drive.Recovery.IsStuck, 15), "the rig in the field never counted as stuck");
        host.RunFrames(1);
        Assert.Equal("Stuck? Press T to get back on the road", host.FindRequired("stucktext").GetComponent<Engine.UI.UiLabel>()!.Text);
        // The old key is tried first, while the rig is still stuck. A count of 0 here and 1 after
        // T shows that the binding moved and was not merely added to.
        host.PressKey(Key.R);
        host.RunFrames(2);
        Assert.Equal(0, drive.Recovery.Recoveries);
        host.PressKey(Key.T);
        host.RunSeconds(1);
        Assert.Equal(1, drive.Recovery.Recoveries);
    }

    [Fact]
    public void OnTheRoadTheKeyDoesNothingWhetherTheRigDrivesOrStands()
    {
        using var drive = new RuralDrive();
        var host = drive.Host;
        var hands = new ScriptedHands();
        // Scripted hands replace the driver, so the test decides the vehicle's input while the
        // recovery key still goes through the host.
        drive.Controller.Driver = hands;
        hands.Input = new VehicleInput(0f, 0f, 0f, true);
        host.RunSeconds(5);
        Assert.False(drive.Recovery.IsStuck, "a rig parked on the road counts as stuck");
        var parked = drive.Truck.Transform.Position;
        host.PressKey(Key.R);
        host.RunFrames(3);
        Assert.True(Vector3.Distance(parked, drive.Truck.Transform.Position) < 0.1f, "the key moved a parked rig");

        hands.Input = new VehicleInput(0.6f, 0f, 0f, false);
        host.RunSeconds(4);
        Assert.True(drive.Controller.SpeedKmh > 10f);
        var camera = host.FindRequired("Main Camera").GetComponent<ChaseCamera>()!;
        var view = camera.View;
        var before = drive.Truck.Transform.Position;
        host.PressKey(Key.R);
        host.RunFrames(1);
        Assert.False(drive.Recovery.IsStuck);
        // At 10 km/h, or 2.8 m/s, a frame of 1/60 s covers about 5 cm, so 1 m leaves room for
        // normal driving but not for being put back elsewhere.
        Assert.True(Vector3.Distance(before, drive.Truck.Transform.Position) < 1f, "the key moved a rig on the move");
        Assert.Equal(0, drive.Recovery.Recoveries);
        Assert.False(host.IsActive(DrivingHud.StuckName));
        // The pad's recovery button does nothing either, and leaves the camera's view alone.
        host.PressButton(GamepadButton.Y);
        host.RunFrames(1);
        Assert.Equal(view, camera.View);
        Assert.Equal(0, drive.Recovery.Recoveries);
    }

    /// <summary>The rural development drive, the rig on the road at the start gate, left to settle.</summary>
    private sealed class RuralDrive : IDisposable
    {
        public RuralDrive()
        {
            Host = new HeadlessHost(new HeadlessHostOptions { Catalog = HaulwayGame.CreateCatalog() });
            Host.LoadScene(SceneNames.Rural);
            // The rig settles before any test measures it, since the start position, the coupling
            // distance and the stagings are all read from its resting pose.
            Host.RunSeconds(2);
            World = GameWorlds.Rural.From(Host.Runtime.PreparedData);
            Truck = Host.FindRequired(RuralScene.TruckName);
            Trailer = Host.FindRequired(RuralScene.TrailerName);
            Controller = Truck.GetComponent<VehicleController>()!;
            Recovery = Host.FindRequired("Vehicle Switch").GetComponent<StuckRecovery>()!;
        }

        public HeadlessHost Host { get; }

        public BuiltWorld World { get; }

        public GameObject Truck { get; }

        public GameObject Trailer { get; }

        public VehicleController Controller { get; }

        public StuckRecovery Recovery { get; }

        /// <summary>The middle of the river's first reach, on its surface.</summary>
        public Matrix4x4 InTheRiver()
        {
            var river = World.Definition.Water[0];
            // The area is flat, so its centre's Y is the world's Z. The rig starts half a metre
            // above the water level and drops in, turned a quarter so that it faces along +X.
            var at = new Vector3(river.Area.Centre.X, river.Level + 0.5f, river.Area.Centre.Y);
            return Matrix4x4.CreateRotationY(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(at);
        }

        /// <summary>Across a wall 1.2 m high built on the road 30 m ahead, the truck's belly on its top and its wheels in the air.</summary>
        public Matrix4x4 OnALowWall()
        {
            var truck = Truck.Transform;
            var at = truck.Position + truck.Forward * 30f;
            at.Y = World.Height(at.X, at.Z);
            var wall = Host.Runtime.ActiveScene.CreateObject("Low Wall");
            // The wall's centre is raised by half its 1.2 m height so that it stands on the
            // ground. The truck's pose is 1.6 m up, 0.4 m above the wall's top, and it comes down
            // onto it.
            wall.Transform.SetPositionAndRotation(at + Vector3.UnitY * 0.6f, truck.Rotation);
            wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 1.2f, 1.4f);
            var pose = Matrix4x4.CreateFromQuaternion(truck.Rotation);
            return pose * Matrix4x4.CreateTranslation(at + Vector3.UnitY * 1.6f);
        }

        /// <summary>Out on the grass 35 m off the road to the right of the start, dry and away from the river.</summary>
        public Matrix4x4 InAField()
        {
            var truck = Truck.Transform;
            // The search goes outward from 30 m to 115 m in steps of 5 m, trying the right side
            // before the left at each distance, and takes the first spot that passes. The distance
            // to the road is checked as well because the road may bend or another may run nearby.
            for (var across = 30f; across < 120f; across += 5f)
            {
                foreach (var side in new[] { 1f, -1f })
                {
                    var at = truck.Position + truck.Right * (across * side);
                    at.Y = World.Height(at.X, at.Z);
                    if (World.DistanceOffRoad(at) > 15f && Flat(at) && !Wet(at))
                    {
                        return Matrix4x4.CreateFromQuaternion(truck.Rotation) * Matrix4x4.CreateTranslation(at + Vector3.UnitY * 0.3f);
                    }
                }
            }
            // Failing here keeps a changed landscape from quietly turning the field staging into a
            // different case.
            throw new InvalidOperationException("no dry flat field beside the rural start");
        }

        /// <summary>
        /// Four points 8 m away along the world's axes must lie within 0.6 m of the spot's height,
        /// a slope of at most about 4 degrees to each.
        /// </summary>
        private bool Flat(Vector3 at) =>
            MathF.Abs(World.Height(at.X + 8f, at.Z) - at.Y) < 0.6f && MathF.Abs(World.Height(at.X - 8f, at.Z) - at.Y) < 0.6f
            && MathF.Abs(World.Height(at.X, at.Z + 8f) - at.Y) < 0.6f && MathF.Abs(World.Height(at.X, at.Z - 8f) - at.Y) < 0.6f;

        /// <summary>
        /// Ground less than a metre above the first water's level counts as wet, which keeps the
        /// rig clear of the banks too.
        /// </summary>
        private bool Wet(Vector3 at) => at.Y < World.Definition.Water[0].Level + 1f;

        /// <summary>Puts the truck at <paramref name="pose"/>, its trailer where it hung behind it, and lets them settle there.</summary>
        public void PutRig(Matrix4x4 pose)
        {
            var truck = Truck.Transform;
            Matrix4x4.Invert(truck.LocalToWorld, out var toTruck);
            // The trailer's pose is expressed in the truck's frame and then carried over to the
            // new pose, so a trailer 6 m behind the truck ends up 6 m behind the new place. This
            // must be worked out before either body moves.
            Matrix4x4.Decompose(Trailer.Transform.LocalToWorld * toTruck * pose, out _, out var trailerRotation, out var trailerPosition);
            Matrix4x4.Decompose(pose, out _, out var rotation, out var position);
            foreach (var (body, at, turn) in new[] { (Trailer.GetComponent<RigidBody>()!, trailerPosition, trailerRotation), (Truck.GetComponent<RigidBody>()!, position, rotation) })
            {
                // Both bodies are moved with no frame run in between, so the coupling is never
                // simulated with its halves far apart. Their speeds are cleared so that no earlier
                // motion carries over.
                body.Teleport(at, turn);
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            Host.RunFrames(2);
        }

        public void Dispose() => Host.Dispose();
    }
}
