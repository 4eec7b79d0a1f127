using System.Numerics;
using System.Runtime.InteropServices;
using Haulway.Engine;
using Haulway.Engine.Rendering;
using Microsoft.Win32.SafeHandles;

namespace Haulway.Game.World.Stored;

/// <summary>
/// The meshes' arrays of a stored world, read from its file when a mesh is uploaded or asked for
/// its arrays, not when the world is read. The file is held open: a newer copy renamed over it,
/// or the folder trimmed, leaves this one whole, and it was checked whole when the world was read.
/// Safe from any thread (positional reads).
/// </summary>
internal sealed class StoredMeshes : IMeshStore
{
    private readonly SafeFileHandle file;
    private readonly long start;

    public StoredMeshes(SafeFileHandle file, long start)
    {
        this.file = file;
        this.start = start;
    }

    public void Read(long at, Span<Vector3> positions, Span<Vector3> normals, Span<Color32> colors, Span<ushort> indices)
    {
        var offset = start + at;
        offset = Fill(MemoryMarshal.AsBytes(positions), offset);
        offset = Fill(MemoryMarshal.AsBytes(normals), offset);
        offset = Fill(MemoryMarshal.AsBytes(colors), offset);
        Fill(MemoryMarshal.AsBytes(indices), offset);
    }

    private long Fill(Span<byte> into, long offset) => Fill(file, into, offset);

    /// <summary>Fills <paramref name="into"/> from <paramref name="offset"/>; returns the offset after it. An end of file first is an <see cref="EndOfStreamException"/>.</summary>
    internal static long Fill(SafeFileHandle file, Span<byte> into, long offset)
    {
        while (!into.IsEmpty)
        {
            var read = RandomAccess.Read(file, into, offset);
            if (read <= 0)
            {
                throw new EndOfStreamException("a stored world's file ends early");
            }
            into = into[read..];
            offset += read;
        }
        return offset;
    }
}
