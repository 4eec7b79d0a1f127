using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Haulway.Game.World.Stored;

/// <summary>
/// Reads what <see cref="StoredWorldWriter"/> wrote from a stored world's structure, held whole in
/// memory (a few megabytes: the meshes' arrays stay in the file), each array one block copy.
/// Every count is checked against the bytes left before anything is allocated, so a damaged count
/// is an error, never a gigabyte's array; <see cref="StoredWorldDamagedException"/> says what was wrong.
/// </summary>
internal sealed class StoredWorldReader
{
    private readonly byte[] bytes;
    private int at;

    public StoredWorldReader(byte[] bytes) => this.bytes = bytes;

    public long Left => bytes.Length - at;

    public byte Byte() => Take(1)[0];

    public bool Bool() => Byte() switch
    {
        0 => false,
        1 => true,
        var other => throw new StoredWorldDamagedException($"a flag reads {other}"),
    };

    public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public long Long() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public Vector3 Vector() => MemoryMarshal.Read<Vector3>(Take(12));

    /// <summary>A count of items of <paramref name="itemBytes"/> each that the bytes left can hold.</summary>
    public int Count(int itemBytes)
    {
        var count = Int();
        if (count < 0 || (long)count * itemBytes > Left)
        {
            throw new StoredWorldDamagedException($"a count of {count} runs past the end");
        }
        return count;
    }

    public string Text() => Encoding.UTF8.GetString(Take(Count(1)));

    public T[] Array<T>() where T : unmanaged
    {
        var length = Count(Marshal.SizeOf<T>());
        return length == 0 ? [] : MemoryMarshal.Cast<byte, T>(Take(length * Marshal.SizeOf<T>())).ToArray();
    }

    private ReadOnlySpan<byte> Take(int length)
    {
        if (length > Left)
        {
            throw new StoredWorldDamagedException("it ends early");
        }
        var span = bytes.AsSpan(at, length);
        at += length;
        return span;
    }
}
