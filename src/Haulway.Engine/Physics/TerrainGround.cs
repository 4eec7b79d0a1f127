using System.Numerics;
using Jitter2;

namespace Haulway.Engine.Physics;

/// <summary>
/// The terrain colliders of a world: rays against their grids, and a triangle patch under each
/// awake dynamic body that comes near the ground, moved along as the body travels.
/// </summary>
/// <remarks>
/// A patch is placed only when the body's box (grown by what it can travel in two steps) leaves
/// the patch's window; it is made a few cells wider than the body's widest turn, so a turning or
/// crossing body rarely needs a new window and never a new patch. Patches of bodies that leave are
/// kept for the next body. Each dynamic body's patch is made when the body joins the simulation
/// (<see cref="Reserve"/>), sized for it at any heading up to <see cref="ReserveSpeed"/>, so no
/// frame of a drive allocates one, not even the first time a body comes near the ground.
/// </remarks>
internal sealed class TerrainGround
{
    // Spare cells each side of a body's box, at least this many metres.
    private const float PadMetres = 3f;
    private const float BaseMargin = 0.25f;

    /// <summary>
    /// The speed (m/s, 180 km/h) a patch made at registration allows for; a faster body gets a
    /// bigger patch when it needs one.
    /// </summary>
    internal const float ReserveSpeed = 50f;

    private readonly PhysicsWorld physics;
    private readonly List<TerrainCollider> terrains = new();

    public TerrainGround(PhysicsWorld physics) => this.physics = physics;

    public int Count => terrains.Count;

    public void Attach(TerrainCollider terrain)
    {
        terrain.Offset = terrain.Transform.Position;
        if (terrain.Field is null || terrain.TerrainIndex >= 0)
        {
            return;
        }
        terrain.TerrainIndex = terrains.Count;
        terrains.Add(terrain);
    }

    public void Detach(TerrainCollider terrain)
    {
        var index = terrain.TerrainIndex;
        if (index >= 0)
        {
            // Swap-removal with stored indices: no scan.
            var last = terrains[^1];
            terrains[index] = last;
            last.TerrainIndex = index;
            terrains.RemoveAt(terrains.Count - 1);
            terrain.TerrainIndex = -1;
        }
        for (var i = 0; i < terrain.Patches.Count; i++)
        {
            var patch = terrain.Patches[i];
            patch.Follows?.TerrainPatches.Remove(patch);
            patch.Follows = null;
        }
        terrain.Patches.Clear();
        terrain.SparePatches.Clear();
        // The patches' shared body (and with it every triangle) leaves with the collider's static body.
    }

    /// <summary>The static bodies that hold the terrains' patches, into <paramref name="into"/>.</summary>
    public void StaticBodies(List<Jitter2.Dynamics.RigidBody> into)
    {
        for (var i = 0; i < terrains.Count; i++)
        {
            if (terrains[i].Field is not null)
            {
                into.Add(SharedBody(terrains[i]));
            }
        }
    }

    /// <summary>Hands a leaving body's patches back to their terrains.</summary>
    public static void Release(RigidBody body)
    {
        for (var i = body.TerrainPatches.Count - 1; i >= 0; i--)
        {
            Release(body, body.TerrainPatches[i]);
        }
    }

