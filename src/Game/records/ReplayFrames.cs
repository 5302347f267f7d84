/*
 * Packs the input of a run into one growing byte array and plays it back from there. While
 * recording, Add appends one frame at a time and compares it with the state it last wrote; for
 * playback, Parse walks a finished array, checks it and notes where each frame starts, after which
 * Delta and Apply read by index. Add, Apply and Parse each spell out the same byte layout, so a
 * change to one has to be made in all three, and ReplayFile.Version raised with it. Since a frame
 * holds only changes, frames have to be applied in order from the first.
 */
using System.Buffers.Binary;
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Every frame's real time step and raw input, as the engine read them: the frame's time step, then
/// what changed since the frame before (the pointer, the wheel, the window's size, the keys and mouse
/// buttons that went down or up in order, the gamepads whose state changed). Touch comes from the pointer and tilt from the
/// pointer or the first pad, so these are all the game's input.
/// </summary>
public sealed class ReplayFrames
{
    /// <summary>
    /// One bit for each optional part of a frame. The parts follow the flags byte in this order,
    /// and a part whose bit is clear takes no bytes.
    /// </summary>
    private const byte PointerMoved = 1, Scrolled = 2, Resized = 4, KeysChanged = 8, ButtonsChanged = 16, PadsChanged = 32;
    /// <summary>
    /// A pad's buttons are packed into one uint, so PadButtons cannot go above 32.
    /// </summary>
    private const int Pads = 4, Axes = 6, PadButtons = 17;

    private byte[] data;
    private int length;
    /// <summary>
    /// The offset in data of each frame's first byte; frames vary in length, so this is the only
    /// way to reach one by index.
    /// </summary>
    private readonly List<int> starts = [];

    // The last state written (recording) or read (playing), so a frame holds only what changed.
    private Vector2 pointer = new(float.NaN);
    /// <summary>
    /// No real size is -1, and the NaN pointer above equals nothing, so the first frame added
    /// carries both the pointer and the window size. Only Add uses this remembered state; Apply
    /// leaves it alone.
    /// </summary>
    private int width = -1, height = -1;
    private readonly float[] padAxes = new float[Pads * Axes];
    private readonly uint[] padButtons = new uint[Pads];
    private readonly bool[] padConnected = new bool[Pads];
    private bool padsSeen;

    /// <summary>
    /// The array is taken over, not copied, so a parsed recording shares the array its caller
    /// passed in.
    /// </summary>
    private ReplayFrames(byte[] data, int length)
    {
        this.data = data;
        this.length = length;
    }

    /// <summary>An empty recording with room for some minutes of play.</summary>
    public ReplayFrames() : this(new byte[1 << 20], 0) { }

    public int Count => starts.Count;
    /// <summary>
    /// A view of the used part only. Add may move the recording to a larger array, so take the span
    /// again after adding frames.
    /// </summary>
    public ReadOnlySpan<byte> Data => data.AsSpan(0, length);

    /// <summary>Frame <paramref name="index"/>'s time step.</summary>
    public double Delta(int index) => BinaryPrimitives.ReadDoubleLittleEndian(data.AsSpan(starts[index]));

    /// <summary>Adds a frame: its time step and the input the sources wrote for it.</summary>
    public void Add(double delta, InputFrame frame)
    {
        // The write helpers do not grow the array, so the frame's largest possible size is
        // reserved here. The 64 covers the fixed parts, which need 35 bytes at most: 8 for the
        // time step, 1 for the flags, 20 for pointer, wheel and size, and 6 for the counts and the
        // pad mask. Four pads add 4 * 29 = 116.
        Room(64 + frame.KeyEventCount * 3 + frame.MouseButtonEventCount * 2 + Pads * (1 + Axes * 4 + 4));
        starts.Add(length);
        Double(delta);
        // The flags are known only after the parts are written, so a zero byte holds their place
        // until the end of the method.
        int flagsAt = length;
        Byte(0);
        byte flags = 0;
        if (frame.MousePosition != pointer)
        {
            flags |= PointerMoved;
            pointer = frame.MousePosition;
            Float(pointer.X);
            Float(pointer.Y);
        }
        // The wheel is a movement within the frame, not a lasting state, so it is compared with
        // zero and not with the frame before.
        if (frame.MouseScroll != 0f)
        {
            flags |= Scrolled;
            Float(frame.MouseScroll);
        }
        if (frame.ScreenWidth != width || frame.ScreenHeight != height)
        {
            flags |= Resized;
            width = frame.ScreenWidth;
            height = frame.ScreenHeight;
            Int(width);
            Int(height);
        }
        if (frame.KeyEventCount > 0)
        {
            flags |= KeysChanged;
            Int(frame.KeyEventCount);
            for (int i = 0; i < frame.KeyEventCount; i++)
            {
                var e = frame.KeyEvent(i);
                Short((short)e.Button);
                Byte(e.Down ? (byte)1 : (byte)0);
            }
        }
        if (frame.MouseButtonEventCount > 0)
        {
            flags |= ButtonsChanged;
            Byte((byte)frame.MouseButtonEventCount);
            for (int i = 0; i < frame.MouseButtonEventCount; i++)
            {
                var e = frame.MouseButtonEvent(i);
                Byte((byte)e.Button);
                Byte(e.Down ? (byte)1 : (byte)0);
            }
        }
        // This call also copies the new state into the pad arrays, which the loop below writes
        // out, so it has to come first and run once a frame.
        int changed = PadsDiffer(frame);
        if (changed != 0)
        {
            flags |= PadsChanged;
            Byte((byte)changed);
            for (int p = 0; p < Pads; p++)
            {
                if ((changed & (1 << p)) == 0) continue;
                Byte(padConnected[p] ? (byte)1 : (byte)0);
                for (int a = 0; a < Axes; a++) Float(padAxes[p * Axes + a]);
                Int((int)padButtons[p]);
            }
        }
        data[flagsAt] = flags;
    }

