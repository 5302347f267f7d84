using System.Runtime.CompilerServices;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Every sound of the game, synthesised in code: mono clips at 44.1 kHz. The same seed always gives the
/// same samples. Loops (engine, boost, both music tracks) are seamless; the one-shots start and end at
/// silence. The engine loop is meant to be pitched by the car: at pitch 1 it fires at
/// <see cref="EngineFiringHz"/>, an idle; pitch 2–3 is a car at speed.
/// The game's bank (<see cref="Shared"/>) is started by <see cref="WarmUp"/> at launch on two worker
/// threads, which take the clips in turn, so the window opens without waiting for it; whatever is not made yet when a scene
/// first asks is made (or waited for) then.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = 44100;
    public const uint DefaultSeed = 0x51A7C0DE;
    public const float EngineFiringHz = SoundEffects.EngineFiringHz;

    private static readonly Lazy<SoundBank> SharedBank = new(() => new SoundBank(DefaultSeed));

    /// <summary>
    /// The game's one bank, every clip made (on first use unless <see cref="WarmUp"/> has made them already).
    /// Clips are immutable, so every scene shares them.
    /// </summary>
    public static SoundBank Shared
    {
        get
        {
            var bank = SharedBank.Value;
            bank.MakeAll();
            return bank;
        }
    }

    /// <summary>Threads that make the bank at launch: two keep it short without crowding the window's own start.</summary>
    public const int WarmUpWorkers = 2;

    /// <summary>
    /// Starts making the game's bank on <see cref="WarmUpWorkers"/> worker threads, which take the clips in
    /// turn, and returns at once; call it once, early in launch.
    /// </summary>
    public static void WarmUp()
    {
        var bank = SharedBank.Value;
        var next = new StrongBox<int>(-1);
        for (int w = 0; w < WarmUpWorkers; w++)
            ThreadPool.UnsafeQueueUserWorkItem(static state =>
            {
                var (clips, turn) = state;
                for (int i = Interlocked.Increment(ref turn.Value); i < clips.Length; i = Interlocked.Increment(ref turn.Value))
                    _ = clips[i].Value;
            }, (bank.clips, next), preferLocal: false);
    }

    // One clip each; a worker or the first caller makes it, and anyone else asking meanwhile waits for it.
    private readonly Lazy<AudioClip>[] clips;
    private AudioClip[]? impacts;
    private AudioClip[]? all;

    private SoundBank(uint seed)
    {
        Seed = seed;
        (string Name, Func<float[]> Make)[] recipes =
        [
            ("engine_loop", () => SoundEffects.EngineLoop(seed)),
            ("boost_loop", () => SoundEffects.BoostLoop(seed)),
            ("button_click", () => SoundEffects.Click(seed)),
            ("whoosh", () => SoundEffects.Whoosh(seed)),
            ("light_beep", () => SoundEffects.Beep(Dsp.MidiHz(74), 0.3)),   // D5, red and yellow
            ("light_go", () => SoundEffects.Beep(Dsp.MidiHz(86), 0.6)),     // D6, green
            ("wrong_way", SoundEffects.WrongWay),
            ("pickup_chime", SoundEffects.PickUp),
            ("stat_sweep", SoundEffects.StatSweep),
            ("impact_light", () => SoundEffects.Impact(seed, 0.3f, 0.25, 160f, 70f)),
            ("impact_medium", () => SoundEffects.Impact(seed, 0.6f, 0.4, 120f, 55f)),
            ("impact_heavy", () => SoundEffects.Impact(seed, 1f, 0.6, 90f, 40f)),
            ("music_menu", () => MusicLoops.Menu(seed)),
            ("music_level", () => MusicLoops.Level(seed)),
        ];
        clips = new Lazy<AudioClip>[recipes.Length];
        for (int i = 0; i < recipes.Length; i++)
        {
            var (name, make) = recipes[i];
            clips[i] = new Lazy<AudioClip>(() => Make(name, make()), LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    /// <summary>Makes every clip not made yet on this thread, in order, waiting for those a worker is making.</summary>
    private void MakeAll()
    {
        if (Volatile.Read(ref all) != null) return;
        var made = new AudioClip[clips.Length];
        for (int i = 0; i < clips.Length; i++) made[i] = clips[i].Value;
        impacts = [made[9], made[10], made[11]];
        Volatile.Write(ref all, made); // last: a caller that sees it sees the impacts too
    }

    /// <summary>Synthesises a bank on this thread (tens of milliseconds; the game uses <see cref="Shared"/>).</summary>
    public static SoundBank Create(uint seed = DefaultSeed)
    {
        var bank = new SoundBank(seed);
        bank.MakeAll();
        return bank;
    }

    public uint Seed { get; }

    /// <summary>1 s seamless engine loop; set the source's pitch from the car's speed.</summary>
    public AudioClip EngineLoop => all![0];

    /// <summary>1 s seamless boost roar, switched on and off by its source's volume.</summary>
    public AudioClip BoostLoop => all![1];

    public AudioClip Click => all![2];
    public AudioClip Whoosh => all![3];

    /// <summary>The start lights' red and yellow beep.</summary>
    public AudioClip LightBeep => all![4];

    /// <summary>The start lights' green beep, an octave higher and longer.</summary>
    public AudioClip LightGo => all![5];

    public AudioClip WrongWay => all![6];
    public AudioClip PickUp => all![7];
    public AudioClip StatSweep => all![8];

    /// <summary>Collision thuds, light to heavy.</summary>
    public IReadOnlyList<AudioClip> Impacts => impacts!;

    /// <summary>The menu's seamless music loop (four bars).</summary>
    public AudioClip MenuMusic => all![12];

    /// <summary>The levels' seamless music loop (four bars).</summary>
    public AudioClip LevelMusic => all![13];

    public IReadOnlyList<AudioClip> All => all!;

    /// <summary>The thud for a hit of <paramref name="strength"/> 0–1.</summary>
    public AudioClip ImpactFor(float strength) =>
        strength < 0.34f ? impacts![0] : strength < 0.67f ? impacts![1] : impacts![2];

    private static AudioClip Make(string name, float[] samples) => AudioClip.Wrap(name, 1, SampleRate, samples);
}
