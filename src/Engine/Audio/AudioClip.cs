namespace Quorvex.Engine;

/// <summary>
/// A sound in memory: interleaved PCM frames at a sample rate. Clips are immutable once created and
/// belong to no engine, so one clip can be played by any source in any scene.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    private AudioClip(string name, int frames, int channels, int frequency, float[] samples)
    {
        Name = name;
        Samples = frames;
        Channels = channels;
        Frequency = frequency;
        this.samples = samples;
        Length = (float)((double)frames / frequency);
        LengthSeconds = (double)frames / frequency;
    }

    public string Name { get; }

    /// <summary>Frames (one sample per channel each).</summary>
    public int Samples { get; }

    public int Channels { get; }

    /// <summary>Sample rate in frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length { get; }

    internal double LengthSeconds { get; }

    /// <summary>The interleaved samples in [-1, 1].</summary>
    public ReadOnlySpan<float> Data => samples;

    /// <summary>The samples themselves, for the mixer (never written).</summary>
    internal float[] Raw => samples;

    /// <summary>Makes a clip from float samples in [-1, 1] (values outside are clamped when played); the array is copied.</summary>
    public static AudioClip Create(string name, int frames, int channels, int frequency, ReadOnlySpan<float> data)
    {
        Validate(name, frames, channels, frequency, data.Length);
        return new AudioClip(name, frames, channels, frequency, data.ToArray());
    }

    /// <summary>Makes a clip from 16-bit samples.</summary>
    public static AudioClip Create(string name, int frames, int channels, int frequency, ReadOnlySpan<short> data)
    {
        Validate(name, frames, channels, frequency, data.Length);
        var f = new float[data.Length];
        for (int i = 0; i < f.Length; i++) f[i] = data[i] / 32768f;
        return new AudioClip(name, frames, channels, frequency, f);
    }

    /// <summary>Makes a clip that takes ownership of <paramref name="data"/> (no copy); for generators that build the array themselves.</summary>
    public static AudioClip Wrap(string name, int channels, int frequency, float[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (channels < 1 || data.Length % channels != 0)
            throw new ArgumentException($"'{name}': {data.Length} samples do not make whole frames of {channels} channels.", nameof(data));
        int frames = data.Length / channels;
        Validate(name, frames, channels, frequency, data.Length);
        return new AudioClip(name, frames, channels, frequency, data);
    }

    /// <summary>Writes the samples as signed 16-bit values, clamped, into <paramref name="destination"/> (at least Samples × Channels long).</summary>
    public void CopyPcm16(Span<short> destination)
    {
        if (destination.Length < samples.Length)
            throw new ArgumentException("The destination is shorter than the clip.", nameof(destination));
        for (int i = 0; i < samples.Length; i++)
        {
            float v = Math.Clamp(samples[i], -1f, 1f);
            destination[i] = (short)MathF.Round(v * 32767f);
        }
    }

    private static void Validate(string name, int frames, int channels, int frequency, int dataLength)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), $"'{name}': a clip cannot have {frames} frames.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), $"'{name}': clips are mono or stereo, not {channels} channels.");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), $"'{name}': {frequency} Hz is not a usable sample rate.");
        if (dataLength != (long)frames * channels)
            throw new ArgumentException($"'{name}': {frames} frames of {channels} channels need {(long)frames * channels} samples, got {dataLength}.");
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
