/*
 * Builds a 44-byte header and the clip's 16-bit samples in one unmanaged block on construction,
 * and frees it only in Dispose, which the owner must call because there is no finalizer.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Quorvex.Engine.Desktop;

/// <summary>
/// A clip as a 16-bit PCM WAV file in native memory, for raylib's loaders. Music streams read from the
/// bytes while they play, so the image lives until the clip is unloaded.
/// </summary>
internal sealed unsafe class WavImage : IDisposable
{
    private const int HeaderSize = 44;

    public byte* Data { get; private set; }
    public int Length { get; }

    public WavImage(AudioClip clip)
    {
        // Computed as long so that an oversized clip is caught before the cast to int. 44100
        // stereo samples give 44100 * 2 * 2 = 176400 bytes and a Length of 176444.
        long pcmBytes = (long)clip.Samples * clip.Channels * 2;
        if (pcmBytes > int.MaxValue - HeaderSize) throw new ArgumentException($"'{clip.Name}' is too long for a WAV image.", nameof(clip));
        Length = HeaderSize + (int)pcmBytes;
        Data = (byte*)NativeMemory.Alloc((nuint)Length);
        var bytes = new Span<byte>(Data, Length);
        WriteHeader(bytes, clip, (int)pcmBytes);
        clip.CopyPcm16(MemoryMarshal.Cast<byte, short>(bytes[HeaderSize..]));
        // WAV samples are little-endian, so a big-endian machine swaps each one in place.
        if (!BitConverter.IsLittleEndian)
        {
            var pcm = MemoryMarshal.Cast<byte, short>(bytes[HeaderSize..]);
            BinaryPrimitives.ReverseEndianness(pcm, pcm);
        }
    }

    private static void WriteHeader(Span<byte> b, AudioClip clip, int pcmBytes)
    {
        int blockAlign = clip.Channels * 2;
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + pcmBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);           // format chunk size
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);            // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], clip.Frequency);
        // Bytes per second: 44100 Hz stereo gives 44100 * 4 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], clip.Frequency * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);           // bits per sample
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], pcmBytes);
    }

    public void Dispose()
    {
        // Data is null after the first call, so a second one does not free the block again.
        if (Data == null) return;
        NativeMemory.Free(Data);
        Data = null;
    }
}
