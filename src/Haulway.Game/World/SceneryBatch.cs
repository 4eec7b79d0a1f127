using System.Numerics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;

namespace Haulway.Game.World;

/// <summary>
/// Gathers static scenery by area and material, then makes one object a batch (split only at the
/// vertex cap), so a whole area draws in a few calls and areas out of view are skipped together.
/// </summary>
public sealed class SceneryBatch
{
    private readonly Dictionary<(int X, int Z, Material Material), MeshBuilder> builders = new();

    public SceneryBatch(float areaSize = 80f)
    {
        AreaSize = areaSize;
    }

    public float AreaSize { get; }

    /// <summary>The builder for things anchored at <paramref name="anchor"/> in <paramref name="material"/>.</summary>
    public MeshBuilder At(Vector3 anchor, Material material)
    {
        var key = ((int)MathF.Floor(anchor.X / AreaSize), (int)MathF.Floor(anchor.Z / AreaSize), material);
        if (!builders.TryGetValue(key, out var builder))
        {
            builder = new MeshBuilder();
            builders[key] = builder;
        }
        return builder;
    }

    /// <summary>Makes the batches' objects under <paramref name="parent"/>; returns how many meshes it made.</summary>
    public int Emit(Scene scene, Transform parent, string name)
    {
        var made = 0;
        foreach (var ((x, z, material), builder) in builders)
        {
            if (builder.VertexCount == 0)
            {
                continue;
            }
            foreach (var mesh in builder.Build(name + " " + material.Name + " " + x + "," + z))
            {
                var holder = scene.CreateObject(mesh.Name, parent);
                var renderer = holder.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.Material = material;
                renderer.IsStatic = true;
                made++;
            }
        }
        builders.Clear();
        return made;
    }
}
