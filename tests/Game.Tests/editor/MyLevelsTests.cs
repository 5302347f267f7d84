/*
 * Runs the player's level list headless, against files on disk under the host's data path. Each
 * test starts from MyLevels, which saves one course before the scene loads. It then acts by a
 * click, a key or a dropped path, and runs a few frames before looking at the outcome. Outcomes
 * are read from named scene objects, from the static editor and play state, and from the folder
 * itself.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Editor;

/// <summary>
/// MY LEVELS as a timeline: the player's files are listed; Enter on the focused PLAY plays the first;
/// EDIT opens it in the editor; DELETE asks first and KEEP keeps the file; a file dropped on the window
/// is imported once checked, a bad one refused with its fault and the folder as it was.
/// </summary>
public sealed class MyLevelsTests
{
    /// <summary>
    /// A valid course that the tests also vary by text replacement, so its wording matters. The
    /// title "Drop In" gives the file name drop-in-1.json, and the quoted word platform occurs in
    /// two pieces.
    /// </summary>
    private const string Course = """
        {
          "title": "Drop In",
          "start": { "x": 0, "y": 30, "z": 0 },
          "pieces": [ { "kind": "platform", "length": 30 }, { "kind": "straight", "length": 60 }, { "kind": "platform", "length": 40 } ],
          "startPoint": { "piece": 0, "t": 0.35 },
          "finish": { "piece": 2, "t": 0.5 }
        }
        """;

    /// <summary>
    /// Saves the course before loading the scene, so the list already has one row when a test
    /// begins. The caller disposes the host.
    /// </summary>
    private static HeadlessHost MyLevels(out string folder)
    {
        var host = HeadlessHost.ForScenes(GameScenes.BuildList);
        folder = PlayerLevels.FolderIn(host.DataPath);
        // The name a.json is only what the parser is given; the file on disk is named from the
        // title, as drop-in-1.json.
        PlayerLevels.Save(folder, PlayerLevels.Parse("a.json", Course, out _)!);
        SceneManager.LoadScene(MyLevelsScene.Name);
        host.RunFrames(3);
        return host;
    }

    /// <summary>
    /// Fails with the object's name if the click is not taken, then runs two frames so that a
    /// dialog or scene change has happened before the caller looks.
    /// </summary>
    private static void Click(HeadlessHost host, string name)
    {
        Assert.True(host.Engine.Ui.Click(GameObject.Find(name)!), name);
        host.RunFrames(2);
    }

    [Fact]
    public void EnterOnTheFocusedPlay_PlaysTheFirstLevel_UnderItsContentName()
    {
        using var host = MyLevels(out _);
        Assert.NotNull(GameObject.Find("Level drop-in-1.json"));
        host.Input.TapKey(Key.Enter);
        host.RunFrames(4);
        Assert.Equal(MyLevelsScene.PlaySceneName, SceneManager.ActiveSceneName);
        Assert.NotNull(Game_Manager.instance);
        Assert.True(PlayerLevels.IsContentName(MyLevelsScene.Playing!.Name));
    }

    [Fact]
    public void Edit_OpensTheFileInTheEditor_AndBackReturnsToMyLevels()
    {
        using var host = MyLevels(out _);
        Click(host, "Edit");
        Assert.Equal(EditorSession.SceneName, SceneManager.ActiveSceneName);
        Assert.Equal("Drop In", EditorSession.Course.Level.Title);
        Assert.Equal("drop-in-1.json", EditorSession.FileName);
        host.Input.TapKey(Key.Escape);
        host.RunFrames(3);
        Assert.Equal(MyLevelsScene.Name, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Delete_AsksFirst_KeepKeepsTheFile_DeleteTakesIt()
    {
        using var host = MyLevels(out string folder);
        string file = Path.Combine(folder, "drop-in-1.json");
        Click(host, "Delete");
        Assert.NotNull(GameObject.Find("Delete Dialog"));
        Click(host, "Keep");
        host.RunFrame();
        Assert.Null(GameObject.Find("Delete Dialog"));
        Assert.True(File.Exists(file));

        Click(host, "Delete");
        Click(host, "Delete For Good");
        host.RunFrame();
        Assert.False(File.Exists(file));
        Assert.Null(GameObject.Find("Level drop-in-1.json"));
    }

    [Fact]
    public void Export_HasTheDriverProveTheCourseFirst_ThenWritesItWithItsMedals()
    {
        using var host = MyLevels(out string folder);
        Click(host, "Export");
        Assert.Equal(EditorSession.ProofSceneName, SceneManager.ActiveSceneName);
        // Waits at most 3600 frames. The pattern is false both while the object is missing and
        // while it is inactive, so the wait can begin before the proof has ended.
        host.RunUntil(() => GameObject.Find("Proof Back") is { ActiveSelf: true }, 60 * 60);
        var exported = Directory.GetFiles(Path.Combine(host.DataPath, PlayerLevelExport.FolderName));
        var level = PlayerLevels.Read(Assert.Single(exported), out _)!;
        Assert.Equal("Drop In", level.Title);
        // The medals are worked out again from the verdict's own time, so the check holds whatever
        // time the driver needs.
        Assert.Equal(MedalRule.For(EditorSession.Course.Verdict!.Centis, null), level.Medals);
        Assert.NotNull(PlayerLevels.Read(Path.Combine(folder, "drop-in-1.json"), out _)!.Medals);   // the file keeps its proof too
    }

    [Fact]
    public void AFileDroppedOnTheWindow_IsImportedOnceChecked_ABadOneRefused()
    {
        using var host = MyLevels(out string folder);
        string outside = Path.Combine(host.DataPath, "outside");
        Directory.CreateDirectory(outside);
        // The replacement changes pieces 0 and 2, and the message names the first of them,
        // pieces[0].
        File.WriteAllText(Path.Combine(outside, "bad.json"), Course.Replace("\"platform\"", "\"rocket\""));
        DroppedFiles.Add(Path.Combine(outside, "bad.json"));
        host.RunFrames(2);
        Assert.StartsWith("Not imported: bad.json: pieces[0].kind", GameObject.Find("Message")!.GetComponent<Text>()!.Content);
        // The one file left is the course saved by the set-up, so nothing of the refused file
        // reached the folder.
        Assert.Single(Directory.GetFiles(folder));

        File.WriteAllText(Path.Combine(outside, "good.json"), Course.Replace("Drop In", "Another"));
        DroppedFiles.Add(Path.Combine(outside, "good.json"));
        host.RunFrames(2);
        Assert.Equal("Imported as another-1.json.", GameObject.Find("Message")!.GetComponent<Text>()!.Content);
        Assert.NotNull(GameObject.Find("Level another-1.json"));
    }
}
