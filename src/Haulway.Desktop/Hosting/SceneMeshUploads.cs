using System.Diagnostics;
using System.Numerics;
using Haulway.Desktop.World;
using Haulway.Engine.Hosting;
using Haulway.Engine.Platform;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using EngineMesh = Haulway.Engine.Rendering.Mesh;

namespace Haulway.Desktop.Hosting;

/// <summary>
/// The window's part of a load: the meshes the scene's first frames can see uploaded under the
/// loader's budget a frame while the loading overlay shows: whatever moves, and the static meshes
/// within their reach (<see cref="StreamReach"/>) of the scene's cameras and moving things, nearest
/// first. The rest of a large world (most of a city) streams in ahead of the drive afterwards
/// (<see cref="MeshStreaming"/>), so the load neither waits for it nor holds all of it on the GPU.
/// </summary>
internal sealed class SceneMeshUploads : ISceneLoadWork
{
    private readonly WorldRenderer renderer;
    private readonly GpuMeshCache cache;
    private readonly DebugLog log;
    private readonly List<EngineMesh> queue = new();
    private readonly List<float> distances = new();
    private readonly List<MeshRenderer> found = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Vector3> focus = new();
    private Scene? scene;
    private int next;
    private int frames;
    private int uploadedNow;

    public SceneMeshUploads(WorldRenderer renderer, GpuMeshCache cache, DebugLog log)
    {
        this.renderer = renderer;
        this.cache = cache;
        this.log = log;
    }

    /// <summary>Meshes uploaded by loads so far.</summary>
    public long Uploaded { get; private set; }

    /// <summary>Meshes streamed in ahead of the camera while playing.</summary>
    public long Streamed => renderer.Streamed;

    /// <summary>Meshes within reach of the eye not yet uploaded after the last frame.</summary>
    public int StreamPending => renderer.StreamPending;

    /// <summary>Uploads made at the moment of drawing, neither by a load nor ahead of the camera (meshes that changed, or objects made after a load).</summary>
    public long UploadedOutsideLoads => renderer.GpuUploads - Uploaded - renderer.Streamed;

    public bool Advance(Scene scene, long deadline)
    {
        if (!ReferenceEquals(scene, this.scene))
        {
            Collect(scene);
        }
        frames++;
        while (next < queue.Count)
        {
            if (renderer.Preload(queue[next++]))
            {
                Uploaded++;
                uploadedNow++;
                if (Stopwatch.GetTimestamp() >= deadline)
                {
                    break;
                }
            }
        }
        if (next < queue.Count)
        {
            return false;
        }
        if (uploadedNow > 0)
        {
            log.Log($"load: {uploadedNow} meshes of scene \"{scene.Name}\" uploaded over {frames} frames");
        }
        queue.Clear();
        this.scene = null;
        return true;
    }

    private void Collect(Scene made)
    {
        scene = made;
        queue.Clear();
        distances.Clear();
        next = 0;
        frames = 0;
        uploadedNow = 0;
        focus.Clear();
        cameras.Clear();
        var objects = made.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            // Each camera once: the list keeps every camera found so far, and a city has thousands of objects after its chase camera.
            var before = cameras.Count;
            objects[i].GetComponents(cameras);
            for (var c = before; c < cameras.Count; c++)
            {
                focus.Add(cameras[c].Transform.Position);
            }
        }
        var reach = cameras.Count > 0 ? renderer.ReachOf(cameras[0]) : renderer.ReachOf(new Camera());
        var all = 0;
        var vertices = 0;
        var indices = 0;
        ForEachRenderer(made, part =>
        {
            if (!part.IsStatic && part.Mesh is { VertexCount: > 0 })
            {
                focus.Add(part.Transform.Position);
            }
        });
        ForEachRenderer(made, part =>
        {
            if (part.Mesh is not { VertexCount: > 0 } mesh)
            {
                return;
            }
            var far = part.FarMesh is { VertexCount: > 0 } farMesh ? farMesh : null;
            all += far is null ? 1 : 2;
            vertices = Math.Max(vertices, Math.Max(mesh.VertexCount, far?.VertexCount ?? 0));
            indices = Math.Max(indices, Math.Max(mesh.IndexCount, far?.IndexCount ?? 0));
            var distance = part.IsStatic ? Nearest(part.WorldBounds) : 0f;
            var resistant = part.Material is { FogResistance: > 0f };
            var farReach = resistant ? reach.Resistant : reach.Far;
            Want(mesh, distance, far is null ? farReach : reach.Near);
            if (far is not null)
            {
                Want(far, distance, farReach);
            }
        });
        // Room for every copy the scene may come to stream in, and scratch for its largest mesh: the stream then allocates nothing.
        cache.Reserve(all, vertices, indices);
        Sort();
    }

    private void ForEachRenderer(Scene made, Action<MeshRenderer> visit)
    {
        var objects = made.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            found.Clear();
            objects[i].GetComponents(found);
            foreach (var part in found)
            {
                visit(part);
            }
        }
        found.Clear();
    }

    private void Want(EngineMesh mesh, float distance, float reach)
    {
        if (distance <= reach)
        {
            queue.Add(mesh);
            distances.Add(distance / reach);
        }
    }

    /// <summary>The distance from the nearest focus to the box: what the first frames see, whichever of them the camera follows.</summary>
    private float Nearest(Bounds bounds)
    {
        var best = float.MaxValue;
        foreach (var point in focus)
        {
            best = MathF.Min(best, StaticGrid.NearestDistanceSquared(point, bounds));
        }
        return focus.Count == 0 ? 0f : MathF.Sqrt(best);
    }

    private void Sort()
    {
        var keys = distances.ToArray();
        var meshes = queue.ToArray();
        Array.Sort(keys, meshes);
        queue.Clear();
        queue.AddRange(meshes);
    }
}
