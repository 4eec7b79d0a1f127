/*
 * Walks two built worlds in step and stops at the first xUnit assertion that fails. Assert goes
 * from the counts through cells, objects, ground, roads and places, and hands nested data to Mesh,
 * Shapes and Shape. A label for the cell or object travels down with those calls, so a failed
 * array comparison says where it lies. List counts are compared before the lists are indexed, so a
 * shorter list fails as an assertion and not as an index error. No tolerance is given anywhere:
 * heights and vertex data must match exactly.
 */
using Haulway.Engine.Rendering;
using Haulway.Game.World.Build;
using Xunit;

namespace Haulway.Game.Tests.Fixtures;

/// <summary>
/// Asserts two built worlds are the same world, value for value: every cell's meshes and shapes,
/// every object, the ground's heights and collider, the roads and the places. Naming the first
/// difference found, so a stored world that drifts from a fresh build says where.
/// </summary>
public static class SameWorld
{
    public static void Assert(BuiltWorld expected, BuiltWorld actual)
    {
        // The xUnit class is written in full throughout, because inside SameWorld the bare name
        // Assert means this method.
        Xunit.Assert.Equal(expected.BuildingCount, actual.BuildingCount);
        Xunit.Assert.Equal(expected.SolidGround, actual.SolidGround);
        Xunit.Assert.Equal(expected.Cells.Count, actual.Cells.Count);
        // Cells are paired by index, so the same cells in another order count as a difference.
        for (var c = 0; c < expected.Cells.Count; c++)
        {
            var (e, a) = (expected.Cells[c], actual.Cells[c]);
            var where = e.Name;
            Xunit.Assert.Equal((e.X, e.Z, e.GroundI0, e.GroundJ0, e.GroundI1, e.GroundJ1), (a.X, a.Z, a.GroundI0, a.GroundJ0, a.GroundI1, a.GroundJ1));
            Xunit.Assert.Equal(e.Meshes.Count, a.Meshes.Count);
            for (var m = 0; m < e.Meshes.Count; m++)
            {
                Xunit.Assert.Equal(e.Meshes[m].Material, a.Meshes[m].Material);
                Mesh(where, e.Meshes[m].Mesh, a.Meshes[m].Mesh);
                // Both meshes must have a far version or neither; this is what lets the actual one
                // be used below without a null check.
                Xunit.Assert.Equal(e.Meshes[m].Far is null, a.Meshes[m].Far is null);
                if (e.Meshes[m].Far is { } far)
                {
                    Mesh(where + " far", far, a.Meshes[m].Far!);
                    // How near the far mesh may take over is part of it.
                    Xunit.Assert.Equal(e.Meshes[m].FarError, a.Meshes[m].FarError);
                }
            }
            Shapes(where, e.Colliders, a.Colliders);
        }
        Xunit.Assert.Equal(expected.Objects.Count, actual.Objects.Count);
        for (var o = 0; o < expected.Objects.Count; o++)
        {
            var (e, a) = (expected.Objects[o], actual.Objects[o]);
            Xunit.Assert.Equal((e.Name, e.Position, e.Yaw, e.Material), (a.Name, a.Position, a.Yaw, a.Material));
            Mesh(e.Name, e.Mesh, a.Mesh);
            Shapes(e.Name, e.Colliders, a.Colliders);
        }
        // The same pairing of nulls as for far meshes: past this line, a collider on one side
        // means a collider on the other.
        Xunit.Assert.Equal(expected.GroundCollider is null, actual.GroundCollider is null);
        if (expected.GroundCollider is { } ground)
        {
            Shape("ground", ground, actual.GroundCollider!);
        }
        var (fe, fa) = (expected.Field, actual.Field);
        Xunit.Assert.Equal((fe.Origin, fe.CellSize, fe.CellsX, fe.CellsZ), (fa.Origin, fa.CellSize, fa.CellsX, fa.CellsZ));
        // Heights sit on cell corners, one more than the cells each way, hence the inclusive
        // bounds: 4 by 3 cells have 5 by 4 = 20 corners. The sizes were found equal above, so one
        // pair of indices serves both fields.
        for (var j = 0; j <= fe.CellsZ; j++)
        {
            for (var i = 0; i <= fe.CellsX; i++)
            {
                Xunit.Assert.True(fe[i, j] == fa[i, j], $"the ground's height at corner ({i}, {j}) is {fa[i, j]}, not {fe[i, j]}");
            }
        }
        Xunit.Assert.Equal(expected.Roads.NodeCount, actual.Roads.NodeCount);
        for (var n = 0; n < expected.Roads.NodeCount; n++)
        {
            Xunit.Assert.Equal((expected.Roads.NodeName(n), expected.Roads.NodePosition(n)), (actual.Roads.NodeName(n), actual.Roads.NodePosition(n)));
        }
        Xunit.Assert.Equal(expected.Roads.Edges.Count, actual.Roads.Edges.Count);
        for (var r = 0; r < expected.Roads.Edges.Count; r++)
        {
            Xunit.Assert.Equal(expected.Roads.Edges[r].Path.Points, actual.Roads.Edges[r].Path.Points);
        }
        foreach (var place in expected.Definition.Places)
        {
            // Places are looked up by name in both worlds. Once they agree, the expected spot is
            // used to ask both worlds for the distance off the road, which tests the answer to a
            // query and not just stored values.
            Xunit.Assert.Equal(expected.Place(place.Name), actual.Place(place.Name));
            var (at, _) = expected.Place(place.Name);
            Xunit.Assert.Equal(expected.DistanceOffRoad(at), actual.DistanceOffRoad(at));
        }
    }

