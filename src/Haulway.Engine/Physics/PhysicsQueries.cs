using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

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

    // Every body collider's box, taken once while no body can have moved (see GatherBodyBoxes).
    private readonly List<(Vector3 Min, Vector3 Max, Collider Collider)> bodyBoxes = new();
    private long bodyBoxesStamp = -1;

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
        return Finish(origin, unit, lambda, normal, collider, hitTriggers, layerMask, out hit);
    }

    /// <summary>
    /// Everything apart from the terrains' grids that a ray inside <paramref name="box"/> could strike
    /// under these filters, found in one walk of the tree; <see cref="RaycastAmong"/> then casts each of
    /// several short rays (a vehicle's wheels) against just these, with the same result as <see cref="Raycast"/>.
    /// </summary>
    public void Gather(in JBoundingBox box, bool hitTriggers, int layerMask, RigidBody? ignoreBody, List<IDynamicTreeProxy> into)
    {
        into.Clear();
        rayHitTriggers = hitTriggers;
        rayMask = layerMask;
        rayIgnore = ignoreBody;
        var sink = new CandidateSink(this, into);
        world.DynamicTree.Query(ref sink, box);
        rayIgnore = null;
    }

    /// <summary>Keeps what the ray filter keeps, sorting out the many terrain triangles under a vehicle first and cheaply.</summary>
    private readonly struct CandidateSink(PhysicsQueries queries, List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item)
        {
            if (item is TriangleShape { RigidBody.Tag: TerrainCollider })
            {
                return;
            }
            if (item is IRayCastable && queries.RayPreFilter(item))
            {
                into.Add(item);
            }
        }
    }

    /// <summary>A ray cast against what <see cref="Gather"/> found (the ray must lie inside its box) and the terrains.</summary>
    public bool RaycastAmong(List<IDynamicTreeProxy> candidates, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        bool hitTriggers, int layerMask)
    {
        hit = default;
        var length = direction.Length();
        if (length < 1e-9f || !(maxDistance > 0f))
        {
            return false;
        }
        var unit = direction / length;
        var from = origin.ToJitter();
        var along = unit.ToJitter();
        // As the tree's ray query: the nearest strike ahead of the origin and short of the limit.
        var lambda = maxDistance;
        var normal = JVector.Zero;
        IDynamicTreeProxy? struck = null;
        for (var i = 0; i < candidates.Count; i++)
        {
            var proxy = candidates[i];
            if (((IRayCastable)proxy).RayCast(from, along, out var n, out var l) && l < lambda && l > 0f)
            {
                lambda = l;
                normal = n;
                struck = proxy;
            }
        }
        var collider = struck is null ? null : PhysicsWorld.Resolve(struck);
        if (collider is null)
        {
            lambda = maxDistance;
        }
        return Finish(origin, unit, lambda, normal, collider, hitTriggers, layerMask, out hit);
    }

    /// <summary>Whether some collider of one of <paramref name="bodies"/> that the ray filter keeps has its bounds on the ray.</summary>
    public bool BodyOnRay(List<RigidBody> bodies, Vector3 origin, Vector3 direction, float maxDistance, bool hitTriggers, int layerMask, RigidBody? ignoreBody)
    {
        var length = direction.Length();
        if (length < 1e-9f || !(maxDistance > 0f))
        {
            return false;
        }
        var end = origin + direction / length * maxDistance;
        var low = Vector3.Min(origin, end);
        var high = Vector3.Max(origin, end);
        for (var b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            if (body == ignoreBody || (ignoreBody is not null && layers.AreIgnored(body, ignoreBody)))
            {
                continue;
            }
            var colliders = body.Colliders;
            for (var c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                if (!collider.Registered || (collider.IsTrigger && !hitTriggers) || (layerMask & (1 << collider.Layer)) == 0)
                {
                    continue;
                }
                if (collider is TerrainCollider)
                {
                    // Cast through the terrain's grid, which has no box here: assume it may be struck.
                    return true;
                }
                var shapes = collider.Shapes;
                for (var s = 0; s < shapes.Count; s++)
                {
                    var box = shapes[s].WorldBoundingBox;
                    var min = box.Min.ToNumerics();
                    var max = box.Max.ToNumerics();
                    if (Vector3.LessThanOrEqualAll(min, high) && Vector3.LessThanOrEqualAll(low, max) && SegmentMeetsBox(origin, end, min, max))
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    /// <summary>
    /// The boxes of the colliders of <paramref name="bodies"/> that the ray filter keeps and that reach
    /// into the region, into <paramref name="into"/>; true when one has no box (cast through a
    /// terrain's grid), so any ray may strike it. Every body collider's box is taken once for a
    /// <paramref name="stamp"/> (negative: take them now) and each call then looks only at those.
    /// </summary>
    public bool GatherBodyBoxes(List<RigidBody> bodies, long stamp, Vector3 regionMin, Vector3 regionMax, bool hitTriggers, int layerMask,
        RigidBody? ignoreBody, List<(Vector3 Min, Vector3 Max)> into)
    {
        if (stamp < 0 || stamp != bodyBoxesStamp)
        {
            TakeBodyBoxes(bodies);
            bodyBoxesStamp = stamp;
        }
        into.Clear();
        for (var i = 0; i < bodyBoxes.Count; i++)
        {
            var (min, max, collider) = bodyBoxes[i];
            if (!Vector3.LessThanOrEqualAll(min, regionMax) || !Vector3.LessThanOrEqualAll(regionMin, max))
            {
                continue;
            }
            // Filtered as the ray filter does, on what the collider is now (one taken off since is skipped).
            if (!collider.Registered || (collider.IsTrigger && !hitTriggers) || (layerMask & (1 << collider.Layer)) == 0
                || collider.Owner is not { } owner || owner == ignoreBody || (ignoreBody is not null && layers.AreIgnored(owner, ignoreBody)))
            {
                continue;
            }
            if (collider is TerrainCollider)
            {
                return true;
            }
            into.Add((min, max));
        }
        return false;
    }

    private void TakeBodyBoxes(List<RigidBody> bodies)
    {
        bodyBoxes.Clear();
        for (var b = 0; b < bodies.Count; b++)
        {
            var colliders = bodies[b].Colliders;
            for (var c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                if (collider is TerrainCollider)
                {
                    // Cast through the terrain's grid, which has no box here: everywhere.
                    bodyBoxes.Add((new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity), collider));
                    continue;
                }
                var shapes = collider.Shapes;
                for (var s = 0; s < shapes.Count; s++)
                {
                    var box = shapes[s].WorldBoundingBox;
                    bodyBoxes.Add((box.Min.ToNumerics(), box.Max.ToNumerics(), collider));
                }
            }
        }
    }

    /// <summary>Slab test of the segment from <paramref name="from"/> to <paramref name="to"/> against a box grown by a millimetre.</summary>
    internal static bool SegmentMeetsBox(Vector3 from, Vector3 to, Vector3 min, Vector3 max)
    {
        const float Margin = 1e-3f;
        min -= new Vector3(Margin);
        max += new Vector3(Margin);
        var delta = to - from;
        var enter = 0f;
        var leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var start = from[axis];
            var step = delta[axis];
            if (MathF.Abs(step) < 1e-9f)
            {
                if (start < min[axis] || start > max[axis])
                {
                    return false;
                }
                continue;
            }
            var t0 = (min[axis] - start) / step;
            var t1 = (max[axis] - start) / step;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The terrains' grids closer than what the colliders gave, and the hit.</summary>
    private bool Finish(Vector3 origin, Vector3 unit, float lambda, JVector normal, Collider? collider, bool hitTriggers, int layerMask, out RaycastHit hit)
    {
        hit = default;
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
