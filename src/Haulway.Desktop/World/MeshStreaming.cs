using System.Diagnostics;
using System.Numerics;
using Haulway.Engine.Rendering;
using EngineMesh = Haulway.Engine.Rendering.Mesh;

namespace Haulway.Desktop.World;

/// <summary>
/// Keeps on the GPU what the camera can come to see and no more: every frame the registered
/// meshes within their reach of the eye (<see cref="StreamReach"/>) that are not uploaded yet go up,
/// nearest first, until the frame's share of time is spent; what is farther than half as much
/// again stays wanted no longer and is unloaded in time by the cache's sweep (a stored mesh is read
/// back from its store when the drive returns). What moves is always kept. Allocates nothing
/// once its lists have grown to the scene.
/// </summary>
internal sealed class MeshStreaming
{
    /// <summary>A mesh farther than its reach times this is let go.</summary>
    private const float KeepShare = 1.5f;

    private readonly GpuMeshCache cache;
    private Slot[] slots = new Slot[256];
    private float[] keys = new float[256];
    private int[] order = new int[256];
    private int count;
    private int version = -1;

    public GpuMeshCache Cache => cache;

    public MeshStreaming(GpuMeshCache cache) => this.cache = cache;

    /// <summary>Meshes streamed in so far (not counting the loads' own).</summary>
    public long Streamed { get; private set; }

    /// <summary>Meshes within their reach but not yet uploaded after the last <see cref="Advance"/>.</summary>
    public int Pending { get; private set; }

    /// <summary>Registered meshes the stream looks after.</summary>
    public int Count => count;

    /// <summary>
    /// Marks every wanted copy as used, and uploads the missing ones nearest <paramref name="eye"/>
    /// first until <paramref name="deadline"/> (a <see cref="Stopwatch"/> timestamp; at least one).
    /// </summary>
    public void Advance(RenderWorld world, Vector3 eye, StreamReach reach, long deadline)
    {
        if (world.RendererVersion != version)
        {
            Collect(world);
        }
        var missing = 0;
        for (var i = 0; i < count; i++)
        {
            ref var slot = ref slots[i];
            var share = slot.Kind == SlotKind.Moving ? 0f : MathF.Sqrt(StaticGridDistance(eye, slot.Bounds)) / Reach(slot.Kind, reach);
            if (share > KeepShare)
            {
                continue;
            }
            if (cache.Holds(slot.Mesh))
            {
                cache.Touch(slot.Mesh);
            }
            else if (share <= 1f)
            {
                keys[missing] = share;
                order[missing] = i;
                missing++;
            }
        }
        Array.Sort(keys, order, 0, missing);
        var uploaded = 0;
        while (uploaded < missing && (uploaded == 0 || Stopwatch.GetTimestamp() < deadline))
        {
            cache.Get(slots[order[uploaded]].Mesh);
            uploaded++;
        }
        Streamed += uploaded;
        Pending = missing - uploaded;
    }

    /// <summary>The meshes of every registered renderer, with the box each is drawn in (static ones do not move).</summary>
    private void Collect(RenderWorld world)
    {
        version = world.RendererVersion;
        count = 0;
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Mesh is not { VertexCount: > 0 } mesh)
            {
                continue;
            }
            var moving = !renderer.IsStatic;
            var resistant = renderer.Material is { FogResistance: > 0f };
            var far = renderer.FarMesh is { VertexCount: > 0 } farMesh ? farMesh : null;
            var bounds = renderer.WorldBounds;
            Add(mesh, bounds, moving ? SlotKind.Moving : far is not null ? SlotKind.Near : resistant ? SlotKind.Resistant : SlotKind.Far);
            if (far is not null)
            {
                Add(far, bounds, moving ? SlotKind.Moving : resistant ? SlotKind.Resistant : SlotKind.Far);
            }
        }
        cache.Reserve(count, 0, 0);
    }

    private void Add(EngineMesh mesh, Bounds bounds, SlotKind kind)
    {
        if (count == slots.Length)
        {
            Array.Resize(ref slots, count * 2);
            Array.Resize(ref keys, count * 2);
            Array.Resize(ref order, count * 2);
        }
        slots[count++] = new Slot(mesh, bounds, kind);
    }

    /// <summary>The squared distance from the eye to the box's nearest point: the measure the renderer picks near or far meshes by.</summary>
    private static float StaticGridDistance(Vector3 eye, Bounds box) => StaticGrid.NearestDistanceSquared(eye, box);

    private static float Reach(SlotKind kind, StreamReach reach) => kind switch
    {
        SlotKind.Near => reach.Near,
        SlotKind.Resistant => reach.Resistant,
        _ => reach.Far,
    };

    private enum SlotKind : byte
    {
        Moving,
        Near,
        Far,
        Resistant,
    }

    private readonly record struct Slot(EngineMesh Mesh, Bounds Bounds, SlotKind Kind);
}
