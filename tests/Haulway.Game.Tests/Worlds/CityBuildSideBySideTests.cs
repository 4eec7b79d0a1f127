using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Physics;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.World.Build;
using Haulway.Game.World.Catalog;
using Haulway.Game.World.City;
using Xunit;

namespace Haulway.Game.Tests.Worlds;

/// <summary>
/// The city's stages laid side by side on several cores make the very world they make laid one
/// after another, value for value, so the headless drives and the stored copies stay valid.
/// </summary>
public sealed class CityBuildSideBySideTests
{
    [Fact]
    public void TheCityLaidSideBySideIsTheCityLaidInTurn()
    {
        var source = WorldFiles.Load("city");
        var generator = Assert.IsType<CityGenerator>(source.Generator);
        var inTurn = WorldBuild.Prepare(source with { Generator = generator.LayingInTurn() });
        var sideBySide = WorldBuild.Prepare(source);

        SameWorld.Assert(inTurn, sideBySide);
        for (var c = 0; c < inTurn.Cells.Count; c++)
        {
            Assert.Equal(inTurn.Cells[c].ViewBoxes, sideBySide.Cells[c].ViewBoxes);
        }
    }

    [Fact]
    public void AbsorbedGridsKeepEachCellsOrderAsIfWrittenInTurn()
    {
        // Two stages in one cell: the second uses a layer the first did not before one they share,
        // and both add shapes; a third writes another cell.
        void First(CellGrid g)
        {
            g.Near(new Vector3(1f, 0f, 1f), CellLayer.Roads).AddTriangle(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Color32.White);
            g.AddCollider(ColliderShape.Box(new Vector3(1f, 0f, 1f), Vector3.One));
        }
        void Second(CellGrid g)
        {
            g.Near(new Vector3(2f, 0f, 2f), CellLayer.Props).AddTriangle(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Color32.Black);
            g.Near(new Vector3(2f, 0f, 2f), CellLayer.Roads).AddTriangle(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, Color32.Black);
            g.AddCollider(ColliderShape.Box(new Vector3(2f, 0f, 2f), Vector3.One * 2f));
        }
        void Third(CellGrid g) => g.Far(new Vector3(15f, 0f, 15f), CellLayer.Buildings).AddTriangle(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Color32.White);
        var stages = new Action<CellGrid>[] { First, Second, Third };
        var field = new Heightfield(Vector2.Zero, 5f, 4, 4);

        var inTurn = new CellGrid(Vector2.Zero, 10f, 2, 2);
        foreach (var stage in stages)
        {
            stage(inTurn);
        }
        var joined = new CellGrid(Vector2.Zero, 10f, 2, 2);
        foreach (var stage in stages)
        {
            var beside = joined.Beside();
            stage(beside);
            joined.Absorb(beside);
        }

        var (expected, actual) = (inTurn.Finish(field, "w"), joined.Finish(field, "w"));
        Assert.Equal(expected.Count, actual.Count);
        for (var c = 0; c < expected.Count; c++)
        {
            Assert.Equal(expected[c].Meshes.Select(m => (m.Mesh.Name, m.Mesh.Positions.Length)), actual[c].Meshes.Select(m => (m.Mesh.Name, m.Mesh.Positions.Length)));
            for (var m = 0; m < expected[c].Meshes.Count; m++)
            {
                Assert.Equal(expected[c].Meshes[m].Mesh.Positions, actual[c].Meshes[m].Mesh.Positions);
                Assert.Equal(expected[c].Meshes[m].Mesh.Colors, actual[c].Meshes[m].Mesh.Colors);
            }
            Assert.Equal(expected[c].Colliders, actual[c].Colliders);
        }
    }
}
