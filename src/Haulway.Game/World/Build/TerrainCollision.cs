using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.World.Build;

/// <summary>
/// How the ground is made solid: the height-grid terrain collider reads the world's grid itself,
/// so the ground costs no memory per triangle and nothing to prepare.
/// </summary>
/// <remarks>
/// Before the grid collider the ground was one static triangle mesh of the whole grid (one mesh a
/// cell was measured and dropped: neighbouring cells' triangles touch, and every touching pair of
/// static meshes costs the physics a step, 1.7–2.2 ms for 153 rural cells).
/// </remarks>
public static class TerrainCollision
{
    /// <summary>The collision data of the whole ground, or null when the collider reads the grid itself.</summary>
    public static ColliderShape? Prepare(Heightfield field) => null;

    /// <summary>Makes the ground of <paramref name="world"/> solid, on its "Ground" object.</summary>
    public static void Attach(GameObject ground, BuiltWorld world)
    {
        if (world.GroundCollider is { } prepared)
        {
            ground.AddComponent<MeshCollider>().SetMesh(prepared.Vertices, prepared.Indices);
            return;
        }
        ground.AddComponent<TerrainCollider>().Field = world.Field;
    }
}
