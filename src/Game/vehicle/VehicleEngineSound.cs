using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The car's engine note: its own engine (<see cref="EngineVoice"/>) on four sources of the car, pitched
/// by the engine speed through each gear, its timbre and level following the pedal. Without sources or
/// a bank it stays quiet; with the sound switched off in the settings, or the level frozen (paused),
/// it is muted.
/// </summary>
public sealed class VehicleEngineSound : Behaviour
{
    /// <summary>The bank the car's engine loops come from (made when the car first wakes).</summary>
    public SoundBank? sounds;

    /// <summary>The note's level: 1 sits at the mix's level at a cruise.</summary>
    public float volume = 1f;

    /// <summary>Gives <paramref name="car"/> its engine note from <paramref name="bank"/>: four sources of its own and the behaviour.</summary>
    public static VehicleEngineSound Fit(GameObject car, SoundBank bank, float volume = 1f)
    {
        for (int i = 0; i < 4; i++) car.AddComponent<AudioSource>(a => { a.Loop = true; a.Volume = 0f; a.Bus = AudioBus.Engine; });
        return car.AddComponent<VehicleEngineSound>(e =>
        {
            e.sounds = bank;
            e.volume = volume;
        });
    }

    private VehicleController? car;
    private EngineVoice? voice;

    /// <summary>The note being played (null without sources or a bank).</summary>
    public EngineVoice? Voice => voice;

    protected override void Awake()
    {
        car = GetComponent<VehicleController>();
        var sources = GameObject.GetComponents<AudioSource>();
        if (car != null && sounds != null && sources.Length >= 4) voice = new EngineVoice(sources, sounds.EngineFor(car.Definition));
        voice?.Start(); // the sources woke before this, without their clips
    }

    protected override void Start() => voice?.Start();

    protected override void OnCloned(Component original)
    {
        car = null;
        voice = null;
    }

    protected override void LateUpdate()
    {
        if (car == null || voice == null) return;
        // Reverse is driven by the brake pedal.
        float pedal = car.reversing ? car.brakeInput : car.throttleInput;
        // The settings' sound switch (the progress record's, only 1 is on) silences the engine with every
        // other effect; a frozen level (paused, failed) has no engine running either.
        bool mute = (data_utility.instance is { } record && record.sound != 1) || Time.TimeScale == 0f;
        voice.Update(car.engineRpm, pedal, car.gearIndex, volume, mute, Time.DeltaTime);
    }
}