    /// <summary>The pads (one bit each) whose state differs from the last one written; all of them the first time.</summary>
    private int PadsDiffer(InputFrame frame)
    {
        int changed = 0;
        for (int p = 0; p < Pads; p++)
        {
            bool differ = !padsSeen;
            var pad = frame.Gamepad(p);
            if (pad.Connected != padConnected[p]) { padConnected[p] = pad.Connected; differ = true; }
            for (int a = 0; a < Axes; a++)
            {
                float v = pad.GetAxis((GamepadAxis)a);
                // Comparing bits keeps playback exact: 0 and -0 count as different, while an
                // unchanged NaN counts as the same and is not written again each frame.
                if (BitConverter.SingleToInt32Bits(v) != BitConverter.SingleToInt32Bits(padAxes[p * Axes + a])) { padAxes[p * Axes + a] = v; differ = true; }
            }
            // Button b becomes bit b, so buttons 0 and 2 held together give 1 + 4 = 5.
            uint buttons = 0;
            for (int b = 0; b < PadButtons; b++)
                if (pad.GetButton((GamepadButton)b)) buttons |= 1u << b;
            if (buttons != padButtons[p]) { padButtons[p] = buttons; differ = true; }
            if (differ) changed |= 1 << p;
        }
        // Until this is set every pad is reported, even one that matches the zeroed arrays, so the
        // first frame states all four in full.
        padsSeen = true;
        return changed;
    }

