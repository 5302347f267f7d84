using System.Diagnostics;
using Quorvex.Engine;
using Quorvex.Game;

namespace Quorvex.Bench;

/// <summary>
/// Seeking a two-minute run: Level1 is driven by the racing-line driver, its tape stretched to two
/// minutes (6,000 steps, the driven run over and over) and written as a file; then, many times, the
/// file is read and checked from its bytes, a random step is looked up and the car is put into it
/// (what the replay's seek and take-over do), and a look-up alone on a tape already read.
/// </summary>
public static class SeekBench
{
    private const int TwoMinutes = 2 * 60 * 50;

    public static int Run(string[] args)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "quorvex-bench-seek-" + Environment.ProcessId);
        try
        {
            using var host = new HeadlessHost(dataDir, GameScenes.For(new LevelSetup { Autopilot = true })).Boot("Level1");
            var run = Objects.FindObjectOfType<LevelRun>()!;
            host.RunUntil(() => run.LastOutcome != null, 60 * 120);
            var driven = run.Tape;
            var tape = new DriveTape(TwoMinutes) { Level = driven.Level, Car = driven.Car, StepSeconds = driven.StepSeconds };
            for (int i = 0; i < TwoMinutes; i++) tape.Add(driven.At(i % driven.Count));
            tape.FinishSteps = tape.Count;
            tape.Splits = new int[driven.Splits.Length];
            byte[] bytes = DriveTapeFile.Write(tape);
            var car = Game_Manager.instance!.CarController!;
            var random = new Random(29);

            const int rounds = 50;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < rounds; i++)
            {
                var read = DriveTapeFile.Read(bytes, out string problem) ?? throw new InvalidOperationException(problem);
                car.RestoreState(read.At(random.Next(read.Count)));
            }
            double fileMs = sw.Elapsed.TotalMilliseconds / rounds;

            const int seeks = 100_000;
            sw.Restart();
            for (int i = 0; i < seeks; i++) car.RestoreState(tape.At(random.Next(tape.Count)));
            double seekUs = sw.Elapsed.TotalMilliseconds * 1000.0 / seeks;

            Console.WriteLine($"seek: a two-minute tape of {tape.Count} steps, {bytes.Length / 1024} KiB as a file");
            Console.WriteLine($"seek: read and checked from the file, then a random step restored into the car: {fileMs:F2} ms");
            Console.WriteLine($"seek: a random step restored into the car from the tape in memory: {seekUs:F3} µs");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
        }
    }
}
