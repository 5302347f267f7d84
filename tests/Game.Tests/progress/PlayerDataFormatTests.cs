/*
 * Pins the byte format of the progress file from both sides: what PlayerDataFormat.Write emits,
 * and what TryRead accepts, refuses and gives as the reason. NrbfFixture builds expected and
 * altered files independently of the writer, and the platform's NrbfDecoder serves as a second
 * reader, so a mistake shared by Write and TryRead cannot cancel itself out. The theory tables
 * hold functions that alter a complete fixture; the test method creates the fixture, applies the
 * function and reads the resulting bytes. Ints and names are paired by index, which relies on the
 * field order checked first.
 */
using System.Formats.Nrbf;
using System.Reflection;

namespace Quorvex.Game.Tests.Progress;

public class PlayerDataFormatTests
{
    [Fact]
    public void PlayerData_HasTheThirtySevenFieldsInFileOrder()
    {
        var fields = typeof(playerData).GetFields(BindingFlags.Public | BindingFlags.Instance);
        // IntsOf lists the ints in the order reflection returns the fields, and other tests match
        // position i with FieldNames[i]. Moving or renaming a field in playerData changes the file
        // format and fails here.
        Assert.Equal(NrbfFixture.FieldNames, fields.Select(f => f.Name));
        Assert.All(fields[..36], f => Assert.Equal(typeof(int), f.FieldType));
        Assert.Equal(typeof(bool), fields[36].FieldType);
    }

    [Fact]
    public void Write_ProducesTheFileRecordByRecord()
    {
        var d = NrbfFixture.Distinct();
        byte[] written = PlayerDataFormat.Write(d);

        // The fixture writes each record from its own constants, so this compares two separate
        // implementations byte for byte.
        Assert.Equal(NrbfFixture.Of(d).Build(), written);
        // The header is one record type byte and four little-endian Int32 values: root id 1,
        // header id -1, major 1 and minor 0, which makes 1 + 4 * 4 = 17 bytes.
        Assert.Equal(new byte[] { 0x00, 0x01, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0, 0, 0, 0, 0, 0, 0 }, written[..17]);
        // The library record follows at offset 17 with its type byte and id 2, the id by which the
        // class record refers to it.
        Assert.Equal(new byte[] { 0x0C, 0x02, 0, 0, 0 }, written[17..22]);
        Assert.Equal(0x0B, written[^1]);
        // The fixture spells the library name out, so changing the game's constant alone is caught
        // here.
        Assert.Equal(NrbfFixture.GameLibrary, PlayerDataFormat.LibraryName);
    }

    [Fact]
    public void Write_ThenTryRead_GivesBackEveryValue()
    {
        var d = NrbfFixture.Distinct();
        // The extremes of Int32 replace the ordinary values to show that all four bytes and the
        // sign survive the round trip.
        d.t_C = int.MinValue;
        d.qs = int.MaxValue;

        Assert.True(PlayerDataFormat.TryRead(PlayerDataFormat.Write(d), out var back, out string error), error);

        Assert.Equal(NrbfFixture.IntsOf(d), NrbfFixture.IntsOf(back));
        Assert.True(back.irg);
    }

