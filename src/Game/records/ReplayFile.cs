using System.Text;

namespace Quorvex.Game;

/// <summary>A level's finish as the replay keeps it: which level and its time in physics steps.</summary>
public readonly record struct ReplayFinish(string Level, int Steps);

/// <summary>
/// A recorded run of the game: the build that made it, the scene it started in and whether the
/// racing-line driver drove, the progress file and the preferences it started with, every frame's
/// time step and input (<see cref="ReplayFrames"/>), and what came of it: the levels finished with
/// their times, and a hash of the progress file at the end.
/// </summary>
public sealed class ReplayFile
{
    public const int Version = 2;
    private static ReadOnlySpan<byte> Magic => "QRPL"u8;

    /// <summary>Most bytes a replay may have (about an hour of play).</summary>
    public const int MaximumBytes = 64 << 20;

    public required string Build { get; init; }
    public string? Scene { get; init; }
    public bool Autopilot { get; init; }
    public byte[]? StartProgress { get; init; }
    public byte[]? StartPrefs { get; init; }
    public required ReplayFrames Frames { get; init; }
    public IReadOnlyList<ReplayFinish> Finishes { get; init; } = [];

    /// <summary>SHA-256 of the progress file when the run ended; null when there was none.</summary>
    public byte[]? EndProgressHash { get; init; }

    public byte[] Write()
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s, Encoding.UTF8);
        w.Write(Magic);
        w.Write((byte)Version);
        w.Write(Build);
        w.Write(Scene ?? "");
        w.Write(Autopilot);
        Bytes(w, StartProgress);
        Bytes(w, StartPrefs);
        w.Write(Frames.Count);
        Bytes(w, Frames.Data.ToArray());
        w.Write(Finishes.Count);
        foreach (var f in Finishes)
        {
            w.Write(f.Level);
            w.Write(f.Steps);
        }
        Bytes(w, EndProgressHash);
        w.Flush();
        return s.ToArray();
    }

    private static void Bytes(BinaryWriter w, byte[]? b)
    {
        w.Write(b?.Length ?? -1);
        if (b != null) w.Write(b);
    }

    /// <summary>Reads a replay; null with the reason when it is not one this build can play.</summary>
    public static ReplayFile? Read(byte[] bytes, out string problem)
    {
        problem = "";
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
            if (bytes.Length < 5 || !r.ReadBytes(4).AsSpan().SequenceEqual(Magic)) return Fail("it is not a Quorvex replay", out problem);
            int version = r.ReadByte();
            if (version != Version) return Fail($"it is replay version {version}, and this build plays version {Version}", out problem);
            string build = r.ReadString();
            string scene = r.ReadString();
            bool autopilot = r.ReadBoolean();
            var progress = ReadBytes(r, SmallLimit);
            var prefs = ReadBytes(r, SmallLimit);
            int count = r.ReadInt32();
            var data = ReadBytes(r, MaximumBytes) ?? [];
            var frames = ReplayFrames.Parse(data, count, out problem);
            if (frames == null) return null;
            int finishCount = r.ReadInt32();
            if (finishCount < 0 || finishCount > 10_000) return Fail("its list of finishes is damaged", out problem);
            var finishes = new List<ReplayFinish>(finishCount);
            for (int i = 0; i < finishCount; i++) finishes.Add(new ReplayFinish(r.ReadString(), r.ReadInt32()));
            var hash = ReadBytes(r, 64);
            if (r.BaseStream.Position != bytes.Length) return Fail("it has bytes after its end", out problem);
            return new ReplayFile
            {
                Build = build,
                Scene = scene.Length > 0 ? scene : null,
                Autopilot = autopilot,
                StartProgress = progress,
                StartPrefs = prefs,
                Frames = frames,
                Finishes = finishes,
                EndProgressHash = hash,
            };
        }
        catch (Exception ex) when (ex is EndOfStreamException or IOException or FormatException or ArgumentException)
        {
            return Fail("it is cut short or damaged", out problem);
        }
    }

    private const int SmallLimit = 1 << 20;

    private static byte[]? ReadBytes(BinaryReader r, int limit)
    {
        int n = r.ReadInt32();
        if (n == -1) return null;
        if (n < 0 || n > limit) throw new FormatException("a length is out of range");
        var b = r.ReadBytes(n);
        if (b.Length != n) throw new EndOfStreamException();
        return b;
    }

    private static ReplayFile? Fail(string why, out string problem)
    {
        problem = why;
        return null;
    }

    /// <summary>The build of the game's code this process runs (the same sources build the same id).</summary>
    public static string ThisBuild => typeof(ReplayFile).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];
}
