namespace Quorvex.Game;

/// <summary>
/// The members of <see cref="playerData"/> as the progress file lists them, taken from
/// <see cref="ProgressRecordTable"/>: names, types and matching a name read from a file.
/// </summary>
internal static class PlayerDataLayout
{
    public static int MemberCount => ProgressRecordTable.Count;

    public static ProgressMember Member(int index) => ProgressRecordTable.Members[index];

    public static string NameOf(int index) => ProgressRecordTable.Members[index].FileName;

    public static NrbfPrimitive TypeOf(int index) => ProgressRecordTable.Members[index].Type;

    /// <summary>Bytes one value of <paramref name="type"/> takes in the file (Int32 or Boolean).</summary>
    public static int ValueSize(NrbfPrimitive type) => type == NrbfPrimitive.Boolean ? 1 : 4;

    /// <summary>
    /// Position of the member whose name is exactly <paramref name="utf8Name"/>, or -1. The position
    /// <paramref name="likely"/> is tried first: in files the game wrote, member i is field i.
    /// </summary>
    public static int IndexOf(ReadOnlySpan<byte> utf8Name, int likely = -1)
    {
        var members = ProgressRecordTable.Members;
        if ((uint)likely < (uint)members.Length && utf8Name.SequenceEqual(members[likely].Utf8FileName))
            return likely;
        for (int i = 0; i < members.Length; i++)
        {
            if (utf8Name.SequenceEqual(members[i].Utf8FileName))
                return i;
        }
        return -1;
    }
}
