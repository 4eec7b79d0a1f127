/*
 * Runs the rural scene in a headless host and checks that it opens in a settled, playable state.
 * The test loads the scene from the game's own catalog, gives the bodies three seconds to come to
 * rest and then reads their poses. Those checks come before the key press, because they describe
 * vehicles nobody has touched.
 */
using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Input;
using Haulway.Engine.Physics;
using Haulway.Engine.Vehicles;
using Haulway.Game.Cameras;
using Haulway.Game.Content;
using Haulway.Game.Scenes;
using Haulway.Game.State;
using Haulway.Game.World.Build;

namespace Haulway.Game.Tests.World;

public sealed class RuralSceneTests
{
    [Fact]
    public void TheRuralSceneOpensWithTheRigOnTheRoadAndVSwitchesVehicles()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Catalog = HaulwayGame.CreateCatalog() });
        Assert.Equal(8, host.Runtime.Catalog.Resolve(SceneNames.Rural)!.BuildIndex);
        host.LoadScene(SceneNames.Rural);
        host.RunSeconds(3);
        var truck = host.FindRequired(RuralScene.TruckName);
        var trailer = host.FindRequired(RuralScene.TrailerName);
        // Prepared apart from the loaded scene, to answer how far a position lies from the paving.
        var world = WorldBuild.Prepare(ContentFiles.LoadWorld(RuralScene.WorldName));
        foreach (var vehicle in new[] { truck, trailer })
        {
            Assert.True(vehicle.Transform.Up.Y > 0.99f, $"the {vehicle.Name} tipped at rest");
            Assert.True(vehicle.GetComponent<RigidBody>()!.Velocity.Length() < 0.2f, $"the {vehicle.Name} still moves");
            // The distance is negative on the paving, so below -1 means more than a metre inside
            // the road's edge.
            Assert.True(world.DistanceOffRoad(vehicle.Transform.Position) < -1f, $"the {vehicle.Name} stands off the road");
        }
        var car = host.FindRequired(RuralScene.CarName);
        Assert.True(car.Transform.Up.Y > 0.99f && car.Transform.Position.Y > 51f, "the parked car fell over or through the yard");
        Assert.IsType<PlayerDriver>(truck.GetComponent<VehicleController>()!.Driver);
        host.PressKey(Key.V);
        // The press takes effect as frames run, so the drivers are read afterwards.
        host.RunFrames(2);
        Assert.Null(truck.GetComponent<VehicleController>()!.Driver);
        Assert.IsType<PlayerDriver>(car.GetComponent<VehicleController>()!.Driver);
        Assert.Same(car.Transform, host.FindRequired("Main Camera").GetComponent<ChaseCamera>()!.Target);
    }
}
