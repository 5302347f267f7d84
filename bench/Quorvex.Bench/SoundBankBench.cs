/*
 * Times the synthesis of the game's sounds and prints the figures. Run measures one bank made
 * cold, then the mean of ten more, then the mean of ten calls for each kind of sound on its own.
 * With "--device" it passes the first bank on to PlayThroughDevice, which loads the clips into one
 * sound output, closes it, and plays them on a second one owned by the small engine host at the
 * end. Nothing is checked against a limit: the console lines are the result.
 */
using System.Diagnostics;
using Quorvex.Engine;
using Quorvex.Engine.Desktop;
using Quorvex.Game;

namespace Quorvex.Bench;

/// <summary>
/// How long the game's sound bank takes to synthesise: the first bank in the process (cold: code not
/// yet compiled), then the average of further banks. With "--device" the clips are also played for a
/// moment each through the mixer on the raylib sound device from a headless engine.
/// </summary>
public static class SoundBankBench
{
    public static int Run(string[] args)
    {
        var sw = Stopwatch.StartNew();
        // This has to stay the first synthesis in the process; any earlier use would compile the
        // code beforehand and the cold figure would lose its meaning.
        var first = SoundBank.Create(SoundBank.DefaultSeed);
        double cold = sw.Elapsed.TotalMilliseconds;

        const int runs = 10;
        sw.Restart();
        // The seeds run from DefaultSeed to DefaultSeed + 9, so the first of these banks repeats
        // the seed of the cold one. KeepAlive uses the result, so the work can't be dropped as
        // unused.
        for (int i = 0; i < runs; i++) GC.KeepAlive(SoundBank.Create(SoundBank.DefaultSeed + (uint)i));
        double warm = sw.Elapsed.TotalMilliseconds / runs;

        double seconds = 0;
        foreach (var c in first.All) seconds += c.Length;
        Console.WriteLine($"sound bank: {first.All.Count} clips, {seconds:F2} s of audio at {SoundBank.SampleRate} Hz");
        Console.WriteLine($"first bank (cold)      {cold,8:F1} ms");
        Console.WriteLine($"further banks (mean)   {warm,8:F1} ms  over {runs}");

        (string name, Func<float[]> make)[] parts =
        [
            ("engine (a car's four loops)", () => { var r = EngineRecipe.For(CarCatalogue.Shared[9]); _ = EngineSynth.Loops(r, r.LowRpm, 1); return EngineSynth.Loops(r, r.HighRpm, 1).OnLoad; }),
            ("tyre squeal", () => SoundEffects.TyreSqueal(1)),
            ("wind", () => SoundEffects.Wind(1)),
            ("stings", () => SoundEffects.FinishSting()),
            ("boost loop", () => SoundEffects.BoostLoop(1)),
            ("click", () => SoundEffects.Click(1)),
            ("whoosh", () => SoundEffects.Whoosh(1)),
            ("beeps", () => SoundEffects.Beep(600f, 0.9)),
            ("wrong way", SoundEffects.WrongWay),
            ("pick-up", SoundEffects.PickUp),
            ("stat sweep", SoundEffects.StatSweep),
            ("impacts", () => SoundEffects.Impact(1, 1f, 1.25, 90f, 40f)),
            ("menu music", () => MusicLoops.Menu(1)),
            ("level music", () => MusicLoops.Level(1)),
        ];
        // Each part is made ten times and the mean printed. The engine entry synthesises loops at
        // low and at high rpm in one call, so its figure covers both.
        foreach (var (name, make) in parts)
        {
            sw.Restart();
            for (int i = 0; i < runs; i++) GC.KeepAlive(make());
            Console.WriteLine($"  {name,-20} {sw.Elapsed.TotalMilliseconds / runs,8:F2} ms");
        }

        if (args.Contains("--device")) return PlayThroughDevice(first);
        return 0;
    }

