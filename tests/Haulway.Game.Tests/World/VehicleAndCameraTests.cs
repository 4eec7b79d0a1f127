/*
 * Drives the proving ground headless and checks how its vehicles are put together, how the engine
 * sounds, how control passes on and where the camera goes. Each test owns a ProvingGroundRun,
 * whose Lead is the vehicle under test: the truck by default, the car when CarLeads is set. A test
 * sets keys or teleports bodies, runs host frames and then reads the transforms back. Sight and
 * clearance are judged by ray casts through the physics world and by view frustums, which
 * CabPointsSeen combines for the tests that must keep the tractor in view.
 */
using System.Numerics;
using Haulway.Engine.Audio;
using Haulway.Engine.Input;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Vehicles;
using Haulway.Game.Cameras;
using Haulway.Game.Content;
using Haulway.Game.Scenes;
using Haulway.Game.World.ProvingGround;
using Haulway.Engine.Scenes;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Tests.World;

public sealed class VehicleAndCameraTests
{
    [Fact]
    public void LoadsCarryTheChildrenTheLevelScriptsLookFor()
    {
        using var run = new ProvingGroundRun(ProvingGroundSetup.Default);
        var trailerWheels = run.Trailer!.Transform.Find(VehicleBodies.TrailerWheelsChild)!.GameObject;
        var found = new List<Wheel>();
        trailerWheels.GetComponentsInChildren(found);
        Assert.Equal(4, found.Count);
        var hinge = run.Trailer.GetComponent<HingeJoint>()!;
        // The joint has to hold the lead truck's own body, so identity is compared and not just
        // the presence of some body.
        Assert.Same(run.Lead.GetComponent<RigidBody>(), hinge.ConnectedBody);

        var car = run.Host.FindRequired(ProvingGroundScene.CarName);
        // The list is emptied so that the trailer's four wheels cannot count towards the car's.
        found.Clear();
        car.Transform.Find(VehicleBodies.CarWheelsChild)!.GameObject.GetComponentsInChildren(found);
        Assert.Equal(4, found.Count);
        Assert.NotNull(car.Transform.Find(VehicleBodies.CarAudioChild)!.GameObject.GetComponentInChildren<AudioSource>());
        Assert.NotNull(car.GetComponent<VehicleController>());
        Assert.Equal("truck", run.Lead.Tag);
    }

    [Fact]
    public void SwitchingACarsWheelsOffLeavesItsWheelsDrawnAndItsBodyOnTheGround()
    {
        using var run = new ProvingGroundRun(ProvingGroundSetup.Default);
        var car = run.Host.FindRequired(ProvingGroundScene.CarName);
        var wheelMeshes = car.Transform.Find("Wheel Meshes")!.GameObject;
        // The wheel components and the wheel meshes hang under different children of the car, so
        // switching off the first must leave the second drawn.
        car.Transform.Find(VehicleBodies.CarWheelsChild)!.GameObject.SetActive(false);
        run.Host.RunSeconds(2);
        var drawn = RenderWorld.Of(run.Host.Runtime).Renderers;
        var shown = 0;
        foreach (var renderer in drawn)
        {
            // Only direct children of the mesh holder count, which leaves out the body's renderers
            // and those of other vehicles.
            if (renderer.Transform.Parent == wheelMeshes.Transform)
            {
                shown++;
                Assert.True(renderer.Transform.Position.Y > car.Transform.Position.Y, "a wheel mesh sank under the car");
            }
        }
        Assert.Equal(4, shown);
    }

    [Fact]
    public void EnginePitchRisesWithTheRevs()
    {
        using var run = new ProvingGroundRun(new ProvingGroundSetup { CarLeads = true, Autopilot = true, Route = "circuit" });
        run.Host.RunSeconds(0.5);
        var source = run.Lead.Transform.Find(VehicleBodies.CarAudioChild)!.GameObject.GetComponentInChildren<AudioSource>()!;
        // The pitch after half a second is the baseline that the later rise is measured against.
        var idle = source.Pitch;
        var highest = idle;
        // Forty samples six frames apart cover four seconds at 60 frames a second. The highest one
        // is kept, so a pitch that has dropped again by the end does not hide the rise.
        for (var i = 0; i < 40; i++)
        {
            run.Host.RunFrames(6);
            highest = MathF.Max(highest, source.Pitch);
        }
        // The revs are read once, after the last sample, so the engine must still be turning at
        // more than 1.5 times idle at that moment.
        Assert.True(run.Controller.EngineRpm > run.Controller.IdleRpm * 1.5f);
        Assert.True(highest > idle * 1.5f, $"pitch went from {idle:0.00} only to {highest:0.00}");
        Assert.True(source.IsPlaying && source.Loop);
    }

