using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvex.Engine.Desktop;

/// <summary>
/// The sound device through raylib: one float stereo stream that raylib's audio thread fills from the
/// game's own mixer (<see cref="AudioMixer"/>), so what is heard is exactly what a mixdown renders.
/// Without a working device (no sound card) nothing is opened and the mixer is never asked for sound.
/// </summary>
public sealed unsafe class RaylibAudioOutput : MixerOutput
{
    /// <summary>Frames per refill of the device's stream: about 12 ms at 44.1 kHz.</summary>
    public const int StreamFrames = 512;

    // raylib's stream callback has no user pointer: the one live output is reached through this.
    private static RaylibAudioOutput? live;

    private readonly bool ownsDevice;
    private readonly bool ready;
    private AudioStream stream;
    private bool streaming;

    /// <summary>Opens the default sound device unless one is open already, and starts the mixer's stream on it.</summary>
    public RaylibAudioOutput() : base(new AudioMixer(44100))
    {
        try
        {
            if (!Raylib.IsAudioDeviceReady())
            {
                Raylib.InitAudioDevice();
                ownsDevice = true;
            }
            ready = Raylib.IsAudioDeviceReady();
            if (ready)
            {
                Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
                stream = Raylib.LoadAudioStream((uint)Mixer.SampleRate, 32, 2);
                if (Raylib.IsAudioStreamValid(stream))
                {
                    live = this;
                    Raylib.SetAudioStreamCallback(stream, &Fill);
                    Raylib.PlayAudioStream(stream);
                    streaming = true;
                }
                else ready = false;
            }
            Status = ready ? "sound device ready" : "no sound device: the game runs silent";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            ready = false;
            Status = "the sound library could not be loaded: " + ex.Message;
        }
    }

    public override bool IsAudible => ready;

    /// <summary>One line on the device, for the log.</summary>
    public string Status { get; }

    /// <summary>Voices playing, paused or fading out in the mixer.</summary>
    public int ActiveVoiceCount => Mixer.ActiveVoices;

    public override int LoadClip(AudioClip clip) => ready && clip.Samples > 0 ? base.LoadClip(clip) : IAudioOutput.NoHandle;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        var output = live;
        if (output == null) span.Clear();
        else output.Mixer.Render(span);
    }

    public override void Dispose()
    {
        if (streaming)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streaming = false;
        }
        if (live == this) live = null;
        if (ready && ownsDevice) Raylib.CloseAudioDevice();
        base.Dispose();
    }
}
