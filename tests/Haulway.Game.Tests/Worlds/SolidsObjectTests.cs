using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.World;
using Haulway.Game.World.Build;
using Haulway.Game.World.Streets;

namespace Haulway.Game.Tests.Worlds;

/// <summary>
/// A generated world's static boxes all go onto its one solids object: the buildings' as one
/// triangle mesh, the small solids' (trunks, poles) as one set of boxes, each box exactly as its
/// piece gave it.
/// </summary>
public sealed class SolidsObjectTests
{
    /// <summary>Where the maker stands its lamps (turned every way) and its tree, on flat ground.</summary>
    private static readonly (Vector3 Foot, float Yaw)[] Lamps = [(new Vector3(-20f, 0f, 0f), 0f), (new Vector3(-10f, 0f, 0f), 90f), (new Vector3(50f, 0f, 50f), 270f)];

    private static readonly Vector3 TreeFoot = new(20f, 0f, -30f);

    /// <summary>One building-sized box, three street lamps and a tree.</summary>
    private static BuiltWorld Street() => MadeSquare.Prepare("street", cells =>
    {
        var building = ColliderShape.Box(new Vector3(0f, 5f, 40f), new Vector3(30f, 10f, 12f));
        cells.Near(building.Position, CellLayer.Buildings).AddBox(building.Position, building.Size, Palette.Concrete);
        cells.AddCollider(building);
        foreach (var (foot, yaw) in Lamps)
        {
            cells.AddPiece(StreetScenery.Lamp, foot, yaw, layer: CellLayer.Props);
        }
        cells.AddPiece(StreetScenery.RoundTrees[0], TreeFoot, 0f, layer: CellLayer.Props);
    });

    [Fact]
    public void TheBuildingIsOneMeshAndEveryPoleAndTrunkOneBoxOfASetExactlyAsItsPieceGaveIt()
    {
        var world = Street();

        var solids = Assert.Single(world.Objects, o => o.Name == WorldBuild.SolidsName);
        Assert.Equal([ColliderKind.Mesh, ColliderKind.Boxes], solids.Colliders.Select(c => c.Kind));
        Assert.Equal(10, solids.Colliders[0].Indices.Length / 3);
        var expected = Lamps.Select(l => CellGrid.Place(StreetScenery.Lamp.Colliders.Single(), l.Foot, l.Yaw))
            .Append(CellGrid.Place(StreetScenery.RoundTrees[0].Colliders.Single(), TreeFoot, 0f))
            .Select(box => new BoxPart(box.Position, box.Size))
            .OrderBy(b => b.Center.X)
            .ToList();
        Assert.Equal(expected, solids.Colliders[1].Boxes.OrderBy(b => b.Center.X));
        Assert.All(world.Cells, c => Assert.Empty(c.Colliders));
    }

    [Fact]
    public void InTheSceneTheSolidsAreAMeshAndABoxSetAndAPoleStandsWhereItIsDrawn()
    {
        var world = Street();
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "street", scene => WorldBuild.Instantiate(scene, world, new WorldMaterials())));
        using var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
        host.LoadScene("street");
        host.RunFrames(2);
        var physics = PhysicsWorld.For(host.Runtime);

        var colliders = new List<Collider>();
        host.FindRequired(WorldBuild.SolidsName).GetComponents(colliders);
        Assert.Equal(2, colliders.Count);
        Assert.Equal(10, Assert.Single(colliders.OfType<MeshCollider>()).TriangleCount);
        Assert.Equal(Lamps.Length + 1, Assert.Single(colliders.OfType<BoxSetCollider>()).Boxes.Count);
        // The pole's drawn top, turned a quarter: a ray down its middle strikes the solids there,
        // and one a pole's width to the side strikes the ground.
        var (foot, _) = Lamps[1];
        var pole = StreetScenery.Lamp.Colliders.Single();
        var top = pole.Position.Y + pole.Size.Y * 0.5f;
        Assert.True(physics.Raycast(foot + new Vector3(0f, 20f, 0f), -Vector3.UnitY, 30f, out var hit));
        Assert.Equal(WorldBuild.SolidsName, hit.Collider.Name);
        Assert.Equal(20f - top, hit.Distance, 1e-3f);
        Assert.True(physics.Raycast(foot + new Vector3(0.3f, 20f, 0f), -Vector3.UnitY, 30f, out var beside));
        Assert.Equal("Ground", beside.Collider.Name);
    }
}