    [Fact]
    public void TheChaseCameraSitsBehindAndAboveAndTheCameraKeyCyclesTheViews()
    {
        using var run = new ProvingGroundRun(ProvingGroundSetup.Default);
        run.Host.RunSeconds(2);
        var cameraObject = run.Host.FindRequired("Main Camera");
        var chase = cameraObject.GetComponent<ChaseCamera>()!;
        var truck = run.Lead.Transform;
        // Projects the camera's offset onto the truck's forward direction and flips the sign, so a
        // camera 20 m back gives 20. It reads both transforms afresh at each call.
        float Behind() => -Vector3.Dot(cameraObject.Transform.Position - truck.Position, truck.Forward);
        var far = Behind();
        Assert.InRange(far, 15f, 25f);
        Assert.True(cameraObject.Transform.Position.Y - truck.Position.Y > 5f);
        Assert.True(Vector3.Dot(cameraObject.Transform.Forward, truck.Forward) > 0.8f, "the camera does not look the truck's way");

        run.Host.PressKey(Key.C);
        // The camera gets three seconds to reach its new place before the distance is measured.
        run.Host.RunSeconds(3);
        Assert.Equal(CameraView.NearChase, chase.View);
        // The upper limit follows the distance measured before: with a far view at 20 m, the near
        // one must lie between 8 m and 16 m.
        Assert.InRange(Behind(), 8f, far - 4f);

        run.Host.PressKey(Key.C);
        run.Host.RunFrames(2);
        Assert.Equal(CameraView.Cab, chase.View);
        // The eye point is given in the truck's own space. Two frames after the key the camera
        // must already be within 1 cm of it, with no slow approach.
        var eye = truck.TransformPoint(run.Lead.GetComponent<CameraMount>()!.CabEye);
        Assert.True(Vector3.Distance(eye, cameraObject.Transform.Position) < 0.01f);

        // The pad button steps through the same cycle as the key, and this third step closes it:
        // Chase, NearChase, Cab and back to Chase.
        run.Host.PressButton(GamepadButton.RightShoulder);
        run.Host.RunFrames(2);
        Assert.Equal(CameraView.Chase, chase.View);
    }

    [Fact]
    public void TheCameraNeverSinksIntoTheGround()
    {
        using var run = new ProvingGroundRun(ProvingGroundSetup.Default);
        // A mount that asks for a place under the ground.
        run.Lead.GetComponent<CameraMount>()!.ChaseHeight = -8f;
        var cameraObject = run.Host.FindRequired("Main Camera");
        for (var i = 0; i < 30; i++)
        {
            run.Host.RunFrames(4);
            var p = cameraObject.Transform.Position;
            // The ray starts 50 m above the camera and reaches 50 m below it, so it can find the
            // ground even when the camera has sunk beneath it.
            PhysicsWorld.For(run.Host.Runtime).Raycast(p + Vector3.UnitY * 50f, -Vector3.UnitY, 100f, out var hit);
            Assert.True(p.Y > hit.Point.Y + 0.5f, $"the camera is {p.Y - hit.Point.Y:0.00} m above the ground");
        }
    }

    [Fact]
    public void TheSwitchKeyHandsTheControlsAndTheCameraToTheNextVehicle()
    {
        using var run = new ProvingGroundRun(ProvingGroundSetup.Default);
        run.Host.RunFrames(2);
        Assert.IsType<PlayerDriver>(run.Controller.Driver);
        run.Host.PressKey(Key.V);
        run.Host.RunFrames(2);
        var car = run.Host.FindRequired(ProvingGroundScene.CarName);
        // The first vehicle must lose its driver as the car gains one, or the same keys would
        // drive both.
        Assert.Null(run.Controller.Driver);
        Assert.IsType<PlayerDriver>(car.GetComponent<VehicleController>()!.Driver);
        Assert.Same(car.Transform, run.Host.FindRequired("Main Camera").GetComponent<ChaseCamera>()!.Target);
    }

