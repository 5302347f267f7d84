/*
 * Tests ReplayPlayer.Check on its own, without running the game. Verdict, used by both theories,
 * writes the replayed progress file into the temp folder, puts the hash of the recorded one into a
 * replay file without frames, and has a player compare the two. No finish is set and no level is
 * played, so the answer hangs on the progress file alone. On either side null means that there was
 * no file, which is not the same as an empty one.
 */
namespace Quorvex.Game.Tests.Records;

/// <summary>The replay's verdict on the progress file: it reproduced only when the file came out byte for byte as recorded.</summary>
public sealed class ReplayVerdictTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-verdict-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A progress file of 37 members' worth of bytes, none of them alike in a row.</summary>
    private static byte[] Recorded() => Enumerable.Range(0, 300).Select(i => (byte)(i * 7 + 3)).ToArray();

    /// <summary>
    /// Changes a copy, because the test hands the same array over as the recorded bytes: a change
    /// in place would alter both sides alike and make them match.
    /// </summary>
    private static byte[] With(byte[] b, int at, byte value)
    {
        var c = (byte[])b.Clone();
        c[at] = value;
        return c;
    }

    /// <summary>
    /// Each name but "no file" needs its own arm in Replayed; one without falls to the default
    /// there and is tested as a missing file.
    /// </summary>
    public static TheoryData<string, bool> Outcomes() => new()
    {
        { "the same bytes", true },
        { "first byte changed", false },
        { "a middle byte changed", false },
        { "last byte changed", false },
        { "one bit of the last byte", false },
        { "a byte more", false },
        { "a byte fewer", false },
        { "as long, all zero", false },
        { "empty", false },
        { "no file", false },
    };

    /// <summary>
    /// Byte values wrap at 256: byte 150 is 150 * 7 + 3 = 1053, stored as 29, and flipping its top
    /// bit gives 157.
    /// </summary>
    private static byte[]? Replayed(string outcome, byte[] r) => outcome switch
    {
        "the same bytes" => (byte[])r.Clone(),
        "first byte changed" => With(r, 0, (byte)(r[0] + 1)),
        "a middle byte changed" => With(r, 150, (byte)(r[150] ^ 0x80)),
        "last byte changed" => With(r, r.Length - 1, (byte)(r[^1] + 1)),
        "one bit of the last byte" => With(r, r.Length - 1, (byte)(r[^1] ^ 1)),
        "a byte more" => [.. r, 0],
        "a byte fewer" => r[..^1],
        "as long, all zero" => new byte[r.Length],
        "empty" => [],
        _ => null,
    };

    private bool Verdict(byte[]? recordedEnd, byte[]? replayedEnd, out string message)
    {
        string progress = Path.Combine(folder, ReplayRun.ProgressFile);
        if (File.Exists(progress)) File.Delete(progress);
        if (replayedEnd != null) File.WriteAllBytes(progress, replayedEnd);
        // The recording keeps what the recorder takes of its own progress file at the end.
        string recordedFile = Path.Combine(folder, "recorded.dat");
        if (recordedEnd != null) File.WriteAllBytes(recordedFile, recordedEnd);
        var file = new ReplayFile
        {
            Build = ReplayFile.ThisBuild,
            Frames = new ReplayFrames(),
            EndProgressHash = recordedEnd == null ? null : ReplayRun.HashOf(recordedFile),
        };
        // A null hash, too, has to survive writing and reading before Check sees it.
        var stored = ReplayFile.Read(file.Write(), out string problem); // as the replay file keeps it
        Assert.True(stored != null, problem);
        return new ReplayPlayer(stored, "run.qrpl").Check(folder, out message);
    }

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void TheProgressFile_ReproducesOnlyWhenItsBytesAreTheRecordedOnes(string outcome, bool reproduces)
    {
        byte[] recorded = Recorded();
        bool verdict = Verdict(recorded, Replayed(outcome, recorded), out string message);
        Assert.Equal(reproduces, verdict);
        Assert.EndsWith(reproduces ? "the progress file came out identical." : "the progress file came out different.", message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ARecordingThatEndedWithoutAProgressFile_ReproducesOnlyWithoutOne(bool replayedHasOne, bool reproduces)
    {
        // With null on both sides the absence itself is the match; a file that turns up where none
        // was recorded counts as different.
        Assert.Equal(reproduces, Verdict(null, replayedHasOne ? Recorded() : null, out string message));
        Assert.EndsWith(reproduces ? "came out identical." : "came out different.", message, StringComparison.Ordinal);
    }
}
