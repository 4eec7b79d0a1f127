using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Tests.Physics;
using Haulway.Engine.Vehicles;

namespace Haulway.Engine.Tests.Vehicles;

public sealed class WheelHolderTests
{
    [Fact]
    public void WithItsWheelsChildSwitchedOffAVehicleRestsOnItsBodyUntilTheyAreBack()
    {
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Ground(scene);
            var root = VehicleTemplates.CreateBody(scene, "Car", new Vector3(0f, 0.05f, 0f), 0f, 1200f, new Vector3(0f, 0.55f, 0f));
            var shell = root.AddComponent<BoxCollider>();
            shell.Center = new Vector3(0f, 0.9f, 0f);
            shell.Size = new Vector3(1.8f, 1f, 4.2f);
            var wheels = scene.CreateObject("Wheel Colliders", root.Transform);
            ReferenceVehicles.AddCarWheels(wheels);
            ReferenceVehicles.AddCarController(root);
        });
        var car = host.FindRequired("Car");
        var controller = car.GetComponent<VehicleController>()!;
        var wheels = host.FindRequired("Wheel Colliders");
        host.RunSeconds(2);
        var onWheels = car.Transform.Position.Y;
        Assert.Equal(4, controller.Wheels.Count);
        // On its wheels the shell stands clear of the ground.
        Assert.True(onWheels + 0.4f > 0.1f);

        wheels.SetActive(false);
        host.RunSeconds(2);
        Assert.Empty(controller.Wheels);
        // The shell's underside (0.4 m above the root) now sits on the ground.
        Assert.Equal(-0.4f, car.Transform.Position.Y, 0.05f);
        Assert.True(car.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);

        // Back on, the wheels lift it off its shell again (the compressed springs throw it up first).
        wheels.SetActive(true);
        host.RunSeconds(5);
        Assert.Equal(4, controller.Wheels.Count);
        Assert.Equal(onWheels, car.Transform.Position.Y, 0.05f);
    }
}