    /// <summary>Points on the tractor's cab a player looks for: the roof, the front corners and the doors.</summary>
    private static readonly Vector3[] CabPoints =
    [
        new(0f, 3.25f, 2.55f), new(-1.1f, 2.6f, 3.75f), new(1.1f, 2.6f, 3.75f), new(-1.25f, 2.2f, 2.4f), new(1.25f, 2.2f, 2.4f),
    ];

    /// <summary>How many of the cab's points the camera sees, with nothing (the trailer, say) in between; -1 when the cab is out of the picture.</summary>
    private static int CabPointsSeen(ProvingGroundRun run, Transform camera)
    {
        var truck = run.Lead.Transform;
        var lens = camera.GameObject.GetComponent<Camera>()!;
        // The picture's shape is taken as 16:9 here, while the field of view and clip distances
        // come from the camera itself.
        var frustum = Frustum.FromCamera(camera.Position, camera.Rotation, lens.FieldOfView, 16f / 9f, lens.NearClip, lens.FarClip);
        var centre = truck.TransformPoint(new Vector3(0f, 2.2f, 2.5f));
        // A box 0.4 m wide around the middle of the cab decides whether it is in the picture. The
        // result of -1 sorts below a count of 0, so callers that keep the lowest value remember it
        // as the worst case.
        if (!frustum.Intersects(new Bounds(centre - new Vector3(0.2f), centre + new Vector3(0.2f))))
        {
            return -1;
        }
        var body = run.Lead.GetComponent<RigidBody>();
        var physics = PhysicsWorld.For(run.Host.Runtime);
        var seen = 0;
        foreach (var local in CabPoints)
        {
            var point = truck.TransformPoint(local);
            var line = point - camera.Position;
            // A point counts as seen when the ray meets nothing or first meets the truck's own
            // body. A first hit on the trailer, which has a body of its own, makes it hidden.
            if (!physics.Raycast(camera.Position, line, line.Length() + 0.5f, out var hit) || hit.Collider.AttachedRigidBody == body)
            {
                seen++;
            }
        }
        return seen;
    }

    [Theory]
    [InlineData(CameraView.Chase)]
    [InlineData(CameraView.NearChase)]
    public void TheTractorStaysInViewOverItsTrailerThroughALaneChange(CameraView view)
    {
        using var run = new ProvingGroundRun(ProvingGroundSetup.Default);
        var camera = run.Host.FindRequired("Main Camera");
        // The view is set directly, so the test does not depend on the camera key's cycle.
        camera.GetComponent<ChaseCamera>()!.View = view;
        run.Host.RunFrames(30);
        Assert.NotNull(camera.GetComponent<ChaseCamera>()!.Trailer);
        var fewest = int.MaxValue;
        var worstFrame = -1;
        // Holds the throttle for the given time and notes the worst view of the cab. Both steering
        // keys are written in every frame, so the key of the previous phase is released without a
        // separate step; null steers straight.
        void Drive(Key? steer, double seconds)
        {
            for (var frame = 0; frame < seconds * 60; frame++)
            {
                run.Host.Runtime.Input.Current.SetKey(Key.W, true);
                run.Host.Runtime.Input.Current.SetKey(Key.A, steer == Key.A);
                run.Host.Runtime.Input.Current.SetKey(Key.D, steer == Key.D);
                run.Host.RunFrame();
                var seen = CabPointsSeen(run, camera.Transform);
                // The strict comparison keeps the first frame with the worst count, which the
                // failure message then names.
                if (seen < fewest)
                {
                    fewest = seen;
                    worstFrame = (int)run.Host.Frame;
                }
            }
        }
        Drive(null, 5);
        // The speed is read before the steering begins, so whatever the lane change costs does not
        // count against it.
        var speed = run.Controller.SpeedKmh;
        var before = Vector3.Dot(run.Lead.Transform.Position, run.Lead.Transform.Right);
        // Left for 0.7 s, right for 1.4 s and left for 0.7 s again gives equal time to each side,
        // so the rig shifts sideways and ends up heading roughly as before.
        Drive(Key.A, 0.7);
        Drive(Key.D, 1.4);
        Drive(Key.A, 0.7);
        Drive(null, 3);
        Assert.True(speed > 25f, $"the rig only reached {speed:0} km/h");
        // The roll is accepted at both ends of the circle: a lean of 10 degrees one way reads as
        // 10 and the other way as 350.
        Assert.True(run.Controller.RollDegrees is < 45f or > 315f, "the rig rolled over");
        // Two thirds of the cab in sight, every frame, the trailer never hiding it.
        Assert.True(fewest >= 3, $"at frame {worstFrame} the camera saw only {fewest} of the cab's {CabPoints.Length} points");
    }

