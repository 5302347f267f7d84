// Runs one benchmark by name: dotnet run -c Release --project bench/Quorvex.Bench -- <name>
using Quorvex.Bench;

var benchmarks = new Dictionary<string, Func<string[], int>>(StringComparer.OrdinalIgnoreCase)
{
    ["progress"] = ProgressFileBench.Run,
    ["sound"] = SoundBankBench.Run,
    ["sound-render"] = SoundRender.Run, // WAV and spectrogram renders of the game's sound (see SoundRender)
    ["frame"] = EngineFrameBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["render"] = RenderBench.Run,
    ["cars"] = CarFiguresBench.Run,
    ["startup"] = StartupBench.Run,
    ["text"] = LiveTextBench.Run,
    ["bare-window"] = StartupBench.BareWindow, // the baseline process the start-up bench launches
    ["level"] = LevelBench.Run,
    ["headless"] = HeadlessRunBench.Run,
    ["medals"] = MedalTimes.Run, // the level files' medal times from the driver's (--write puts them in)
    ["level-load"] = LevelLoadBench.Run,
    ["level-docs"] = LevelDocs.Run, // the level guide's table of hazard and prop fields, from the kinds the reader takes
    ["store-shots"] = StoreShots.Run,
    ["control-shots"] = ControlShots.Run,
    ["front-shots"] = FrontEndShots.Run,
    ["drive-shots"] = DriveShots.Run,
    ["language-shots"] = LanguageShots.Run,
    ["tour"] = TourShots.Run,
    ["look-shots"] = LookShots.Run, // the showroom and levels mid-drive at a window size and quality level
    ["sheet"] = ContactSheet.Run,
    ["crop"] = ContactSheet.Crop, // a part of a screenshot, enlarged
    ["seek"] = SeekBench.Run,
    ["replay-shots"] = ReplayShots.Run,
    ["editor-shots"] = EditorShots.Run,
};

if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine("usage: Quorvex.Bench <" + string.Join("|", benchmarks.Keys) + ">");
    return 2;
}
return run(args[1..]);
