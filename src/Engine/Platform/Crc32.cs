using System.Buffers.Binary;

namespace Quorvex.Engine;

/// <summary>
/// CRC-32 (the IEEE polynomial of zip and PNG) of a run of bytes: the check a file of the game carries
/// over its contents. Any change of up to 32 bits in a row, so any single damaged byte, changes it.
/// Eight bytes go in per table round (eight tables, each the one before moved on by a byte), so a
/// finished run's tape, a megabyte or two, is checked in well under a millisecond.
/// </summary>
public static class Crc32
{
    private const int Slices = 8;
    private static readonly uint[] Table = MakeTable();

    public static uint Of(ReadOnlySpan<byte> bytes)
    {
        var t = Table;
        uint c = ~0u;
        while (bytes.Length >= Slices)
        {
            uint one = BinaryPrimitives.ReadUInt32LittleEndian(bytes) ^ c;
            uint two = BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]);
            c = t[7 * 256 + (one & 0xFF)] ^ t[6 * 256 + ((one >> 8) & 0xFF)] ^ t[5 * 256 + ((one >> 16) & 0xFF)] ^ t[4 * 256 + (one >> 24)]
                ^ t[3 * 256 + (two & 0xFF)] ^ t[2 * 256 + ((two >> 8) & 0xFF)] ^ t[256 + ((two >> 16) & 0xFF)] ^ t[two >> 24];
            bytes = bytes[Slices..];
        }
        foreach (byte b in bytes)
            c = t[(c ^ b) & 0xFF] ^ (c >> 8);
        return ~c;
    }

    /// <summary>The byte table first, then each further table: a byte's CRC carried on over one more zero byte.</summary>
    private static uint[] MakeTable()
    {
        var table = new uint[Slices * 256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        for (int s = 1; s < Slices; s++)
            for (int n = 0; n < 256; n++)
            {
                uint prev = table[(s - 1) * 256 + n];
                table[s * 256 + n] = (prev >> 8) ^ table[prev & 0xFF];
            }
        return table;
    }
}