    [Theory]
    [InlineData(false, CameraView.Chase)]
    [InlineData(false, CameraView.NearChase)]
    [InlineData(false, CameraView.Cab)]
    [InlineData(true, CameraView.NearChase)]
    [InlineData(true, CameraView.Cab)]
    public void NoViewGoesUnderTheGroundOrTheWaterWhenDrivingIntoThePool(bool car, CameraView view)
    {
        using var run = new ProvingGroundRun(ProvingGroundSetup.Default with { CarLeads = car });
        var camera = run.Host.FindRequired("Main Camera");
        camera.GetComponent<ChaseCamera>()!.View = view;
        run.Host.RunFrames(2);
        // Put the vehicle (and its trailer) a short run from the pool's south edge, facing across it.
        var pool = ProvingGroundLayout.PoolCentre;
        // The pool's centre is a flat vector whose Y is the world's Z. Half the pool's length and
        // 14 m more are taken off it, which leaves a 14 m run-up towards +Z.
        var start = new Vector3(pool.X, 0f, pool.Y - ProvingGroundLayout.PoolSize.Y * 0.5f - 14f);
        PhysicsWorld.For(run.Host.Runtime).Raycast(start + Vector3.UnitY * 50f, -Vector3.UnitY, 100f, out var ground);
        var truck = run.Lead.GetComponent<RigidBody>()!;
        var from = run.Lead.Transform;
        var placed = Matrix4x4.CreateTranslation(ground.Point + Vector3.UnitY * 0.3f);
        // The trailer goes first because its place relative to the truck is read from the truck's
        // present transform, which must still be the old one. Without a trailer only the lead
        // vehicle moves.
        if (run.Trailer is { } trailer)
        {
            Matrix4x4.Invert(from.LocalToWorld, out var toTruck);
            var relative = trailer.Transform.LocalToWorld * toTruck * placed;
            Matrix4x4.Decompose(relative, out _, out var rotation, out var position);
            trailer.GetComponent<RigidBody>()!.Teleport(position, rotation);
        }
        // The identity rotation matches the pose used for the trailer, which holds only a
        // translation, so both face +Z in line.
        truck.Teleport(placed.Translation, Quaternion.Identity);
        run.Host.RunFrames(30);

        var lowest = float.MaxValue;
        var deepest = float.MaxValue;
        var wetFrames = 0;
        var physics = PhysicsWorld.For(run.Host.Runtime);
        for (var frame = 0; frame < 12 * 60; frame++)
        {
            // The throttle is held for eight seconds and released for the last four, so the camera
            // is also watched while the vehicle is left to itself in the pool.
            run.Host.Runtime.Input.Current.SetKey(Key.W, frame < 8 * 60);
            run.Host.RunFrame();
            var eye = camera.Transform.Position;
            // The vehicle's own body is ignored, or its roof would pass for the ground, above all
            // in the cab view where the eye sits within it.
            Assert.True(physics.Raycast(eye + Vector3.UnitY * 60f, -Vector3.UnitY, 200f, out var hit, ignoreBody: truck), $"no ground under the camera at {eye} at frame {frame}");
            var floor = hit.Point.Y;
            // The pool's rectangle is widened by 3 m on each side, so the water's surface already
            // counts as the floor when the camera is near the edge.
            var overWater = MathF.Abs(eye.X - pool.X) < ProvingGroundLayout.PoolSize.X * 0.5f + 3f && MathF.Abs(eye.Z - pool.Y) < ProvingGroundLayout.PoolSize.Y * 0.5f + 3f;
            if (overWater)
            {
                // The ray may find the pool's bed, so the higher of bed and water surface is used.
                // A camera between the two then gives a negative clearance and fails.
                floor = MathF.Max(floor, ProvingGroundLayout.WaterLevel);
                wetFrames++;
            }
            lowest = MathF.Min(lowest, eye.Y - floor);
            deepest = MathF.Min(deepest, run.Lead.Transform.Position.Y);
        }
        // These two checks keep the clearance test from passing emptily: the vehicle must really
        // sink more than 1.5 m, and the camera must spend over 60 frames above the water.
        Assert.True(deepest < ProvingGroundLayout.WaterLevel - 1.5f, $"the vehicle never went into the water (lowest at {deepest:0.0} m)");
        Assert.True(wetFrames > 60, "the camera never came over the water");
        Assert.True(lowest > 0.25f, $"the camera came within {lowest:0.00} m of the ground or the water's surface");
    }

