using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Haulway.Game.World.Stored;

/// <summary>
/// Reads what <see cref="StoredWorldWriter"/> wrote, straight into the arrays it makes (never a
/// second copy of the file in memory), keeping the same running checksum. Every count is checked
/// against the bytes left before anything is allocated, so a damaged count is an error, never a
/// gigabyte's array; <see cref="StoredWorldDamagedException"/> says what was wrong.
/// </summary>
internal sealed class StoredWorldReader
{
    private readonly Stream stream;
    private readonly byte[] scratch = new byte[8];
    private long left;

    public StoredWorldReader(Stream stream, long length)
    {
        this.stream = stream;
        left = length;
    }

    public uint Checksum { get; private set; }

    public long Left => left;

    public byte Byte()
    {
        Take(scratch.AsSpan(0, 1));
        return scratch[0];
    }

    public bool Bool() => Byte() switch
    {
        0 => false,
        1 => true,
        var other => throw new StoredWorldDamagedException($"a flag reads {other}"),
    };

    public int Int()
    {
        Take(scratch.AsSpan(0, 4));
        return BinaryPrimitives.ReadInt32LittleEndian(scratch);
    }

    public float Float()
    {
        Take(scratch.AsSpan(0, 4));
        return BinaryPrimitives.ReadSingleLittleEndian(scratch);
    }

    public Vector3 Vector() => new(Float(), Float(), Float());

    /// <summary>A count of items of <paramref name="itemBytes"/> each that the bytes left can hold.</summary>
    public int Count(int itemBytes)
    {
        var count = Int();
        if (count < 0 || (long)count * itemBytes > left)
        {
            throw new StoredWorldDamagedException($"a count of {count} runs past the end");
        }
        return count;
    }

    public string Text()
    {
        var length = Count(1);
        var bytes = length <= scratch.Length ? scratch.AsSpan(0, length) : new byte[length];
        Take(bytes);
        return Encoding.UTF8.GetString(bytes);
    }

    public T[] Array<T>() where T : unmanaged
    {
        var length = Count(Marshal.SizeOf<T>());
        if (length == 0)
        {
            return [];
        }
        var values = new T[length];
        Take(MemoryMarshal.AsBytes(values.AsSpan()));
        return values;
    }

    private void Take(Span<byte> into)
    {
        if (into.Length > left)
        {
            throw new StoredWorldDamagedException("it ends early");
        }
        try
        {
            stream.ReadExactly(into);
        }
        catch (EndOfStreamException)
        {
            throw new StoredWorldDamagedException("it ends early");
        }
        left -= into.Length;
        Checksum = Crc32C.Append(Checksum, into);
    }
}
