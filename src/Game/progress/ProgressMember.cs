using System.Text;

namespace Quorvex.Game;

internal delegate ref int RecordInt(data_utility record);
internal delegate ref bool RecordBool(data_utility record);
internal delegate ref int FileInt(playerData data);
internal delegate ref bool FileBool(playerData data);

/// <summary>
/// One stored member of the progress record: its name in the file, the record's member that holds it,
/// its type and the value a new record starts with. A Boolean is carried as 0 or 1 where the two kinds
/// meet (the default, the copies).
/// </summary>
internal sealed class ProgressMember
{
    private readonly RecordInt? recordInt;
    private readonly FileInt? fileInt;
    private readonly RecordBool? recordBool;
    private readonly FileBool? fileBool;

    private ProgressMember(string fileName, string recordName, NrbfPrimitive type, int defaultValue, bool isCar,
        RecordInt? recordInt, FileInt? fileInt, RecordBool? recordBool, FileBool? fileBool)
    {
        IsCar = isCar;
        FileName = fileName;
        Utf8FileName = Encoding.UTF8.GetBytes(fileName);
        RecordName = recordName;
        Type = type;
        Default = defaultValue;
        this.recordInt = recordInt;
        this.fileInt = fileInt;
        this.recordBool = recordBool;
        this.fileBool = fileBool;
    }

    public static ProgressMember Int(string fileName, string recordName, int defaultValue, RecordInt record, FileInt file) =>
        new(fileName, recordName, NrbfPrimitive.Int32, defaultValue, false, record, file, null, null);

    /// <summary>An Int32 member that is a catalogue car's ownership flag.</summary>
    public static ProgressMember Car(string fileName, string recordName, int defaultValue, RecordInt record, FileInt file) =>
        new(fileName, recordName, NrbfPrimitive.Int32, defaultValue, true, record, file, null, null);

    public static ProgressMember Bool(string fileName, string recordName, bool defaultValue, RecordBool record, FileBool file) =>
        new(fileName, recordName, NrbfPrimitive.Boolean, defaultValue ? 1 : 0, false, null, null, record, file);

    /// <summary>The <c>playerData</c> field, as the file names the member.</summary>
    public string FileName { get; }

    /// <summary><see cref="FileName"/> as the file spells it (UTF-8), so the reader compares bytes.</summary>
    public byte[] Utf8FileName { get; }

    /// <summary>The <c>data_utility</c> member that holds the value while the game runs.</summary>
    public string RecordName { get; }

    /// <summary>Int32 or Boolean: what the file's primitive type code says.</summary>
    public NrbfPrimitive Type { get; }

    /// <summary>The ownership flag of a car of the catalogue.</summary>
    public bool IsCar { get; }

    /// <summary>What a new record holds (a Boolean as 0 or 1).</summary>
    public int Default { get; }

    /// <summary>The record's Int32 member; only for Int32 members (level and car flags are such).</summary>
    public ref int RecordFlag(data_utility r) =>
        ref (recordInt ?? throw new InvalidOperationException($"{RecordName} is not an Int32 member"))(r);

    public int Get(playerData d) => fileInt != null ? fileInt(d) : fileBool!(d) ? 1 : 0;

    public void Set(playerData d, int value)
    {
        if (fileInt != null) fileInt(d) = value;
        else fileBool!(d) = value != 0;
    }

    public int Get(data_utility r) => recordInt != null ? recordInt(r) : recordBool!(r) ? 1 : 0;

    public void Set(data_utility r, int value)
    {
        if (recordInt != null) recordInt(r) = value;
        else recordBool!(r) = value != 0;
    }
}