    [Fact]
    public void BothDoorMirrorsShowTheTrailerAlongTheirInnerEdge()
    {
        using var run = new ProvingGroundRun(ProvingGroundSetup.Default);
        var chase = run.Host.FindRequired("Main Camera").GetComponent<ChaseCamera>()!;
        chase.View = CameraView.Cab;
        run.Host.RunFrames(30);
        // The mirrors are judged from the cab, so the test first makes sure that the cab view has
        // taken effect.
        Assert.True(chase.ShowsCab);
        var trailer = run.Trailer!.Transform;
        foreach (var right in (ReadOnlySpan<bool>)[false, true])
        {
            chase.MirrorPose(right, out var glass, out var turn);
            var frustum = Frustum.FromCamera(glass, turn, ChaseCamera.MirrorFieldOfView, ChaseCamera.MirrorAspect, 0.2f, 90f);
            // The trailer's near side, from its front to its tail.
            var side = right ? 1.25f : -1.25f;
            // The two points lie 2.5 m up on the trailer's side wall, 4.5 m ahead of its origin
            // and 4.8 m behind it. Both in view means that the mirror covers the side's whole
            // length.
            var front = trailer.TransformPoint(new Vector3(side, 2.5f, 4.5f));
            var tail = trailer.TransformPoint(new Vector3(side, 2.5f, -4.8f));
            Assert.True(frustum.Intersects(new Bounds(front - new Vector3(0.1f), front + new Vector3(0.1f))), $"the {(right ? "right" : "left")} mirror misses the trailer's front");
            Assert.True(frustum.Intersects(new Bounds(tail - new Vector3(0.1f), tail + new Vector3(0.1f))), $"the {(right ? "right" : "left")} mirror misses the trailer's tail");
            // Seen from the glass the trailer lies towards the truck: the inner edge once mirrored.
            var across = Vector3.Transform(trailer.Position - glass, Quaternion.Inverse(turn)).X;
            // The offset is turned into the mirror's own space, where X runs across the glass. For
            // a right mirror 1.4 m out and looking straight back, a trailer on the centre line
            // gives +1.4; the left one gives -1.4.
            Assert.True(right ? across > 0f : across < 0f, $"the trailer sits on the outer side of the {(right ? "right" : "left")} mirror");
        }
    }