    /// <summary>
    /// Tests loading first, then playing, on two separate outputs; the first is disposed before the
    /// second is created, so they don't hold the device together.
    /// </summary>
    private static int PlayThroughDevice(SoundBank bank)
    {
        var output = new RaylibAudioOutput();
        Console.WriteLine($"device: {output.Status}");
        var sw = Stopwatch.StartNew();
        int loaded = 0;
        foreach (var c in bank.All)
            if (output.LoadClip(c) != IAudioOutput.NoHandle) loaded++;
        Console.WriteLine($"loaded {loaded}/{bank.All.Count} clips into the mixer in {sw.Elapsed.TotalMilliseconds:F1} ms");
        output.Dispose();

        using var live = new HeadlessHostWithOutput(new RaylibAudioOutput());
        var engine = live.Engine;
        engine.RunFrame();
        var go = new GameObject("Speaker");
        // PlayOnAwake is turned off as the component is added, so that sound starts only from the
        // Play calls below.
        var src = go.AddComponent<AudioSource>(s => s.PlayOnAwake = false);
        foreach (var c in bank.All)
        {
            src.Clip = c;
            src.Loop = c.Name.StartsWith("engine_", StringComparison.Ordinal) || c == bank.BoostLoop || c == bank.MenuMusic || c == bank.LevelMusic;
            src.Play();
            src.PlayOneShot(bank.Click);
            // 20 frames at normal pitch and 10 at double pitch make the 30 frames told in the
            // summary line.
            for (int f = 0; f < 20; f++) engine.RunFrame();
            src.Pitch = 2f;
            for (int f = 0; f < 10; f++) engine.RunFrame();
            // One source serves all the clips, so the pitch must go back to 1 or the next clip
            // would start at double speed.
            src.Pitch = 1f;
            src.Stop();
        }
        Console.WriteLine($"played every clip through the device for 30 frames each; audible: {engine.Audio.Output.IsAudible}");

        // Overlapping plays of one clip (sound aliases, capped per clip), a pause, a jump, the listener pause.
        var device = (RaylibAudioOutput)engine.Audio.Output;
        src.Clip = bank.MenuMusic;
        src.Loop = true;
        src.Play();
        for (int i = 0; i < 10; i++) src.PlayOneShot(bank.Whoosh);
        engine.RunFrame();
        // Eleven sounds were asked for, the music and ten whooshes; the cap per clip can make the
        // printed count lower.
        Console.WriteLine($"music + 10 overlapping whooshes: {device.ActiveVoiceCount} voices in the mixer");
        src.Pause();
        for (int f = 0; f < 10; f++) engine.RunFrame();
        src.UnPause();
        src.Time = 5f;
        AudioListener.Pause = true;
        for (int f = 0; f < 10; f++) engine.RunFrame();
        // The listener pause is static and not tied to this source, so it must be lifted before
        // the last 40 frames, in which the whooshes run out and the music plays on.
        AudioListener.Pause = false;
        for (int f = 0; f < 40; f++) engine.RunFrame();
        Console.WriteLine($"after the whooshes ended: {device.ActiveVoiceCount} voice(s), music at {src.Time:F2} s");
        return 0;
    }

    /// <summary>An engine on the fixed clock with a chosen sound output.</summary>
    private sealed class HeadlessHostWithOutput : IDisposable
    {
        /// <summary>
        /// The process id keeps two benches running at once out of each other's folder.
        /// </summary>
        private readonly string dir = Path.Combine(Path.GetTempPath(), "quorvex-bench-sound-" + Environment.ProcessId);

        public HeadlessHostWithOutput(IAudioOutput output) =>
            Engine = new GameEngine(new EngineOptions { DataPath = dir, AudioOutput = output, RethrowCallbackExceptions = true, LogToFile = false });

        public GameEngine Engine { get; }

        public void Dispose()
        {
            // The engine goes first, so that it is done with the folder before the delete. A
            // missing folder also raises an IOException and is passed over.
            Engine.Dispose();
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
