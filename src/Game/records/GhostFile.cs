using System.Buffers.Binary;
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The best run of a level as its ghost drives it: the car, the step length, the run's steps and the pose track.</summary>
public sealed record Ghost(int Car, float StepSeconds, int Steps, PoseTrack Track);

/// <summary>
/// The ghost file of a level ("ghosts/LevelN.ghost" in the data folder), 14 bytes a physics step:
/// the position as the millimetres moved since the step before (three 16-bit numbers, against the
/// position the reader rebuilds, so the error never adds up past half a millimetre) and the rotation as
/// four 16-bit parts. A step that jumps further (a respawn) and every 250th step carry the exact
/// position in a table of key poses instead. About 42 KB a minute of driving. Since version 2 the file
/// ends with the CRC-32 of everything before it, so a damaged byte anywhere is refused rather than
/// driven; a version 1 file (written before, without one) is still read.
/// </summary>
public static class GhostFile
{
    public const string Folder = "ghosts";
    public const int Version = 2;

    /// <summary>The version without the checksum at the end, still read.</summary>
    private const int FirstVersion = 1;
    public const int BytesPerStep = 14;
    /// <summary>
    /// Only Write uses this. Read follows the marks in the records, so another spacing still gives
    /// files it can read.
    /// </summary>
    public const int KeyEvery = 250;

    private static ReadOnlySpan<byte> Magic => "QGHO"u8;
    private const int HeaderBytes = 4 + 1 + 1 + 4 + 4 + 4 + 4;
    private const int ChecksumBytes = 4;
    /// <summary>
    /// Stands in the X slot of a key step. Fits keeps real deltas within ±32767, so -32768 cannot
    /// turn up as a movement.
    /// </summary>
    private const short KeyMark = short.MinValue;

    public static string PathFor(string dataPath, string level) => Path.Combine(dataPath, Folder, level + ".ghost");

    public static byte[] Write(Ghost ghost)
    {
        var track = ghost.Track;
        var keys = new List<(int Step, Vector3 Position)>();
        var body = new byte[track.Count * BytesPerStep];
        var rebuilt = Vector3.Zero;
        for (int i = 0; i < track.Count; i++)
        {
            var p = track.Position(i);
            var span = body.AsSpan(i * BytesPerStep, BytesPerStep);
            var moved = (p - rebuilt) * 1000f;
            bool key = i % KeyEvery == 0 || !Fits(moved.X) || !Fits(moved.Y) || !Fits(moved.Z);
            if (key)
            {
                keys.Add((i, p));
                rebuilt = p;
                BinaryPrimitives.WriteInt16LittleEndian(span, KeyMark);
                BinaryPrimitives.WriteInt16LittleEndian(span[2..], 0);
                BinaryPrimitives.WriteInt16LittleEndian(span[4..], 0);
            }
            else
            {
                short dx = (short)MathF.Round(moved.X), dy = (short)MathF.Round(moved.Y), dz = (short)MathF.Round(moved.Z);
                BinaryPrimitives.WriteInt16LittleEndian(span, dx);
                BinaryPrimitives.WriteInt16LittleEndian(span[2..], dy);
                BinaryPrimitives.WriteInt16LittleEndian(span[4..], dz);
                rebuilt = Step(rebuilt, dx, dy, dz);
            }
            var q = Quaternion.Normalize(track.Rotation(i));
            if (q.W < 0f) q = -q;
            BinaryPrimitives.WriteInt16LittleEndian(span[6..], Part(q.X));
            BinaryPrimitives.WriteInt16LittleEndian(span[8..], Part(q.Y));
            BinaryPrimitives.WriteInt16LittleEndian(span[10..], Part(q.Z));
            BinaryPrimitives.WriteInt16LittleEndian(span[12..], Part(q.W));
        }

        var bytes = new byte[HeaderBytes + body.Length + keys.Count * 16 + ChecksumBytes];
        var o = bytes.AsSpan();
        Magic.CopyTo(o);
        o[4] = Version;
        o[5] = (byte)ghost.Car;
        BinaryPrimitives.WriteSingleLittleEndian(o[6..], ghost.StepSeconds);
        BinaryPrimitives.WriteInt32LittleEndian(o[10..], ghost.Steps);
        BinaryPrimitives.WriteInt32LittleEndian(o[14..], track.Count);
        BinaryPrimitives.WriteInt32LittleEndian(o[18..], keys.Count);
        body.CopyTo(o[HeaderBytes..]);
        var k = o[(HeaderBytes + body.Length)..];
        foreach (var (step, p) in keys)
        {
            BinaryPrimitives.WriteInt32LittleEndian(k, step);
            BinaryPrimitives.WriteSingleLittleEndian(k[4..], p.X);
            BinaryPrimitives.WriteSingleLittleEndian(k[8..], p.Y);
            BinaryPrimitives.WriteSingleLittleEndian(k[12..], p.Z);
            k = k[16..];
        }
        BinaryPrimitives.WriteUInt32LittleEndian(o[^ChecksumBytes..], Crc32.Of(o[..^ChecksumBytes]));
        return bytes;
    }

