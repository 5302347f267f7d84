namespace Quorvex.Engine;

/// <summary>
/// The ears of the scene, usually on the camera: sources with a spatial blend fade and pan relative to
/// the first live listener. The static members are the engine's global sound controls.
/// </summary>
public sealed class AudioListener : Behaviour
{
    internal int LiveIndex = -1;

    /// <summary>The player's music volume, 0–1 (sources marked <see cref="AudioSource.IsMusic"/>).</summary>
    public static float MusicVolume
    {
        get => GameEngine.RequireCurrent().Audio.MusicVolume;
        set => GameEngine.RequireCurrent().Audio.MusicVolume = value;
    }

    /// <summary>The player's effects volume, 0–1 (every other source).</summary>
    public static float EffectsVolume
    {
        get => GameEngine.RequireCurrent().Audio.EffectsVolume;
        set => GameEngine.RequireCurrent().Audio.EffectsVolume = value;
    }

    /// <summary>The global volume, 0–1, applied on top of every source.</summary>
    public static float Volume
    {
        get => GameEngine.RequireCurrent().Audio.ListenerVolume;
        set => GameEngine.RequireCurrent().Audio.ListenerVolume = value;
    }

    /// <summary>Pauses every source except those that ignore the listener's pause.</summary>
    public static bool Pause
    {
        get => GameEngine.RequireCurrent().Audio.ListenerPaused;
        set => GameEngine.RequireCurrent().Audio.ListenerPaused = value;
    }

    internal override void InternalEnable() => GameObject.Engine.Audio.Register(this);
    internal override void InternalDisable() => GameObject.Engine.Audio.Unregister(this);

    protected internal override void OnCloned(Component original) => LiveIndex = -1;
}
