using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.World.Build;

/// <summary>
/// How the ground is made solid: the one place to change when the height-grid terrain collider
/// lands. Today it is one static triangle mesh of the whole grid, built as data in
/// <see cref="Prepare"/> (off the main thread) and attached in <see cref="Attach"/>.
/// </summary>
/// <remarks>
/// One mesh a cell was tried and measured: neighbouring cells' triangles touch, and every touching
/// pair of static meshes costs the physics a step (153 rural cells: 1.7–2.2 ms a step, against
/// 0.02 ms for the same triangles as one mesh), so the ground stays one mesh until it is a grid.
/// </remarks>
public static class TerrainCollision
{
    /// <summary>The collision data of the whole ground, or null when the collider reads the grid itself.</summary>
    public static ColliderShape? Prepare(Heightfield field)
    {
        var (vertices, indices) = field.Triangles();
        return new ColliderShape { Kind = ColliderKind.Mesh, Vertices = vertices, Indices = indices };
    }

    /// <summary>Makes the ground of <paramref name="world"/> solid, on its "Ground" object.</summary>
    public static void Attach(GameObject ground, BuiltWorld world)
    {
        if (world.GroundCollider is { } prepared)
        {
            ground.AddComponent<MeshCollider>().SetMesh(prepared.Vertices, prepared.Indices);
        }
    }
}