    [Theory]
    [InlineData(CameraView.Chase)]
    [InlineData(CameraView.NearChase)]
    public void ABuildingBetweenTheCameraAndTheVehiclePullsTheCameraIn(CameraView view)
    {
        using var run = new ProvingGroundRun(ProvingGroundSetup.Default with { CarLeads = true });
        var camera = run.Host.FindRequired("Main Camera");
        camera.GetComponent<ChaseCamera>()!.View = view;
        // The car parked by the warehouse's corner, pointing away from it on the diagonal: the
        // place the camera wants lies past the corner, with the building between it and the car.
        var warehouse = ContentFiles.LoadWorld(ProvingGroundScene.WorldName).Buildings.Single(b => b.Name == "Warehouse");
        var physics = PhysicsWorld.For(run.Host.Runtime);
        // The building's position has no height, so a ray from above finds the roof, and the
        // centre is set half the building's height below it.
        physics.Raycast(new Vector3(warehouse.At.X, 80f, warehouse.At.Y), -Vector3.UnitY, 100f, out var roof);
        var half = warehouse.Size * 0.5f;
        var centre = new Vector3(warehouse.At.X, roof.Point.Y - half.Y, warehouse.At.Y);
        // The car stands 2.5 m outside the +X wall and 3.5 m short of the +Z corner, heading 135
        // degrees. A line straight back from it enters the wall after about 3.5 m and leaves past
        // the corner after about 5 m, so a camera further back has the building in between.
        var spot = new Vector3(centre.X + half.X + 2.5f, 0f, centre.Z + half.Z - 3.5f);
        physics.Raycast(spot + Vector3.UnitY * 50f, -Vector3.UnitY, 100f, out var ground);
        run.Lead.GetComponent<RigidBody>()!.Teleport(ground.Point + Vector3.UnitY * 0.2f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 135f * MathF.PI / 180f));
        // The watch starts right after the teleport with no time to settle, so the camera's move
        // to its new place is checked as well.
        for (var frame = 0; frame < 150; frame++)
        {
            run.Host.RunFrame();
            var eye = camera.Transform.Position - centre;
            // The eye is measured from the building's centre, so it is inside only when all three
            // distances are under half the size.
            var inside = MathF.Abs(eye.X) < half.X && MathF.Abs(eye.Y) < half.Y && MathF.Abs(eye.Z) < half.Z;
            Assert.False(inside, $"frame {frame}: the camera is inside the warehouse");
            // The line ends 1 m above the car's origin, so it aims at the body and not at the
            // ground beneath it.
            var line = run.Lead.Transform.Position + Vector3.UnitY - camera.Transform.Position;
            var blocked = physics.Raycast(camera.Transform.Position, line, line.Length(), out var hit, ignoreBody: run.Lead.GetComponent<RigidBody>());
            // Only a hit within 5 cm of the building's outline and more than 0.3 m above its base
            // counts as the wall, which leaves out the ground and other objects. It means
            // something only if the ray hit, hence the test of both together.
            var onWall = MathF.Abs(hit.Point.X - centre.X) <= half.X + 0.05f && MathF.Abs(hit.Point.Z - centre.Z) <= half.Z + 0.05f && hit.Point.Y > centre.Y - half.Y + 0.3f;
            Assert.False(blocked && onWall,
                $"frame {frame}: the wall stands between the camera and the car");
        }
    }

    [Fact]
    public void ReversingTheRigTheChaseViewFollowsTheBendAndKeepsTheTractorInView()
    {
        using var run = new ProvingGroundRun(ProvingGroundSetup.Default);
        var camera = run.Host.FindRequired("Main Camera");
        run.Host.RunFrames(30);
        var fewest = int.MaxValue;
        // Gives the compass angle in degrees: 0 along +Z and 90 along +X.
        static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        // Brings a difference of headings into the range from -180 to 180, so 350 becomes -10 and
        // a small bend across the turn of the circle is not taken for a large one.
        static float Wrap(float degrees) => degrees - 360f * MathF.Round(degrees / 360f);
        float Aside() => Vector3.Dot(camera.Transform.Position - run.Lead.Transform.Position, run.Lead.Transform.Right);
        // The sideways offset with the rig straight is the zero from which the camera's later
        // swing is measured.
        var straightAside = Aside();
        var bend = 0f;
        var reversing = 0f;
        // Back up with a touch of lock until the rig has bent by 25 degrees (as a reversing rig does).
        for (var frame = 0; frame < 12 * 60 && MathF.Abs(bend) < 25f; frame++)
        {
            run.Host.Runtime.Input.Current.SetKey(Key.S, true);
            // The steering key is held for about one second, from frame 61 to 119. After that the
            // bend has to grow by reversing alone.
            run.Host.Runtime.Input.Current.SetKey(Key.A, frame is > 60 and < 120);
            run.Host.RunFrame();
            fewest = Math.Min(fewest, CabPointsSeen(run, camera.Transform));
            var tractor = Heading(run.Lead.Transform.Forward);
            bend = Wrap(Heading(run.Trailer!.Transform.Forward) - tractor);
            // Reversing gives a negative forward speed, so the lowest value is the fastest the rig
            // went backwards.
            reversing = MathF.Min(reversing, run.Controller.ForwardSpeed);
        }
        Assert.True(reversing < -0.5f, $"the rig never reversed ({reversing:0.0} m/s)");
        Assert.True(MathF.Abs(bend) >= 25f, $"the rig bent only {bend:0} degrees");
        // The view swings round with the trailer, to the side the trailer went, and never loses the cab.
        var trailerSide = MathF.Sign(Vector3.Dot(run.Trailer!.Transform.Position - run.Lead.Transform.Position, run.Lead.Transform.Right));
        // Multiplying by the side's sign makes a move towards the trailer positive on either side:
        // a camera that goes from 0 to -3 with the trailer on the left gives 3.
        var swung = (Aside() - straightAside) * trailerSide;
        Assert.True(swung > 2f, $"the view moved {swung:0.0} m towards the trailer's side for a bend of {bend:0} degrees");
        Assert.True(fewest >= 3, $"the camera saw only {fewest} of the cab's {CabPoints.Length} points");
    }
}
