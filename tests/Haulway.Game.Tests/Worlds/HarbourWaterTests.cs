/*
 * Drives a truck off the harbour's quay with the throttle key held and checks that the sea stops
 * it and stalls its engine. The single test drops the truck on the quay road facing the water,
 * lets it settle, then steps a fixed number of frames. It notes where the truck first gets wet,
 * and the checks afterwards measure from that spot.
 */
using System.Numerics;
using Haulway.Engine.Input;
using Haulway.Engine.Physics;
using Haulway.Engine.Vehicles;
using Haulway.Game.Scenes;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.World.Harbour;
using Haulway.Game.World.Streets;

namespace Haulway.Game.Tests.Worlds;

public sealed class HarbourWaterTests
{
    [Fact]
    public void ATruckDrivenOffTheQuayIsStoppedByTheSeaAndItsEngineDrowns()
    {
        var harbour = TestWorlds.HarbourLayout;
        using var drive = new WorldDrive(scene => HarbourScene.Build(scene, new StreetDriveSetup { WithTrailer = false }), harbour.Layout.RoadDistance);
        var host = drive.Host;
        host.RunFrames(5);
        // On the quay road, facing the sea to the south, a short run from the edge.
        var start = new Vector3(-248f, 0f, harbour.Plan.QuayZ + 14f);
        // The ray runs from 40 m above the start point down to 40 m below it, so the truck can be
        // placed on the surface found there instead of at an assumed height.
        PhysicsWorld.For(host.Runtime).Raycast(start + Vector3.UnitY * 40f, -Vector3.UnitY, 80f, out var ground);
        var truck = drive.Lead.GetComponent<RigidBody>()!;
        truck.Teleport(ground.Point + Vector3.UnitY * 0.3f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        host.RunFrames(30);
        var controller = drive.Lead.GetComponent<VehicleController>()!;
        // NaN means not wet yet. The loop fills it once, at the first frame deeper than 0.05, so
        // it keeps the point of entry. The sea lies towards smaller Z: entering at 100 and ending
        // at 70 counts as 30 m in.
        var wetAt = float.NaN;
        for (var frame = 0; frame < 20 * 60; frame++)
        {
            host.Runtime.Input.Current.SetKey(Key.W, true);
            host.RunFrame();
            if (float.IsNaN(wetAt) && controller.WaterDepth > 0.05f)
            {
                wetAt = drive.Lead.Transform.Position.Z;
            }
        }
        host.Runtime.Input.Current.SetKey(Key.W, false);

        Assert.False(float.IsNaN(wetAt), $"the truck never reached the water (at {drive.Lead.Transform.Position})");
        Assert.True(controller.Stalled, "the engine still runs with the truck in the sea");
        Assert.True(controller.SpeedKmh < 1f, $"still moving at {controller.SpeedKmh:0.0} km/h");
        // Held back by the water within a few lengths of where it went in, not driving along the sea bed.
        Assert.True(wetAt - drive.Lead.Transform.Position.Z < 40f, $"went {wetAt - drive.Lead.Transform.Position.Z:0} m into the sea");
    }
}
