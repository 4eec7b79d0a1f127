using System.Numerics;
using Jitter2;
using Jitter2.Collision;

namespace Haulway.Engine.Physics;

/// <summary>Ray casts against the simulation's colliders and the terrains' height grids.</summary>
internal sealed class PhysicsQueries
{
    private readonly World world;
    private readonly CollisionLayers layers;
    private readonly TerrainGround ground;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private bool rayHitTriggers;
    private int rayMask;
    private RigidBody? rayIgnore;

    public PhysicsQueries(World world, CollisionLayers layers, TerrainGround ground)
    {
        this.world = world;
        this.layers = layers;
        this.ground = ground;
        rayPre = RayPreFilter;
        rayPost = static result => result.Lambda > 0f;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers, int layerMask, RigidBody? ignoreBody)
    {
        hit = default;
        var length = direction.Length();
        if (length < 1e-9f || !(maxDistance > 0f))
        {
            return false;
        }
        var unit = direction / length;
        rayHitTriggers = hitTriggers;
        rayMask = layerMask;
        rayIgnore = ignoreBody;
        var found = world.DynamicTree.RayCast(origin.ToJitter(), unit.ToJitter(), maxDistance, rayPre, rayPost,
            out var proxy, out var normal, out var lambda);
        rayIgnore = null;
        var collider = found ? PhysicsWorld.Resolve(proxy) : null;
        if (collider is null)
        {
            lambda = maxDistance;
        }
        if (ground.Count > 0 && ground.Raycast(origin, unit, lambda, hitTriggers, layerMask, out var terrain, out var terrainDistance, out var terrainNormal))
        {
            collider = terrain;
            lambda = terrainDistance;
            normal = terrainNormal.ToJitter();
        }
        if (collider is null)
        {
            return false;
        }
        hit = new RaycastHit
        {
            Collider = collider,
            Point = origin + unit * lambda,
            Normal = normal.ToNumerics(),
            Distance = lambda,
        };
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        // Terrain triangles under bodies are for contacts; rays walk the terrain's grid instead.
        if (PhysicsWorld.Resolve(proxy) is not { } collider || !collider.Registered || collider is TerrainCollider)
        {
            return false;
        }
        if ((collider.IsTrigger && !rayHitTriggers) || (rayMask & (1 << collider.Layer)) == 0)
        {
            return false;
        }
        var owner = collider.Owner;
        return rayIgnore is null || owner is null || (owner != rayIgnore && !layers.AreIgnored(owner, rayIgnore));
    }
}
