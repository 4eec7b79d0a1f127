using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.World.Build;

/// <summary>
/// How the ground is made solid: the one place to change when the height-grid terrain collider
/// lands. Today each cell gets a static triangle mesh of its own part of the grid, built as data
/// in <see cref="Prepare"/> (off the main thread) and attached in <see cref="Attach"/>.
/// </summary>
public static class TerrainCollision
{
    /// <summary>The collision data of the ground under <paramref name="cell"/>, or null when the collider reads the grid itself.</summary>
    public static ColliderShape? Prepare(Heightfield field, BuiltCell cell)
    {
        var nx = cell.GroundI1 - cell.GroundI0;
        var nz = cell.GroundJ1 - cell.GroundJ0;
        if (nx <= 0 || nz <= 0)
        {
            return null;
        }
        var vertices = new System.Numerics.Vector3[(nx + 1) * (nz + 1)];
        for (var j = 0; j <= nz; j++)
        {
            for (var i = 0; i <= nx; i++)
            {
                vertices[j * (nx + 1) + i] = field.Corner(cell.GroundI0 + i, cell.GroundJ0 + j);
            }
        }
        var indices = new int[nx * nz * 6];
        var k = 0;
        for (var j = 0; j < nz; j++)
        {
            for (var i = 0; i < nx; i++)
            {
                // The same diagonal and winding as Heightfield.Triangles, so sampling and contacts agree.
                var c00 = j * (nx + 1) + i;
                var c10 = c00 + 1;
                var c01 = c00 + nx + 1;
                var c11 = c01 + 1;
                indices[k++] = c00;
                indices[k++] = c11;
                indices[k++] = c10;
                indices[k++] = c00;
                indices[k++] = c01;
                indices[k++] = c11;
            }
        }
        return new ColliderShape { Kind = ColliderKind.Mesh, Vertices = vertices, Indices = indices };
    }

    /// <summary>Makes the ground under one cell solid, on that cell's object.</summary>
    public static void Attach(GameObject cellObject, Heightfield field, ColliderShape? prepared)
    {
        _ = field;
        if (prepared is not null)
        {
            cellObject.AddComponent<MeshCollider>().SetMesh(prepared.Vertices, prepared.Indices);
        }
    }
}