    /// <summary>Writes frame <paramref name="index"/>'s input into <paramref name="frame"/>, as the devices would have.</summary>
    public void Apply(int index, InputFrame frame)
    {
        // Skips the 8-byte time step, which Delta reads. There are no bounds checks of its own
        // here: the offsets and counts come from Add or have been through Parse.
        int at = starts[index] + 8;
        byte flags = data[at++];
        if ((flags & PointerMoved) != 0)
        {
            // C# evaluates arguments from left to right, so X is read before Y, as Add wrote them.
            frame.MousePosition = new Vector2(ReadFloat(ref at), ReadFloat(ref at));
        }
        if ((flags & Scrolled) != 0) frame.MouseScroll = ReadFloat(ref at);
        if ((flags & Resized) != 0)
        {
            frame.ScreenWidth = ReadInt(ref at);
            frame.ScreenHeight = ReadInt(ref at);
        }
        if ((flags & KeysChanged) != 0)
        {
            int n = ReadInt(ref at);
            for (int i = 0; i < n; i++)
            {
                var key = (Key)BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(at));
                at += 2;
                frame.KeyChanged(key, data[at++] != 0);
            }
        }
        if ((flags & ButtonsChanged) != 0)
        {
            int n = data[at++];
            for (int i = 0; i < n; i++)
            {
                int button = data[at++];
                frame.MouseButtonChanged(button, data[at++] != 0);
            }
        }
        if ((flags & PadsChanged) != 0)
        {
            int changed = data[at++];
            for (int p = 0; p < Pads; p++)
            {
                if ((changed & (1 << p)) == 0) continue;
                var pad = frame.Gamepad(p);
                pad.Connected = data[at++] != 0;
                for (int a = 0; a < Axes; a++) pad.SetAxis((GamepadAxis)a, ReadFloat(ref at));
                uint buttons = (uint)ReadInt(ref at);
                // Sets every button, held or not, so one released since the last change is cleared
                // too.
                for (int b = 0; b < PadButtons; b++) pad.SetButton((GamepadButton)b, (buttons & (1u << b)) != 0);
            }
        }
    }

    /// <summary>Checks a recording frame by frame; null with the reason when it is damaged.</summary>
    public static ReplayFrames? Parse(byte[] data, int count, out string problem)
    {
        problem = "";
        var frames = new ReplayFrames(data, data.Length);
        int at = 0;
        for (int i = 0; i < count; i++)
        {
            // The smallest frame is 9 bytes, the time step and the flags; a count that is too high
            // runs out of data here.
            if (at + 9 > data.Length) return Fail(i, out problem);
            frames.starts.Add(at);
            double delta = BinaryPrimitives.ReadDoubleLittleEndian(data.AsSpan(at));
            if (!double.IsFinite(delta) || delta < 0) return Fail(i, out problem);
            at += 8;
            byte flags = data[at++];
            // 63 is all six flags together, so a bit above them means a part this layout does not
            // have.
            if ((flags & ~63) != 0) return Fail(i, out problem);
            int need = ((flags & PointerMoved) != 0 ? 8 : 0) + ((flags & Scrolled) != 0 ? 4 : 0) + ((flags & Resized) != 0 ? 8 : 0);
            if (at + need > data.Length) return Fail(i, out problem);
            at += need;
            if ((flags & KeysChanged) != 0)
            {
                if (at + 4 > data.Length) return Fail(i, out problem);
                int n = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(at));
                at += 4;
                // The 3L makes the product a long: a damaged count of 1,000,000,000 gives
                // 3,000,000,000, which would overflow an int and could slip past the check.
                if (n < 0 || at + 3L * n > data.Length) return Fail(i, out problem);
                for (int k = 0; k < n; k++)
                {
                    var key = (Key)BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(at + 3 * k));
                    if (key == Key.None || !Enum.IsDefined(key)) return Fail(i, out problem);
                }
                at += 3 * n;
            }
            if ((flags & ButtonsChanged) != 0)
            {
                if (at + 1 > data.Length) return Fail(i, out problem);
                int n = data[at++];
                if (at + 2 * n > data.Length) return Fail(i, out problem);
                for (int k = 0; k < n; k++)
                    if (data[at + 2 * k] >= InputFrame.MouseButtonCount) return Fail(i, out problem);
                at += 2 * n;
            }
            if ((flags & PadsChanged) != 0)
            {
                if (at + 1 > data.Length) return Fail(i, out problem);
                int changed = data[at++];
                // The mask has to be 1 to 15. Add sets the flag only when some pad changed, so it
                // does not write a mask of 0.
                if (changed == 0 || changed >= 1 << Pads) return Fail(i, out problem);
                // Each pad in the mask takes 29 bytes: connected, six axes and the buttons. A mask
                // of 5 names two pads, so 58 bytes are skipped.
                at += System.Numerics.BitOperations.PopCount((uint)changed) * (1 + Axes * 4 + 4);
                if (at > data.Length) return Fail(i, out problem);
            }
        }
        // The frames have to use up the data exactly; a count that is too low leaves bytes over
        // and fails here.
        if (at != data.Length) return Fail(count, out problem);
        return frames;
    }

    /// <summary>
    /// Takes an index from 0 and reports it from 1, so index 0 reads as frame 1.
    /// </summary>
    private static ReplayFrames? Fail(int frame, out string problem)
    {
        problem = $"its input is damaged at frame {frame + 1}";
        return null;
    }

    private void Room(int bytes)
    {
        // Doubling keeps the copying rare over a long recording; the larger of the two sizes is
        // taken in case doubling is still not enough.
        if (length + bytes > data.Length) Array.Resize(ref data, Math.Max(data.Length * 2, length + bytes));
    }

    /// <summary>
    /// These helpers write at the end of the recording and move length on, relying on Room having
    /// been called. The byte order is fixed as little-endian, so a replay reads the same on any
    /// machine.
    /// </summary>
    private void Byte(byte b) => data[length++] = b;
    private void Short(short v) { BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(length), v); length += 2; }
    private void Int(int v) { BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(length), v); length += 4; }
    private void Float(float v) { BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(length), v); length += 4; }
    private void Double(double v) { BinaryPrimitives.WriteDoubleLittleEndian(data.AsSpan(length), v); length += 8; }
    /// <summary>
    /// The readers move the caller's offset past what they read, so the order of the calls is the
    /// layout.
    /// </summary>
    private float ReadFloat(ref int at) { float v = BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(at)); at += 4; return v; }
    private int ReadInt(ref int at) { int v = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(at)); at += 4; return v; }
}
