using System.Numerics;
using System.Runtime.InteropServices;

namespace Haulway.Game.World.Stored;

/// <summary>CRC-32C over spans, on the processor's own instruction where it has one: fast enough to check a city's 100 MB as it is read.</summary>
internal static class Crc32C
{
    public static uint Append(uint crc, ReadOnlySpan<byte> bytes)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var word in words)
        {
            crc = BitOperations.Crc32C(crc, word);
        }
        foreach (var b in bytes[(words.Length * sizeof(ulong))..])
        {
            crc = BitOperations.Crc32C(crc, b);
        }
        return crc;
    }
}
