using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Editor;

/// <summary>
/// The editor scene as the player uses it, headless: keys place and undo pieces; a test drive and Esc
/// come back to the editor as it was; a validation runs the driver faster than real time to a verdict
/// the editor then shows; the camera turning and flying over the course allocates nothing.
/// </summary>
public sealed class EditorSceneTests
{
    private static HeadlessHost Editor()
    {
        var host = HeadlessHost.ForScenes(GameScenes.BuildList);
        EditorSession.Open(null, null);
        SceneManager.LoadScene(EditorSession.SceneName);
        host.RunFrames(3);
        Assert.Equal(EditorSession.SceneName, SceneManager.ActiveSceneName);
        return host;
    }

    private static void Tap(HeadlessHost host, Key key)
    {
        host.Input.PressKey(key);
        host.RunFrame();
        host.Input.ReleaseKey(key);
        host.RunFrame();
    }

    [Fact]
    public void KeysPlaceAndUndo_ATestDriveAndEscComeBackToTheEditorAsItWas()
    {
        using var host = Editor();
        Tap(host, Key.Digit4);                       // a ramp
        Tap(host, Key.Digit7);                       // a gap
        Tap(host, Key.Digit6);                       // a landing
        Assert.Equal([PieceKind.Platform, PieceKind.Straight, PieceKind.Ramp, PieceKind.Gap, PieceKind.Landing], EditorSession.Course.Level.Pieces.Select(p => p.Kind));
        host.Input.PressKey(Key.LeftControl);
        Tap(host, Key.Z);
        host.Input.ReleaseKey(Key.LeftControl);
        host.RunFrame();
        Assert.Equal(4, EditorSession.Course.Level.Pieces.Count);
        Tap(host, Key.LeftBracket);                  // the ramp selected
        Tap(host, Key.Right);                        // its length one metre more
        Assert.Equal(25f, EditorSession.Course.Level.Pieces[2].Length);

        host.Input.PressKey(Key.E);                  // the camera turned a while
        host.RunFrames(30);
        host.Input.ReleaseKey(Key.E);
        var view = EditorSession.View!.Value;
        var course = EditorSession.Course.Level;

        Tap(host, Key.G);                            // a test drive from the selected piece
        host.RunFrames(3);
        Assert.Equal(EditorSession.DriveSceneName, SceneManager.ActiveSceneName);
        Assert.Equal(new CoursePoint(2, 0.1f), EditorSession.Driving!.StartPoint);
        Assert.NotNull(Game_Manager.instance);
        host.RunFrames(120);
        Tap(host, Key.Escape);
        host.RunFrames(3);
        Assert.Equal(EditorSession.SceneName, SceneManager.ActiveSceneName);
        Assert.Same(course, EditorSession.Course.Level);
        Assert.Equal(2, EditorSession.Course.Selected);
        Assert.Equal(view, EditorSession.View!.Value);
        Assert.True(EditorSession.Course.CanUndo);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Validate_RunsTheDriverFasterThanRealTime_AndTheEditorKeepsItsVerdict()
    {
        using var host = Editor();
        Tap(host, Key.Digit2);                       // a bend
        Tap(host, Key.Digit1);                       // and a straight
        Tap(host, Key.Digit0);                       // and a platform to finish on
        var course = EditorSession.Course.Level;
        Tap(host, Key.V);
        host.RunFrames(3);
        Assert.Equal(EditorSession.ProofSceneName, SceneManager.ActiveSceneName);
        var fill = GameObject.Find("Proof Fill")!.GetComponent<Image>()!;
        int frames = host.RunUntil(() => GameObject.Find("Proof Back") is { ActiveSelf: true }, 60 * 60);
        var verdict = EditorSession.Course.Verdict;
        Assert.NotNull(verdict);
        Assert.True(verdict!.Finished, verdict.Text);
        // Faster than real time: the run took more game time than the frames would at one step a frame.
        Assert.True(verdict.Centis / 100.0 > 3.0 * frames / 60.0, $"{verdict.Text} in {frames} frames");
        Assert.Equal(1f, fill.FillAmount);
        Assert.Contains("FINISHED in", GameObject.Find("Proof Verdict")!.GetComponent<Text>()!.Content);

        Tap(host, Key.Enter);
        host.RunFrames(3);
        Assert.Equal(EditorSession.SceneName, SceneManager.ActiveSceneName);
        Assert.Same(course, EditorSession.Course.Level);
        Assert.StartsWith("PROVED", GameObject.Find("Proof")!.GetComponent<Text>()!.Content);
        Assert.Null(Quorvex.Game.Records.For(EditorSession.ProofSceneName));
    }

    [Fact]
    public void Tab_EditsWhatStandsOnThePiece_ItsPlaceAndFields_ThenThePieceAgain()
    {
        using var host = Editor();
        Tap(host, Key.H);                            // doors on the straight
        Tap(host, Key.Tab);                          // the rows now edit the doors
        Assert.Equal("DOORS\nON PIECE 2 (1 OF 1)", GameObject.Find("Piece Header")!.GetComponent<Text>()!.Content);
        Tap(host, Key.Right);                        // along: 0.5 → 0.55
        Tap(host, Key.Down);
        Tap(host, Key.Left);                         // across: half a metre left
        Tap(host, Key.Down);
        Tap(host, Key.Right);                        // width 10 → 11: a step of 1 for its range of 4 to 40
        var doors = EditorSession.Course.Level.Hazards[0];
        Assert.Equal(new CoursePoint(1, 0.55f, -0.5f), doors.At);
        Assert.Equal(11f, doors[LevelThings.Doors.Width]);

        Tap(host, Key.Tab);                          // back to the piece
        Assert.StartsWith("PIECE 2 OF 2", GameObject.Find("Piece Header")!.GetComponent<Text>()!.Content);
        Tap(host, Key.Tab);
        Tap(host, Key.Delete);                       // with the doors chosen, Delete takes them off, not the piece
        Assert.Empty(EditorSession.Course.Level.Hazards);
        Assert.Equal(2, EditorSession.Course.Level.Pieces.Count);
    }

    [Fact]
    public void TheCameraTurningAndFlying_AllocatesNothing()
    {
        using var host = Editor();
        var before = EditorSession.View!.Value;
        host.Input.PressKey(Key.Q).PressKey(Key.W).PressKey(Key.R).PressMouse(1);
        host.RunFrames(60);
        long bytes = SteadyFrames.CleanestWindow(host);
        host.Input.ReleaseKey(Key.Q).ReleaseKey(Key.W).ReleaseKey(Key.R).ReleaseMouse(1);
        Assert.Equal(0, bytes);
        var after = EditorSession.View!.Value;
        Assert.NotEqual(before.Yaw, after.Yaw);
        Assert.True(Vector3.Distance(before.Target, after.Target) > 10f, "the camera never flew");
    }
}
