/*
 * Turns a player's progress into the bytes of the progress file and back, with PlayerDataLayout
 * supplying member names, types and order to both directions. Write fills a buffer of precomputed
 * length through SpanWriter, and its last step checks that the buffer came out exactly full.
 * TryRead moves an NrbfSpanReader forward once, stops at the first rule broken through Fail, and
 * hands out an object only after the final byte is accepted. Two stretches are walked a second
 * time: the library records, and the member names, which are paired with the values.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quorvex.Game;

/// <summary>
/// The progress file's encoding: one <see cref="playerData"/> as an MS-NRBF message (serialization
/// header, one library record, one class-with-members-and-types record, message end). This knows only
/// that one class shape; it is not a general object deserializer.
/// </summary>
public static class PlayerDataFormat
{
    private const byte SerializedStreamHeader = 0x00;
    private const byte ClassWithMembersAndTypes = 0x05;
    private const byte MessageEnd = 0x0B;
    private const byte BinaryLibrary = 0x0C;
    private const byte BinaryTypePrimitive = 0x00;

    /// <summary>
    /// Write puts this id in both the header and the class record. TryRead only requires those two
    /// to agree, so a file using another id still loads.
    /// </summary>
    private const int RootObjectId = 1;
    private const int LibraryId = 2;

    /// <summary>Every member takes at least a one-byte name prefix, a binary type, a primitive type and one value byte.</summary>
    private const int MinimumBytesPerMember = 4;

    /// <summary>
    /// Compared byte for byte when reading, so changing it makes existing files unreadable.
    /// </summary>
    private static readonly byte[] ClassName = "playerData"u8.ToArray();

    /// <summary>The display name of the module that defines <see cref="playerData"/>, as the library record carries it.</summary>
    public static readonly string LibraryName =
        typeof(playerData).Assembly.GetName().Name + ", Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    private static readonly byte[] LibraryNameUtf8 = Encoding.UTF8.GetBytes(LibraryName);

    /// <summary>
    /// Static fields initialize in textual order, so this must stay below ClassName and
    /// LibraryNameUtf8, whose lengths it uses. One value serves every save because names are fixed
    /// and each value's size depends only on its type.
    /// </summary>
    private static readonly int EncodedLength = ComputeEncodedLength();

    /// <summary>The whole file for <paramref name="data"/>.</summary>
    public static byte[] Write(playerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var bytes = new byte[EncodedLength];
        var w = new SpanWriter(bytes);

        w.Byte(SerializedStreamHeader);
        w.Int32(RootObjectId);
        w.Int32(-1); // header id
        w.Int32(1); // major version
        w.Int32(0); // minor version

        w.Byte(BinaryLibrary);
        w.Int32(LibraryId);
        w.LengthPrefixed(LibraryNameUtf8);

        w.Byte(ClassWithMembersAndTypes);
        w.Int32(RootObjectId);
        w.LengthPrefixed(ClassName);
        w.Int32(PlayerDataLayout.MemberCount);
        // The record is laid out in columns: all names, all binary types, all primitive types, the
        // library id, then all values. Index i must mean the same member in each loop, since the
        // reader pairs them by position.
        for (int i = 0; i < PlayerDataLayout.MemberCount; i++)
            w.LengthPrefixed(PlayerDataLayout.Member(i).Utf8FileName);
        for (int i = 0; i < PlayerDataLayout.MemberCount; i++)
            w.Byte(BinaryTypePrimitive);
        for (int i = 0; i < PlayerDataLayout.MemberCount; i++)
            w.Byte((byte)PlayerDataLayout.TypeOf(i));
        // Must equal the id written in the library record above, or TryRead refuses the file as
        // naming an undeclared library.
        w.Int32(LibraryId);
        for (int i = 0; i < PlayerDataLayout.MemberCount; i++)
        {
            var member = PlayerDataLayout.Member(i);
            // A Boolean takes one byte and an Int32 four, matching PlayerDataLayout.ValueSize,
            // from which the buffer length was computed.
            if (member.Type == NrbfPrimitive.Boolean) w.Byte(member.Get(data) != 0 ? (byte)1 : (byte)0);
            else w.Int32(member.Get(data));
        }

        w.Byte(MessageEnd);
        w.EnsureFull();
        return bytes;
    }

    /// <summary>
    /// Reads a progress file. Accepts members in any order, extra primitive members (skipped), missing
    /// members (left 0 / false) and several library records before the class record; anything else is
    /// refused with a short reason in <paramref name="error"/>. Never throws on any input.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> file, out playerData data, out string error)
    {
        // Stays null on every refusal, so callers must check the return value before using it.
        data = null!;
        var r = new NrbfSpanReader(file);

        // Serialization header.
        if (!r.TryReadByte(out byte recordType) || recordType != SerializedStreamHeader)
            return Fail(out error, "the file does not start with a serialization header");
        if (!r.TryReadInt32(out int rootId) || !r.TryReadInt32(out _) ||
            !r.TryReadInt32(out int major) || !r.TryReadInt32(out int minor))
            return Fail(out error, "the serialization header is cut short");
        if (major != 1 || minor != 0)
            return Fail(out error, $"unsupported format version {major}.{minor}");

        // Library records, then the class record.
        int librariesStart = r.Position;
        int librariesEnd;
        while (true)
        {
            // Taken before the type byte is read, so when the loop ends it marks the class
            // record's first byte, the exact end of the library records.
            librariesEnd = r.Position;
            if (!r.TryReadByte(out recordType))
                return Fail(out error, "the file ends before the class record");
            if (recordType == ClassWithMembersAndTypes)
                break;
            if (recordType != BinaryLibrary)
                return Fail(out error, $"unexpected record type 0x{recordType:X2} where the playerData class record belongs");
            if (!r.TryReadInt32(out _) || !r.TryReadLengthPrefixedString(out _))
                return Fail(out error, "a library record is cut short");
        }

        if (!r.TryReadInt32(out int objectId))
            return Fail(out error, "the class record is cut short");
        if (objectId != rootId)
            return Fail(out error, "the root object is not the class record");
        if (!r.TryReadLengthPrefixedString(out ReadOnlySpan<byte> className))
            return Fail(out error, "the class name is cut short");
        if (!className.SequenceEqual(ClassName))
            return Fail(out error, "the root object is not a playerData");
        if (!r.TryReadInt32(out int memberCount))
            return Fail(out error, "the member count is cut short");
        // The multiplication is done in long because a count of 0x40000000 times 4 would wrap to 0
        // as an int and pass. The check also bounds the loops below by the file's size: 37 members
        // need at least 148 remaining bytes.
        if (memberCount < 0 || (long)memberCount * MinimumBytesPerMember > r.Remaining)
            return Fail(out error, $"member count {memberCount} does not fit in the file");

        // Member names: remember where they start and walk them again beside the values.
        int namesStart = r.Position;
        for (int i = 0; i < memberCount; i++)
        {
            if (!r.TryReadLengthPrefixedString(out _))
                return Fail(out error, "a member name is cut short");
        }
        if (!r.TryReadBytes(memberCount, out ReadOnlySpan<byte> binaryTypes))
            return Fail(out error, "the member types are cut short");
        for (int i = 0; i < memberCount; i++)
        {
            if (binaryTypes[i] != BinaryTypePrimitive)
                return Fail(out error, $"member {i} is not of a primitive type");
        }
        if (!r.TryReadBytes(memberCount, out ReadOnlySpan<byte> primitiveTypes))
            return Fail(out error, "the member types are cut short");
        if (!r.TryReadInt32(out int libraryId))
            return Fail(out error, "the class record's library id is cut short");
        // A file with no library record gets this far and is refused here, because the range
        // searched is then empty.
        if (!IsLibraryDeclared(file, librariesStart, librariesEnd, libraryId))
            return Fail(out error, $"the class record names library {libraryId}, which the file does not declare");

        // Filled separately from the out parameter, so a refusal halfway through the values
        // exposes no partly read progress.
        var result = new playerData();
        // This second cursor yields name i while r stands at value i. Its read results can be
        // ignored because the first pass already read the same bytes successfully.
        var names = new NrbfSpanReader(file, namesStart);
        ulong seen = 0;
        for (int i = 0; i < memberCount; i++)
        {
            names.TryReadLengthPrefixedString(out ReadOnlySpan<byte> name);
            byte typeCode = primitiveTypes[i];
            int field = PlayerDataLayout.IndexOf(name, likely: i);
            if (field < 0)
            {
                // An unknown member's value still has to be stepped over by its declared size, or
                // every later value would be read from the wrong place.
                if (!r.TrySkipPrimitive(typeCode))
                    return Fail(out error, $"member {i} has an unusable primitive type {typeCode} or is cut short");
                continue;
            }

            // One bit per table position. The table's 37 members fit in 64 bits; a position of 64
            // would shift by 0 and be mistaken for member 0, so a table larger than 64 needs
            // another kind of set.
            ulong bit = 1UL << field;
            var member = PlayerDataLayout.Member(field);
            if ((seen & bit) != 0)
                return Fail(out error, $"member {member.FileName} appears twice");
            seen |= bit;
            // A known name with a different type is refused, not skipped or converted; only
            // unknown names are skipped.
            if (typeCode != (byte)member.Type)
                return Fail(out error, $"member {member.FileName} has primitive type {typeCode}");

            if (member.Type == NrbfPrimitive.Boolean)
            {
                if (!r.TryReadByte(out byte flag))
                    return Fail(out error, "the member values are cut short");
                if (flag > 1)
                    return Fail(out error, $"member {member.FileName} holds {flag}, not a Boolean");
                member.Set(result, flag);
            }
            else
            {
                if (!r.TryReadInt32(out int value))
                    return Fail(out error, "the member values are cut short");
                member.Set(result, value);
            }
        }

        if (!r.TryReadByte(out recordType))
            return Fail(out error, "the file ends before the message end");
        if (recordType != MessageEnd)
            return Fail(out error, $"unexpected record type 0x{recordType:X2} after the class record");
        if (r.Remaining != 0)
            return Fail(out error, "bytes follow the message end");

        data = result;
        error = "";
        return true;
    }

    /// <summary>Walks the library records read before the class record again, looking for <paramref name="id"/>.</summary>
    private static bool IsLibraryDeclared(ReadOnlySpan<byte> file, int start, int end, int id)
    {
        // The reads need no checks because TryRead has already accepted these records. Each turn
        // consumes one whole record (type, id, name), so the cursor lands exactly on end.
        var r = new NrbfSpanReader(file, start);
        while (r.Position < end)
        {
            r.TryReadByte(out _);
            r.TryReadInt32(out int declared);
            r.TryReadLengthPrefixedString(out _);
            if (declared == id)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Returns false every time, letting each refusal set the out parameter and leave in a single
    /// statement.
    /// </summary>
    private static bool Fail(out string error, string reason)
    {
        error = reason;
        return false;
    }

    /// <summary>
    /// Mirrors Write step by step, so any change to what Write emits needs the same change here.
    /// The header's 17 is one type byte plus four Int32 values.
    /// </summary>
    private static int ComputeEncodedLength()
    {
        int length = 17; // header
        length += 1 + 4 + LengthPrefixedSize(LibraryNameUtf8.Length);
        length += 1 + 4 + LengthPrefixedSize(ClassName.Length) + 4;
        for (int i = 0; i < PlayerDataLayout.MemberCount; i++)
            length += LengthPrefixedSize(PlayerDataLayout.Member(i).Utf8FileName.Length);
        length += 2 * PlayerDataLayout.MemberCount; // binary and primitive type bytes
        length += 4; // library id
        for (int i = 0; i < PlayerDataLayout.MemberCount; i++)
            length += PlayerDataLayout.ValueSize(PlayerDataLayout.TypeOf(i)); // values
        length += 1; // message end
        return length;
    }

    /// <summary>
    /// The prefix holds seven bits of the count per byte: 127 bytes take 1 + 127 = 128, while 128
    /// bytes take 2 + 128 = 130.
    /// </summary>
    private static int LengthPrefixedSize(int byteCount)
    {
        int prefix = 1;
        for (uint v = (uint)byteCount; v >= 0x80; v >>= 7)
            prefix++;
        return prefix + byteCount;
    }

    /// <summary>Writes into a buffer sized in advance.</summary>
    private ref struct SpanWriter(Span<byte> buffer)
    {
        private readonly Span<byte> buffer = buffer;
        private int position;

        public void Byte(byte value) => buffer[position++] = value;

        public void Int32(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(buffer.Slice(position, 4), value);
            position += 4;
        }

        /// <summary>
        /// Writes the count low seven bits first, with the high bit set on each byte that has
        /// another after it. A length of 300 becomes 0xAC, 0x02, which the reader rebuilds as 44 +
        /// (2 &lt;&lt; 7).
        /// </summary>
        public void LengthPrefixed(ReadOnlySpan<byte> utf8)
        {
            for (uint v = (uint)utf8.Length; ; v >>= 7)
            {
                if (v < 0x80)
                {
                    Byte((byte)v);
                    break;
                }
                Byte((byte)(v | 0x80));
            }
            utf8.CopyTo(buffer[position..]);
            position += utf8.Length;
        }

        /// <summary>
        /// Catches a computed length that is too large, which would leave zero bytes after the
        /// message end. One that is too small throws earlier, when a write runs past the buffer.
        /// </summary>
        public readonly void EnsureFull()
        {
            if (position != buffer.Length)
                throw new InvalidOperationException("progress file length was computed wrongly");
        }
    }
}
