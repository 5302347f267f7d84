namespace Quorvex.Game.Tests.Progress;

/// <summary>Seeded random damage to a good progress file, for the reader and for the record's loader.</summary>
public static class DamagedFileFuzz
{
    /// <summary>
    /// <paramref name="count"/> damaged copies of <paramref name="good"/>: truncations, flipped bytes,
    /// huge lengths and counts written over int fields and prefixes, wrong record type bytes, inserted
    /// and removed runs, and combinations of these.
    /// </summary>
    public static IEnumerable<byte[]> Copies(byte[] good, int seed, int count)
    {
        var rng = new Random(seed);
        for (int n = 0; n < count; n++)
        {
            var bytes = new List<byte>(good);
            int damages = 1 + rng.Next(3);
            for (int k = 0; k < damages && bytes.Count > 0; k++)
                Damage(bytes, rng);
            yield return bytes.ToArray();
        }
    }

    private static void Damage(List<byte> b, Random rng)
    {
        int at = rng.Next(b.Count);
        switch (rng.Next(7))
        {
            case 0: // truncate
                b.RemoveRange(at, b.Count - at);
                break;
            case 1: // flip bits in a few bytes
                for (int i = 0, n = 1 + rng.Next(4); i < n; i++)
                    b[rng.Next(b.Count)] ^= (byte)(1 << rng.Next(8));
                break;
            case 2: // a huge or negative 32-bit value over whatever is there
                int[] huge = [int.MaxValue, int.MinValue, -1, 0x40000000, 0x00FFFFFF, 1_000_000];
                byte[] v = BitConverter.GetBytes(huge[rng.Next(huge.Length)]);
                for (int i = 0; i < 4 && at + i < b.Count; i++)
                    b[at + i] = v[i];
                break;
            case 3: // a long 7-bit length prefix
                byte[][] prefixes = [[0xFF, 0xFF, 0xFF, 0xFF, 0x07], [0xFF, 0xFF, 0xFF, 0xFF, 0x0F], [0x80, 0x80, 0x80, 0x80, 0x80, 0x01], [0xC0, 0x84, 0x3D]];
                b.InsertRange(at, prefixes[rng.Next(prefixes.Length)]);
                break;
            case 4: // a record type byte where any byte was
                byte[] types = [0x00, 0x01, 0x02, 0x03, 0x04, 0x05, 0x06, 0x07, 0x08, 0x09, 0x0A, 0x0B, 0x0C, 0x0D, 0x0E, 0x0F, 0x10, 0x11, 0x12, 0x13, 0x14, 0x15, 0x16, 0xFF];
                b[at] = types[rng.Next(types.Length)];
                break;
            case 5: // remove a run
                b.RemoveRange(at, Math.Min(b.Count - at, 1 + rng.Next(8)));
                break;
            default: // insert random bytes
                var extra = new byte[1 + rng.Next(8)];
                rng.NextBytes(extra);
                b.InsertRange(at, extra);
                break;
        }
    }
}