    [Fact]
    public void NrbfDecoder_ReadsEveryFileTheWriterProduces()
    {
        // The fixed seed repeats the same records on each run, so a failure can be reproduced.
        var rng = new Random(20240611);
        for (int n = 0; n < 50; n++)
        {
            // The first pass uses a record with every field at its default, and the other 49 use
            // random ones.
            var d = n == 0 ? new playerData() : NrbfFixture.Random(rng);
            using var stream = new MemoryStream(PlayerDataFormat.Write(d));

            // The stream has to stay open because its position is read after decoding.
            var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(stream, leaveOpen: true));

            Assert.Equal("playerData", root.TypeName.FullName);
            Assert.Equal(NrbfFixture.GameLibrary, root.TypeName.AssemblyName!.FullName);
            Assert.Equal(NrbfFixture.FieldNames, root.MemberNames);
            int[] ints = NrbfFixture.IntsOf(d);
            for (int i = 0; i < 36; i++)
                Assert.Equal(ints[i], root.GetInt32(NrbfFixture.FieldNames[i]));
            Assert.Equal(d.irg, root.GetBoolean("irg"));
            // The decoder must stop exactly at the end, so the writer leaves no bytes after the
            // message end.
            Assert.Equal(stream.Length, stream.Position);
        }
    }

    /// <summary>
    /// Each function changes the fixture it is given and returns it, and the test makes a new one
    /// per row. Extra members inserted at index 5 come before known ones, so the reader must skip
    /// each by its own size to stay aligned. The 300-character library name needs a two-byte length
    /// prefix, since one byte reaches only 127. A changed root id needs the same object id, or the
    /// class record would no longer be the root.
    /// </summary>
    public static TheoryData<string, Func<NrbfFixture, NrbfFixture>> ToleratedFiles => new()
    {
        { "members in reverse order", f => { f.Members.Reverse(); return f; } },
        { "members shuffled", f => { var rng = new Random(7); f.Members = f.Members.OrderBy(_ => rng.Next()).ToList(); return f; } },
        { "extra members of every primitive type", f => { f.Members.InsertRange(5, ExtraPrimitives()); return f; } },
        { "extra members at the end", f => { f.Members.AddRange(ExtraPrimitives()); return f; } },
        { "three library records, class names the last", f =>
            {
                f.Libraries = [(2, "Other, Version=1.2.3.4"), (9, "Third"), (5, new string('x', 300))];
                f.ClassLibraryId = 5;
                return f;
            } },
        { "library name not the game's", f => { f.Libraries = [(2, "Something Else")]; return f; } },
        { "root id other than 1", f => { f.RootId = 42; f.ObjectId = 42; return f; } },
    };

    [Theory]
    [MemberData(nameof(ToleratedFiles))]
    public void TryRead_ToleratedFile_LoadsTheListedValues(string why, Func<NrbfFixture, NrbfFixture> change)
    {
        var d = NrbfFixture.Distinct();
        // The change is applied before Build, so counts and length prefixes fit the altered
        // content and the file stays well formed.
        byte[] file = change(NrbfFixture.Of(d)).Build();

        Assert.True(PlayerDataFormat.TryRead(file, out var back, out string error), $"{why}: {error}");

        Assert.Equal(NrbfFixture.IntsOf(d), NrbfFixture.IntsOf(back));
        Assert.True(back.irg);
        // The fixture is a well-formed message: the independent decoder reads the same values.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(file));
        Assert.Equal(d.t_C, root.GetInt32("t_C"));
        Assert.True(root.GetBoolean("irg"));
    }

    [Theory]
    [InlineData("mus")]
    [InlineData("rC_U")]
    [InlineData("l20")]
    [InlineData("irg")]
    public void TryRead_MissingMember_ReadsAsZeroAndTheRestAsWritten(string missing)
    {
        // Distinct gives every int a nonzero value and sets irg, so a member that reads as zero
        // can only be the one removed.
        var d = NrbfFixture.Distinct();
        var f = NrbfFixture.Of(d);
        f.Members.RemoveAll(m => m.Name == missing);

        Assert.True(PlayerDataFormat.TryRead(f.Build(), out var back, out string error), error);

        int[] expected = NrbfFixture.IntsOf(d);
        int index = Array.IndexOf(NrbfFixture.FieldNames, missing);
        // irg is at index 36, past the ints, so removing it leaves the expected array alone and
        // shows only in the flag. For mus the index is 34, and that entry becomes 0.
        if (index < 36)
            expected[index] = 0;
        Assert.Equal(expected, NrbfFixture.IntsOf(back));
        Assert.Equal(missing != "irg", back.irg);
    }

    [Fact]
    public void TryRead_ClassWithNoMembers_ReadsAllZero()
    {
        // A new fixture has the header, the library and the class record but an empty member list,
        // so the member count written is 0.
        var f = new NrbfFixture();

        Assert.True(PlayerDataFormat.TryRead(f.Build(), out var back, out string error), error);

        Assert.All(NrbfFixture.IntsOf(back), v => Assert.Equal(0, v));
        Assert.False(back.irg);
    }

    /// <summary>
    /// Each row pairs one fault with a part of the message it must cause. Member numbers in the
    /// messages count from zero: qs is 35, irg 36 and an appended member 37. With a count of 38 for
    /// 37 members, the reader takes the first binary type byte, 0, as an empty 38th name. The
    /// remaining 36 zeros serve members 0 to 35, and member 36 gets the first primitive type byte,
    /// 8, hence "member 36 is not of a primitive type".
    /// </summary>
    public static TheoryData<string, Func<NrbfFixture, byte[]>, string> DamagedFiles => new()
    {
        { "empty file", _ => [], "does not start with a serialization header" },
        { "first record not a header", f => { f.HeaderRecordType = 0x0C; return f.Build(); }, "does not start with a serialization header" },
        { "major version 2", f => { f.Major = 2; return f.Build(); }, "unsupported format version 2.0" },
        { "minor version 1", f => { f.Minor = 1; return f.Build(); }, "unsupported format version 1.1" },
        { "class record of another kind (ClassWithMembers)", f => { f.ClassRecordType = 0x03; return f.Build(); }, "unexpected record type 0x03 where the playerData class record belongs" },
        { "string record where the class belongs", f => { f.ClassRecordType = 0x06; return f.Build(); }, "unexpected record type 0x06 where the playerData class record belongs" },
        { "class named PlayerData", f => { f.ClassName = "PlayerData"; return f.Build(); }, "the root object is not a playerData" },
        { "class named Quorvex.Game.playerData", f => { f.ClassName = "Quorvex.Game.playerData"; return f.Build(); }, "the root object is not a playerData" },
        { "class record not the root object", f => { f.ObjectId = 3; return f.Build(); }, "the root object is not the class record" },
        { "class names an undeclared library", f => { f.ClassLibraryId = 7; return f.Build(); }, "names library 7, which the file does not declare" },
        { "no library record at all", f => { f.Libraries = []; return f.Build(); }, "names library 2, which the file does not declare" },
        { "known member stored as Int64", f => f.Replace("t_C", NrbfFixture.Primitive("t_C", 9, new byte[8])).Build(), "member t_C has primitive type 9" },
        { "irg stored as Int32", f => f.Replace("irg", NrbfFixture.Int32("irg", 1)).Build(), "member irg has primitive type 8" },
        { "known member of binary type String", f => f.Replace("qs", new("qs", 1, 0, [])).Build(), "member 35 is not of a primitive type" },
        { "extra member of binary type Class", f => { f.Members.Add(new("car", 4, 0, [])); return f.Build(); }, "member 37 is not of a primitive type" },
        { "extra member of primitive type String", f => { f.Members.Add(NrbfFixture.Primitive("s", 18, 0)); return f.Build(); }, "member 37 has an unusable primitive type 18" },
        { "extra member of primitive type Null", f => { f.Members.Add(NrbfFixture.Primitive("n", 17)); return f.Build(); }, "member 37 has an unusable primitive type 17" },
        { "extra member of unassigned primitive type 4", f => { f.Members.Add(NrbfFixture.Primitive("u", 4, 0)); return f.Build(); }, "member 37 has an unusable primitive type 4" },
        { "extra member of primitive type 19", f => { f.Members.Add(NrbfFixture.Primitive("u", 19, 0)); return f.Build(); }, "member 37 has an unusable primitive type 19" },
        { "extra Char member with a bad lead byte", f => { f.Members.Add(NrbfFixture.Primitive("c", 3, 0xFF)); return f.Build(); }, "member 37 has an unusable primitive type 3" },
        { "extra Char member outside one UTF-16 unit", f => { f.Members.Add(NrbfFixture.Primitive("c", 3, 0xF0, 0x9F, 0x98, 0x80)); return f.Build(); }, "member 37 has an unusable primitive type 3" },
        { "a member twice", f => { f.Members.Add(NrbfFixture.Int32("l5", 1)); return f.Build(); }, "member l5 appears twice" },
        { "irg holding 2", f => f.Replace("irg", NrbfFixture.Primitive("irg", 1, 2)).Build(), "member irg holds 2, not a Boolean" },
        { "no message end", f => { f.Tail = []; return f.Build(); }, "ends before the message end" },
        { "another record instead of the message end", f => { f.Tail = [0x0C, 2, 0, 0, 0, 0]; return f.Build(); }, "unexpected record type 0x0C after the class record" },
        { "bytes after the message end", f => { f.Tail = [0x0B, 0x00]; return f.Build(); }, "bytes follow the message end" },
        { "negative member count", f => { f.MemberCountOverride = -1; return f.Build(); }, "member count -1 does not fit" },
        { "member count one more than listed", f => { f.MemberCountOverride = 38; return f.Build(); }, "member 36 is not of a primitive type" },
        { "member count in the billions", f => { f.MemberCountOverride = 0x7FFFFFFF; return f.Build(); }, "member count 2147483647 does not fit" },
        { "class name length beyond the file", f => WithClassNamePrefix(f, [0xFF, 0xFF, 0xFF, 0xFF, 0x07]), "the class name is cut short" },
        { "class name length over int.MaxValue", f => WithClassNamePrefix(f, [0xFF, 0xFF, 0xFF, 0xFF, 0x0F]), "the class name is cut short" },
        { "class name length of six prefix bytes", f => WithClassNamePrefix(f, [0x8A, 0x80, 0x80, 0x80, 0x80, 0x00]), "the class name is cut short" },
        { "library name length beyond the file", f => { f.Libraries = [(2, "")]; var b = f.Build(); b[22] = 0xF0; return b; }, "a library record is cut short" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void TryRead_DamagedFile_IsRefusedForItsOwnReason(string why, Func<NrbfFixture, byte[]> damage, string reason)
    {
        // The fixture is complete before the damage, so the row's change is the only thing wrong
        // with the file.
        byte[] file = damage(NrbfFixture.Of(NrbfFixture.Distinct()));

        Assert.False(PlayerDataFormat.TryRead(file, out _, out string error), why);
        // The reason names this row's fault, so the row cannot pass because some other check fired first.
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void TryRead_EveryTruncation_IsRefused()
    {
        // The lengths run from 0 to one less than the full file. The longest cut drops only the
        // message end byte, so even a file with every value present is refused without it.
        byte[] file = PlayerDataFormat.Write(NrbfFixture.Distinct());
        for (int length = 0; length < file.Length; length++)
            Assert.False(PlayerDataFormat.TryRead(file.AsSpan(0, length), out _, out _), $"cut at {length}");
    }

    /// <summary>One extra member of each primitive type that can sit inline in a class record.</summary>
    private static IEnumerable<NrbfFixture.Member> ExtraPrimitives() =>
    [
        NrbfFixture.Primitive("xBoolean", 1, 1),
        NrbfFixture.Primitive("xByte", 2, 200),
        NrbfFixture.Primitive("xChar1", 3, (byte)'A'),
        NrbfFixture.Primitive("xChar2", 3, 0xC3, 0xA9),
        NrbfFixture.Primitive("xChar3", 3, 0xE2, 0x82, 0xAC),
        NrbfFixture.Primitive("xDecimal", 5, [4, .. "12.5"u8]),
        NrbfFixture.Primitive("xDouble", 6, new byte[8]),
        NrbfFixture.Primitive("xInt16", 7, 1, 2),
        NrbfFixture.Primitive("xInt32", 8, 1, 2, 3, 4),
        NrbfFixture.Primitive("xInt64", 9, new byte[8]),
        NrbfFixture.Primitive("xSByte", 10, 0xFF),
        NrbfFixture.Primitive("xSingle", 11, new byte[4]),
        NrbfFixture.Primitive("xTimeSpan", 12, new byte[8]),
        NrbfFixture.Primitive("xDateTime", 13, new byte[8]),
        NrbfFixture.Primitive("xUInt16", 14, 9, 9),
        NrbfFixture.Primitive("xUInt32", 15, new byte[4]),
        NrbfFixture.Primitive("xUInt64", 16, new byte[8]),
        NrbfFixture.Primitive("L1", 8, 9, 9, 9, 9), // names match exactly: this is not l1
        NrbfFixture.Primitive("", 2, 0),
    ];

    /// <summary>The file with the class name's length prefix replaced by <paramref name="prefix"/>.</summary>
    private static byte[] WithClassNamePrefix(NrbfFixture f, byte[] prefix)
    {
        // The fixture must still have its default library, because the offset below is computed
        // from that name.
        byte[] good = f.Build();
        // Skips the 17 header bytes, the library record (type 1, id 4, length prefix 1, name 67)
        // and the class record's type 1 and object id 4, which gives offset 95. The name's prefix
        // is a single byte because 67 is below 128, and its characters are all ASCII, so Length
        // equals the byte count.
        int at = 17 + 1 + 4 + 1 + NrbfFixture.GameLibrary.Length + 1 + 4;
        // Checks that the offset really hits the name's length, so a change of layout fails here
        // and does not damage some other byte.
        Assert.Equal(10, good[at]); // "playerData"
        // Only the one prefix byte is replaced. The name and everything after it stay, moved along
        // by the extra prefix bytes, so the new length is the only fault.
        return [.. good[..at], .. prefix, .. good[(at + 1)..]];
    }
}
