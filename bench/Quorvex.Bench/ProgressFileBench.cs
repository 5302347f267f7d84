/*
 * Times saving and loading the game's progress record on disk against two in-memory decoders.
 * Booting a headless scene creates the record, and one checked save produces the file whose bytes
 * both decoders then read. Measure times each operation in turn, and the results are printed as
 * nanoseconds per call and as ratios to the Nrbf decode. The data lives in a temporary folder that
 * is removed at the end.
 */
using System.Diagnostics;
using System.Formats.Nrbf;
using Quorvex.Engine;
using Quorvex.Game;

namespace Quorvex.Bench;

/// <summary>
/// The progress file round trip as the store does it for every car shown (save_data, then load_file),
/// beside System.Formats.Nrbf decoding the same bytes and reading all 37 members; also the game's
/// reader alone on the same bytes in memory.
/// </summary>
public static class ProgressFileBench
{
    private const double MinimumSeconds = 1.0;

    public static int Run(string[] args)
    {
        // The process id keeps benchmarks running at the same time out of each other's files.
        string dataDir = Path.Combine(Path.GetTempPath(), "quorvex-bench-progress-" + Environment.ProcessId);
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its folder.
            using var host = new HeadlessHost(dataDir, [new SceneDefinition("Start", () => ProgressSceneContent.AddRecord())]);
            host.Boot();
            var record = data_utility.instance!;
            record.total_cash = 123_456;
            record.level7 = 1;
            if (!record.save_data()) throw new InvalidOperationException("the progress file could not be written");
            // Taken once, so the decoders keep reading the same bytes while the disk measurements
            // rewrite the file.
            byte[] bytes = File.ReadAllBytes(data_utility.FilePath);

            // Collects a value from the loads and decodes, so their results count as used;
            // KeepAlive reads it at the end.
            int sink = 0;
            double saveLoad = Measure(() =>
            {
                // Gives each save a new value to store.
                record.total_cash++;
                record.save_data();
                record.load_file();
                sink += record.total_cash;
            });
            double saveOnly = Measure(() => record.save_data());
            double loadOnly = Measure(() => record.load_file());
            double nrbf = Measure(() => sink += DecodeWithNrbf(bytes));
            double reader = Measure(() =>
            {
                PlayerDataFormat.TryRead(bytes, out var d, out _);
                sink += d.t_C;
            });

            Console.WriteLine($"progress file: {bytes.Length} bytes, data folder {dataDir}");
            Console.WriteLine($"save_data + load_file (disk)          {saveLoad,12:F0} ns/op");
            Console.WriteLine($"  save_data alone                     {saveOnly,12:F0} ns/op");
            Console.WriteLine($"  load_file alone                     {loadOnly,12:F0} ns/op");
            Console.WriteLine($"System.Formats.Nrbf decode, 37 reads  {nrbf,12:F0} ns/op");
            Console.WriteLine($"PlayerDataFormat.TryRead (memory)     {reader,12:F0} ns/op");
            // Below 1 means faster than the Nrbf decode: 500 ns against 2,000 ns gives 0.25.
            Console.WriteLine($"ratio save+load / Nrbf decode         {saveLoad / nrbf,12:F2}");
            Console.WriteLine($"ratio load_file / Nrbf decode         {loadOnly / nrbf,12:F2}");
            Console.WriteLine($"ratio TryRead / Nrbf decode           {reader / nrbf,12:F3}");
            GC.KeepAlive(sink);
            return 0;
        }
        finally
        {
            // An IOException here, which includes a folder that was never created, must not
            // replace the benchmark's own result or error.
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static int DecodeWithNrbf(byte[] bytes)
    {
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes, writable: false));
        int sum = root.GetBoolean("irg") ? 1 : 0;
        foreach (string name in root.MemberNames)
        {
            // The flag irg is read as a Boolean above; the other members must be Int32, as
            // GetInt32 throws on another type.
            if (name != "irg") sum += root.GetInt32(name);
        }
        return sum;
    }

    /// <summary>Mean time of one call, from a batch that runs at least <see cref="MinimumSeconds"/> after a warm-up.</summary>
    private static double Measure(Action op)
    {
        // Untimed calls, so first-call costs such as JIT compilation stay out of the mean.
        for (int i = 0; i < 50; i++) op();
        long iterations = 16;
        while (true)
        {
            var watch = Stopwatch.StartNew();
            for (long i = 0; i < iterations; i++) op();
            watch.Stop();
            if (watch.Elapsed.TotalSeconds >= MinimumSeconds)
                return watch.Elapsed.TotalNanoseconds / iterations;
            // A batch that was too short is discarded and a doubled one timed afresh. An operation
            // of 1 ms goes from 16 calls up to 1,024, which take 1.024 s, and only that last batch
            // gives the mean.
            iterations *= 2;
        }
    }
}
