/*
 * Renders sounds offline to files and prints their loudness, with one subcommand per source. Run
 * picks the subcommand; clips go straight through an AudioMixer, engine sweeps come from
 * EngineRender, and levels and replays run in a headless engine whose sound output collects the
 * mix. All four end in Save, which writes the WAV and the spectrogram and prints the measurements.
 * The loudness table writes no files and reuses RenderClip and IsLoop, so it measures clips as the
 * clip command renders them. Exit code 2 means bad arguments or unusable input.
 */
using Quorvex.Engine;
using Quorvex.Game;

namespace Quorvex.Bench;

/// <summary>
/// Renders the game's sound to WAV files through the game's own synthesis and mixer (the mixdown output
/// of a headless engine), each with a spectrogram PNG beside it, and measures its loudness.
///   sound-render clip NAME|all [DIR]        a clip of the bank on its bus, as the game plays it
///   sound-render engine CAR|all [DIR]       a car's engine (catalogue id) over an rpm sweep: idle, a pull through a gear, a shift, a pull, a lift
///   sound-render level LEVEL [DIR] [--seconds S]   a level driven headless by the racing-line driver: its whole mix
///   sound-render replay FILE [DIR]          a recorded run (--record) played back headless: its whole mix
///   sound-render loudness                   the loudness of each class of sound through the mix, and the peak of them all at once
/// DIR defaults to ./sound-render.
/// </summary>
public static class SoundRender
{
    private const int Rate = SoundBank.SampleRate;

    public static int Run(string[] args)
    {
        if (args.Length == 0) return Usage();
        // The folder is optional, so an argument starting with "--" is not taken for one: "level
        // Level1 --seconds 30" writes to sound-render. The folder is created here, before the
        // subcommand checks its name or file.
        string Dir(int at)
        {
            string d = args.Length > at && !args[at].StartsWith("--", StringComparison.Ordinal) ? args[at] : "sound-render";
            Directory.CreateDirectory(d);
            return d;
        }
        switch (args[0])
        {
            // The length guards send a subcommand without its argument to the default case, which
            // prints the usage.
            case "clip" when args.Length > 1:
                return Clips(args[1], Dir(2));
            case "engine" when args.Length > 1:
                return Engines(args[1], Dir(2));
            case "level" when args.Length > 1:
                int at = Array.IndexOf(args, "--seconds");
                // A missing, last-placed or unreadable number falls back to 240 seconds. The
                // invariant culture makes "1.5" read the same on every machine.
                double seconds = at > 0 && at + 1 < args.Length && double.TryParse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture, out double s) ? s : 240;
                return Level(args[1], Dir(2), seconds);
            case "replay" when args.Length > 1:
                return Replay(args[1], Dir(2));
            case "loudness":
                return LoudnessTable();
            default:
                return Usage();
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: sound-render clip NAME|all [DIR] | engine CAR|all [DIR] | level LEVEL [DIR] [--seconds S] | replay FILE [DIR] | loudness");
        return 2;
    }

    private static void Save(string dir, string name, float[] stereo)
    {
        string wav = Path.Combine(dir, name + ".wav"), png = Path.Combine(dir, name + ".png");
        SoundFiles.WriteWav(wav, stereo, Rate);
        SoundFiles.WriteSpectrogram(png, stereo, Rate);
        float peak = 0f;
        foreach (float v in stereo) peak = Math.Max(peak, Math.Abs(v));
        // Two floats make one frame, hence the division by 2 for the seconds. The floor of 1e-9
        // prints silence as -180 dBFS instead of minus infinity.
        Console.WriteLine($"{wav}  {stereo.Length / 2.0 / Rate,6:F2} s  integrated {Loudness.Integrated(stereo, 2, Rate),6:F1} LUFS  loudest 400 ms {Loudness.MomentaryMax(stereo, 2, Rate),6:F1} LUFS  peak {20 * Math.Log10(Math.Max(peak, 1e-9)),6:F1} dBFS  (+ {png})");
    }

    /// <summary>The bus a clip plays on in the game.</summary>
    public static AudioBus BusOf(string name) => name switch
    {
        _ when name.StartsWith("music_", StringComparison.Ordinal) => AudioBus.Music,
        _ when name.StartsWith("engine_", StringComparison.Ordinal) || name == "boost_loop" => AudioBus.Engine,
        "button_click" or "whoosh" or "stat_sweep" or "light_beep" or "light_ready" or "light_go" or "wrong_way" or "checkpoint_sting" or "finish_sting" => AudioBus.Interface,
        _ => AudioBus.Effects,
    };

