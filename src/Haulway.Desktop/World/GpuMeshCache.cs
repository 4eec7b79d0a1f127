using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = Haulway.Engine.Rendering.Mesh;

namespace Haulway.Desktop.World;

/// <summary>
/// The GPU copy of every engine mesh being drawn, uploaded once and mirrored into raylib's
/// right-handed space on the way (x negated, winding swapped). A copy no renderer has used for a
/// while, or after a scene change, is unloaded, so reloading scenes leaks nothing.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);

    public int Count => entries.Count;

    /// <summary>Uploads so far (a steady frame makes none).</summary>
    public long Uploads { get; private set; }

    public long Unloads { get; private set; }

    /// <summary>The GPU mesh for <paramref name="mesh"/>, uploading or refreshing it if needed, marked as used in <paramref name="frame"/>.</summary>
    public Mesh Get(EngineMesh mesh, long frame)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Gpu = Upload(mesh), Version = mesh.Version };
            entries[mesh] = entry;
        }
        else if (entry.Version != mesh.Version)
        {
            Raylib.UnloadMesh(entry.Gpu);
            Unloads++;
            entry.Gpu = Upload(mesh);
            entry.Version = mesh.Version;
        }
        entry.LastUsed = frame;
        return entry.Gpu;
    }

    /// <summary>Marks a mesh as still wanted without drawing it (it is merely out of view).</summary>
    public void Touch(EngineMesh mesh, long frame)
    {
        if (entries.TryGetValue(mesh, out var entry))
        {
            entry.LastUsed = frame;
        }
    }

    /// <summary>Unloads every copy not used since <paramref name="oldestKept"/>.</summary>
    public void Sweep(long oldestKept)
    {
        foreach (var (mesh, entry) in entries)
        {
            if (entry.LastUsed < oldestKept)
            {
                Raylib.UnloadMesh(entry.Gpu);
                Unloads++;
                entries.Remove(mesh);
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib.UnloadMesh(entry.Gpu);
            Unloads++;
        }
        entries.Clear();
    }

    private unsafe Mesh Upload(EngineMesh source)
    {
        var count = source.VertexCount;
        var gpu = new Mesh
        {
            VertexCount = count,
            TriangleCount = source.TriangleCount,
            Vertices = (float*)NativeMemory.Alloc((nuint)(count * 3), sizeof(float)),
            Normals = (float*)NativeMemory.Alloc((nuint)(count * 3), sizeof(float)),
            Colors = (byte*)NativeMemory.Alloc((nuint)(count * 4)),
            // raylib frees the indices itself on unload, and draws indexed only while they are set.
            Indices = (ushort*)Raylib.MemAlloc((uint)(source.Indices.Length * sizeof(ushort))),
        };
        for (var i = 0; i < count; i++)
        {
            var p = source.Positions[i];
            var n = source.Normals[i];
            var c = source.Colors[i];
            // The mirror into raylib's right-handed space.
            gpu.Vertices[i * 3] = -p.X;
            gpu.Vertices[i * 3 + 1] = p.Y;
            gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = -n.X;
            gpu.Normals[i * 3 + 1] = n.Y;
            gpu.Normals[i * 3 + 2] = n.Z;
            gpu.Colors[i * 4] = c.R;
            gpu.Colors[i * 4 + 1] = c.G;
            gpu.Colors[i * 4 + 2] = c.B;
            gpu.Colors[i * 4 + 3] = c.A;
        }
        var indices = source.Indices;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            // A mirror turns every triangle inside out; swapping two corners turns it back.
            gpu.Indices[t] = indices[t];
            gpu.Indices[t + 1] = indices[t + 2];
            gpu.Indices[t + 2] = indices[t + 1];
        }
        Raylib.UploadMesh(ref gpu, false);
        // The GPU holds the vertices now; the CPU copies would only cost memory.
        NativeMemory.Free(gpu.Vertices);
        NativeMemory.Free(gpu.Normals);
        NativeMemory.Free(gpu.Colors);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.Colors = null;
        Uploads++;
        return gpu;
    }

    private sealed class Entry
    {
        public Mesh Gpu;
        public int Version;
        public long LastUsed;
    }
}
