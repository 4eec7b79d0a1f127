namespace Haulway.Engine.Rendering;

/// <summary>
/// What a static-index query found, reused frame after frame: each renderer with the mesh to draw
/// at its distance (its far mesh far away), its world bounds and its squared distance from the eye.
/// </summary>
public sealed class StaticDrawList
{
    private MeshRenderer[] renderers = new MeshRenderer[256];
    private Mesh[] meshes = new Mesh[256];
    private Bounds[] bounds = new Bounds[256];
    private float[] distances = new float[256];

    public int Count { get; private set; }

    public ReadOnlySpan<MeshRenderer> Renderers => renderers.AsSpan(0, Count);

    /// <summary>The mesh chosen for each renderer: its <see cref="MeshRenderer.FarMesh"/> when far enough, else its mesh.</summary>
    public ReadOnlySpan<Mesh> Meshes => meshes.AsSpan(0, Count);

    public ReadOnlySpan<Bounds> Bounds => bounds.AsSpan(0, Count);

    /// <summary>Squared distance from the eye to the nearest point of each renderer's bounds.</summary>
    public ReadOnlySpan<float> DistancesSquared => distances.AsSpan(0, Count);

    /// <summary>Empties the list, letting go of what it held.</summary>
    public void Clear()
    {
        Array.Clear(renderers, 0, Count);
        Array.Clear(meshes, 0, Count);
        Count = 0;
    }

    internal void Add(MeshRenderer renderer, Mesh mesh, Bounds box, float distanceSquared)
    {
        if (Count == renderers.Length)
        {
            // Grows only while the view takes in more than ever before, never in steady play.
            var size = Count * 2;
            Array.Resize(ref renderers, size);
            Array.Resize(ref meshes, size);
            Array.Resize(ref bounds, size);
            Array.Resize(ref distances, size);
        }
        renderers[Count] = renderer;
        meshes[Count] = mesh;
        bounds[Count] = box;
        distances[Count] = distanceSquared;
        Count++;
    }
}