    private static void Mesh(string where, Mesh expected, Mesh actual)
    {
        Xunit.Assert.Equal(expected.Name, actual.Name);
        // SequenceEqual checks length and then elements, and the message names the array that
        // differs in place of printing long contents.
        Xunit.Assert.True(expected.Positions.AsSpan().SequenceEqual(actual.Positions), $"{where}: the positions of \"{expected.Name}\" differ");
        Xunit.Assert.True(expected.Normals.AsSpan().SequenceEqual(actual.Normals), $"{where}: the normals of \"{expected.Name}\" differ");
        Xunit.Assert.True(expected.Colors.AsSpan().SequenceEqual(actual.Colors), $"{where}: the colours of \"{expected.Name}\" differ");
        Xunit.Assert.True(expected.Indices.AsSpan().SequenceEqual(actual.Indices), $"{where}: the indices of \"{expected.Name}\" differ");
        Xunit.Assert.Equal(expected.Bounds, actual.Bounds);
    }

    private static void Shapes(string where, IReadOnlyList<ColliderShape> expected, IReadOnlyList<ColliderShape> actual)
    {
        Xunit.Assert.Equal(expected.Count, actual.Count);
        for (var s = 0; s < expected.Count; s++)
        {
            // The index joins the label, so a failure in the third collider of a cell reads as the
            // cell's name followed by "shape 2".
            Shape($"{where} shape {s}", expected[s], actual[s]);
        }
    }

    private static void Shape(string where, ColliderShape e, ColliderShape a)
    {
        Xunit.Assert.Equal((e.Kind, e.Position, e.Yaw, e.Size, e.IsTrigger), (a.Kind, a.Position, a.Yaw, a.Size, a.IsTrigger));
        Xunit.Assert.True(e.Points.AsSpan().SequenceEqual(a.Points), where + ": points differ");
        Xunit.Assert.True(e.Vertices.AsSpan().SequenceEqual(a.Vertices), where + ": vertices differ");
        Xunit.Assert.True(e.Indices.AsSpan().SequenceEqual(a.Indices), where + ": indices differ");
        Xunit.Assert.True(e.Boxes.AsSpan().SequenceEqual(a.Boxes), where + ": boxes differ");
    }
}
