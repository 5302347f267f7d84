using System.Formats.Nrbf;
using System.Reflection;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Progress;

/// <summary>
/// A data folder that outlives single runs, and headless runs on it whose start scene holds the
/// progress record. Disposing removes the folder.
/// </summary>
public sealed class ProgressRun : IDisposable
{
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "quorvex-progress-" + Guid.NewGuid().ToString("N"));

    public HeadlessHost? Host { get; private set; }

    public string FilePath => Path.Combine(DataDir, "DataFile.dat");

    public ProgressRun()
    {
        Directory.CreateDirectory(DataDir);
        data_utility.ResetForTests();
    }

    /// <summary>Starts a run (ending the previous one, as closing the application does) and loads its start scene.</summary>
    public data_utility Start()
    {
        Host?.Dispose();
        data_utility.ResetForTests();
        Host = new HeadlessHost(DataDir, [
            new SceneDefinition("Start", () => ProgressSceneContent.AddRecord()),
            new SceneDefinition("Other", () => new GameObject("Scenery")),
        ]);
        Host.Boot();
        return data_utility.instance ?? throw new InvalidOperationException("the start scene registered no record");
    }

    public void WriteFile(byte[] bytes) => File.WriteAllBytes(FilePath, bytes);

    /// <summary>The progress file as the independent decoder sees it.</summary>
    public ClassRecord DecodeFile()
    {
        using var stream = File.OpenRead(FilePath);
        return (ClassRecord)NrbfDecoder.Decode(stream);
    }

    /// <summary>The 36 Int32 members of the file, in file order, and the bonus flag.</summary>
    public (int[] Ints, bool Irg) FileValues()
    {
        var root = DecodeFile();
        Assert.Equal(NrbfFixture.FieldNames, root.MemberNames);
        return (NrbfFixture.FieldNames[..36].Select(root.GetInt32).ToArray(), root.GetBoolean("irg"));
    }

    public bool LogHas(string start) => Host!.LogLines.Any(l => l.StartsWith(start, StringComparison.Ordinal));

    /// <summary>Every public member of the record (all 39, level21 included), by name.</summary>
    public static Dictionary<string, object> Snapshot(data_utility r) =>
        typeof(data_utility).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .ToDictionary(f => f.Name, f => f.GetValue(r)!);

    /// <summary>The record's 36 stored Int32 members in file order.</summary>
    public static int[] StoredInts(data_utility r) =>
        typeof(data_utility).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(int) && f.Name != "level21")
            .Select(f => (int)f.GetValue(r)!)
            .ToArray();

    public void Dispose()
    {
        Host?.Dispose();
        data_utility.ResetForTests();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