    /// <summary>The nearest terrain a ray strikes before <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 unitDirection, float maxDistance, bool hitTriggers, int layerMask,
        out TerrainCollider? struck, out float distance, out Vector3 normal)
    {
        struck = null;
        distance = maxDistance;
        normal = default;
        for (var i = 0; i < terrains.Count; i++)
        {
            var terrain = terrains[i];
            if ((terrain.IsTrigger && !hitTriggers) || (layerMask & (1 << terrain.Layer)) == 0 || terrain.Field is not { } field)
            {
                continue;
            }
            if (field.Raycast(origin - terrain.Offset, unitDirection, distance, out var d, out var n))
            {
                struck = terrain;
                distance = d;
                normal = n;
            }
        }
        return struck is not null;
    }

    /// <summary>Keeps a patch under every awake dynamic body near the ground; runs before each step.</summary>
    public void Follow(List<RigidBody> bodies, float dt)
    {
        if (terrains.Count == 0)
        {
            return;
        }
        for (var b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            if (body.Body is not { IsActive: true, MotionType: Jitter2.Dynamics.MotionType.Dynamic } simulated || simulated.Shapes.Count == 0)
            {
                continue;
            }
            // The shapes' own boxes, not the broad phase's (those are swept ahead by the speed).
            var shapes = simulated.Shapes;
            var orientation = simulated.Orientation;
            var position = simulated.Position;
            shapes[0].CalculateBoundingBox(orientation, position, out var box);
            for (var s = 1; s < shapes.Count; s++)
            {
                shapes[s].CalculateBoundingBox(orientation, position, out var other);
                Jitter2.LinearMath.JBoundingBox.CreateMerged(box, other, out var merged);
                box = merged;
            }
            // Grown by what two steps can bring: sideways at the speed (the highest ground over that
            // wider footprint covers ground rising ahead) and down at the sink rate.
            var velocity = simulated.Velocity.ToNumerics();
            var across = 2f * dt * new Vector2(velocity.X, velocity.Z).Length();
            var down = 2f * dt * MathF.Max(0f, -velocity.Y);
            var min = box.Min.ToNumerics() - new Vector3(BaseMargin + across, BaseMargin + down, BaseMargin + across);
            var max = box.Max.ToNumerics() + new Vector3(BaseMargin + across, BaseMargin, BaseMargin + across);
            for (var t = 0; t < terrains.Count; t++)
            {
                var terrain = terrains[t];
                if (TouchesLayers(body, terrain))
                {
                    Follow(body, terrain, min - terrain.Offset, max - terrain.Offset, velocity);
                }
            }
        }
    }

    private void Follow(RigidBody body, TerrainCollider terrain, Vector3 min, Vector3 max, Vector3 velocity)
    {
        var field = terrain.Field!;
        var cell = field.CellSize;
        var origin = field.Origin;
        if (max.X < origin.X || max.Z < origin.Y || min.X > origin.X + field.SizeX || min.Z > origin.Y + field.SizeZ)
        {
            return;
        }
        var i0 = Math.Clamp((int)MathF.Floor((min.X - origin.X) / cell), 0, field.CellsX - 1);
        var i1 = Math.Clamp((int)MathF.Floor((max.X - origin.X) / cell), 0, field.CellsX - 1);
        var j0 = Math.Clamp((int)MathF.Floor((min.Z - origin.Y) / cell), 0, field.CellsZ - 1);
        var j1 = Math.Clamp((int)MathF.Floor((max.Z - origin.Y) / cell), 0, field.CellsZ - 1);
        var patch = PatchOf(body, terrain);
        if (patch is not null && patch.Covers(i0, j0, i1, j1))
        {
            return;
        }
        if (min.Y > HighestCorner(field, i0, j0, i1, j1))
        {
            // Well above the ground here (a truck's body over its wheels): no triangles needed yet.
            return;
        }
        var needX = i1 - i0 + 1;
        var needZ = j1 - j0 + 1;
        if (patch is null || patch.CellsX < Math.Min(needX, field.CellsX) || patch.CellsZ < Math.Min(needZ, field.CellsZ))
        {
            if (patch is not null)
            {
                Release(body, patch);
            }
            patch = Take(terrain, body, min, max);
        }
        // Most of the spare cells go ahead of a moving body, so the window moves about half as often.
        var firstI = Math.Clamp(i0 - Behind(patch.CellsX - needX, velocity.X), 0, field.CellsX - patch.CellsX);
        var firstJ = Math.Clamp(j0 - Behind(patch.CellsZ - needZ, velocity.Z), 0, field.CellsZ - patch.CellsZ);
        patch.Place(firstI, firstJ);
        terrain.WindowMoves++;
    }

    /// <summary>The spare cells to keep behind a body moving at <paramref name="speed"/> along one axis.</summary>
    private static int Behind(int spare, float speed)
    {
        var share = speed > 1f ? 0.15f : speed < -1f ? 0.85f : 0.5f;
        return (int)MathF.Round(spare * share);
    }

    private bool TouchesLayers(RigidBody body, TerrainCollider terrain)
    {
        for (var i = 0; i < body.Colliders.Count; i++)
        {
            if (physics.LayersCollide(terrain.Layer, body.Colliders[i].Layer))
            {
                return true;
            }
        }
        return false;
    }

    private static TerrainPatch? PatchOf(RigidBody body, TerrainCollider terrain)
    {
        for (var i = 0; i < body.TerrainPatches.Count; i++)
        {
            if (body.TerrainPatches[i].Terrain == terrain)
            {
                return body.TerrainPatches[i];
            }
        }
        return null;
    }

    private static float HighestCorner(Heightfield field, int i0, int j0, int i1, int j1)
    {
        var top = float.NegativeInfinity;
        for (var j = j0; j <= j1 + 1; j++)
        {
            for (var i = i0; i <= i1 + 1; i++)
            {
                top = MathF.Max(top, field[i, j]);
            }
        }
        return top;
    }

    /// <summary>A spare patch big enough for the body at any heading, or a new one.</summary>
    private TerrainPatch Take(TerrainCollider terrain, RigidBody body, Vector3 min, Vector3 max)
    {
        var extent = MathF.Sqrt((max.X - min.X) * (max.X - min.X) + (max.Z - min.Z) * (max.Z - min.Z));
        var field = terrain.Field!;
        return Take(terrain, body, Side(field, extent, Math.Max(2, (int)MathF.Ceiling(PadMetres / field.CellSize))));
    }

    /// <summary>Cells a side for a body whose grown box spans <paramref name="extent"/> metres across, with <paramref name="pad"/> spare cells each side.</summary>
    private static int Side(Heightfield field, float extent, int pad) => (int)MathF.Ceiling(extent / field.CellSize) + 1 + 2 * pad;

    private TerrainPatch Take(TerrainCollider terrain, RigidBody body, int side)
    {
        var field = terrain.Field!;
        var sizeX = Math.Min(side, field.CellsX);
        var sizeZ = Math.Min(side, field.CellsZ);
        TerrainPatch? patch = null;
        var spares = terrain.SparePatches;
        for (var i = 0; i < spares.Count; i++)
        {
            if (spares[i].CellsX >= sizeX && spares[i].CellsZ >= sizeZ)
            {
                patch = spares[i];
                spares[i] = spares[^1];
                spares.RemoveAt(spares.Count - 1);
                break;
            }
        }
        if (patch is null)
        {
            patch = new TerrainPatch(physics.Jitter, terrain, SharedBody(terrain), sizeX, sizeZ);
            for (var s = 0; s < patch.Shapes.Count; s++)
            {
                terrain.Shapes.Add(patch.Shapes[s]);
            }
        }
        patch.Follows = body;
        body.TerrainPatches.Add(patch);
        patch.Slot = terrain.Patches.Count;
        terrain.Patches.Add(patch);
        return patch;
    }

    /// <summary>
    /// Gives each dynamic body a patch on every terrain it can touch, big enough for it at any
    /// heading and tilt up to <see cref="ReserveSpeed"/>, and lays it under the body. Runs when
    /// bodies, colliders or terrains change, so the triangles (and Jitter2's room for them) are
    /// made with the level, not in the frame where a body first comes near the ground.
    /// </summary>
    public void Reserve(List<RigidBody> bodies, float dt)
    {
        if (terrains.Count == 0)
        {
            return;
        }
        for (var b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            if (body.Body is not { MotionType: Jitter2.Dynamics.MotionType.Dynamic } simulated || simulated.Shapes.Count == 0)
            {
                continue;
            }
            // The shapes' box at rest: its diagonal bounds their width along any axis at any pose.
            var shapes = simulated.Shapes;
            shapes[0].CalculateBoundingBox(Jitter2.LinearMath.JQuaternion.Identity, Jitter2.LinearMath.JVector.Zero, out var box);
            for (var s = 1; s < shapes.Count; s++)
            {
                shapes[s].CalculateBoundingBox(Jitter2.LinearMath.JQuaternion.Identity, Jitter2.LinearMath.JVector.Zero, out var other);
                Jitter2.LinearMath.JBoundingBox.CreateMerged(box, other, out var merged);
                box = merged;
            }
            var widest = (box.Max - box.Min).Length() + 2f * (BaseMargin + 2f * dt * ReserveSpeed);
            var centre = simulated.Position.ToNumerics();
            for (var t = 0; t < terrains.Count; t++)
            {
                var terrain = terrains[t];
                if (TouchesLayers(body, terrain))
                {
                    Reserve(body, terrain, widest, centre);
                }
            }
        }
    }

    private void Reserve(RigidBody body, TerrainCollider terrain, float widest, Vector3 centre)
    {
        var field = terrain.Field!;
        // Spare cells for the window to run on, fewer for a small body: reserved patches of bodies
        // standing together (a yard of crates) overlap each other, and putting each triangle into
        // the broad phase costs in proportion to what it overlaps.
        var pad = Math.Max(1, (int)MathF.Ceiling(MathF.Min(PadMetres, 0.25f * widest) / field.CellSize));
        var side = Side(field, widest, pad);
        var patch = PatchOf(body, terrain);
        if (patch is not null && patch.CellsX >= Math.Min(side, field.CellsX) && patch.CellsZ >= Math.Min(side, field.CellsZ))
        {
            return;
        }
        if (patch is not null)
        {
            Release(body, patch);
        }
        patch = Take(terrain, body, side);
        // Under the body, so the first contacts need no move; Follow moves it as the body travels.
        var local = centre - terrain.Offset;
        var i = (int)MathF.Floor((local.X - field.Origin.X) / field.CellSize) - patch.CellsX / 2;
        var j = (int)MathF.Floor((local.Z - field.Origin.Y) / field.CellSize) - patch.CellsZ / 2;
        patch.Place(Math.Clamp(i, 0, field.CellsX - patch.CellsX), Math.Clamp(j, 0, field.CellsZ - patch.CellsZ));
    }

    /// <summary>
    /// One static body holds every patch of a terrain: the broad phase never pairs shapes of one
    /// body, so patches of bodies side by side do not pair their triangles with each other.
    /// </summary>
    private Jitter2.Dynamics.RigidBody SharedBody(TerrainCollider terrain)
    {
        if (terrain.StaticBody is { } existing)
        {
            return existing;
        }
        var body = physics.Jitter.CreateRigidBody();
        body.Tag = terrain;
        body.Position = terrain.Offset.ToJitter();
        body.MotionType = Jitter2.Dynamics.MotionType.Static;
        body.Friction = 0.6f;
        terrain.StaticBody = body;
        terrain.Listener = new ContactListener(physics, body);
        return body;
    }

    private static void Release(RigidBody body, TerrainPatch patch)
    {
        body.TerrainPatches.Remove(patch);
        patch.Follows = null;
        var patches = patch.Terrain.Patches;
        var last = patches[^1];
        patches[patch.Slot] = last;
        last.Slot = patch.Slot;
        patches.RemoveAt(patches.Count - 1);
        patch.Slot = -1;
        // Its triangles still lie on the true ground, so it stays in the simulation unused.
        patch.Terrain.SparePatches.Add(patch);
    }
}
