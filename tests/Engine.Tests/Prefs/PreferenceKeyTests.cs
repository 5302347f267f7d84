/*
 * Starts hosts one after another on the same folder, since a host reads the preferences file when
 * it starts and the static Prefs then answers from what was loaded. The file is either written by
 * hand before the start or saved by an earlier host.
 */
namespace Quorvex.Engine.Tests.Prefs;

/// <summary>What a start reads from the preferences file: all of a sound file, none of a damaged one, and no key that was deleted.</summary>
public sealed class PreferenceKeyTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quorvex-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// The rows hold a value of the wrong kind, an unknown type and a text cut short. The sound
    /// Tutorial key comes first in each, so a loader that stored keys while reading would leave it
    /// behind.
    /// </summary>
    [Theory]
    [InlineData("{\"Tutorial\": {\"type\": \"int\", \"value\": 1}, \"rateus\": {\"type\": \"int\", \"value\": \"one\"}}")]
    [InlineData("{\"Tutorial\": {\"type\": \"int\", \"value\": 1}, \"rateus\": {\"type\": \"blob\", \"value\": 1}}")]
    [InlineData("{\"Tutorial\": {\"type\": \"int\", \"value\": 1}, \"rateus\": {\"type\": \"int\", \"val")]
    public void ADamagedFile_WithGoodKeysBeforeTheBadPart_LoadsNoneOfThem(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), content);
        using var host = new HeadlessHost(dir);
        Assert.False(Quorvex.Engine.Prefs.HasKey("Tutorial"));
        Assert.Equal(0, Quorvex.Engine.Prefs.GetInt("Tutorial", 0));
        Assert.Contains(host.LogLines, l => l.Contains("preferences file") && l.Contains("damaged"));
    }

    [Fact]
    public void ADeletedKey_StaysDeletedAfterTheNextStart_AndTheOthersStay()
    {
        using (var host = new HeadlessHost(dir))
        {
            Quorvex.Engine.Prefs.SetInt("Tutorial", 1);
            Quorvex.Engine.Prefs.SetInt("rateus", 1);
            host.RunFrame();
        }
        using (var host = new HeadlessHost(dir))
        {
            // This key was loaded from the file, not set in this run, so the third start shows
            // that the deletion itself was saved.
            Quorvex.Engine.Prefs.DeleteKey("Tutorial");
            host.RunFrame();
        }
        using (new HeadlessHost(dir))
        {
            Assert.False(Quorvex.Engine.Prefs.HasKey("Tutorial"));
            Assert.Equal(1, Quorvex.Engine.Prefs.GetInt("rateus"));
        }
    }
}
