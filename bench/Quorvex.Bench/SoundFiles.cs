/*
 * Turns interleaved stereo floats into two kinds of file, writing both formats by hand without an
 * audio or image library. WriteWav puts a fixed header before the 16-bit samples. WriteSpectrogram
 * mixes to mono, runs Fft on overlapping windows, maps each pixel's level through Colour and hands
 * the RGB bytes to WritePng, which builds the file from Chunk and Crc. The methods share no state,
 * and an existing file at the path is overwritten.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quorvex.Bench;

/// <summary>Sound to files: 16-bit stereo WAV, and a spectrogram as a PNG (log frequency, 30 Hz – 16 kHz, dB colours).</summary>
public static class SoundFiles
{
    public static void WriteWav(string path, ReadOnlySpan<float> stereo, int rate)
    {
        int bytes = stereo.Length * 2;
        // The header takes 44 bytes and each float becomes two. For 1,000 floats the data is 2,000
        // bytes, the RIFF size 2,036 (it leaves out its own first 8 bytes) and the file 2,044.
        var b = new byte[44 + bytes];
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + bytes);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 2);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        // Bytes per second: two channels of two bytes make 4 per frame, the same 4 as in the block
        // size below.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 4);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), bytes);
        // Clamping comes before the cast, since a sample above 1 would not fit a short; -1 and 1
        // become -32767 and 32767.
        for (int i = 0; i < stereo.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + 2 * i), (short)Math.Round(Math.Clamp(stereo[i], -1f, 1f) * 32767f));
        File.WriteAllBytes(path, b);
    }

    /// <summary>A spectrogram of the left+right sum: one column per 1024 samples (hop), 2048-point Hann windows.</summary>
    public static void WriteSpectrogram(string path, ReadOnlySpan<float> stereo, int rate, int height = 360)
    {
        const int size = 2048, hop = 1024;
        int frames = stereo.Length / 2;
        // 4,096 frames give (4096 - 2048) / 1024 + 1 = 3 columns. Sound shorter than one window
        // still gets one column, filled up with zeros below.
        int columns = Math.Max(1, (frames - size) / hop + 1);
        var mono = new double[frames];
        for (int i = 0; i < frames; i++) mono[i] = 0.5 * (stereo[2 * i] + stereo[2 * i + 1]);
        var img = new byte[height * columns * 3];
        var re = new double[size];
        var im = new double[size];
        double lo = Math.Log(30), hi = Math.Log(16000);
        for (int c = 0; c < columns; c++)
        {
            for (int i = 0; i < size; i++)
            {
                int at = c * hop + i;
                re[i] = at < frames ? mono[at] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size)) : 0;
                im[i] = 0;
            }
            Fft(re, im);
            for (int y = 0; y < height; y++)
            {
                // Row 0 is the top and holds the highest band. The rows split the log range
                // evenly, so each spans the same frequency ratio.
                double f0 = Math.Exp(lo + (hi - lo) * (height - 1 - y) / height), f1 = Math.Exp(lo + (hi - lo) * (height - y) / height);
                // Low rows are narrower than one FFT bin, so each takes at least one. At 48,000 Hz
                // a bin is about 23.4 Hz wide, and the bottom row, from 30 Hz, reads bin 1 alone.
                int b0 = (int)(f0 * size / rate), b1 = Math.Max(b0 + 1, (int)(f1 * size / rate));
                double p = 0;
                // The strongest bin is taken, not the sum, so a wide band at the top isn't
                // brighter merely for holding more bins. Rows beyond half the sample rate keep 0
                // and come out black.
                for (int k = b0; k < b1 && k < size / 2; k++) p = Math.Max(p, re[k] * re[k] + im[k] * im[k]);
                // A full-scale sine under a Hann window peaks at size / 4, hence the square over
                // 16. The tiny addend keeps the logarithm finite on silence.
                double db = 10 * Math.Log10(p / (size * size / 16.0) + 1e-12); // 0 dB: a full-scale sine
                double v = Math.Clamp((db + 90) / 90, 0, 1);
                var (r, g, bl) = Colour(v);
                int o = (y * columns + c) * 3;
                img[o] = r; img[o + 1] = g; img[o + 2] = bl;
            }
        }
        WritePng(path, columns, height, img);
    }

    private static (byte, byte, byte) Colour(double v)
    {
        // black → blue → magenta → orange → yellow → white
        (double, double, double)[] stops = [(0, 0, 0), (0.1, 0.05, 0.45), (0.6, 0.1, 0.55), (0.95, 0.45, 0.1), (1, 0.9, 0.2), (1, 1, 1)];
        // Expects v from 0 to 1. For 0.5, x is 2.5, halfway between the third and fourth stops;
        // for 1, the Min holds i at 4 and t becomes 1, which gives the last stop.
        double x = v * (stops.Length - 1);
        int i = Math.Min(stops.Length - 2, (int)x);
        double t = x - i;
        var (a1, a2, a3) = stops[i];
        var (b1, b2, b3) = stops[i + 1];
        return ((byte)(255 * (a1 + (b1 - a1) * t)), (byte)(255 * (a2 + (b2 - a2) * t)), (byte)(255 * (a3 + (b3 - a3) * t)));
    }

    /// <summary>
    /// Radix-2 transform in place: both arrays must have the same length, a power of two.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Puts the samples in bit-reversed order, as the passes below need; j counts along with i
        // from the top bit down. With n = 8, index 1 swaps with 4, and i < j stops a pair from
        // being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(ang * k), wi = Math.Sin(ang * k);
                    int a = i + k, b = i + k + len / 2;
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - xr; im[b] = im[a] - xi;
                    re[a] += xr; im[a] += xi;
                }
        }
    }

    private static void WritePng(string path, int width, int height, byte[] rgb)
    {
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; ihdr[9] = 2; // 8 bits, RGB
        Chunk(file, "IHDR", ihdr);
        using var raw = new MemoryStream();
        // The inner using ends the zlib stream before ToArray, because its closing bytes are
        // written only on disposal.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                // Each PNG row starts with a filter byte; 0 means the pixels follow unfiltered.
                z.WriteByte(0);
                z.Write(rgb, y * width * 3, width * 3);
            }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        // The checksum covers the type and the data but not the length, so it starts at byte 4 and
        // is carried over from one call to the next. The inversion comes once, at the end.
        uint crc = Crc(head.AsSpan(4), 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }
}
