/*
 * Most tests here take one valid level held as text, swap a fragment of it and pass the result to
 * LevelFileReader.Parse, which gives back either a level and an empty error list, or null and the
 * faults it found. The shipped levels go through LevelFiles.Load instead, from their files on
 * disk. The last test leaves the reader aside and boots a small scene list to check what the
 * player sees in place of a level that cannot be built.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Levels;

/// <summary>The level file's checks: the game's own files read, and a damaged file is refused with its name and the field at fault.</summary>
public sealed class LevelFileReaderTests
{
    /// <summary>
    /// The tests below find their fragments in this text by exact match, spacing included, so
    /// rewording a line here can leave a row with nothing to replace. It holds two pieces, which
    /// makes 0 and 1 the only valid piece indexes, and every fault the rows expect is measured
    /// against that.
    /// </summary>
    private const string Minimal = """
        {
          "title": "Test Run",
          "start": { "x": 0, "y": 20, "z": 0 },
          "pieces": [ { "kind": "straight", "length": 40 }, { "kind": "bankedCurve", "turn": 90 } ],
          "startPoint": { "piece": 0, "t": 0.2 },
          "finish": { "piece": 1, "t": 0.8 },
          "racingLine": [ { "piece": 0, "t": 0 }, { "piece": 1, "t": 1, "speed": 60 } ]
        }
        """;

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    public void TheGamesLevelFiles_Read(string name)
    {
        var level = LevelFiles.Load(name);
        Assert.NotNull(level);
        Assert.Equal(name, level!.Name);
        Assert.NotEmpty(level.Checkpoints);
        Assert.Contains(level.Checkpoints, c => c.Reposition);
        Assert.Contains(level.Pieces, p => p.Kind == PieceKind.Ramp || p.Kind == PieceKind.Kicker);
        Assert.Contains(level.Pieces, p => p.Kind == PieceKind.Gap);
        // Among these three only Level2 has a time limit, so a limit added to either of the others
        // fails here.
        Assert.Equal(name == "Level2", level.TimeLimit != null);
    }

    [Fact]
    public void AMinimalFile_TakesTheDefaults()
    {
        var level = LevelFileReader.Parse("Level9", Minimal, out var errors);
        Assert.Empty(errors);
        Assert.NotNull(level);
        Assert.Equal(PieceKind.BankedCurve, level!.Pieces[1].Kind);
        Assert.Null(level.TimeLimit);
        Assert.Empty(level.Checkpoints);
        // A point that names no speed reads as 0, which stands for "not given": the first point
        // leaves it out, the second gives 60.
        Assert.Equal(0f, level.RacingLine[0].Speed);
        Assert.Equal(60f, level.RacingLine[1].Speed);
        Assert.Equal(new LevelLook(), level.Look);
    }

    /// <summary>
    /// Each row is a fragment to find, its replacement and the start of the expected error. Rows
    /// that find "finish" put a new section in front of it and keep the finish itself, so the added
    /// section is the only thing wrong. The row that turns "{" into "[" changes just the outermost
    /// brace, which leaves the brackets unmatched and the whole file unreadable, hence "(file)" in
    /// place of a field name.
    /// </summary>
    [Theory]
    [InlineData("\"kind\": \"straight\"", "\"kind\": \"loopTheLoop\"", "Level9.json: pieces[0].kind: must be one of")]
    [InlineData("\"length\": 40", "\"length\": -5", "Level9.json: pieces[0].length: must be between 0 and 1000, not -5")]
    [InlineData("\"startPoint\": { \"piece\": 0", "\"startPoint\": { \"piece\": 7", "Level9.json: startPoint.piece: must be between 0 and 1, not 7")]
    [InlineData("\"t\": 0.8", "\"t\": 1.5", "Level9.json: finish.t: must be between 0 and 1")]
    [InlineData("\"title\": \"Test Run\",", "", "Level9.json: title: missing")]
    [InlineData("\"title\"", "\"titel\"", "Level9.json: titel: is not a field of a level file here")]
    [InlineData("\"x\": 0", "\"x\": \"west\"", "Level9.json: start.x: must be a number, not \"west\"")]
    [InlineData("\"racingLine\": [ { \"piece\": 0, \"t\": 0 }, ", "\"racingLine\": [ ", "Level9.json: racingLine: needs at least two points")]
    [InlineData("\"finish\"", "\"look\": { \"skyTop\": \"blue\" }, \"finish\"", "Level9.json: look.skyTop: must be a colour")]
    [InlineData("\"finish\"", "\"timeLimit\": { \"minutes\": 1, \"seconds\": 75 }, \"finish\"", "Level9.json: timeLimit.seconds: must be between 0 and 59, not 75")]
    [InlineData("\"finish\"", "\"hazards\": [ { \"type\": \"lava\", \"piece\": 0, \"t\": 0.5 } ], \"finish\"", "Level9.json: hazards[0].type: \"lava\" is not a kind this list takes")]
    [InlineData("{ \"piece\": 1, \"t\": 1, \"speed\": 60 }", "{ \"piece\": 1, \"t\": 1, \"stop\": 45 }", "Level9.json: racingLine[1].stop: must be between 0 and 30, not 45")]
    [InlineData("\"finish\"", "\"look\": { \"ground\": \"lava\" }, \"finish\"", "Level9.json: look.ground: must be one of")]
    [InlineData("\"finish\"", "\"look\": { \"clouds\": 1.5 }, \"finish\"", "Level9.json: look.clouds: must be between 0 and 1, not 1.5")]
    [InlineData("\"finish\"", "\"look\": { \"night\": \"yes\" }, \"finish\"", "Level9.json: look.night: must be")]
    [InlineData("{", "[", "Level9.json: (file): is not valid JSON")]
    [InlineData("\"finish\": { \"piece\": 1, \"t\": 0.8 },", "", "Level9.json: finish: missing")]
    [InlineData("[ { \"kind\": \"straight\", \"length\": 40 }, { \"kind\": \"bankedCurve\", \"turn\": 90 } ]", "[ ]", "Level9.json: pieces: needs at least one piece")]
    [InlineData("\"finish\"", "\"checkpoints\": [ { \"piece\": 0, \"t\": 0.5, \"radius\": 3 } ], \"finish\"", "Level9.json: checkpoints[0].radius: is not a field of a level file here")]
    public void ADamagedFile_IsRefused_NamingTheFileAndTheField(string find, string replace, string expected)
    {
        var json = ReplaceFirst(Minimal, find, replace);
        // ReplaceFirst returns its input untouched when the fragment is absent. Stopping here
        // shows that the row no longer fits Minimal, before the reader gets the blame.
        Assert.NotEqual(Minimal, json);
        var level = LevelFileReader.Parse("Level9", json, out var errors);
        Assert.Null(level);
        // Only the start is compared, since some messages run on, for example with the values
        // allowed. Other errors may stand beside the expected one: renaming title to titel also
        // takes the required title away.
        Assert.Contains(errors, e => e.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void AFileWithoutARacingLine_IsRead_AndLeavesTheLineToTheCourse()
    {
        // The driver's line is derived from the course; a hand-placed one only overrides it.
        var json = ReplaceFirst(Minimal, "\"racingLine\": [ { \"piece\": 0, \"t\": 0 }, { \"piece\": 1, \"t\": 1, \"speed\": 60 } ]", "\"ground\": 0");
        // A racing line left out is accepted and reads as an empty list, while one given with a
        // single point is refused above as too short.
        Assert.NotEqual(Minimal, json);
        var level = LevelFileReader.Parse("Level9", json, out var errors);
        Assert.Empty(errors);
        Assert.NotNull(level);
        Assert.Empty(level.RacingLine);
    }

    [Fact]
    public void EveryFaultOfAFile_IsReportedAtOnce()
    {
        // One fault of type ("long" for a number) in the first piece and one of range (900) in the
        // second. A count of exactly 2 shows that the reader goes on after the first fault and
        // reports neither twice.
        var json = ReplaceFirst(ReplaceFirst(Minimal, "\"length\": 40", "\"length\": \"long\""), "\"turn\": 90", "\"turn\": 900");
        LevelFileReader.Parse("Level9", json, out var errors);
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void ALevelWhoseFileIsBad_ShowsANotice_AndItsButtonLeadsToTheMenu()
    {
        using var host = HeadlessHost.ForScenes([
            new SceneDefinition("Start", () => { }),
            new SceneDefinition(Game_Manager.MenuSceneName, () => new GameObject("Menu")),
            new SceneDefinition("Level9", () => LevelNotice.Build("Level9")),
        ], "Level9");
        var button = GameObject.Find("Menu Button")!;
        Assert.True(GameObject.Find("Level Notice")!.ActiveSelf);
        Assert.True(host.Engine.Ui.Click(button));
        // The click only asks for the menu; frames have to run before the active scene is checked.
        host.RunFrames(2);
        Assert.Equal(Game_Manager.MenuSceneName, SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// Replaces the first occurrence only, by ordinal comparison, and returns the text as it was
    /// when there is none. First matters: "{" occurs many times in Minimal, and only the outer one
    /// may change.
    /// </summary>
    private static string ReplaceFirst(string s, string find, string replace)
    {
        int i = s.IndexOf(find, StringComparison.Ordinal);
        return i < 0 ? s : s[..i] + replace + s[(i + find.Length)..];
    }
}
