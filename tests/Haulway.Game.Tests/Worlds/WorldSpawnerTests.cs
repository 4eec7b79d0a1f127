/*
 * Spawns a hand-made `WorldGeometry` through `WorldSpawner` and checks that its ground and boxes
 * become working colliders. `SmallWorld` supplies the geometry; each test spawns it inside a
 * scene's build callback, so objects can be looked up only once `LoadScene` has run. One test
 * drives a truck at the box, the other inspects the colliders themselves.
 */
using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.World;
using Haulway.Game.World.City;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Tests.Worlds;

public sealed class WorldSpawnerTests
{
    /// <summary>A flat 200 m square of ground with one building-sized box across the way north.</summary>
    private static WorldGeometry SmallWorld()
    {
        // Twenty cells of 10 m starting at -100 cover the square up to 100 on both axes.
        var ground = new Heightfield(new Vector2(-100f, -100f), 10f, 20, 20);
        // With no pieces, the one box is the only solid the geometry lists. The road graph is
        // empty, so the driving test gives its autopilot the points to follow.
        return new WorldGeometry
        {
            Name = "test",
            Pieces = [],
            Ground = ground,
            Boxes = [new StaticBox(new Vector3(0f, 5f, 40f), new Vector3(30f, 10f, 12f))],
            Roads = new RoadGraph(),
            RoadDistance = (_, _) => 0f,
        };
    }

    [Fact]
    public void ABuildingsColliderStopsATruckDrivingAtIt()
    {
        var world = SmallWorld();
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "test", scene =>
        {
            var materials = new WorldMaterials();
            WorldSpawner.Spawn(scene, world, materials);
            var truck = VehicleBodies.Truck(scene, materials, "Player", new Vector3(0f, 0.05f, 0f), 0f, Palette.Orange);
            // The straight line to z = 90 runs through the box, which spans z = 34 to 46; only a
            // collision can keep the truck from passing.
            truck.GetComponent<VehicleController>()!.Driver = new AutopilotDriver([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 90f)]) { CruiseSpeed = 8f };
        }));
        using var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
        host.LoadScene("test");
        var truck = host.FindRequired("Player");
        var farthest = 0f;
        for (var f = 0; f < 60 * 20; f++)
        {
            host.RunFrame();
            // Keeps the greatest z, so rolling back after the impact does not hide how far the
            // truck got.
            farthest = MathF.Max(farthest, truck.Transform.Position.Z);
        }
        // The box's near face is at z = 34; the truck's nose is about 4 m ahead of its middle.
        Assert.True(farthest > 20f, $"the truck never got going ({farthest:0.0} m)");
        // Compares the truck's middle with the near face: a stop with the nose against it reads
        // about 30, while 34 would put half the truck inside.
        Assert.True(farthest < 34f, $"the truck went through the building to z = {farthest:0.0}");
    }

    [Fact]
    public void TheGroundColliderIsTheCoarseGridItself()
    {
        var world = SmallWorld();
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "test", scene => WorldSpawner.Spawn(scene, world, new WorldMaterials())));
        using var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
        host.LoadScene("test");
        var ground = host.FindRequired("Ground").GetComponent<TerrainCollider>()!;
        // The collider must hold the very field the geometry was given; an equal copy would not
        // pass.
        Assert.Same(world.Ground, ground.Field);
        Assert.Equal((20, 20), (ground.Field!.CellsX, ground.Field.CellsZ));
        // The single box adds ten triangles, five faces of two, where a closed box would have
        // twelve.
        Assert.Equal(10, host.FindRequired("Solids").GetComponent<MeshCollider>()!.TriangleCount);
    }
}
