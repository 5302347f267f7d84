using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Every sound of the game, synthesised in code when first asked for: mono clips at 44.1 kHz. The same
/// seed always gives the same samples. Loops (engine, boost, both music tracks) are seamless; the
/// one-shots start and end at silence.
/// The engine loop is meant to be pitched by the car: at pitch 1 it fires at
/// <see cref="EngineFiringHz"/>, an idle; pitch 2–3 is a car at speed.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = 44100;
    public const uint DefaultSeed = 0x51A7C0DE;
    public const float EngineFiringHz = SoundEffects.EngineFiringHz;

    private static readonly Lazy<SoundBank> SharedBank = new(() => Create(DefaultSeed));

    /// <summary>The game's one bank, made on first use. Clips are immutable, so every scene shares them.</summary>
    public static SoundBank Shared => SharedBank.Value;

    private SoundBank(uint seed)
    {
        Seed = seed;
        EngineLoop = Make("engine_loop", SoundEffects.EngineLoop(seed));
        BoostLoop = Make("boost_loop", SoundEffects.BoostLoop(seed));
        Click = Make("button_click", SoundEffects.Click(seed));
        Whoosh = Make("whoosh", SoundEffects.Whoosh(seed));
        LightBeep = Make("light_beep", SoundEffects.Beep(Dsp.MidiHz(74), 0.3));  // D5, red and yellow
        LightGo = Make("light_go", SoundEffects.Beep(Dsp.MidiHz(86), 0.6));      // D6, green
        WrongWay = Make("wrong_way", SoundEffects.WrongWay());
        PickUp = Make("pickup_chime", SoundEffects.PickUp());
        StatSweep = Make("stat_sweep", SoundEffects.StatSweep());
        Impacts =
        [
            Make("impact_light", SoundEffects.Impact(seed, 0.3f, 0.25, 160f, 70f)),
            Make("impact_medium", SoundEffects.Impact(seed, 0.6f, 0.4, 120f, 55f)),
            Make("impact_heavy", SoundEffects.Impact(seed, 1f, 0.6, 90f, 40f)),
        ];
        MenuMusic = Make("music_menu", MusicLoops.Menu(seed));
        LevelMusic = Make("music_level", MusicLoops.Level(seed));
        All = [EngineLoop, BoostLoop, Click, Whoosh, LightBeep, LightGo, WrongWay, PickUp, StatSweep, .. Impacts, MenuMusic, LevelMusic];
    }

    /// <summary>Synthesises a bank (tens of milliseconds; the game uses <see cref="Shared"/>).</summary>
    public static SoundBank Create(uint seed = DefaultSeed) => new(seed);

    public uint Seed { get; }

    /// <summary>1 s seamless engine loop; set the source's pitch from the car's speed.</summary>
    public AudioClip EngineLoop { get; }

    /// <summary>1 s seamless boost roar, switched on and off by its source's volume.</summary>
    public AudioClip BoostLoop { get; }

    public AudioClip Click { get; }
    public AudioClip Whoosh { get; }

    /// <summary>The start lights' red and yellow beep.</summary>
    public AudioClip LightBeep { get; }

    /// <summary>The start lights' green beep, an octave higher and longer.</summary>
    public AudioClip LightGo { get; }

    public AudioClip WrongWay { get; }
    public AudioClip PickUp { get; }
    public AudioClip StatSweep { get; }

    /// <summary>Collision thuds, light to heavy.</summary>
    public IReadOnlyList<AudioClip> Impacts { get; }

    /// <summary>The menu's seamless music loop (four bars).</summary>
    public AudioClip MenuMusic { get; }

    /// <summary>The levels' seamless music loop (four bars).</summary>
    public AudioClip LevelMusic { get; }

    public IReadOnlyList<AudioClip> All { get; }

    /// <summary>The thud for a hit of <paramref name="strength"/> 0–1.</summary>
    public AudioClip ImpactFor(float strength) =>
        strength < 0.34f ? Impacts[0] : strength < 0.67f ? Impacts[1] : Impacts[2];

    private static AudioClip Make(string name, float[] samples) => AudioClip.Wrap(name, 1, SampleRate, samples);
}
