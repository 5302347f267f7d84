/*
 * Follows preferences from memory to the file and back by starting one HeadlessHost after another
 * on the same folder. A host loads the file when it starts, Prefs then works on values in memory,
 * and changes are written at the end of a frame or by an explicit Save. A file that cannot be used
 * is logged and moved aside with the suffix ".damaged", and the run goes on with defaults. The dir
 * field only makes up a name, so tests that plant a file create the folder first.
 */
namespace Quorvex.Engine.Tests.Prefs;

public class PreferenceStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quorvex-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void ValuesLastIntoTheNextRun_AndDefaultsCoverAbsentKeys()
    {
        using (var host = new HeadlessHost(dir))
        {
            Assert.Equal(1, Quorvex.Engine.Prefs.GetInt("vehicle_control_number", 1));
            Quorvex.Engine.Prefs.SetInt("vehicle_control_number", 3);
            Quorvex.Engine.Prefs.SetFloat("volume", 0.25f);
            Quorvex.Engine.Prefs.SetString("name", "Zoë");
            host.RunFrame(); // written at the end of the frame
            Assert.True(File.Exists(Path.Combine(dir, PreferenceStore.FileName)));
        }
        using (var host = new HeadlessHost(dir))
        {
            Assert.Equal(3, Quorvex.Engine.Prefs.GetInt("vehicle_control_number", 1));
            Assert.Equal(0.25f, Quorvex.Engine.Prefs.GetFloat("volume"));
            Assert.Equal("Zoë", Quorvex.Engine.Prefs.GetString("name"));
            Assert.Equal(0, Quorvex.Engine.Prefs.GetInt("volume")); // another kind reads as the default
            Assert.False(Quorvex.Engine.Prefs.HasKey("Tutorial"));
            // No frame runs after this, so closing the host has to save the change; the next start
            // finds the key gone.
            Quorvex.Engine.Prefs.DeleteAll();
        }
        using (var host = new HeadlessHost(dir))
        {
            Assert.False(Quorvex.Engine.Prefs.HasKey("vehicle_control_number"));
            Assert.Equal(1, Quorvex.Engine.Prefs.GetInt("vehicle_control_number", 1));
        }
    }

    [Fact]
    public void AFileSavedByAnEditorWithAByteOrderMarkStillLoads()
    {
        Directory.CreateDirectory(dir);
        // UTF8Encoding(true) puts three marker bytes before the opening brace, which the loader
        // has to skip.
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), "{\"Tutorial\": {\"type\": \"int\", \"value\": 1}}", new System.Text.UTF8Encoding(true));
        using var host = new HeadlessHost(dir);
        Assert.Equal(1, Quorvex.Engine.Prefs.GetInt("Tutorial", 0));
    }

    /// <summary>
    /// The rows are broken syntax, JSON that is not an object, a value of the wrong kind, an
    /// unknown type and an empty file. Each counts as damage to the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"rateus\": {\"type\": \"int\", \"value\": \"one\"}}")]
    [InlineData("{\"rateus\": {\"type\": \"blob\", \"value\": 1}}")]
    [InlineData("")]
    public void ADamagedFileGivesDefaults_AndALogLine_AndIsSetAside(string content)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, PreferenceStore.FileName);
        File.WriteAllText(path, content);
        using var host = new HeadlessHost(dir);
        Assert.Equal(0, Quorvex.Engine.Prefs.GetInt("rateus", 0));
        Assert.Contains(host.LogLines, l => l.Contains("preferences file") && l.Contains("damaged"));
        // The copy keeps the text unchanged for a later look, and moving it frees the name for the
        // save below.
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
        Quorvex.Engine.Prefs.SetInt("rateus", 1);
        host.RunFrame();
        Assert.Contains("\"rateus\"", File.ReadAllText(path));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void AFloatThatJSONCannotHoldIsWritten_AndReadBack(float value)
    {
        using (var host = new HeadlessHost(dir))
        {
            Quorvex.Engine.Prefs.SetFloat("sensitivity", value);
            host.RunFrame(); // the end-of-frame save must not fail the frame
        }
        // The default of 1 differs from all three values, so a lost key would fail. xUnit compares
        // with Equals, under which NaN equals NaN.
        using (new HeadlessHost(dir))
            Assert.Equal(value, Quorvex.Engine.Prefs.GetFloat("sensitivity", 1f));
    }

    [Fact]
    public void AFloatBeyondRangeInTheFileReadsAsInfinity_AndLaterSavesStillWork()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), "{\"volume\": {\"type\": \"float\", \"value\": 1e400}}");
        using (var host = new HeadlessHost(dir))
        {
            // 1e400 is beyond even a double, but it is read as infinity and not treated as damage.
            // The save below must then write that infinity along with the new key, or the next
            // start would lose both.
            Assert.Equal(float.PositiveInfinity, Quorvex.Engine.Prefs.GetFloat("volume"));
            Quorvex.Engine.Prefs.SetInt("rateus", 1);
            host.RunFrame();
        }
        using (new HeadlessHost(dir))
        {
            Assert.Equal(1, Quorvex.Engine.Prefs.GetInt("rateus"));
            Assert.Equal(float.PositiveInfinity, Quorvex.Engine.Prefs.GetFloat("volume"));
        }
    }

    [Fact]
    public void AFailedSaveIsLogged_OnceAndTriedAgainAtTheNextChangeNotEveryFrame()
    {
        Directory.CreateDirectory(Path.Combine(dir, PreferenceStore.FileName)); // a folder where the file belongs: every write fails
        using var host = new HeadlessHost(dir);
        int Failures() => host.LogLines.Count(l => l.Contains("Preferences could not be saved"));
        Quorvex.Engine.Prefs.SetInt("rateus", 1);
        host.RunFrames(30);
        // One failure in 30 frames: a failed save is not repeated until something changes. The
        // counts 1, 2 and 3 stand for the first change, the second change and the explicit Save,
        // which tries although nothing changed since.
        Assert.Equal(1, Failures());
        Assert.Equal(1, Quorvex.Engine.Prefs.GetInt("rateus")); // the value stays in memory
        Quorvex.Engine.Prefs.SetInt("rateus", 2);
        host.RunFrames(30);
        Assert.Equal(2, Failures());
        Quorvex.Engine.Prefs.Save(); // an explicit save tries again at once
        Assert.Equal(3, Failures());
    }

    [Fact]
    public void ASecondDamagedFileIsKeptBesideTheFirst()
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, PreferenceStore.FileName);
        File.WriteAllText(path, "{ first");
        // Starting is enough: the load moves the damaged file aside, which frees the name for the
        // second one.
        using (new HeadlessHost(dir)) { }
        File.WriteAllText(path, "{ second");
        using (var host = new HeadlessHost(dir))
            Assert.Contains(host.LogLines, l => l.Contains("kept as 'prefs.json.damaged.2'", StringComparison.Ordinal));

        Assert.Equal("{ first", File.ReadAllText(path + ".damaged"));
        Assert.Equal("{ second", File.ReadAllText(path + ".damaged.2"));
    }

    [Fact]
    public void AFolder_OrAnOversizedFileInThePlaceOfTheFileIsLogged_AndTheDefaultsApply()
    {
        var path = Path.Combine(dir, PreferenceStore.FileName);
        Directory.CreateDirectory(path);
        using (var host = new HeadlessHost(dir))
            Assert.Contains(host.LogLines, l => l.Contains("is a folder", StringComparison.Ordinal));
        // This delete is not recursive, so it works only if the host left the folder in place and
        // put nothing in it.
        Directory.Delete(path);

        // One byte over the limit is the smallest size that must be refused.
        using (var fs = File.Create(path)) fs.SetLength(SmallFile.MaximumBytes + 1L); // sparse: nothing is written
        using (var host = new HeadlessHost(dir))
        {
            Assert.Contains(host.LogLines, l => l.Contains($"is {SmallFile.MaximumBytes + 1} bytes", StringComparison.Ordinal));
            Assert.Equal(1, Quorvex.Engine.Prefs.GetInt("vehicle_control_number", 1));
        }
        // The oversized file is set aside at its full length, like a damaged one.
        Assert.Equal(SmallFile.MaximumBytes + 1L, new FileInfo(path + ".damaged").Length);
    }
}
