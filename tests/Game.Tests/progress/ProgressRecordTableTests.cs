/*
 * Checks that ProgressRecordTable.Members ties each stored member of data_utility to the right
 * playerData field and file name, and that level numbers and car indexes reach the intended
 * member. Reflection supplies the fields independently of the table, and NrbfFixture.FieldNames
 * gives the expected file order. run.Start() supplies a live record, whose snapshots before and
 * after a call show which members changed.
 */
using System.Reflection;

namespace Quorvex.Game.Tests.Progress;

/// <summary>The one table of the record's stored members, and the calls that reach a member by level number or car index.</summary>
public sealed class ProgressRecordTableTests : IDisposable
{
    private readonly ProgressRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Both lists are compared with the table in order. RecordFields also holds level21, which is
    /// not stored and has no row.
    /// </summary>
    private static readonly FieldInfo[] RecordFields = typeof(data_utility).GetFields(BindingFlags.Public | BindingFlags.Instance);
    private static readonly FieldInfo[] FileFields = typeof(playerData).GetFields(BindingFlags.Public | BindingFlags.Instance);

    [Fact]
    public void Table_ListsTheFileMembersInOrder_AndEachRowReachesTheFieldsItNames()
    {
        var members = ProgressRecordTable.Members;
        Assert.Equal(NrbfFixture.FieldNames, members.Select(m => m.FileName));
        Assert.Equal(RecordFields.Select(f => f.Name).Where(n => n != "level21"), members.Select(m => m.RecordName));

        var record = run.Start();
        var data = new playerData();
        for (int i = 0; i < members.Length; i++)
        {
            // A distinct value per row, so that a row wired to another member's field shows up.
            int value = members[i].Type == NrbfPrimitive.Boolean ? 1 : 1000 + i;
            members[i].Set(record, value);
            members[i].Set(data, value);
        }
        // Reading starts only after all rows are written, so two rows sharing a field are caught:
        // row 12 must still give 1012, not a later row's value.
        for (int i = 0; i < members.Length; i++)
        {
            var recordField = RecordFields.Single(f => f.Name == members[i].RecordName);
            var fileField = FileFields[i];
            object expected = members[i].Type == NrbfPrimitive.Boolean ? true : 1000 + i;
            Assert.Equal(expected, recordField.GetValue(record));
            Assert.Equal(expected, fileField.GetValue(data));
            Assert.Equal(members[i].Type == NrbfPrimitive.Boolean ? typeof(bool) : typeof(int), fileField.FieldType);
        }
        Assert.Equal(0, record.level21);
    }

    [Fact]
    public void NewRecord_HoldsTheTableDefaults()
    {
        var record = run.Start(); // the creation step then turns sound on and locks levels 2 to 20
        // Created without the host, this object has had no creation step and shows the constructed
        // values: sound is 0 here but 1 in the started record.
        var fresh = (data_utility)Activator.CreateInstance(typeof(data_utility))!;

        foreach (var m in ProgressRecordTable.Members)
        {
            int expected = m.RecordName is "redCar" or "level1" or "music" or "quality_value" ? 1 : 0;
            Assert.Equal((m.RecordName, expected), (m.RecordName, m.Get(fresh)));
        }
        Assert.Equal(1, record.sound);
    }

    [Theory]
    [InlineData(1, "level1")]
    [InlineData(7, "level7")]
    [InlineData(20, "level20")]
    [InlineData(21, "level21")]
    public void LevelFlag_ByNumber_IsThatLevelsMember(int number, string member)
    {
        var record = run.Start();
        // A fresh record holds only 0, 1 and false, so 5 picks out the member written through the
        // returned reference.
        record.LevelFlag(number) = 5;

        var changed = ProgressRun.Snapshot(record).Where(p => p.Value is 5).Select(p => p.Key);
        Assert.Equal([member], changed);
    }

    /// <summary>
    /// Car index and table row part after 8: row 9 is oC_U, which has no car index, so index 9
    /// means BlueCarNew in row 10.
    /// </summary>
    [Theory]
    [InlineData(0, "redCar")]
    [InlineData(3, "blueCar")]
    [InlineData(8, "RedCarNew")]
    [InlineData(9, "BlueCarNew")]
    public void UnlockCar_SetsThatCarsFlagOnly_AndTheNextSaveWritesIt(int carIndex, string member)
    {
        var record = run.Start();
        // A fresh record already owns car 0, so its flag is cleared to let that case start unowned
        // too.
        record.redCar = 0;
        var before = ProgressRun.Snapshot(record);
        byte[] file = File.ReadAllBytes(run.FilePath);

        Assert.False(record.IsCarOwned(carIndex));
        record.UnlockCar(carIndex);

        Assert.True(record.IsCarOwned(carIndex));
        Assert.Equal(new Dictionary<string, object>(before) { [member] = 1 }, ProgressRun.Snapshot(record));
        // UnlockCar changes memory only, and the file keeps its bytes until save_data.
        Assert.Equal(file, File.ReadAllBytes(run.FilePath));
        Assert.True(record.save_data());
        Assert.Equal(1, run.DecodeFile().GetInt32(ProgressRecordTable.Members.Single(m => m.RecordName == member).FileName));
    }

    /// <summary>
    /// Car index 6 is goldenCar. Ownership is a comparison with 1, not a test for non-zero, so 2
    /// and -1 count as not owned.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void IsCarOwned_OnlyWhenTheFlagIsExactlyOne(int flag, bool owned)
    {
        var record = run.Start();
        record.goldenCar = flag;
        Assert.Equal(owned, record.IsCarOwned(6));
    }

    /// <summary>
    /// Valid indexes run from 0 to 9, so these are the nearest values outside. The unchanged
    /// snapshot shows that the refused calls wrote nothing.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void CarCalls_OutsideTheCatalogue_AreRefused(int carIndex)
    {
        var record = run.Start();
        var before = ProgressRun.Snapshot(record);

        Assert.Throws<ArgumentOutOfRangeException>(() => record.IsCarOwned(carIndex));
        Assert.Throws<ArgumentOutOfRangeException>(() => record.UnlockCar(carIndex));
        Assert.Equal(before, ProgressRun.Snapshot(record));
    }

    [Fact]
    public void Catalogue_TakesItsOrderFromTheCarFlags_WithoutTheOrangeCar()
    {
        // A position in this list is the index that IsCarOwned and UnlockCar take, so a different
        // order would change which flag they reach.
        Assert.Equal(
            ["redCar", "yellowCar", "greenCar", "blueCar", "hammerGrey", "hammerGreen", "goldenCar", "whiteCar", "RedCarNew", "BlueCarNew"],
            CarCatalogue.CarIds);
    }
}
