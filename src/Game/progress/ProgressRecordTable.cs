namespace Quorvex.Game;

/// <summary>
/// The progress record's stored members, described once, in the order the file lists them. The file's
/// layout, both copies between <see cref="data_utility"/> and <see cref="playerData"/>, the new record's
/// values, the level flags by number and the car flags by catalogue index all come from this table. The
/// car members (<see cref="ProgressMember.IsCar"/>) fix the order of the car catalogue; <c>OrangeCar</c>
/// is kept in the file like them but belongs to no car.
/// <c>level21</c> is not here: it is held in memory only.
/// </summary>
internal static class ProgressRecordTable
{
    public static readonly ProgressMember[] Members =
    [
        ProgressMember.Car("rC_U", nameof(data_utility.redCar), 1, static r => ref r.redCar, static d => ref d.rC_U),
        ProgressMember.Car("yC_U", nameof(data_utility.yellowCar), 0, static r => ref r.yellowCar, static d => ref d.yC_U),
        ProgressMember.Car("gC_U", nameof(data_utility.greenCar), 0, static r => ref r.greenCar, static d => ref d.gC_U),
        ProgressMember.Car("bC_U", nameof(data_utility.blueCar), 0, static r => ref r.blueCar, static d => ref d.bC_U),
        ProgressMember.Car("hGy_U", nameof(data_utility.hammerGrey), 0, static r => ref r.hammerGrey, static d => ref d.hGy_U),
        ProgressMember.Car("hGr_U", nameof(data_utility.hammerGreen), 0, static r => ref r.hammerGreen, static d => ref d.hGr_U),
        ProgressMember.Car("goC_U", nameof(data_utility.goldenCar), 0, static r => ref r.goldenCar, static d => ref d.goC_U),
        ProgressMember.Car("wtC_U", nameof(data_utility.whiteCar), 0, static r => ref r.whiteCar, static d => ref d.wtC_U),
        ProgressMember.Car("rCN_U", nameof(data_utility.RedCarNew), 0, static r => ref r.RedCarNew, static d => ref d.rCN_U),
        ProgressMember.Int("oC_U", nameof(data_utility.OrangeCar), 0, static r => ref r.OrangeCar, static d => ref d.oC_U),
        ProgressMember.Car("bCN_U", nameof(data_utility.BlueCarNew), 0, static r => ref r.BlueCarNew, static d => ref d.bCN_U),
        ProgressMember.Int("c_car", nameof(data_utility.current_vehicle), 0, static r => ref r.current_vehicle, static d => ref d.c_car),
        ProgressMember.Int("t_C", nameof(data_utility.total_cash), 0, static r => ref r.total_cash, static d => ref d.t_C),
        ProgressMember.Int("l1", nameof(data_utility.level1), 1, static r => ref r.level1, static d => ref d.l1),
        ProgressMember.Int("l2", nameof(data_utility.level2), 0, static r => ref r.level2, static d => ref d.l2),
        ProgressMember.Int("l3", nameof(data_utility.level3), 0, static r => ref r.level3, static d => ref d.l3),
        ProgressMember.Int("l4", nameof(data_utility.level4), 0, static r => ref r.level4, static d => ref d.l4),
        ProgressMember.Int("l5", nameof(data_utility.level5), 0, static r => ref r.level5, static d => ref d.l5),
        ProgressMember.Int("l6", nameof(data_utility.level6), 0, static r => ref r.level6, static d => ref d.l6),
        ProgressMember.Int("l7", nameof(data_utility.level7), 0, static r => ref r.level7, static d => ref d.l7),
        ProgressMember.Int("l8", nameof(data_utility.level8), 0, static r => ref r.level8, static d => ref d.l8),
        ProgressMember.Int("l9", nameof(data_utility.level9), 0, static r => ref r.level9, static d => ref d.l9),
        ProgressMember.Int("l10", nameof(data_utility.level10), 0, static r => ref r.level10, static d => ref d.l10),
        ProgressMember.Int("l11", nameof(data_utility.level11), 0, static r => ref r.level11, static d => ref d.l11),
        ProgressMember.Int("l12", nameof(data_utility.level12), 0, static r => ref r.level12, static d => ref d.l12),
        ProgressMember.Int("l13", nameof(data_utility.level13), 0, static r => ref r.level13, static d => ref d.l13),
        ProgressMember.Int("l14", nameof(data_utility.level14), 0, static r => ref r.level14, static d => ref d.l14),
        ProgressMember.Int("l15", nameof(data_utility.level15), 0, static r => ref r.level15, static d => ref d.l15),
        ProgressMember.Int("l16", nameof(data_utility.level16), 0, static r => ref r.level16, static d => ref d.l16),
        ProgressMember.Int("l17", nameof(data_utility.level17), 0, static r => ref r.level17, static d => ref d.l17),
        ProgressMember.Int("l18", nameof(data_utility.level18), 0, static r => ref r.level18, static d => ref d.l18),
        ProgressMember.Int("l19", nameof(data_utility.level19), 0, static r => ref r.level19, static d => ref d.l19),
        ProgressMember.Int("l20", nameof(data_utility.level20), 0, static r => ref r.level20, static d => ref d.l20),
        ProgressMember.Int("sou", nameof(data_utility.sound), 0, static r => ref r.sound, static d => ref d.sou),
        ProgressMember.Int("mus", nameof(data_utility.music), 1, static r => ref r.music, static d => ref d.mus),
        ProgressMember.Int("qs", nameof(data_utility.quality_value), 1, static r => ref r.quality_value, static d => ref d.qs),
        ProgressMember.Bool("irg", nameof(data_utility.initialBonusGiven), false, static r => ref r.initialBonusGiven, static d => ref d.irg),
    ];

    /// <summary>The flag of level <c>n</c> (1 to 20) is member <c>FirstLevel + n - 1</c>.</summary>
    private static readonly int FirstLevel = IndexOfRecordMember(nameof(data_utility.level1));

    /// <summary>Levels with a stored flag (1 to 20): the file's level members, <c>l1</c> to <c>l20</c>.</summary>
    public static readonly int StoredLevels = IndexOfRecordMember(nameof(data_utility.level20)) - FirstLevel + 1;

    /// <summary>The ownership flag of each catalogue car, by car index: the car members in table order.</summary>
    private static readonly ProgressMember[] CarFlags = Array.FindAll(Members, static m => m.IsCar);

    /// <summary>The catalogue's cars by the record member of their ownership flag, in catalogue order.</summary>
    public static readonly string[] CarIds = Array.ConvertAll(CarFlags, static m => m.RecordName);

    public static int Count => Members.Length;

    /// <summary>The stored flag of level <paramref name="number"/> (1 to 20).</summary>
    public static ProgressMember Level(int number) => Members[FirstLevel + number - 1];

    /// <summary>The ownership flag of car <paramref name="carIndex"/> (0 to 9, catalogue order).</summary>
    public static ProgressMember Car(int carIndex)
    {
        if ((uint)carIndex >= (uint)CarFlags.Length)
            throw new ArgumentOutOfRangeException(nameof(carIndex), carIndex, $"cars are numbered 0 to {CarFlags.Length - 1}");
        return CarFlags[carIndex];
    }

    private static int IndexOfRecordMember(string name)
    {
        for (int i = 0; i < Members.Length; i++)
        {
            if (Members[i].RecordName == name)
                return i;
        }
        throw new InvalidOperationException($"the progress table has no member {name}");
    }
}
