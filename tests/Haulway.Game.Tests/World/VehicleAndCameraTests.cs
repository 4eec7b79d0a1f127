using System.Numerics;
using Haulway.Engine.Audio;
using Haulway.Engine.Input;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Vehicles;
using Haulway.Game.Cameras;
using Haulway.Game.Scenes;
using Haulway.Game.World.ProvingGround;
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
        Assert.Same(run.Lead.GetComponent<RigidBody>(), hinge.ConnectedBody);

        var car = run.Host.FindRequired(ProvingGroundScene.CarName);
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
        car.Transform.Find(VehicleBodies.CarWheelsChild)!.GameObject.SetActive(false);
        run.Host.RunSeconds(2);
        var drawn = RenderWorld.Of(run.Host.Runtime).Renderers;
        var shown = 0;
        foreach (var renderer in drawn)
        {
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
        var idle = source.Pitch;
        var highest = idle;
        for (var i = 0; i < 40; i++)
        {
            run.Host.RunFrames(6);
            highest = MathF.Max(highest, source.Pitch);
        }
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
        float Behind() => -Vector3.Dot(cameraObject.Transform.Position - truck.Position, truck.Forward);
        var far = Behind();
        Assert.InRange(far, 15f, 25f);
        Assert.True(cameraObject.Transform.Position.Y - truck.Position.Y > 5f);
        Assert.True(Vector3.Dot(cameraObject.Transform.Forward, truck.Forward) > 0.8f, "the camera does not look the truck's way");

        run.Host.PressKey(Key.C);
        run.Host.RunSeconds(3);
        Assert.Equal(CameraView.NearChase, chase.View);
        Assert.InRange(Behind(), 8f, far - 4f);

        run.Host.PressKey(Key.C);
        run.Host.RunFrames(2);
        Assert.Equal(CameraView.Cab, chase.View);
        var eye = truck.TransformPoint(run.Lead.GetComponent<CameraMount>()!.CabEye);
        Assert.True(Vector3.Distance(eye, cameraObject.Transform.Position) < 0.01f);

        run.Host.PressButton(GamepadButton.Y);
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
        Assert.Null(run.Controller.Driver);
        Assert.IsType<PlayerDriver>(car.GetComponent<VehicleController>()!.Driver);
        Assert.Same(car.Transform, run.Host.FindRequired("Main Camera").GetComponent<ChaseCamera>()!.Target);
    }
}
