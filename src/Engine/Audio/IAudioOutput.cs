namespace Quorvex.Engine;

/// <summary>
/// Where sound is made (the desktop device, or nothing headless). The engine's audio model decides
/// what plays, where in the clip and how loud; the output only follows its calls, on the engine's
/// thread. Handles are small integers; <see cref="NoHandle"/> means "could not", and every call accepts
/// it and does nothing, so an output without a device never fails the game.
/// </summary>
public interface IAudioOutput : IDisposable
{
    public const int NoHandle = -1;

    /// <summary>False when nothing can be heard (no device, or the silent output).</summary>
    bool IsAudible { get; }

    /// <summary>Makes the clip ready to play; returns its handle or <see cref="NoHandle"/>.</summary>
    int LoadClip(AudioClip clip);

    /// <summary>Frees a loaded clip; its voices stop first.</summary>
    void UnloadClip(int clip);

    /// <summary>Starts a voice of a loaded clip <paramref name="offsetSeconds"/> into it on <paramref name="bus"/>; returns the voice or <see cref="NoHandle"/>.</summary>
    int PlayVoice(int clip, bool loop, double offsetSeconds, float volume, float pitch, float pan, AudioBus bus);

    /// <summary>Ends a voice; its handle is free afterwards.</summary>
    void StopVoice(int voice);

    void PauseVoice(int voice);
    void ResumeVoice(int voice);

    /// <summary>Volume 0–1, pitch as a playback-rate factor, pan −1 (left) to 1 (right).</summary>
    void SetVoice(int voice, float volume, float pitch, float pan);

    /// <summary>The volume of a bus: the player's setting for it times the mix's level.</summary>
    void SetBusVolume(AudioBus bus, float volume);

    /// <summary>Scales every voice, 0–1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Once per frame after the model's changes (streams are refilled here).</summary>
    void Update();
}
