using System.Text;

namespace Quorvex.Game;

/// <summary>
/// The 37 members of <see cref="playerData"/> as the progress file lists them: names, types and access
/// by position. Members 0–35 are Int32, member 36 (<c>irg</c>) is the one Boolean.
/// </summary>
internal static class PlayerDataLayout
{
    public const int MemberCount = 37;

    /// <summary>Position of <c>irg</c>, the only Boolean member; it is also the last.</summary>
    public const int BonusIndex = 36;

    public static readonly string[] Names =
    [
        "rC_U", "yC_U", "gC_U", "bC_U", "hGy_U", "hGr_U", "goC_U", "wtC_U", "rCN_U", "oC_U", "bCN_U",
        "c_car", "t_C",
        "l1", "l2", "l3", "l4", "l5", "l6", "l7", "l8", "l9", "l10",
        "l11", "l12", "l13", "l14", "l15", "l16", "l17", "l18", "l19", "l20",
        "sou", "mus", "qs", "irg",
    ];

    /// <summary>The names as the file spells them (UTF-8), so the reader compares bytes.</summary>
    public static readonly byte[][] Utf8Names = EncodeNames();

    public static NrbfPrimitive TypeOf(int index) =>
        index == BonusIndex ? NrbfPrimitive.Boolean : NrbfPrimitive.Int32;

    /// <summary>
    /// Position of the member whose name is exactly <paramref name="utf8Name"/>, or -1. The position
    /// <paramref name="likely"/> is tried first: in files the game wrote, member i is field i.
    /// </summary>
    public static int IndexOf(ReadOnlySpan<byte> utf8Name, int likely = -1)
    {
        if ((uint)likely < MemberCount && utf8Name.SequenceEqual(Utf8Names[likely]))
            return likely;
        for (int i = 0; i < MemberCount; i++)
        {
            if (utf8Name.SequenceEqual(Utf8Names[i]))
                return i;
        }
        return -1;
    }

    /// <summary>The Int32 member at <paramref name="index"/> (0–35).</summary>
    public static int GetInt(playerData d, int index) => index switch
    {
        0 => d.rC_U,
        1 => d.yC_U,
        2 => d.gC_U,
        3 => d.bC_U,
        4 => d.hGy_U,
        5 => d.hGr_U,
        6 => d.goC_U,
        7 => d.wtC_U,
        8 => d.rCN_U,
        9 => d.oC_U,
        10 => d.bCN_U,
        11 => d.c_car,
        12 => d.t_C,
        13 => d.l1,
        14 => d.l2,
        15 => d.l3,
        16 => d.l4,
        17 => d.l5,
        18 => d.l6,
        19 => d.l7,
        20 => d.l8,
        21 => d.l9,
        22 => d.l10,
        23 => d.l11,
        24 => d.l12,
        25 => d.l13,
        26 => d.l14,
        27 => d.l15,
        28 => d.l16,
        29 => d.l17,
        30 => d.l18,
        31 => d.l19,
        32 => d.l20,
        33 => d.sou,
        34 => d.mus,
        35 => d.qs,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    /// <summary>Sets the Int32 member at <paramref name="index"/> (0–35).</summary>
    public static void SetInt(playerData d, int index, int value)
    {
        switch (index)
        {
            case 0: d.rC_U = value; break;
            case 1: d.yC_U = value; break;
            case 2: d.gC_U = value; break;
            case 3: d.bC_U = value; break;
            case 4: d.hGy_U = value; break;
            case 5: d.hGr_U = value; break;
            case 6: d.goC_U = value; break;
            case 7: d.wtC_U = value; break;
            case 8: d.rCN_U = value; break;
            case 9: d.oC_U = value; break;
            case 10: d.bCN_U = value; break;
            case 11: d.c_car = value; break;
            case 12: d.t_C = value; break;
            case 13: d.l1 = value; break;
            case 14: d.l2 = value; break;
            case 15: d.l3 = value; break;
            case 16: d.l4 = value; break;
            case 17: d.l5 = value; break;
            case 18: d.l6 = value; break;
            case 19: d.l7 = value; break;
            case 20: d.l8 = value; break;
            case 21: d.l9 = value; break;
            case 22: d.l10 = value; break;
            case 23: d.l11 = value; break;
            case 24: d.l12 = value; break;
            case 25: d.l13 = value; break;
            case 26: d.l14 = value; break;
            case 27: d.l15 = value; break;
            case 28: d.l16 = value; break;
            case 29: d.l17 = value; break;
            case 30: d.l18 = value; break;
            case 31: d.l19 = value; break;
            case 32: d.l20 = value; break;
            case 33: d.sou = value; break;
            case 34: d.mus = value; break;
            case 35: d.qs = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(index));
        }
    }

    private static byte[][] EncodeNames()
    {
        var encoded = new byte[MemberCount][];
        for (int i = 0; i < MemberCount; i++)
            encoded[i] = Encoding.UTF8.GetBytes(Names[i]);
        return encoded;
    }
}
