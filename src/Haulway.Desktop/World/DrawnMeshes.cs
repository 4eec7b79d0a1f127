using System.Numerics;
using Raylib_cs;

namespace Haulway.Desktop.World;

/// <summary>
/// What the world's view drew in one frame, mesh by mesh with its pose, and the camera it was
/// drawn from: the frame's own triangles, for the benchmark that draws them again with the
/// simplest program to find the renderer's floor. Allocates nothing once it has grown to the view.
/// </summary>
internal sealed class DrawnMeshes
{
    private Mesh[] meshes = new Mesh[256];
    private Matrix4x4[] poses = new Matrix4x4[256];
    private Haulway.Engine.Rendering.Mesh[] sources = new Haulway.Engine.Rendering.Mesh[256];

    public int Count { get; private set; }

    /// <summary>The camera of the recorded frame, in raylib's space.</summary>
    public Camera3D View { get; private set; }

    public double NearClip { get; private set; }

    public double FarClip { get; private set; }

    /// <summary>Triangles recorded.</summary>
    public int Triangles { get; private set; }

    public ReadOnlySpan<Mesh> Meshes => meshes.AsSpan(0, Count);

    /// <summary>The game's mesh each GPU copy was drawn from (for its name).</summary>
    public ReadOnlySpan<Haulway.Engine.Rendering.Mesh> Sources => sources.AsSpan(0, Count);

    /// <summary>Each mesh's model matrix, in raylib's space.</summary>
    public ReadOnlySpan<Matrix4x4> Poses => poses.AsSpan(0, Count);

    /// <summary>Starts a frame's record from <paramref name="view"/>.</summary>
    public void Begin(Camera3D view, double nearClip, double farClip)
    {
        Count = 0;
        Triangles = 0;
        View = view;
        NearClip = nearClip;
        FarClip = farClip;
    }

    public void Add(Haulway.Engine.Rendering.Mesh source, Mesh mesh, Matrix4x4 pose)
    {
        if (Count == meshes.Length)
        {
            Array.Resize(ref meshes, Count * 2);
            Array.Resize(ref poses, Count * 2);
            Array.Resize(ref sources, Count * 2);
        }
        sources[Count] = source;
        meshes[Count] = mesh;
        poses[Count] = pose;
        Count++;
        Triangles += mesh.TriangleCount;
    }
}
