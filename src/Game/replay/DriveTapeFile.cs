/*
 * Turns a drive tape into one block of bytes and back, with no file access of its own. Write lays
 * down a header, then one fixed-size record for each step, and seals it all with a checksum; Read
 * checks from the outside in and builds a tape only after the header and the length agree.
 * WriteStep and ReadStep mirror each other field by field, with V and Q for vectors and
 * quaternions. Nothing in the bytes names a field, so a change to the order or width of one side
 * must be made in the other, in BytesPerStep and in Version.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// A run's tape as a file: "QTAP", a version, the level, car, step length, finish and checkpoint
/// steps, then every step's car state (305 bytes a step, about 0.9 MB a minute), and a CRC-32 of all
/// before it. Anything that does not check out (a changed byte, a cut, a count out of range) is refused whole.
/// </summary>
public static class DriveTapeFile
{
    /// <summary>
    /// Stored as one byte; Read refuses any other number, so tapes in a different layout are never
    /// read as this one.
    /// </summary>
    public const int Version = 1;
    /// <summary>
    /// The sum of what WriteStep writes: 31 floats (124 bytes), five single bytes, and 44 bytes for
    /// each of four wheels (176). Read relies on it being exact.
    /// </summary>
    public const int BytesPerStep = 305;

    /// <summary>Most steps a tape may hold: an hour of driving.</summary>
    public const int MaxSteps = 60 * 60 * 50;

    private static ReadOnlySpan<byte> Magic => "QTAP"u8;

    public static byte[] Write(DriveTape tape)
    {
        using var s = new MemoryStream(64 + tape.Count * BytesPerStep);
        using (var w = new BinaryWriter(s, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write((byte)Version);
            w.Write(tape.Level);
            w.Write(tape.Car);
            w.Write(tape.StepSeconds);
            w.Write(tape.FinishSteps);
            w.Write(tape.Splits.Length);
            foreach (int split in tape.Splits) w.Write(split);
            w.Write(tape.Count);
            for (int i = 0; i < tape.Count; i++) WriteStep(w, tape.At(i));
        }
        // The inner writer is disposed by now, so all its bytes are in the stream. GetBuffer
        // avoids a copy but may run past the content, hence the cut to Length.
        uint crc = Crc32.Of(s.GetBuffer().AsSpan(0, (int)s.Length));
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(tail, crc);
        s.Write(tail);
        return s.ToArray();
    }

    /// <summary>Reads a tape; null with the reason when the file cannot be trusted.</summary>
    public static DriveTape? Read(byte[] bytes, out string problem)
    {
        problem = "";
        // The shortest length is 4 bytes of magic, 1 of version and 4 of checksum; testing it
        // first keeps the fixed offsets below in range.
        if (bytes.Length < 9 || !bytes.AsSpan(0, 4).SequenceEqual(Magic)) return Fail("it is not a Quorvex run tape", out problem);
        if (bytes[4] != Version) return Fail($"it is tape version {bytes[4]}, and this build reads version {Version}", out problem);
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4));
        if (Crc32.Of(bytes.AsSpan(0, bytes.Length - 4)) != stored) return Fail("its checksum does not match (it is damaged)", out problem);
        try
        {
            // Leaves out the 5 bytes in front and the 4 of checksum, so what remains after the
            // header is step records alone.
            using var r = new BinaryReader(new MemoryStream(bytes, 5, bytes.Length - 9, writable: false), Encoding.UTF8);
            string level = r.ReadString();
            int car = r.ReadInt32();
            float step = r.ReadSingle();
            int finish = r.ReadInt32();
            int splitCount = r.ReadInt32();
            // Written as !(step > 0f) so that NaN, which fails every comparison, is refused too.
            if (car < 0 || car > 63 || !(step > 0f) || step > 0.1f || splitCount < 0 || splitCount > RecordsFile.MaxSplits)
                return Fail("its header is out of range", out problem);
            var splits = new int[splitCount];
            for (int i = 0; i < splitCount; i++) splits[i] = r.ReadInt32();
            int count = r.ReadInt32();
            // A finished run holds exactly its finish steps: finish 2000 needs count 2000, while
            // finish 0 goes with any count. A split is -1 for a missed checkpoint, or at most
            // count.
            if (count < 0 || count > MaxSteps || finish < 0 || (finish > 0 && finish != count) || splits.Any(s => s < -1 || s > count))
                return Fail("its step counts are out of range", out problem);
            // Checked before the tape is allocated, so a false count reserves no memory: 2 steps
            // need exactly 610 bytes left.
            if (r.BaseStream.Length - r.BaseStream.Position != (long)count * BytesPerStep) return Fail("it is cut short or has bytes after its end", out problem);
            var tape = new DriveTape(Math.Max(1, count)) { Level = level, Car = car, StepSeconds = step, FinishSteps = finish, Splits = splits };
            for (int i = 0; i < count; i++) tape.Add(ReadStep(r));
            return tape;
        }
        catch (Exception ex) when (ex is EndOfStreamException or IOException or FormatException)
        {
            return Fail("it is cut short or damaged", out problem);
        }
    }

    private static DriveTape? Fail(string why, out string problem)
    {
        problem = why;
        return null;
    }

    private static void WriteStep(BinaryWriter w, in CarState s)
    {
        V(w, s.Body.Centre);
        Q(w, s.Body.Orientation);
        V(w, s.Body.Velocity);
        V(w, s.Body.AngularVelocity);
        V(w, s.Position);
        Q(w, s.Rotation);
        w.Write(s.Controls.Steer);
        w.Write(s.Controls.Throttle);
        w.Write(s.Controls.Brake);
        w.Write(s.Controls.Handbrake);
        w.Write(s.HandbrakeFromDevices);
        w.Write(s.SteerValue);
        w.Write(s.SteerAngle);
        w.Write(s.ShiftCooldown);
        w.Write(s.EngineRpm);
        w.Write(s.FlipTimer);
        w.Write(s.CurrentSpeed);
        w.Write(s.SuspensionPrimed);
        w.Write(s.Reversing);
        w.Write((byte)s.GearIndex);
        w.Write((byte)s.GroundedWheels);
        // One bit per wheel, wheel 0 lowest: wheels 0 and 2 on the ground give 1 + 4 = 5.
        byte grounded = 0;
        for (int i = 0; i < CarWheels.Count; i++)
            if (s.Wheels[i].Grounded) grounded |= (byte)(1 << i);
        w.Write(grounded);
        for (int i = 0; i < CarWheels.Count; i++)
        {
            var wheel = s.Wheels[i];
            w.Write(wheel.Compression);
            w.Write(wheel.Load);
            V(w, wheel.ContactPoint);
            V(w, wheel.ContactNormal);
            w.Write(wheel.SteerAngle);
            w.Write(wheel.SpinAngle);
            w.Write(wheel.SideSlip);
        }
    }

    private static CarState ReadStep(BinaryReader r)
    {
        // C# evaluates arguments from left to right, so these nested reads follow the order of
        // WriteStep.
        var body = new BodyState(V(r), Q(r), V(r), V(r));
        var position = V(r);
        var rotation = Q(r);
        var controls = new DriveControls(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        float fromDevices = r.ReadSingle(), steerValue = r.ReadSingle(), steerAngle = r.ReadSingle(), cooldown = r.ReadSingle();
        float rpm = r.ReadSingle(), flip = r.ReadSingle(), speed = r.ReadSingle();
        bool primed = r.ReadBoolean(), reversing = r.ReadBoolean();
        int gear = r.ReadByte(), grounded = r.ReadByte(), groundedMask = r.ReadByte();
        var wheels = new CarWheels();
        for (int i = 0; i < CarWheels.Count; i++)
        {
            // Initialisers also run in written order, so reordering these members would swap the
            // values read.
            var w = new WheelState { Compression = r.ReadSingle(), Load = r.ReadSingle(), ContactPoint = V(r), ContactNormal = V(r) };
            w.SteerAngle = r.ReadSingle();
            w.SpinAngle = r.ReadSingle();
            w.SideSlip = r.ReadSingle();
            w.Grounded = (groundedMask & (1 << i)) != 0;
            wheels[i] = w;
        }
        return new CarState
        {
            Body = body, Position = position, Rotation = rotation, Controls = controls, HandbrakeFromDevices = fromDevices,
            Wheels = wheels, SteerValue = steerValue, SteerAngle = steerAngle, ShiftCooldown = cooldown, SuspensionPrimed = primed,
            GearIndex = gear, Reversing = reversing, EngineRpm = rpm, FlipTimer = flip, CurrentSpeed = speed, GroundedWheels = grounded,
        };
    }

    private static void V(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    private static void Q(BinaryWriter w, Quaternion q) { w.Write(q.X); w.Write(q.Y); w.Write(q.Z); w.Write(q.W); }
    private static Vector3 V(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    private static Quaternion Q(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
