/*
 * Judges the start and finish markers by what a driver sees: outline, height, free opening and
 * colours. Silhouette flattens a mesh onto the x-y plane and marks the grid cells it fills, using
 * Inside for each cell centre; the shape tests then work on those sets of cells. The colour test
 * counts vertices instead, so it depends on how finely the parts are divided, not on their area.
 */
using System.Numerics;
using Haulway.Engine.Rendering;
using Haulway.Game.World;

namespace Haulway.Game.Tests.World;

public sealed class MarkerTests
{
    /// <summary>
    /// Side of a silhouette cell in metres. A part thinner than this can pass between cell centres
    /// and go unseen.
    /// </summary>
    private const float Cell = 0.25f;

    private static Mesh Start()
    {
        var b = new MeshBuilder();
        Markers.Start(b);
        return b.BuildOne("start");
    }

    private static Mesh Finish()
    {
        var b = new MeshBuilder();
        Markers.Finish(b);
        return b.BuildOne("finish");
    }

    /// <summary>What a driver sees of the marker head on, as filled cells of a grid over x and y.</summary>
    private static HashSet<(int, int)> Silhouette(Mesh mesh)
    {
        // A set, because front and back faces cover the same cells and must count once.
        var cells = new HashSet<(int, int)>();
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[t * 3]];
            var b = mesh.Positions[mesh.Indices[t * 3 + 1]];
            var c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            var min = Vector3.Min(a, Vector3.Min(b, c));
            var max = Vector3.Max(a, Vector3.Max(b, c));
            // Floor is needed left of the centre line: x = -0.1 gives -0.4, which belongs to cell
            // -1, while a bare cast would give 0.
            for (var x = (int)MathF.Floor(min.X / Cell); x <= (int)MathF.Floor(max.X / Cell); x++)
            {
                // What lies below y = 0 is cut off, as the ground would hide it.
                for (var y = (int)MathF.Floor(MathF.Max(0f, min.Y) / Cell); y <= (int)MathF.Floor(max.Y / Cell); y++)
                {
                    // A cell counts as filled when its centre is covered; cell (0, 0) is tested at
                    // (0.125, 0.125).
                    var p = new Vector2((x + 0.5f) * Cell, (y + 0.5f) * Cell);
                    if (max.Y >= 0f && Inside(p, new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), new Vector2(c.X, c.Y)))
                    {
                        cells.Add((x, y));
                    }
                }
            }
        }
        return cells;
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // The sign tells on which side of the line from a to b the point lies, and zero means on
        // it.
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        var s1 = Side(p, a, b);
        var s2 = Side(p, b, c);
        var s3 = Side(p, c, a);
        // Both signs are accepted because faces turned away from the viewer project with the
        // opposite winding. Points on an edge count as inside.
        return (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
    }

    [Fact]
    public void StartAndFinishDifferInShapeHeadOn()
    {
        var start = Silhouette(Start());
        var finish = Silhouette(Finish());
        var shared = 0;
        foreach (var cell in start)
        {
            if (finish.Contains(cell))
            {
                shared++;
            }
        }
        // Shared cells are in both counts, so they are taken off once. With 300 and 200 cells
        // sharing 50, the union is 450 and the overlap 11%.
        var union = start.Count + finish.Count - shared;
        Assert.True(shared / (float)union < 0.25f, $"the markers' outlines overlap {shared * 100 / union}%");
    }

    [Fact]
    public void BothMarkersStandTallAndLeaveRoomForATruckAndTrailer()
    {
        foreach (var mesh in (ReadOnlySpan<Mesh>)[Start(), Finish()])
        {
            var outline = Silhouette(mesh);
            Assert.True(mesh.Bounds.Max.Y > 8f, $"{mesh.Name} is only {mesh.Bounds.Max.Y:0.0} m tall");
            // A box 3 m wide and 4.2 m tall on the road centre passes clean through.
            for (var x = (int)(-1.5f / Cell); x < (int)(1.5f / Cell); x++)
            {
                // The casts give columns -6 to 5 and rows 0 to 15, since 4.2 / 0.25 = 16.8 is cut
                // to 16.
                for (var y = 0; y < (int)(4.2f / Cell); y++)
                {
                    Assert.False(outline.Contains((x, y)), $"{mesh.Name} blocks the road at ({x * Cell:0.00}, {y * Cell:0.00})");
                }
            }
        }
    }

    [Fact]
    public void StartGlowsGreenAndFinishIsChequeredWithGold()
    {
        var start = Start();
        var green = 0;
        foreach (var c in start.Colors)
        {
            // Green must lead the other channels by a margin, so white or grey vertices don't
            // count however bright they are.
            if (c.G > c.R + 60 && c.G > c.B + 30)
            {
                green++;
            }
        }
        Assert.True(green > start.VertexCount * 0.8f);
        var finish = Finish();
        int black = 0, white = 0, gold = 0;
        foreach (var c in finish.Colors)
        {
            // A vertex falls into one group at most, and colours between the bands are left out of
            // the ratio below.
            if (c.R < 40 && c.G < 40 && c.B < 40)
            {
                black++;
            }
            else if (c.R > 230 && c.G > 230 && c.B > 230)
            {
                white++;
            }
            else if (c.R > 180 && c.G > 140 && c.B < 100)
            {
                gold++;
            }
        }
        // The limits are reciprocals (1 / 0.8 = 1.25), so neither colour is favoured. A finish
        // without white vertices fails here as well.
        Assert.InRange(black / (float)white, 0.8f, 1.25f);
        Assert.True(gold > 0);
        Assert.True(green > 0);
    }
}
