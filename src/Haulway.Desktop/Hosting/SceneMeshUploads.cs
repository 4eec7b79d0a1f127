using System.Diagnostics;
using Haulway.Desktop.World;
using Haulway.Engine.Hosting;
using Haulway.Engine.Platform;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using EngineMesh = Haulway.Engine.Rendering.Mesh;

namespace Haulway.Desktop.Hosting;

/// <summary>
/// The window's part of a load: every mesh of the made scene (near and far, seen or not) uploaded
/// under the loader's budget a frame while the loading overlay shows, so the scene's first frame
/// and the drive after it upload nothing. A city's 4,000 meshes take several frames this way
/// instead of one frame of over 100 ms.
/// </summary>
internal sealed class SceneMeshUploads : ISceneLoadWork
{
    private readonly WorldRenderer renderer;
    private readonly DebugLog log;
    private readonly List<EngineMesh> queue = new();
    private readonly List<MeshRenderer> found = new();
    private Scene? scene;
    private int next;
    private int frames;
    private int uploadedNow;

    public SceneMeshUploads(WorldRenderer renderer, DebugLog log)
    {
        this.renderer = renderer;
        this.log = log;
    }

    /// <summary>Meshes uploaded by loads so far.</summary>
    public long Uploaded { get; private set; }

    /// <summary>Uploads the world renderer made on its own, outside the loads' work (meshes that changed, or objects made after a load).</summary>
    public long UploadedOutsideLoads => renderer.GpuUploads - Uploaded;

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
        next = 0;
        frames = 0;
        uploadedNow = 0;
        var objects = made.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            found.Clear();
            objects[i].GetComponents(found);
            foreach (var part in found)
            {
                if (part.Mesh is { VertexCount: > 0 } mesh)
                {
                    queue.Add(mesh);
                }
                if (part.FarMesh is { VertexCount: > 0 } far)
                {
                    queue.Add(far);
                }
            }
        }
        found.Clear();
    }
}
