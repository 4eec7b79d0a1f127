using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Game.Cameras;
using Haulway.Game.NumberedLevels;
using Haulway.Game.State;
using Haulway.Game.Tests.NumberedLevels;
using Haulway.Game.World;

namespace Haulway.Game.Tests.World;

/// <summary>
/// The chase camera stays outside what is drawn: beside each world's tallest scenery, the rig
/// parked with its back to it so the camera's place lies in it, and after a car is loaded onto
/// the carrier at the ramp.
/// </summary>
[Collection("GameState")]
public sealed class CameraOutsideTests
{
    /// <summary>Each world's drive, and what its tallest scenery near a road is.</summary>
    public static TheoryData<string, string> Worlds => new()
    {
        { SceneNames.Rural, "trees" },
        { SceneNames.City, "buildings" },
        { SceneNames.Harbour, "the quay crane" },
    };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void BesideTheTallestSceneryTheCameraIsInNoDrawnBoxAndSeesTheTruck(string sceneName, string scenery)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Catalog = HaulwayGame.CreateCatalog() });
        host.LoadScene(sceneName);
        host.RunSeconds(1);
        var drawn = host.FindRequired("World").GetComponent<CameraObstacles>()!;
        var world = Game.World.Catalog.GameWorlds.Named(sceneName).From(host.Runtime.PreparedData);
        var boxes = new List<CameraBox>();
        foreach (var cell in world.Cells)
        {
            boxes.AddRange(cell.ViewBoxes);
        }
        Assert.True(boxes.Count > 50, $"the {sceneName} world has only {boxes.Count} drawn boxes");
        var truck = host.FindRequired(DriveNames.Truck);
        var trailer = host.FindRequired(DriveNames.Trailer);
        var chase = host.FindRequired("Main Camera").GetComponent<ChaseCamera>()!;

        // The tallest box standing within a few metres of a road's edge, tall enough to matter.
        var tallest = boxes.Where(b => b.Half.Y > 2f && world.DistanceOffRoad(b.Centre) is > 0f and < 12f)
            .OrderByDescending(b => b.Centre.Y + b.Half.Y - world.Height(b.Centre.X, b.Centre.Z)).First();
        var (edge, along) = RoadRoutes.Nearest(world.Roads, tallest.Centre);
        var road = world.Roads.Edges[edge];
        var spot = road.Path.PointAt(along);
        var away = Vector3.Normalize(new Vector3(spot.X - tallest.Centre.X, 0f, spot.Z - tallest.Centre.Z));
        // Parked on the road, its back to the scenery, close enough that the chase view's place lies in it.
        var standAt = tallest.Centre + away * (MathF.Max(tallest.Half.X, tallest.Half.Z) + 7f);
        standAt.Y = MathF.Max(spot.Y, world.Height(standAt.X, standAt.Z)) + 0.3f;
        var facing = ChaseCamera.LookRotation(away);
        trailer.GetComponent<RigidBody>()!.Teleport(standAt - away * 9f + Vector3.UnitY * 0.2f, facing);
        truck.GetComponent<RigidBody>()!.Teleport(standAt, facing);
        host.RunFrames(90);

        for (var frame = 0; frame < 120; frame++)
        {
            host.RunFrame();
            var eye = chase.Transform.Position;
            var aim = truck.Transform.Position + Vector3.UnitY * chase.Mount.LookHeight;
            foreach (var box in boxes)
            {
                Assert.False(box.Contains(eye, 0f), $"the camera stands inside {scenery}' box at {box.Centre} (frame {frame})");
            }
            Assert.True(drawn.ClearLength(aim, eye, 0f) >= Vector3.Distance(aim, eye) - 0.01f, $"{scenery} stand between the camera and the truck (frame {frame})");
        }
    }

    [Fact]
    public void AfterTheCarIsLoadedTheCameraStartsBehindTheCarrierNotOnTheCar()
    {
        using var level = NumberedSceneLevel.Open(8, autopilot: true);
        var host = level.Host;
        var chase = host.FindRequired("Main Camera").GetComponent<ChaseCamera>()!;
        Assert.True(host.RunUntil(() => level.Director.Current is not null, 5));
        var carrier = level.Director.Current!.Deliverer.Transform;
        Assert.True(host.RunUntil(() => chase.Target == carrier, 120), "the camera never went to the carrier");
        for (var frame = 0; frame < 120; frame++)
        {
            var behind = -carrier.InverseTransformPoint(chase.Transform.Position).Z;
            Assert.True(behind > 6f, $"{frame} frames after the hand-over the camera is only {behind:0.0} m behind the carrier, over its deck");
            host.RunFrame();
        }
        Assert.False(LevelManage.levelFail);
    }
}
