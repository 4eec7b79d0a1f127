using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Haulway.Game.World.Stored;

/// <summary>
/// Writes the little-endian fields of a stored world to a stream, keeping a running CRC-32C of
/// every byte written, so the reader can tell a damaged file from a good one.
/// </summary>
internal sealed class StoredWorldWriter
{
    private readonly Stream stream;
    private readonly byte[] scratch = new byte[8];

    public StoredWorldWriter(Stream stream) => this.stream = stream;

    public uint Checksum { get; private set; }

    public long Written { get; private set; }

    public void Byte(byte value)
    {
        scratch[0] = value;
        Put(scratch.AsSpan(0, 1));
    }

    public void Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void Int(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(scratch, value);
        Put(scratch.AsSpan(0, 4));
    }

    public void Long(long value)
    {
        BinaryPrimitives.WriteInt64LittleEndian(scratch, value);
        Put(scratch.AsSpan(0, 8));
    }

    /// <summary>Bytes as they are, with no count before them.</summary>
    public void Raw(ReadOnlySpan<byte> bytes) => Put(bytes);

    /// <summary>The array's bytes as they lie in memory, with no count before them.</summary>
    public void Raw<T>(T[] values) where T : unmanaged => Put(MemoryMarshal.AsBytes(values.AsSpan()));

    public void Float(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(scratch, value);
        Put(scratch.AsSpan(0, 4));
    }

    public void Vector(Vector3 value)
    {
        Float(value.X);
        Float(value.Y);
        Float(value.Z);
    }

    public void Text(string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        Int(bytes.Length);
        Put(bytes);
    }

    /// <summary>A count and the array's bytes as they lie in memory (the format is little-endian, as every machine the game runs on).</summary>
    public void Array<T>(T[] values) where T : unmanaged
    {
        Int(values.Length);
        Put(MemoryMarshal.AsBytes(values.AsSpan()));
    }

    private void Put(ReadOnlySpan<byte> bytes)
    {
        Checksum = Crc32C.Append(Checksum, bytes);
        Written += bytes.Length;
        stream.Write(bytes);
    }
}
