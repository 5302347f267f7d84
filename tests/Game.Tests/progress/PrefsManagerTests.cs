/*
 * Checks that three integer preferences keep their values over a restart on the same data folder,
 * fall back to their defaults after DeleteAll, and stay out of DataFile.dat.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Progress;

public sealed class PrefsManagerTests : IDisposable
{
    private readonly ProgressRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The key names are spelled out here while the test writes through the PrefsManager constants,
    /// so reading back (3, 1, 1) also pins the constants to these strings.
    /// </summary>
    private static (int Control, int Rated, int Tutorial) ReadKeys() => (
        Prefs.GetInt("vehicle_control_number", PrefsManager.VEHICLE_CONTROL_NUMBER_DEFAULT),
        Prefs.GetInt("rateus", PrefsManager.RATEUS_DEFAULT),
        Prefs.GetInt("Tutorial", PrefsManager.TUTORIAL_DEFAULT));

    [Fact]
    public void Keys_KeepTheirValuesAcrossRunsUntilDeleteAll_AndNeverReachTheProgressFile()
    {
        run.Start();
        Assert.Equal((1, 0, 0), ReadKeys());
        Assert.False(Prefs.HasKey(PrefsManager.RATEUS));

        Prefs.SetInt(PrefsManager.VEHICLE_CONTROL_NUMBER, 3);
        Prefs.SetInt(PrefsManager.RATEUS, 1);
        Prefs.SetInt(PrefsManager.TUTORIAL, 1);
        data_utility.instance!.save_data();
        run.Host!.RunFrame();

        run.Start();
        Assert.Equal((3, 1, 1), ReadKeys());
        Assert.Equal(NrbfFixture.FieldNames, run.DecodeFile().MemberNames);

        Prefs.DeleteAll();
        Assert.Equal((1, 0, 0), ReadKeys());
        Assert.False(Prefs.HasKey("Tutorial"));
    }
}
