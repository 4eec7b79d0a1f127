/*
 * Takes a small world from a generator through WorldBuild and checks what comes out at each stage.
 * BlockMaker lays the ground, one building and a patch of grass into the cells; Block runs that
 * through Prepare and gives a BuiltWorld. The first test reads this world directly, and the next
 * two instantiate it in a scene on a headless host, where a truck drives at the building and the
 * colliders are inspected. The last test covers the merging of boxes by itself.
 */
using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Content;
using Haulway.Game.World;
using Haulway.Game.World.Build;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Tests.Worlds;

/// <summary>A world laid by a generator goes through the same prepare, cells and instantiation as an authored one.</summary>
public sealed class GeneratedWorldTests
{
    /// <summary>Lays a flat 200 m square of ground with one building-sized box across the way north, its boxes as one mesh.</summary>
    private sealed class BlockMaker : IWorldGenerator
    {
        /// <summary>
        /// The box spans x −15 to 15, y 0 to 10 and z 34 to 46, right across the truck's way along
        /// x = 0. It is added three times, as near mesh, far mesh and collider, because drawing a
        /// box into a cell gives it no collider. The grass goes only into the near terrain layer,
        /// so a test can tell a mesh with a far version from one without. The road is a strip 8 m
        /// wide along z: the distance is −4 at x = 0 and 0 at x = ±4.
        /// </summary>
        public GeneratedWorld Lay(WorldDefinition world, CellGrid cells)
        {
            var field = new Heightfield(new Vector2(-100f, -100f), 10f, 20, 20);
            var box = ColliderShape.Box(new Vector3(0f, 5f, 40f), new Vector3(30f, 10f, 12f));
            var near = cells.Near(box.Position, CellLayer.Buildings);
            near.AddBox(box.Position, box.Size, Palette.Concrete);
            cells.Far(box.Position, CellLayer.Buildings).AddBox(box.Position, box.Size, Palette.Concrete);
            cells.AddCollider(box);
            cells.Near(new Vector3(-60f, 0f, -60f), CellLayer.Terrain).AddBox(new Vector3(-60f, 0f, -60f), new Vector3(10f, 0.1f, 10f), Palette.Grass);
            return new GeneratedWorld
            {
                Field = field,
                Roads = new RoadGraph(),
                RoadDistance = (x, _) => MathF.Abs(x) - 4f,
                Layout = "the block's plan",
            };
        }
    }

    /// <summary>
    /// Prepares the world afresh at each call, so the tests share no built state.
    /// </summary>
    private static BuiltWorld Block() => WorldBuild.Prepare(new WorldSource(new WorldDefinition
    {
        Name = "block",
        Bounds = new WorldBounds { Min = new Vector2(-100f, -100f), Max = new Vector2(100f, 100f) },
        CellSize = 64f,
        Terrain = new TerrainDefinition(),
        Generators = [new GeneratorDefinition { Kind = "block" }],
    }, new BlockMaker()));

    [Fact]
    public void AMadeWorldKeepsItsGroundRoadsAndLayoutAndItsLayersApartInItsCells()
    {
        var world = Block();
        Assert.Null(world.Ground);
        // Laid gives back the generator's Layout by its type; asking for a type that wasn't laid
        // throws, as the last line of this test checks.
        Assert.Equal("the block's plan", world.Laid<string>());
        Assert.Equal(-4f, world.DistanceOffRoad(new Vector3(0f, 0f, 70f)));
        // The box's cell holds it as a buildings mesh with its far box; the ground patch has none far.
        var all = world.Cells.SelectMany(c => c.Meshes).ToList();
        Assert.Equal(2, all.Count);
        var building = Assert.Single(all, m => m.Mesh.Name.EndsWith("Ground Buildings", StringComparison.Ordinal));
        Assert.NotNull(building.Far);
        Assert.Null(Assert.Single(all, m => m.Mesh.Name.EndsWith("Ground Terrain", StringComparison.Ordinal)).Far);
        // The same objects every world has, its edges; then the cells' boxes, taken out of the cells into one mesh.
        Assert.Equal(["World Edge", WorldBuild.SolidsName], world.Objects.Select(o => o.Name));
        // Prepare has moved the colliders into the solids object, so leaving them here as well
        // would make them solid twice.
        Assert.All(world.Cells, c => Assert.Empty(c.Colliders));
        Assert.Throws<InvalidOperationException>(() => world.Laid<List<int>>());
    }

    [Fact]
    public void ABuildingsColliderStopsATruckDrivingAtIt()
    {
        var world = Block();
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "test", scene =>
        {
            var materials = new WorldMaterials();
            WorldBuild.Instantiate(scene, world, materials);
            var truck = VehicleBodies.Truck(scene, materials, "Player", new Vector3(0f, 0.05f, 0f), 0f, Palette.Orange);
            // The goal at z = 90 lies well beyond the building, so the driver keeps pushing at it
            // instead of stopping short of its own accord.
            truck.GetComponent<VehicleController>()!.Driver = new AutopilotDriver([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 90f)]) { CruiseSpeed = 8f };
        }));
        using var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
        host.LoadScene("test");
        var truck = host.FindRequired("Player");
        var farthest = 0f;
        // 1200 frames, or 20 s at 60 a second. At 8 m/s the 34 m to the wall take little more than
        // 4 s, which leaves ample time to break through if nothing stops the truck.
        for (var f = 0; f < 60 * 20; f++)
        {
            host.RunFrame();
            // Keeps the farthest point and not the last one, so a truck that went in and was
            // pushed back out would still be caught.
            farthest = MathF.Max(farthest, truck.Transform.Position.Z);
        }
        // The box's near face is at z = 34; the truck's nose is about 4 m ahead of its middle.
        Assert.True(farthest > 20f, $"the truck never got going ({farthest:0.0} m)");
        // Compares the truck's middle with the wall's near face; the nose should meet the wall
        // when the middle is near z = 30.
        Assert.True(farthest < 34f, $"the truck went through the building to z = {farthest:0.0}");
    }

    [Fact]
    public void TheGroundColliderIsTheMadeGridItselfAndTheBoxesOneMesh()
    {
        var world = Block();
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "test", scene => WorldBuild.Instantiate(scene, world, new WorldMaterials())));
        using var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
        host.LoadScene("test");
        var ground = host.FindRequired("Ground").GetComponent<TerrainCollider>()!;
        // The same object and not an equal copy, so physics and the world's own height queries
        // read one grid.
        Assert.Same(world.Field, ground.Field);
        Assert.Equal((20, 20), (ground.Field!.CellsX, ground.Field.CellsZ));
        // Ten triangles make five faces of two, one face fewer than a closed box has.
        Assert.Equal(10, host.FindRequired(WorldBuild.SolidsName).GetComponent<MeshCollider>()!.TriangleCount);
        Assert.True(host.FindRequired(WorldBuild.SolidsName).GetComponent<MeshRenderer>() is null, "the solids draw nothing");
    }

    [Fact]
    public void BoxSolidsRefuseATurnedBox()
    {
        // Only the yaw differs from a plain unit box, so the yaw alone must bring the exception.
        var turned = ColliderShape.Box(Vector3.Zero, Vector3.One) with { Yaw = 30f };
        Assert.Throws<ArgumentException>(() => BoxSolids.Merge([turned]));
    }
}
