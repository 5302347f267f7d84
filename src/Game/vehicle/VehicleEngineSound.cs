using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The car's engine note: the engine loop on the car's audio source, pitched by the engine speed, so
/// it climbs through each gear and drops back at every up-shift, and a little louder on the throttle.
/// Pitch and volume ease toward their targets so a shift or a wheel leaving the ground does not click.
/// Without a source or a clip it stays quiet; with the sound switched off in the settings, or the level
/// frozen (paused), it is muted.
/// </summary>
public sealed class VehicleEngineSound : Behaviour
{
    /// <summary>Pitch at idle: the loop as recorded.</summary>
    public const float IdlePitch = 1f;

    /// <summary>Pitch at the redline.</summary>
    public const float RedlinePitch = 2.6f;

    /// <summary>Volume with the throttle shut and wide open.</summary>
    public float idleVolume = 0.18f;
    public float fullVolume = 0.32f;

    /// <summary>How quickly pitch and volume close on their targets, per second.</summary>
    public float response = 14f;

    /// <summary>
    /// Gives <paramref name="car"/> its engine note: the looped <paramref name="loop"/> on a source of its own at
    /// <paramref name="volume"/> with the throttle wide open, and six tenths of that at idle.
    /// </summary>
    public static VehicleEngineSound Fit(GameObject car, AudioClip loop, float volume)
    {
        car.AddComponent<AudioSource>(a =>
        {
            a.Clip = loop;
            a.Loop = true;
            a.Volume = volume;
        });
        return car.AddComponent<VehicleEngineSound>(e =>
        {
            e.idleVolume = 0.6f * volume;
            e.fullVolume = volume;
        });
    }

    private VehicleController? car;
    private AudioSource? source;
    private float pitch = IdlePitch;
    private float volume;

    protected override void Awake()
    {
        car = GetComponent<VehicleController>();
        source = GetComponent<AudioSource>();
        volume = idleVolume;
        if (source != null)
        {
            source.Pitch = pitch;
            source.Volume = volume;
        }
    }

    protected override void OnCloned(Component original)
    {
        car = null;
        source = null;
        pitch = IdlePitch;
    }

    /// <summary>The pitch for an engine at <paramref name="rpm"/>: idle at 1, rising evenly to <see cref="RedlinePitch"/> at the redline.</summary>
    public static float PitchFor(float rpm, float idleRpm, float redlineRpm)
    {
        if (!(redlineRpm > idleRpm)) return IdlePitch;
        float share = Math.Clamp((rpm - idleRpm) / (redlineRpm - idleRpm), 0f, 1f);
        return IdlePitch + (RedlinePitch - IdlePitch) * share;
    }

    protected override void LateUpdate()
    {
        if (car == null || source == null) return;
        float targetPitch = PitchFor(car.engineRpm, car.IdleRpm, car.Definition.RedlineRpm);
        // Reverse is driven by the brake pedal.
        float pedal = car.reversing ? car.brakeInput : car.throttleInput;
        float targetVolume = idleVolume + (fullVolume - idleVolume) * Math.Clamp(pedal, 0f, 1f);
        float k = 1f - MathF.Exp(-response * Time.DeltaTime);
        pitch += (targetPitch - pitch) * k;
        volume += (targetVolume - volume) * k;
        source.Pitch = pitch;
        source.Volume = volume;
        // The settings' sound switch (the progress record's, only 1 is on) silences the engine with every
        // other effect; a frozen level (paused, failed) has no engine running either.
        source.Mute = (data_utility.instance is { } record && record.sound != 1) || Time.TimeScale == 0f;
    }
}
