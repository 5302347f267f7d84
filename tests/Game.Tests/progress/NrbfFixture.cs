using System.Buffers.Binary;
using System.Reflection;
using System.Text;

namespace Quorvex.Game.Tests.Progress;

/// <summary>
/// Builds progress files record by record, independently of the game's writer, so a test can state
/// a file as "the good file with one thing changed".
/// </summary>
public sealed class NrbfFixture
{
    /// <summary>The members of playerData in file order, spelled out here rather than taken from the game.</summary>
    public static readonly string[] FieldNames =
    [
        "rC_U", "yC_U", "gC_U", "bC_U", "hGy_U", "hGr_U", "goC_U", "wtC_U", "rCN_U", "oC_U", "bCN_U",
        "c_car", "t_C",
        "l1", "l2", "l3", "l4", "l5", "l6", "l7", "l8", "l9", "l10",
        "l11", "l12", "l13", "l14", "l15", "l16", "l17", "l18", "l19", "l20",
        "sou", "mus", "qs", "irg",
    ];

    public const string GameLibrary = "Quorvex.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public sealed record Member(string Name, byte BinaryType, byte PrimitiveType, byte[] Value);

    public byte HeaderRecordType = 0x00;
    public int RootId = 1;
    public int HeaderId = -1;
    public int Major = 1;
    public int Minor = 0;
    public List<(int Id, string Name)> Libraries = [(2, GameLibrary)];
    public byte ClassRecordType = 0x05;
    public int ObjectId = 1;
    public string ClassName = "playerData";
    public int? MemberCountOverride;
    public int ClassLibraryId = 2;
    public List<Member> Members = [];
    public byte[] Tail = [0x0B];

    /// <summary>The file the game should write for <paramref name="ints"/> (36 ints) and the bonus flag <paramref name="irg"/>.</summary>
    public static NrbfFixture Of(int[] ints, bool irg)
    {
        var f = new NrbfFixture();
        for (int i = 0; i < 36; i++)
            f.Members.Add(Int32(FieldNames[i], ints[i]));
        f.Members.Add(Boolean("irg", irg));
        return f;
    }

    public static NrbfFixture Of(playerData d) => Of(IntsOf(d), d.irg);

    public static Member Int32(string name, int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return new Member(name, 0, 8, bytes);
    }

    public static Member Boolean(string name, bool value) => new(name, 0, 1, [value ? (byte)1 : (byte)0]);

    public static Member Primitive(string name, byte type, params byte[] value) => new(name, 0, type, value);

    public Member this[string name] => Members.Single(m => m.Name == name);

    public NrbfFixture Replace(string name, Member replacement)
    {
        Members[Members.FindIndex(m => m.Name == name)] = replacement;
        return this;
    }

    public byte[] Build()
    {
        var s = new MemoryStream();
        var w = new BinaryWriter(s, Encoding.UTF8);
        w.Write(HeaderRecordType);
        w.Write(RootId);
        w.Write(HeaderId);
        w.Write(Major);
        w.Write(Minor);
        foreach (var (id, name) in Libraries)
        {
            w.Write((byte)0x0C);
            w.Write(id);
            w.Write(name); // BinaryWriter writes the same 7-bit length prefix
        }
        w.Write(ClassRecordType);
        w.Write(ObjectId);
        w.Write(ClassName);
        w.Write(MemberCountOverride ?? Members.Count);
        foreach (var m in Members)
            w.Write(m.Name);
        foreach (var m in Members)
            w.Write(m.BinaryType);
        foreach (var m in Members)
            w.Write(m.PrimitiveType);
        w.Write(ClassLibraryId);
        foreach (var m in Members)
            w.Write(m.Value);
        w.Write(Tail);
        w.Flush();
        return s.ToArray();
    }

    /// <summary>The 36 Int32 fields of <paramref name="d"/>, read by reflection in declaration order.</summary>
    public static int[] IntsOf(playerData d) =>
        typeof(playerData).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(int))
            .Select(f => (int)f.GetValue(d)!)
            .ToArray();

    /// <summary>A record with a different value in every field (negative ones too) and the bonus paid.</summary>
    public static playerData Distinct()
    {
        var d = new playerData();
        var fields = typeof(playerData).GetFields(BindingFlags.Public | BindingFlags.Instance);
        for (int i = 0; i < fields.Length; i++)
        {
            if (fields[i].FieldType == typeof(int))
                fields[i].SetValue(d, i % 2 == 0 ? (i + 1) * 1000 + 7 : -(i + 1) * 100_003);
        }
        d.irg = true;
        return d;
    }

    /// <summary>A seeded random record: any Int32 in every field, random bonus flag.</summary>
    public static playerData Random(Random rng)
    {
        var d = new playerData();
        foreach (var f in typeof(playerData).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.FieldType == typeof(int))
                f.SetValue(d, rng.Next(4) == 0 ? rng.Next(2) : (int)(uint)rng.NextInt64(0, 1L << 32));
        }
        d.irg = rng.Next(2) == 1;
        return d;
    }
}