    /// <summary>A clip alone through the mixer at volume 1, centred; a loop for <paramref name="loopSeconds"/> (at least its length).</summary>
    public static float[] RenderClip(AudioClip clip, bool loop, double loopSeconds = 4)
    {
        var mixer = new AudioMixer(Rate);
        mixer.Play(mixer.Load(clip), loop, 0, 1f, 1f, 0f, BusOf(clip.Name));
        // A loop lasts at least one full pass: a 10-second clip with loopSeconds at 4 is rendered
        // for 10. A one-shot gets 0.05 s more than its length.
        double seconds = loop ? Math.Max(loopSeconds, clip.Length) : clip.Length + 0.05;
        // The frame count is cut to a whole number before doubling, so the buffer always holds
        // complete left and right pairs.
        var b = new float[2 * (int)(seconds * Rate)];
        mixer.Render(b);
        return b;
    }

    /// <summary>
    /// Decides both how long RenderClip runs a clip and which measure the loudness table uses, so a
    /// new looping clip must match here.
    /// </summary>
    private static bool IsLoop(string name) => name.StartsWith("engine_", StringComparison.Ordinal) || name.StartsWith("music_", StringComparison.Ordinal)
        || name is "boost_loop" or "tyre_squeal" or "wind";

    private static int Clips(string which, string dir)
    {
        var bank = SoundBank.Shared;
        // The name must match exactly, case included. An unknown one lists the valid names and
        // writes nothing.
        var clips = bank.All.Where(c => which == "all" || c.Name == which).ToList();
        if (clips.Count == 0)
        {
            Console.Error.WriteLine($"sound-render: no clip named '{which}'; the clips are: {string.Join(", ", bank.All.Select(c => c.Name))}");
            return 2;
        }
        foreach (var c in clips) Save(dir, c.Name, RenderClip(c, IsLoop(c.Name)));
        return 0;
    }

    private static int Engines(string which, string dir)
    {
        var cars = CarCatalogue.Shared.Cars.Where(c => which == "all" || c.Id == which).ToList();
        if (cars.Count == 0)
        {
            Console.Error.WriteLine($"sound-render: no car '{which}'; the cars are: {string.Join(", ", CarCatalogue.Shared.Cars.Select(c => c.Id))}");
            return 2;
        }
        foreach (var car in cars) Save(dir, "engine_sweep_" + car.Id, EngineRender.Sweep(car, out _));
        return 0;
    }

    /// <summary>
    /// Drives the level with the autopilot until a dialog shows or the time is up, then saves
    /// everything heard.
    /// </summary>
    private static int Level(string level, string dir, double seconds)
    {
        var list = GameScenes.For(new LevelSetup { Autopilot = true });
        // The name is looked up in the same scene list that the host boots from, before any engine
        // is started.
        if (!list.Any(s => s.Name == level))
        {
            Console.Error.WriteLine($"sound-render: there is no level named '{level}'.");
            return 2;
        }
        // The mix advances 1/60 s per frame, which is why the limit below counts 60 frames to a
        // second: 240 seconds are 14,400 frames of game time, however long they take to compute.
        var mix = new MixdownOutput(1.0 / 60.0, Rate);
        using (var host = new HeadlessHost(buildList: list, rethrow: false, captureLog: false, audioOutput: mix).Boot(level))
        {
            var m = Game_Manager.instance!;
            int limit = (int)(seconds * 60);
            // Reaching the limit is not an error; the mix so far is saved just the same.
            host.RunUntil(() => m.completeDialogue!.ActiveSelf || m.rateUsDialog!.ActiveSelf, limit);
            // 150 frames are 2.5 seconds of sound at 60 frames a second.
            host.RunFrames(150); // the finish's sting and the dialog
        }
        Save(dir, "mix_" + level, mix.ToArray());
        return 0;
    }

