using System.Buffers.Binary;

namespace Quorvex.Game;

/// <summary>
/// A forward-only cursor over MS-NRBF bytes. Every read checks the bytes left first and reports false
/// rather than reading past the end, so damaged input can only fail, never throw or over-allocate.
/// Strings are returned as slices of the input, never copied.
/// </summary>
internal ref struct NrbfSpanReader
{
    private readonly ReadOnlySpan<byte> data;

    public NrbfSpanReader(ReadOnlySpan<byte> data, int position = 0)
    {
        this.data = data;
        Position = position;
    }

    public int Position { get; private set; }

    public readonly int Remaining => data.Length - Position;

    public bool TryReadByte(out byte value)
    {
        if (Remaining < 1)
        {
            value = 0;
            return false;
        }
        value = data[Position];
        Position++;
        return true;
    }

    public bool TryReadInt32(out int value)
    {
        if (Remaining < 4)
        {
            value = 0;
            return false;
        }
        value = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(Position, 4));
        Position += 4;
        return true;
    }

    /// <summary>Takes the next <paramref name="count"/> bytes as a slice.</summary>
    public bool TryReadBytes(int count, out ReadOnlySpan<byte> bytes)
    {
        if (count < 0 || count > Remaining)
        {
            bytes = default;
            return false;
        }
        bytes = data.Slice(Position, count);
        Position += count;
        return true;
    }

    /// <summary>
    /// A length-prefixed string: a 7-bit variable-length byte count (at most five bytes, at most
    /// int.MaxValue), then that many UTF-8 bytes, which must all be in the input.
    /// </summary>
    public bool TryReadLengthPrefixedString(out ReadOnlySpan<byte> utf8)
    {
        utf8 = default;
        uint length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28 || !TryReadByte(out byte b))
                return false;
            if (shift == 28 && b > 0x07)
                return false;
            length |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
                break;
        }
        return TryReadBytes((int)length, out utf8);
    }

    /// <summary>
    /// Skips one member value of the given primitive type as a class record stores it inline. False for
    /// codes that have no inline value (Null, String, unassigned codes) and for values cut short.
    /// </summary>
    public bool TrySkipPrimitive(byte typeCode)
    {
        switch ((NrbfPrimitive)typeCode)
        {
            case NrbfPrimitive.Boolean:
            case NrbfPrimitive.Byte:
            case NrbfPrimitive.SByte:
                return TryReadBytes(1, out _);
            case NrbfPrimitive.Int16:
            case NrbfPrimitive.UInt16:
                return TryReadBytes(2, out _);
            case NrbfPrimitive.Int32:
            case NrbfPrimitive.UInt32:
            case NrbfPrimitive.Single:
                return TryReadBytes(4, out _);
            case NrbfPrimitive.Int64:
            case NrbfPrimitive.UInt64:
            case NrbfPrimitive.Double:
            case NrbfPrimitive.TimeSpan:
            case NrbfPrimitive.DateTime:
                return TryReadBytes(8, out _);
            case NrbfPrimitive.Decimal:
                // A decimal is stored as its text, length-prefixed.
                return TryReadLengthPrefixedString(out _);
            case NrbfPrimitive.Char:
                // A char is stored as its UTF-8 encoding; the lead byte gives the length. One UTF-16
                // unit takes at most three bytes, so a four-byte lead cannot start a char.
                if (Remaining < 1)
                    return false;
                int width = Utf8SequenceLength(data[Position]);
                return width > 0 && TryReadBytes(width, out _);
            default:
                return false;
        }
    }

    private static int Utf8SequenceLength(byte lead) => lead switch
    {
        < 0x80 => 1,
        >= 0xC2 and <= 0xDF => 2,
        >= 0xE0 and <= 0xEF => 3,
        _ => 0,
    };
}
