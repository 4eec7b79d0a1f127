/*
 * Checks that a piece's colliders agree with the triangles drawn for it, and that the cell grid
 * sorts pieces and solids properly. The theory builds each landmark or prop by name and compares
 * boxes both ways: colliders within the mesh, and low vertices within the colliders. The two facts
 * place geometry in a CellGrid, call Finish to get the cells, and read back their meshes and
 * colliders. Inside is the containment test they share.
 */
using System.Numerics;
using Haulway.Engine.Rendering;
using Haulway.Game.World;
using Haulway.Game.World.Build;
using Haulway.Game.World.Streets;
using Haulway.Game.World.Harbour;

namespace Haulway.Game.Tests.Worlds;

/// <summary>The generated worlds' landmarks and props are pieces: their colliders come from their own triangles.</summary>
public sealed class GeneratedPieceTests
{
    /// <summary>
    /// The number is how many colliders the piece must have. The names have to match the arms of
    /// Make, where the last arm takes whatever the others don't.
    /// </summary>
    public static TheoryData<string, int> Pieces => new()
    {
        { "tv tower", 1 },
        { "monument", 1 },
        { "tank", 1 },
        { "chimney", 1 },
        { "crane", 4 },
        { "lighthouse", 1 },
        { "trailer", 1 },
    };

    private static Piece Make(string name) => name switch
    {
        "tv tower" => Landmarks.TvTower(),
        "monument" => Landmarks.MonumentPiece(2),
        "tank" => StreetProps.TankPiece(5f, 11f, Palette.Sand),
        "chimney" => StreetProps.ChimneyPiece(60f),
        "crane" => HarbourProps.Crane(Palette.KerbRed),
        "lighthouse" => HarbourProps.LighthousePiece(),
        _ => HarbourProps.TrailerPiece(Palette.CityBlue),
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void EverythingWithinAVehiclesReachIsInsideTheCollidersAndTheCollidersInsideTheMesh(string name, int solids)
    {
        var piece = Make(name);
        Assert.Equal(solids, piece.Colliders.Count);
        var drawn = piece.Mesh.Bounds;
        foreach (var collider in piece.Colliders)
        {
            // WorldBounds is axis-aligned, so these comparisons are between boxes and not between
            // exact shapes.
            var box = collider.WorldBounds;
            Assert.True(Inside(box, drawn, 0.01f), $"{name}: collider {box.Min}–{box.Max} reaches outside its mesh {drawn.Min}–{drawn.Max}");
            // A collider starting higher than 0.6 m would leave a gap under it at a vehicle's
            // height.
            Assert.True(box.Min.Y <= 0.6f, $"{name}: a solid part floats {box.Min.Y:0.00} m up");
        }
        // Every drawn point a truck could touch (below 4 m) is within some collider's footprint.
        for (var v = 0; v < piece.Mesh.VertexCount; v++)
        {
            var p = piece.Mesh.Positions[v];
            if (p.Y > 4f)
            {
                continue;
            }
            // A point is passed as a box of no size, so the same containment test serves; 1 cm of
            // slack absorbs rounding on the faces.
            Assert.True(piece.Colliders.Any(c => Inside(new Bounds(p, p), c.WorldBounds, 0.01f)), $"{name}: the point {p} can be driven through");
        }
    }

    [Fact]
    public void GlowingPartsGoToTheGlowMaterialOfTheSameLayer()
    {
        // Four cells of 64 m, with the tower at (20, 20) well inside the first. Assert.Single on
        // the result shows that the empty cells are not handed back.
        var cells = new CellGrid(Vector2.Zero, 64f, 2, 2);
        cells.AddPiece(Landmarks.TvTower(), new Vector3(20f, 5f, 20f), 0f, layer: CellLayer.Buildings);
        var cell = Assert.Single(cells.Finish(new Engine.Physics.Heightfield(Vector2.Zero, 8f, 16, 16), "test"));
        // One mesh for each material, though the tower was added in one call to one layer.
        Assert.Equal(2, cell.Meshes.Count);
        Assert.Contains(cell.Meshes, m => m.Material == WorldMaterial.Glow && m.Mesh.Name.EndsWith("Glow Buildings", StringComparison.Ordinal));
        Assert.Contains(cell.Meshes, m => m.Material == WorldMaterial.Ground && m.Mesh.Name.EndsWith("Ground Buildings", StringComparison.Ordinal));
        // The legs' box moved to where the tower stands, round its foot.
        var legs = Assert.Single(cell.Colliders).WorldBounds;
        // The tower's foot is at y = 5, so this point is 1 m up its middle and lies in the box
        // only if the collider moved along with the mesh.
        Assert.True(Inside(new Bounds(new Vector3(20f, 6f, 20f), new Vector3(20f, 6f, 20f)), legs, 0f), $"the legs stand at {legs.Min}–{legs.Max}");
    }

    [Fact]
    public void ASolidMadeWhereItStandsIsBoxedRoundOnlyItsOwnTriangles()
    {
        var cells = new CellGrid(Vector2.Zero, 64f, 1, 1);
        var anchor = new Vector3(32f, 0f, 32f);
        // Paint already in the same builder must not widen the solid's box.
        cells.Near(anchor, CellLayer.Buildings).AddBox(new Vector3(5f, 0f, 5f), new Vector3(2f, 0.1f, 2f), Palette.Paint);
        cells.AddSolid(anchor, CellLayer.Buildings, b => b.AddBox(new Vector3(40f, 1.3f, 30f), new Vector3(12f, 2.6f, 2.5f), Palette.Steel));
        var cell = Assert.Single(cells.Finish(new Engine.Physics.Heightfield(Vector2.Zero, 8f, 8, 8), "test"));
        var box = Assert.Single(cell.Colliders);
        Assert.Equal(new Vector3(40f, 1.3f, 30f), box.Position);
        Assert.Equal(new Vector3(12f, 2.6f, 2.5f), box.Size);
        // A box has 12 triangles with no shared vertices, so 36 for each. The paint and the solid
        // end up in one mesh of 72, while the collider above covers the solid alone.
        Assert.Equal(2 * 36, Assert.Single(cell.Meshes).Mesh.VertexCount);
    }

    /// <summary>
    /// Slack widens the outer box on each side; touching faces count as inside even with a slack of
    /// 0.
    /// </summary>
    private static bool Inside(Bounds inner, Bounds outer, float slack) =>
        inner.Min.X >= outer.Min.X - slack && inner.Min.Y >= outer.Min.Y - slack && inner.Min.Z >= outer.Min.Z - slack &&
        inner.Max.X <= outer.Max.X + slack && inner.Max.Y <= outer.Max.Y + slack && inner.Max.Z <= outer.Max.Z + slack;
}