    /// <summary>Reads a ghost; null with the reason when the file cannot be trusted.</summary>
    public static Ghost? Read(ReadOnlySpan<byte> bytes, out string problem)
    {
        problem = "";
        if (bytes.Length < HeaderBytes || !bytes[..4].SequenceEqual(Magic)) return Fail("it is not a ghost file", out problem);
        if (bytes[4] != Version && bytes[4] != FirstVersion) return Fail($"it is version {bytes[4]}, and this build reads versions {FirstVersion} and {Version}", out problem);
        int checksum = bytes[4] == Version ? ChecksumBytes : 0;
        int car = bytes[5];
        float step = BinaryPrimitives.ReadSingleLittleEndian(bytes[6..]);
        int steps = BinaryPrimitives.ReadInt32LittleEndian(bytes[10..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[14..]);
        int keyCount = BinaryPrimitives.ReadInt32LittleEndian(bytes[18..]);
        if (!(step > 0f && step <= 0.1f) || steps < 1 || count < 1 || keyCount < 1 || keyCount > count)
            return Fail("its header is damaged", out problem);
        long expected = HeaderBytes + (long)count * BytesPerStep + (long)keyCount * 16 + checksum;
        if (bytes.Length != expected) return Fail($"it is {bytes.Length} bytes where its header promises {expected}", out problem);
        if (checksum > 0 && BinaryPrimitives.ReadUInt32LittleEndian(bytes[^ChecksumBytes..]) != Crc32.Of(bytes[..^ChecksumBytes]))
            return Fail("its checksum does not match its contents", out problem);

        var body = bytes.Slice(HeaderBytes, count * BytesPerStep);
        var keys = bytes[(HeaderBytes + count * BytesPerStep)..^checksum];
        var track = new PoseTrack(count);
        var rebuilt = Vector3.Zero;
        int nextKey = 0;
        for (int i = 0; i < count; i++)
        {
            var s = body.Slice(i * BytesPerStep, BytesPerStep);
            short dx = BinaryPrimitives.ReadInt16LittleEndian(s);
            if (dx == KeyMark)
            {
                if (nextKey >= keyCount) return Fail("a key pose is missing", out problem);
                var k = keys.Slice(nextKey * 16, 16);
                if (BinaryPrimitives.ReadInt32LittleEndian(k) != i) return Fail("its key poses are out of order", out problem);
                rebuilt = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(k[4..]), BinaryPrimitives.ReadSingleLittleEndian(k[8..]), BinaryPrimitives.ReadSingleLittleEndian(k[12..]));
                if (!float.IsFinite(rebuilt.X) || !float.IsFinite(rebuilt.Y) || !float.IsFinite(rebuilt.Z)) return Fail("a key pose is not a place", out problem);
                nextKey++;
            }
            else
            {
                if (i == 0) return Fail("it does not start on a key pose", out problem);
                rebuilt = Step(rebuilt, dx, BinaryPrimitives.ReadInt16LittleEndian(s[2..]), BinaryPrimitives.ReadInt16LittleEndian(s[4..]));
            }
            var q = new Quaternion(Unpart(s[6..]), Unpart(s[8..]), Unpart(s[10..]), Unpart(s[12..]));
            float length = q.Length();
            if (length < 0.5f) return Fail("a rotation is damaged", out problem);
            track.Add(rebuilt, Quaternion.Multiply(q, 1f / length));
        }
        if (nextKey != keyCount) return Fail("it has key poses no step uses", out problem);
        return new Ghost(car, step, steps, track);
    }

    private static Ghost? Fail(string why, out string problem)
    {
        problem = why;
        return null;
    }

    private static bool Fits(float mm) => mm > -32767f && mm < 32767f;

    /// <summary>One step of the rebuilt position; the writer and the reader do exactly the same sums.</summary>
    private static Vector3 Step(Vector3 from, short dx, short dy, short dz) => from + new Vector3(dx, dy, dz) * 0.001f;

    /// <summary>
    /// 1 becomes 32767 and reads back as exactly 1; 0.5 becomes 16384 and reads back as about
    /// 0.500015.
    /// </summary>
    private static short Part(float c) => (short)Math.Clamp(MathF.Round(c * 32767f), -32767f, 32767f);
    private static float Unpart(ReadOnlySpan<byte> s) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32767f;
}
