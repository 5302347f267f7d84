using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The four loops of one car's engine: made at a low and a high engine speed, each on and off load.</summary>
public sealed record EngineLoops(EngineRecipe Recipe, AudioClip LowOnLoad, AudioClip LowOffLoad, AudioClip HighOnLoad, AudioClip HighOffLoad)
{
    public IEnumerable<AudioClip> Clips => [LowOnLoad, LowOffLoad, HighOnLoad, HighOffLoad];
}

/// <summary>
/// Every sound of the game, synthesised in code: mono clips at 44.1 kHz. The same seed always gives the
/// same samples. Loops are seamless; the one-shots start and end at silence. Each clip is set, when it
/// is made, to the loudness its place in the mix asks for (<see cref="SoundMix"/>), so the game plays
/// them at volume 1 at a typical moment.
/// The game's bank (<see cref="Shared"/>) is started by <see cref="WarmUp()"/> at launch on worker
/// threads, which take the clips in turn (those of the launch's first scene first), so the window
/// opens without waiting for it; a clip not made yet when a scene first asks for it is made (or
/// waited for) then, and only that clip.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = 44100;
    public const uint DefaultSeed = 0x51A7C0DE;

    private static readonly Lazy<SoundBank> SharedBank = new(() => new SoundBank(DefaultSeed));

    /// <summary>The game's one bank. Clips are immutable, so every scene shares them.</summary>
    public static SoundBank Shared => SharedBank.Value;

    /// <summary>Threads that make the bank at launch: two keep it short without crowding the window's own start.</summary>
    public const int WarmUpWorkers = 2;

    /// <summary>Starts making the game's bank for a launch that opens on the title and the menu.</summary>
    public static void WarmUp() => WarmUp(levelFirst: false);

    /// <summary>
    /// Starts making the game's bank on <see cref="WarmUpWorkers"/> worker threads, which take the clips in
    /// turn, and returns at once; call it once, early in launch. With <paramref name="levelFirst"/> (a
    /// launch straight into a level) the level's clips go first, the longest first, so that they are
    /// ready when the level is built; the menu's music goes last.
    /// </summary>
    public static void WarmUp(bool levelFirst)
    {
        // The list names every car's engine, so it needs the car catalogue, a file read: the first worker
        // makes it and starts the others, and the launch goes on at once.
        ThreadPool.UnsafeQueueUserWorkItem(static first =>
        {
            var work = SharedBank.Value.WarmUpList(first);
            var next = new StrongBox<int>(-1);
            for (int w = 1; w < WarmUpWorkers; w++) ThreadPool.UnsafeQueueUserWorkItem(TakeTurns, (work, next), preferLocal: false);
            TakeTurns((work, next));
        }, levelFirst, preferLocal: false);
    }

    private static void TakeTurns((Action[] Jobs, StrongBox<int> Turn) state)
    {
        var (jobs, turn) = state;
        for (int i = Interlocked.Increment(ref turn.Value); i < jobs.Length; i = Interlocked.Increment(ref turn.Value))
            jobs[i]();
    }

    private readonly Dictionary<string, Lazy<AudioClip>> clips = [];
    private readonly List<string> order = [];
    private readonly ConcurrentDictionary<string, Lazy<EngineLoops>> engines = new();

    private SoundBank(uint seed)
    {
        Seed = seed;
        // In the order the workers make them: the menu's first, then the level's.
        Add("button_click", () => SoundEffects.Click(seed));
        Add("whoosh", () => SoundEffects.Whoosh(seed));
        Add("stat_sweep", SoundEffects.StatSweep);
        Add(MenuMusicName, () => MusicLoops.Menu(seed));
        Add("light_beep", () => SoundEffects.Beep(Dsp.MidiHz(74), 0.3));   // D5, red
        Add("light_ready", () => SoundEffects.Beep(Dsp.MidiHz(81), 0.3));  // A5, yellow: a fifth up, leading to the green
        Add("light_go", () => SoundEffects.Go(Dsp.MidiHz(86), 0.9));       // D6, green, ringing into the start
        Add("wrong_way", SoundEffects.WrongWay);
        Add("pickup_chime", SoundEffects.PickUp);
        Add("checkpoint_sting", SoundEffects.CheckpointSting);
        Add("finish_sting", SoundEffects.FinishSting);
        Add("impact_light", () => SoundEffects.Impact(seed, 0.3f, 0.3, 160f, 70f));
        Add("impact_medium", () => SoundEffects.Impact(seed, 0.6f, 0.45, 120f, 55f));
        Add("impact_heavy", () => SoundEffects.Impact(seed, 1f, 0.7, 90f, 40f));
        Add("scrape", () => SoundEffects.Scrape(seed));
        Add("landing_light", () => SoundEffects.Landing(seed, 0.3f));
        Add("landing_heavy", () => SoundEffects.Landing(seed, 1f));
        Add("tyre_squeal", () => SoundEffects.TyreSqueal(seed));
        Add("wind", () => SoundEffects.Wind(seed));
        Add("boost_loop", () => SoundEffects.BoostLoop(seed));
        Add(LevelMusicName, () => MusicLoops.Level(seed));
    }

    private void Add(string name, Func<float[]> make)
    {
        clips[name] = new Lazy<AudioClip>(() => Make(name, SoundMix.Level(name, make())), LazyThreadSafetyMode.ExecutionAndPublication);
        order.Add(name);
    }

    /// <summary>The two music loops: the level's is the longest clip to make, and a level plays nothing of the menu's.</summary>
    private const string MenuMusicName = "music_menu", LevelMusicName = "music_level";

    /// <summary>
    /// The order the launch's workers make the bank in, each clip once: the clips by name, and each car's
    /// engine as "engine_" and its id. Each order starts with the music its first scene plays (the
    /// longest clips to make, and what that scene waits for): a launch into a level then makes the
    /// engines and the other clips, the menu's music last; a launch onto the title or the menu makes the
    /// other clips in the bank's own order, the engines last.
    /// </summary>
    internal IReadOnlyList<string> WarmUpOrder(bool levelFirst)
    {
        var engineNames = CarCatalogue.Shared.Cars.Select(c => EnginePrefix + c.Id);
        if (!levelFirst) return [MenuMusicName, .. order.Where(n => n != MenuMusicName), .. engineNames];
        return [LevelMusicName, .. engineNames, .. order.Where(n => n is not (LevelMusicName or MenuMusicName)), MenuMusicName];
    }

    private const string EnginePrefix = "engine_";

    private Action[] WarmUpList(bool levelFirst)
    {
        var cars = CarCatalogue.Shared.Cars.ToDictionary(c => EnginePrefix + c.Id);
        return [.. WarmUpOrder(levelFirst).Select<string, Action>(name => cars.TryGetValue(name, out var car)
            ? () => _ = EngineFor(car)
            : () => _ = clips[name].Value)];
    }

    /// <summary>Synthesises a whole bank, the catalogue's engines with it, on this thread (the game uses <see cref="Shared"/>).</summary>
    public static SoundBank Create(uint seed = DefaultSeed)
    {
        var bank = new SoundBank(seed);
        foreach (var name in bank.order) _ = bank.clips[name].Value;
        foreach (var car in CarCatalogue.Shared.Cars) _ = bank.EngineFor(car);
        return bank;
    }

    public uint Seed { get; }

    /// <summary>The clip called <paramref name="name"/>, made now if it is not yet.</summary>
    public AudioClip this[string name] => clips[name].Value;

    public IReadOnlyList<string> Names => order;

    /// <summary>The engine of <paramref name="car"/>, made the first time it is asked for (or by the launch's workers).</summary>
    public EngineLoops EngineFor(CarDefinition car) =>
        engines.GetOrAdd(car.Id, _ => new Lazy<EngineLoops>(() => MakeEngine(car), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private EngineLoops MakeEngine(CarDefinition car)
    {
        var recipe = EngineRecipe.For(car);
        uint carSeed = Noise.Mix(Seed, Fnv(car.Id));
        var (lowOn, lowOff) = EngineSynth.Loops(recipe, recipe.LowRpm, carSeed);
        var (highOn, highOff) = EngineSynth.Loops(recipe, recipe.HighRpm, carSeed ^ 0x5555);
        SoundMix.LevelEngine(lowOn, lowOff);
        SoundMix.LevelEngine(highOn, highOff);
        string n = EnginePrefix + car.Id;
        return new EngineLoops(recipe, Make(n + "_low_on", lowOn), Make(n + "_low_off", lowOff), Make(n + "_high_on", highOn), Make(n + "_high_off", highOff));
    }

    /// <summary>Every clip but the engines, in the bank's order; then the catalogue's engines.</summary>
    public IReadOnlyList<AudioClip> All
    {
        get
        {
            var list = new List<AudioClip>();
            foreach (var name in order) list.Add(clips[name].Value);
            foreach (var car in CarCatalogue.Shared.Cars) list.AddRange(EngineFor(car).Clips);
            return list;
        }
    }

    /// <summary>1 s seamless boost roar, faded in and out by its source.</summary>
    public AudioClip BoostLoop => this["boost_loop"];
    public AudioClip Click => this["button_click"];
    public AudioClip Whoosh => this["whoosh"];

    /// <summary>The start lights' red beep.</summary>
    public AudioClip LightBeep => this["light_beep"];

    /// <summary>The start lights' yellow beep, a fifth above the red, so the count rises into the green.</summary>
    public AudioClip LightReady => this["light_ready"];

    /// <summary>The start lights' green: an octave higher, ringing on into the start.</summary>
    public AudioClip LightGo => this["light_go"];

    public AudioClip WrongWay => this["wrong_way"];
    public AudioClip PickUp => this["pickup_chime"];
    public AudioClip StatSweep => this["stat_sweep"];
    public AudioClip CheckpointSting => this["checkpoint_sting"];
    public AudioClip FinishSting => this["finish_sting"];

    /// <summary>Seamless loops: tyres sliding, air rushing past at speed.</summary>
    public AudioClip TyreSqueal => this["tyre_squeal"];
    public AudioClip Wind => this["wind"];

    /// <summary>Metal grinding along a barrier.</summary>
    public AudioClip Scrape => this["scrape"];

    /// <summary>Collision thuds, light to heavy.</summary>
    public IReadOnlyList<AudioClip> Impacts => [this["impact_light"], this["impact_medium"], this["impact_heavy"]];

    /// <summary>The menu's seamless music loop.</summary>
    public AudioClip MenuMusic => this[MenuMusicName];

    /// <summary>The levels' seamless music loop.</summary>
    public AudioClip LevelMusic => this[LevelMusicName];

    /// <summary>The thud for a hit of <paramref name="strength"/> 0–1.</summary>
    public AudioClip ImpactFor(float strength) =>
        this[strength < 0.34f ? "impact_light" : strength < 0.67f ? "impact_medium" : "impact_heavy"];

    /// <summary>The thump of a landing of <paramref name="strength"/> 0–1.</summary>
    public AudioClip LandingFor(float strength) => this[strength < 0.5f ? "landing_light" : "landing_heavy"];

    /// <summary>A hash of a name that is the same on every run (string hashes are not).</summary>
    private static uint Fnv(string text)
    {
        uint h = 2166136261;
        foreach (char c in text) h = (h ^ c) * 16777619;
        return h;
    }

    private static AudioClip Make(string name, float[] samples) => AudioClip.Wrap(name, 1, SampleRate, samples);
}
