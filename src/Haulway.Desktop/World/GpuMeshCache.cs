using System.Numerics;
using System.Runtime.InteropServices;
using Haulway.Engine;
using Haulway.Engine.Platform;
using Raylib_cs;
using EngineMesh = Haulway.Engine.Rendering.Mesh;

namespace Haulway.Desktop.World;

/// <summary>
/// The window's one GPU copy of every engine mesh being drawn (the world and the cab's mirrors
/// share it), uploaded once and mirrored into raylib's right-handed space on the way (x negated,
/// winding swapped), packed to 20 bytes a vertex. A copy no renderer has used for a while, or
/// after a scene change, is unloaded, so reloading scenes leaks nothing. Once uploaded, a stored
/// mesh's managed arrays are let go: drawing needs only the GPU copy, and a copy unloaded is read
/// again from the store when next needed. Uploads go through scratch arrays kept for the purpose,
/// so a mesh streamed in during play allocates no managed memory.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int VertexBytes = 20;
    // raylib's shader attribute locations for position, normal and colour.
    private const uint PositionLocation = 0;
    private const uint NormalLocation = 2;
    private const uint ColorLocation = 3;
    private const int GlByte = 0x1400;
    private const int GlUnsignedByte = 0x1401;
    private const int GlFloat = 0x1406;
    // raylib's unload walks nine buffer slots; a larger zeroed table is safe against a version with more.
    private const int BufferSlots = 16;
    private const int IndexSlot = 6;

    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> swept = new();
    private readonly DebugLog? log;
    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Color32[] colors = [];
    private ushort[] sourceIndices = [];
    private bool readFailed;

    public GpuMeshCache(DebugLog? log = null) => this.log = log;

    public int Count => entries.Count;

    /// <summary>Uploads so far (a steady frame makes none).</summary>
    public long Uploads { get; private set; }

    public long Unloads { get; private set; }

    /// <summary>Triangles held on the GPU now.</summary>
    public long Triangles { get; private set; }

    /// <summary>True when <paramref name="mesh"/>'s copy is uploaded and current.</summary>
    public bool Holds(EngineMesh mesh) => entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version;

    /// <summary>
    /// Room for <paramref name="meshes"/> copies and scratch for a mesh of <paramref name="vertices"/>
    /// and <paramref name="indices"/>, made at a load, so uploads in play allocate nothing.
    /// </summary>
    public void Reserve(int meshes, int vertices, int indices)
    {
        entries.EnsureCapacity(meshes);
        Scratch(vertices, indices);
    }

    /// <summary>The window's frame, by which copies are marked as used (the world renderer counts it; the mirrors draw in the same frame).</summary>
    public long Frame { get; private set; }

    /// <summary>The next frame begins.</summary>
    public void NextFrame() => Frame++;

    /// <summary>The GPU mesh for <paramref name="mesh"/>, uploading or refreshing it if needed, marked as used this frame.</summary>
    public Mesh Get(EngineMesh mesh)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, mesh, out var held);
        if (!held)
        {
            entry.Gpu = Upload(mesh);
            entry.Version = mesh.Version;
            Triangles += mesh.TriangleCount;
        }
        else if (entry.Version != mesh.Version)
        {
            Raylib.UnloadMesh(entry.Gpu);
            Unloads++;
            entry.Gpu = Upload(mesh);
            entry.Version = mesh.Version;
        }
        entry.LastUsed = Frame;
        return entry.Gpu;
    }

    /// <summary>
    /// Uploads <paramref name="mesh"/> ahead of its first draw (a load's uploads), marked as used
    /// this frame; false when its copy was already there and current.
    /// </summary>
    public bool Preload(EngineMesh mesh)
    {
        var before = Uploads;
        Get(mesh);
        return Uploads != before;
    }

    /// <summary>Marks a mesh as still wanted without drawing it (it is merely out of view).</summary>
    public void Touch(EngineMesh mesh)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(entries, mesh);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref entry))
        {
            entry.LastUsed = Frame;
        }
    }

    /// <summary>Unloads every copy not used in the last <paramref name="frames"/> frames (0: not this frame).</summary>
    public void Sweep(long frames)
    {
        var oldestKept = Frame - frames;
        foreach (var (mesh, entry) in entries)
        {
            if (entry.LastUsed < oldestKept)
            {
                Raylib.UnloadMesh(entry.Gpu);
                Unloads++;
                Triangles -= mesh.TriangleCount;
                swept.Add(mesh);
            }
        }
        foreach (var mesh in swept)
        {
            entries.Remove(mesh);
        }
        swept.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib.UnloadMesh(entry.Gpu);
            Unloads++;
        }
        entries.Clear();
        Triangles = 0;
    }

    /// <summary>
    /// One interleaved buffer of 20 bytes a vertex (position as floats, normal as four signed
    /// bytes, colour as four bytes) and the index buffer, in a vertex array of our own: about half
    /// the memory of raylib's own upload, which also gives every mesh a texture-coordinate buffer.
    /// </summary>
    private unsafe Mesh Upload(EngineMesh source)
    {
        var count = source.VertexCount;
        var indexCount = source.IndexCount;
        Scratch(count, indexCount);
        try
        {
            source.CopyTo(positions.AsSpan(0, count), normals.AsSpan(0, count), colors.AsSpan(0, count), sourceIndices.AsSpan(0, indexCount));
        }
        catch (IOException e)
        {
            // The store went away under the game (a disk unplugged): the mesh is drawn empty rather than the game stopped.
            if (!readFailed)
            {
                readFailed = true;
                log?.Warn($"world: cannot read the mesh \"{source.Name}\" back ({e.Message}); what cannot be read is not drawn");
            }
            count = 0;
            indexCount = 0;
        }
        // What the GPU holds is all a drawing needs from here on.
        source.ReleaseArrays();
        var vertices = (byte*)NativeMemory.Alloc((nuint)(Math.Max(1, count) * VertexBytes));
        var indices = (ushort*)NativeMemory.Alloc((nuint)(Math.Max(1, indexCount) * sizeof(ushort)));
        try
        {
            for (var i = 0; i < count; i++)
            {
                var p = positions[i];
                var n = normals[i];
                var c = colors[i];
                var at = vertices + i * VertexBytes;
                // The mirror into raylib's right-handed space.
                var position = (float*)at;
                position[0] = -p.X;
                position[1] = p.Y;
                position[2] = p.Z;
                var normal = (sbyte*)(at + 12);
                normal[0] = Pack(-n.X);
                normal[1] = Pack(n.Y);
                normal[2] = Pack(n.Z);
                normal[3] = 0;
                at[16] = c.R;
                at[17] = c.G;
                at[18] = c.B;
                at[19] = c.A;
            }
            for (var t = 0; t + 2 < indexCount; t += 3)
            {
                // A mirror turns every triangle inside out; swapping two corners turns it back.
                indices[t] = sourceIndices[t];
                indices[t + 1] = sourceIndices[t + 2];
                indices[t + 2] = sourceIndices[t + 1];
            }
            var vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            var vbo = Rlgl.LoadVertexBuffer(vertices, count * VertexBytes, false);
            Rlgl.SetVertexAttribute(PositionLocation, 3, GlFloat, false, VertexBytes, 0);
            Rlgl.EnableVertexAttribute(PositionLocation);
            Rlgl.SetVertexAttribute(NormalLocation, 4, GlByte, true, VertexBytes, 12);
            Rlgl.EnableVertexAttribute(NormalLocation);
            Rlgl.SetVertexAttribute(ColorLocation, 4, GlUnsignedByte, true, VertexBytes, 16);
            Rlgl.EnableVertexAttribute(ColorLocation);
            var ebo = Rlgl.LoadVertexBufferElement(indices, indexCount * sizeof(ushort), false);
            Rlgl.DisableVertexArray();
            // raylib's unload deletes the vertex array and every buffer id in this table, then
            // frees the table and any CPU arrays still set.
            var ids = (uint*)Raylib.MemAlloc(BufferSlots * sizeof(uint));
            ids[0] = vbo;
            ids[IndexSlot] = ebo;
            Uploads++;
            return new Mesh
            {
                VertexCount = count,
                TriangleCount = indexCount / 3,
                VaoId = vao,
                VboId = ids,
                // raylib draws indexed only while this is set; the indices themselves live on the GPU.
                Indices = (ushort*)Raylib.MemAlloc(sizeof(ushort)),
            };
        }
        finally
        {
            NativeMemory.Free(vertices);
            NativeMemory.Free(indices);
        }
    }

    /// <summary>Scratch arrays of at least these lengths (grown only, and in whole steps, so growth is rare).</summary>
    private void Scratch(int vertices, int indices)
    {
        if (positions.Length < vertices)
        {
            var size = Math.Min(EngineMesh.MaxVertices, Math.Max(vertices, 4096) * 2);
            positions = new Vector3[Math.Max(size, vertices)];
            normals = new Vector3[positions.Length];
            colors = new Color32[positions.Length];
        }
        if (sourceIndices.Length < indices)
        {
            sourceIndices = new ushort[Math.Max(indices, 12288) * 2];
        }
    }

    private static sbyte Pack(float unit) => (sbyte)Math.Clamp(MathF.Round(unit * 127f), -127f, 127f);

    private struct Entry
    {
        public Mesh Gpu;
        public int Version;
        public long LastUsed;
    }
}
