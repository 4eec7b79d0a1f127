using System.Numerics;
using Haulway.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace Haulway.Engine.Physics;

/// <summary>
/// Builds the simulation's triangle meshes (baked vertices and each triangle's neighbours) of a
/// scene's static mesh colliders while the scene is still asleep behind the loading overlay, on a
/// worker thread in a window, so the wake only makes the triangle shapes and puts them in the tree.
/// </summary>
/// <remarks>
/// Scales are read on the main thread when the work starts; the worker only reads each collider's
/// vertex and index arrays, which nothing changes before the scene wakes. A collider whose mesh,
/// centre or scale changed since gets its mesh built at registration as before.
/// </remarks>
internal sealed class StaticMeshPreparation
{
    private readonly MeshCollider[] colliders;
    private readonly Vector3[] scales;
    private readonly Vector3[] centers;
    private readonly int[] versions;
    private readonly TriangleMesh?[] meshes;
    private readonly Task? work;

    private StaticMeshPreparation(List<MeshCollider> found, bool offMainThread)
    {
        colliders = found.ToArray();
        scales = new Vector3[colliders.Length];
        centers = new Vector3[colliders.Length];
        versions = new int[colliders.Length];
        meshes = new TriangleMesh?[colliders.Length];
        for (var i = 0; i < colliders.Length; i++)
        {
            scales[i] = ColliderShapes.WorldScale(colliders[i].Transform);
            centers[i] = colliders[i].Center;
            versions[i] = colliders[i].MeshVersion;
        }
        if (offMainThread && colliders.Length > 0)
        {
            work = Task.Run(BuildAll);
        }
        else
        {
            BuildAll();
        }
    }

    /// <summary>Colliders whose meshes are being built.</summary>
    public int Count => colliders.Length;

    /// <summary>True once every mesh is built (or the work gave up).</summary>
    public bool IsDone => work is null || work.IsCompleted;

    /// <summary>Starts building the meshes of <paramref name="scene"/>'s mesh colliders.</summary>
    public static StaticMeshPreparation Start(Scene scene, bool offMainThread)
    {
        var found = new List<MeshCollider>();
        var scratch = new List<MeshCollider>();
        var objects = scene.ObjectList;
        for (var i = 0; i < objects.Count; i++)
        {
            objects[i].GetComponents(scratch);
            for (var k = 0; k < scratch.Count; k++)
            {
                if (scratch[k].TriangleCount > 0)
                {
                    found.Add(scratch[k]);
                }
            }
            scratch.Clear();
        }
        return new StaticMeshPreparation(found, offMainThread);
    }

    /// <summary>Hands the built meshes to their colliders; call on the main thread once <see cref="IsDone"/>.</summary>
    public void Apply()
    {
        if (work is { IsCompletedSuccessfully: false })
        {
            // A failed build costs nothing but time: registration builds the meshes as before.
            return;
        }
        for (var i = 0; i < colliders.Length; i++)
        {
            if (meshes[i] is { } mesh)
            {
                colliders[i].UsePrepared(mesh, scales[i], centers[i], versions[i]);
            }
        }
    }

    private void BuildAll()
    {
        for (var i = 0; i < colliders.Length; i++)
        {
            meshes[i] = colliders[i].BuildMesh(scales[i], centers[i]);
        }
    }
}
