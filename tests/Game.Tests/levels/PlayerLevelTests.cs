/*
 * Exercises the reading, writing, importing, copying and deleting of level files on a temporary
 * folder of each test's own. The cases start from one small valid level, Small, and damage or
 * alter it by text replacement. Files to import are written in the root, beside the level folder,
 * so a refused import can be checked by comparing hashes of the whole tree before and after.
 * Shipped levels go through the writer and the parser instead, without touching the folder.
 */
namespace Quorvex.Game.Tests.Levels;

/// <summary>
/// The player's own level files: written in the shipped levels' format and read back as the same level;
/// a damaged or hostile file refused with a message naming the file and the field, the folder left as it
/// was; the folder's own names, and nothing else, used for the files it writes and deletes.
/// </summary>
public sealed class PlayerLevelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each gets its own Guid and no case sees
    /// another's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "quorvex-levels-" + Guid.NewGuid().ToString("N"));
    private string Folder => Path.Combine(root, PlayerLevels.FolderName);

    /// <summary>
    /// Creates the root along with the level folder inside it; Dispose removes both.
    /// </summary>
    public PlayerLevelTests() => Directory.CreateDirectory(Folder);

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Other tests replace exact pieces of this text, such as "y": 20 or "turn": 90. Replace
    /// changes nothing when its text is not found, so a change of spacing or value here must be
    /// carried over to them.
    /// </summary>
    private const string Small = """
        {
          "title": "Two Bends",
          "start": { "x": 0, "y": 20, "z": 0 },
          "pieces": [ { "kind": "platform", "length": 30 }, { "kind": "curve", "turn": 90 }, { "kind": "platform", "length": 40 } ],
          "startPoint": { "piece": 0, "t": 0.3 },
          "finish": { "piece": 2, "t": 0.5 }
        }
        """;

    public static TheoryData<string> ShippedLevels() => Driver.DerivedLineTests.ShippedLevels();

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void AShippedLevel_WrittenAndReadBack_IsTheSameLevel(string name)
    {
        var level = LevelFiles.Load(name)!;
        // Written text is the yardstick: writing what was read back must give the same text again.
        // That alone would miss a field the writer leaves out, as it would be absent from both
        // texts, so the parts are also compared with the loaded level.
        string once = LevelFileWriter.Write(level);
        var back = LevelFileReader.Parse(name, once, out var errors);
        Assert.True(back != null, string.Join("\n", errors));
        Assert.Equal(once, LevelFileWriter.Write(back!));
        Assert.Equal(level.Pieces, back!.Pieces);
        Assert.Equal(level.Checkpoints, back.Checkpoints);
        Assert.Equal(level.RacingLine, back.RacingLine);
        Assert.Equal(level.Medals, back.Medals);
        // Hazards are compared by kind and place only.
        Assert.Equal(level.Hazards.Select(h => (h.Kind, h.At)), back.Hazards.Select(h => (h.Kind, h.At)));
    }

    /// <summary>Hostile files: what each holds, and the file and field its message must name.</summary>
    public static TheoryData<string, string, string> HostileFiles() => new()
    {
        { "a huge count", Small.Replace("\"pieces\": [", "\"pieces\": [" + string.Concat(Enumerable.Repeat("{\"kind\":\"gap\"},", 50_000))), "bad.json: pieces: holds 50003 entries, more than the 400" },
        { "NaN", Small.Replace("\"y\": 20", "\"y\": NaN"), "bad.json: (file): is not valid JSON" },
        { "an infinity", Small.Replace("\"y\": 20", "\"y\": 1e999"), "bad.json: start.y: must be a number" },
        { "a number out of range", Small.Replace("\"turn\": 90", "\"turn\": 9000"), "bad.json: pieces[1].turn: must be between -360 and 360" },
        { "deep nesting", Small.Replace("\"title\"", "\"x\": " + new string('[', 5000) + new string(']', 5000) + ", \"title\""), "bad.json: (file): is not valid JSON" },
        { "an unknown field", Small.Replace("\"title\"", "\"script\": \"rm -rf\", \"title\""), "bad.json: script: is not a field of a level file here" },
        { "a path in its title", Small.Replace("Two Bends", "../../DataFile.dat"), "bad.json: title: must be a name, not a path" },
        { "a control character in its title", Small.Replace("Two Bends", "Two\\u001b[2JBends"), "bad.json: title: must be a name, not a path" },
        { "too many characters", Small.Replace("\"title\"", "\"pad\": \"" + new string(' ', 2 << 20) + "\", \"title\""), "bad.json: (file): holds" },
    };

    /// <summary>
    /// The expected messages follow from Small: 50,000 gaps put before its 3 pieces make the 50003
    /// entries, and the curve is the second piece, hence pieces[1].
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void AHostileFile_IsRefusedNamingFileAndField_AndTheFolderIsUntouched(string what, string content, string message)
    {
        // A good level is saved first, so the snapshot has something that a refused import could
        // overwrite or remove.
        PlayerLevels.Save(Folder, PlayerLevels.Parse("good.json", Small, out _)!);
        var before = Snapshot();
        string source = Path.Combine(root, "bad.json");
        File.WriteAllText(source, content);

        Assert.Null(PlayerLevels.Import(Folder, source, out var faults));
        // Matched by its beginning, so the wording after the field and reason may vary, and other
        // faults may be listed beside it.
        Assert.True(faults.Any(f => f.StartsWith(message, StringComparison.Ordinal)), $"{what}: {string.Join(" | ", faults)}");
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void AFileFarOverAnySaneSize_IsRefusedUnread()
    {
        string source = Path.Combine(root, "huge.json");
        // 1L << 32 is the 4294967296 of the message. The refusal has to come from the file's
        // length, before its content is loaded.
        using (var f = File.Create(source)) f.SetLength(1L << 32); // four gigabytes, sparse
        Assert.Null(PlayerLevels.Import(Folder, source, out var faults));
        Assert.StartsWith("huge.json: (file): is 4294967296 bytes, far more than a level file may hold", Assert.Single(faults));
        Assert.Empty(Directory.GetFiles(Folder));
    }

    [Fact]
    public void Import_CopiesTheCheckedLevelUnderTheFoldersOwnName_AndDuplicateAndDeleteKeepToIt()
    {
        // The odd name shows that nothing of the source's name is kept: the stored name comes from
        // the title, "Two Bends" giving two-bends-1.json. The upper-case extension is accepted
        // too.
        string source = Path.Combine(root, "Some Name; rm.JSON");
        File.WriteAllText(source, Small);
        string name = PlayerLevels.Import(Folder, source, out var faults)!;
        Assert.Empty(faults);
        Assert.Equal("two-bends-1.json", name);
        var listed = Assert.Single(PlayerLevels.List(Folder));
        Assert.Equal("Two Bends", listed.Title);
        // What is stored is the writer's output for the parsed level, not a copy of the source's
        // bytes.
        Assert.Equal(LevelFileWriter.Write(PlayerLevels.Parse("x.json", Small, out _)!), File.ReadAllText(Path.Combine(Folder, name)));

        string copy = PlayerLevels.Duplicate(Folder, name, out _)!;
        Assert.Equal("two-bends-copy-1.json", copy);
        var levels = PlayerLevels.List(Folder);
        Assert.Equal(["Two Bends", "Two Bends copy"], levels.Select(l => l.Title).Order());
        // Same course, same records: the title is not part of the content key.
        Assert.Equal(levels[0].Level!.Name, levels[1].Level!.Name);

        // This path leads back to the file that exists, so false means the name was refused, not
        // that nothing was found. The last assertion confirms that the file is still there.
        Assert.False(PlayerLevels.Delete(Folder, "../" + PlayerLevels.FolderName + "/" + name));
        Assert.True(PlayerLevels.Delete(Folder, copy));
        Assert.Equal([name], Directory.GetFiles(Folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// Accepted are names of lower-case letters, digits and inner hyphens ending in .json. Refused
    /// here are separators of either kind, a leading hyphen, a capital, a second extension and an
    /// empty stem.
    /// </summary>
    [Theory]
    [InlineData("two-bends-1.json", true)]
    [InlineData("level-20.json", true)]
    [InlineData("../two-bends-1.json", false)]
    [InlineData("sub/two.json", false)]
    [InlineData("C:\\two.json", false)]
    [InlineData("-rf.json", false)]
    [InlineData("Two.json", false)]
    [InlineData("two.json.bak", false)]
    [InlineData(".json", false)]
    public void OnlyTheFoldersOwnNames_AreFileNames(string name, bool ok) => Assert.Equal(ok, PlayerLevels.IsFileName(name));

    [Fact]
    public void AnEditedCourse_HasAnotherContentName_ARenamedOneTheSame()
    {
        // The renamed level differs in file name as well as title and still gets the same content
        // name, while a turn of 80 instead of 90 changes it.
        var level = PlayerLevels.Parse("a.json", Small, out _)!;
        var renamed = PlayerLevels.Parse("b.json", Small.Replace("Two Bends", "Other"), out _)!;
        var edited = PlayerLevels.Parse("a.json", Small.Replace("\"turn\": 90", "\"turn\": 80"), out _)!;
        Assert.StartsWith("Custom-", level.Name);
        Assert.Equal(level.Name, renamed.Name);
        Assert.NotEqual(level.Name, edited.Name);
    }

    /// <summary>
    /// One line of path and SHA-256 for each file, sorted because GetFiles promises no order, so an
    /// added, removed, renamed or changed file alters the text. The import's source, bad.json, is
    /// left out, as it is written after the first snapshot.
    /// </summary>
    private string Snapshot() => string.Join("\n", Directory.GetFiles(root, "*", SearchOption.AllDirectories).Order()
        .Where(f => Path.GetFileName(f) != "bad.json").Select(f => f + ":" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))));
}
