using System.Diagnostics;
using Haulway.Desktop.World;
using Haulway.Engine.Hosting;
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
    private readonly List<EngineMesh> queue = new();
    private readonly List<MeshRenderer> found = new();
    private Scene? scene;
    private int next;

    public SceneMeshUploads(WorldRenderer renderer)
    {
        this.renderer = renderer;
    }

    /// <summary>Meshes uploaded by loads so far.</summary>
    public long Uploaded { get; private set; }

    public bool Advance(Scene scene, long deadline)
    {
        if (!ReferenceEquals(scene, this.scene))
        {
            Collect(scene);
        }
        while (next < queue.Count)
        {
            if (renderer.Preload(queue[next++]))
            {
                Uploaded++;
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
        queue.Clear();
        this.scene = null;
        return true;
    }

    private void Collect(Scene made)
    {
        scene = made;
        queue.Clear();
        next = 0;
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
