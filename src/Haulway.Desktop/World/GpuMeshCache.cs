using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = Haulway.Engine.Rendering.Mesh;

namespace Haulway.Desktop.World;

/// <summary>
/// The GPU copy of every engine mesh being drawn, uploaded once and mirrored into raylib's
/// right-handed space on the way (x negated, winding swapped), packed to 20 bytes a vertex. A copy no renderer has used for a
/// while, or after a scene change, is unloaded, so reloading scenes leaks nothing.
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

    /// <summary>
    /// Uploads <paramref name="mesh"/> ahead of its first draw (a load's uploads), marked as used in
    /// <paramref name="frame"/>; false when its copy was already there and current.
    /// </summary>
    public bool Preload(EngineMesh mesh, long frame)
    {
        var before = Uploads;
        Get(mesh, frame);
        return Uploads != before;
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

    /// <summary>
    /// One interleaved buffer of 20 bytes a vertex (position as floats, normal as four signed
    /// bytes, colour as four bytes) and the index buffer, in a vertex array of our own: about half
    /// the memory of raylib's own upload, which also gives every mesh a texture-coordinate buffer.
    /// </summary>
    private unsafe Mesh Upload(EngineMesh source)
    {
        var count = source.VertexCount;
        var vertices = (byte*)NativeMemory.Alloc((nuint)(count * VertexBytes));
        var indexCount = source.Indices.Length;
        var indices = (ushort*)NativeMemory.Alloc((nuint)(Math.Max(1, indexCount) * sizeof(ushort)));
        try
        {
            for (var i = 0; i < count; i++)
            {
                var p = source.Positions[i];
                var n = source.Normals[i];
                var c = source.Colors[i];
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
            var sourceIndices = source.Indices;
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
                TriangleCount = source.TriangleCount,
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

    private static sbyte Pack(float unit) => (sbyte)Math.Clamp(MathF.Round(unit * 127f), -127f, 127f);

    private sealed class Entry
    {
        public Mesh Gpu;
        public int Version;
        public long LastUsed;
    }
}