    /// <summary>
    /// Plays a recorded run in a temporary data folder and saves its mix. A file that can't be read
    /// and one that isn't a replay each get their own message.
    /// </summary>
    private static int Replay(string path, string dir)
    {
        byte[] bytes;
        // Only the expected file errors become a message and exit code 2; other exceptions go on
        // to the caller.
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"sound-render: '{path}' cannot be read: {e.Message}");
            return 2;
        }
        if (ReplayFile.Read(bytes, out string problem) is not { } replay)
        {
            Console.Error.WriteLine($"sound-render: '{path}' is not a replay: {problem}");
            return 2;
        }
        string data = Path.Combine(Path.GetTempPath(), "quorvex-sound-render-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        try
        {
            // The folder is seeded before the host is created on it, so the engine starts from the
            // replay's data.
            ReplayPlayer.Seed(replay, data);
            var player = new ReplayPlayer(replay, path);
            var list = replay.Autopilot ? GameScenes.WithAutopilot(GameScenes.BuildList) : GameScenes.BuildList;
            MixdownOutput? mix = null;
            HeadlessHost? hostRef = null;
            // The output needs the engine's clock and the host needs the output, so neither can be
            // finished first. The lambda breaks the circle by reading hostRef only when it is
            // called, which must not happen before the assignment below. Taking each frame's own
            // delta keeps the mix in step with the frames as played.
            mix = new MixdownOutput(() => hostRef!.Engine.Time.RealDelta, Rate);
            using (var host = new HeadlessHost(data, list, rethrow: false, captureLog: false, audioOutput: mix))
            {
                hostRef = host;
                // The player is attached before Boot so that it is already in place when the
                // replay's scene starts.
                player.Attach(host.Engine);
                host.Boot(replay.Scene);
                while (player.Played < replay.Frames.Count) host.RunFrame();
            }
            // The mix is read after the host has closed; the file takes the replay's name, so
            // run.rec would give mix_run.wav.
            Save(dir, "mix_" + Path.GetFileNameWithoutExtension(path), mix.ToArray());
            return 0;
        }
        finally
        {
            // Runs after a failed playback too. A folder that can't be deleted is left behind
            // without hiding the result.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Prints one line per sound and returns 0 whatever the figures are; the target and band in the
    /// heading are there for the reader to compare.
    /// </summary>
    private static int LoudnessTable()
    {
        var bank = SoundBank.Shared;
        Console.WriteLine($"loudness through the mix, player volumes full; target {SoundMix.Target} LUFS, band ±{SoundMix.Band} LU");
        Console.WriteLine($"{"class",-16} {"sound",-22} {"LUFS",7}  measure");
        (string Class, string Clip)[] rows =
        [
            ("beeps", "light_beep"), ("beeps", "light_ready"), ("beeps", "light_go"), ("clicks", "button_click"), ("clicks", "stat_sweep"),
            ("chime", "pickup_chime"), ("stings", "checkpoint_sting"), ("stings", "finish_sting"), ("warning", "wrong_way"),
            ("impacts", "impact_light"), ("impacts", "impact_medium"), ("impacts", "impact_heavy"), ("impacts", "scrape"),
            ("impacts", "landing_light"), ("impacts", "landing_heavy"), ("tyres, air", "tyre_squeal"), ("tyres, air", "wind"),
            ("boost", "boost_loop"), ("music", "music_menu"), ("music", "music_level"),
        ];
        foreach (var (cls, name) in rows)
        {
            bool loop = IsLoop(name);
            var b = RenderClip(bank[name], loop, 6);
            // Loops sound steadily, so their loudness is taken over the whole 6 seconds or more.
            // One-shots are brief and are judged by their loudest 400 ms, where the quiet tail
            // doesn't count.
            double lufs = loop ? Loudness.Integrated(b, 2, Rate) : Loudness.MomentaryMax(b, 2, Rate);
            Console.WriteLine($"{cls,-16} {name,-22} {lufs,7:F1}  {(loop ? "integrated" : "loudest 400 ms")}");
        }
        // Engines are measured apart from the rows above because their sound depends on the car:
        // each one is rendered by Cruise instead of being looked up in the bank.
        foreach (var car in CarCatalogue.Shared.Cars)
            Console.WriteLine($"{"engine, cruise",-16} {car.Id,-22} {Loudness.Integrated(EngineRender.Cruise(car), 2, Rate),7:F1}  integrated, half throttle at half the redline");
        return 0;
    }
}
