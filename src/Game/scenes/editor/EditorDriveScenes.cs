using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The editor's two runs of its course: a test drive (the player drives, from the start or from the
/// selected piece; Esc or the pad's Back goes straight back to the editor) and a proof (the racing-line
/// driver drives it, faster than real time, with a progress bar, and gives its verdict; a course from a
/// seed that the driver cannot finish is set aside for the next seed).
/// </summary>
public static class EditorDriveScenes
{
    /// <summary>How much faster than real time a proof runs: the engine steps at most 8 physics steps a frame.</summary>
    public const float ProofSpeed = 9f;

    /// <summary>Seeds a SURPRISE ME tries before it gives up.</summary>
    public const int SurpriseTries = 6;

    public static readonly SceneDefinition Drive = new(EditorSession.DriveSceneName, BuildDrive);
    public static readonly SceneDefinition Proof = new(EditorSession.ProofSceneName, BuildProof);

    private static void BuildDrive()
    {
        Time.TimeScale = 1f;
        var level = EditorSession.Driving ?? EditorSession.Course.Level;
        // Driven by the player, the course keeps its runs under its content's name, as its saved file does.
        LevelScene.Build(level with { Name = PlayerLevels.ContentName(level) }, new LevelSetup());
        new GameObject("Back To Editor").AddComponent<BackToEditor>();
        var canvas = UiFactory.Canvas("Test Drive", 40);
        var hint = UiFactory.Text("Test Drive Hint", canvas.Transform, "TEST DRIVE  ·  Esc: back to the editor", 20, GamePalette.TextHint);
        hint.At(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(600f, 28f));
    }

    private static void BuildProof()
    {
        var level = EditorSession.Driving ?? EditorSession.Course.Level;
        // A proof is the driver's, not the player's: its name is none the records keep.
        level = level with { Name = EditorSession.ProofSceneName };
        LevelScene.Build(level, new LevelSetup { Autopilot = true });
        var canvas = UiFactory.Canvas("Proof", 40);
        var panel = UiFactory.Image("Proof Panel", canvas.Transform, GamePalette.DialogBackground, UiFactory.RoundedSprite);
        panel.At(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(620f, 120f));
        var caption = UiFactory.Text("Proof Caption", panel.Transform, EditorSession.Surprise is { } s ? $"MAKING A COURSE FROM SEED {s.Seed}: THE DRIVER TRIES IT" : "VALIDATING: THE DRIVER TRIES YOUR COURSE",
            20, GamePalette.TextPrimary);
        caption.At(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(600f, 28f));
        var track = UiFactory.Image("Proof Track", panel.Transform, GamePalette.BarTrack);
        track.At(new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(560f, 20f));
        var fill = UiFactory.Image("Proof Fill", panel.Transform, GamePalette.BarFill);
        fill.At(new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(560f, 20f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var verdict = UiFactory.Text("Proof Verdict", panel.Transform, "", 20, GamePalette.TextSecondary);
        verdict.At(new Vector2(0.5f, 0f), new Vector2(0f, 72f), new Vector2(600f, 40f));
        var back = UiFactory.Button("Proof Back", canvas.Transform, "BACK TO THE EDITOR", 22, GamePalette.ButtonConfirm);
        back.At(new Vector2(0.5f, 0f), new Vector2(0f, 144f), new Vector2(320f, 54f));
        back.GameObject.SetActive(false);
        back.OnClick.AddListener(() => SceneManager.LoadScene(EditorSession.SceneName));
        new GameObject("Proof Run").AddComponent<ProofRun>(p =>
        {
            p.level = level;
            p.fill = fill;
            p.verdictText = verdict;
            p.back = back.GameObject;
        });
    }
}

/// <summary>Esc (or the pad's Back) during a test drive: straight back to the editor, where the player was.</summary>
public sealed class BackToEditor : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.Back))
        {
            Time.TimeScale = 1f;
            SceneManager.LoadScene(EditorSession.SceneName);
        }
    }
}

/// <summary>
/// A proof in the game's own engine: it keeps the level running faster than real time while the driver
/// drives, fills the bar with the share of the way done, and once the judge has its verdict stops the
/// level, tells the editor's course (or, for a course from a seed, offers it when finished and tries the
/// next seed when not) and shows the verdict with the way back.
/// </summary>
public sealed class ProofRun : Behaviour
{
    public LevelData? level;
    public Image? fill;
    public Text? verdictText;
    public GameObject? back;

    private CourseJudge? judge;
    private int frames;
    private bool done;

    protected override void Awake() => judge = new CourseJudge(level!, new CourseProgress(level!));

    // The proof's panel is the verdict: the level's own split times and its end-of-run dialogs stay out of the way.
    protected override void Start() => Objects.FindObjectOfType<SplitDisplay>(includeInactive: true)?.GameObject.SetActive(false);

    protected override void Update()
    {
        if (done)
        {
            var m = Game_Manager.instance;
            if (m?.completeDialogue is { ActiveSelf: true } complete) complete.SetActive(false);
            if (m?.rateUsDialog is { ActiveSelf: true } rate) rate.SetActive(false);
            if (m?.loading_panel is { ActiveSelf: true } loading) loading.SetActive(false);
            if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Enter) || Input.GetGamepadButtonDown(GamepadButton.A) || Input.GetGamepadButtonDown(GamepadButton.B))
                SceneManager.LoadScene(EditorSession.SceneName);
            return;
        }
        if (Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.B))
        {
            Time.TimeScale = 1f;
            EditorSession.Message = "Validation stopped before the driver's verdict.";
            SceneManager.LoadScene(EditorSession.SceneName);
            return;
        }
        Time.TimeScale = EditorDriveScenes.ProofSpeed;
        judge!.Frame();
        frames++;
        fill!.FillAmount = judge.Progress.Share;
        var verdict = judge.Verdict;
        if (verdict == null && frames * EditorDriveScenes.ProofSpeed > CourseDrive.FrameLimit)
            verdict = new CourseVerdict(CourseOutcome.TooLong, 0, judge.Progress.Piece);
        if (verdict != null) Judged(verdict);
    }

    /// <summary>Writes the proved course to exports/ (and its file in the levels folder, now with its medals).</summary>
    private static string Export()
    {
        try
        {
            var level = EditorSession.Course.ForFile();
            if (EditorSession.FileName != null) PlayerLevels.Save(PlayerLevels.Folder, level, EditorSession.FileName);
            return "Exported to " + PlayerLevelExport.Write(App.DataPath, level);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "Not exported: " + e.Message;
        }
    }

    private void Judged(CourseVerdict verdict)
    {
        done = true;
        Time.TimeScale = 0f;
        var proved = level! with { Name = "Editor" };
        if (EditorSession.Surprise is { } s)
        {
            if (!verdict.Finished && s.Tries + 1 < EditorDriveScenes.SurpriseTries)
            {
                var nextSeed = new SurpriseRequest(s.Seed + 1, s.Size, s.Tries + 1);
                EditorSession.Surprise = nextSeed;
                EditorSession.Driving = CourseGenerator.Make(nextSeed.Seed, nextSeed.Size);
                SceneManager.LoadScene(EditorSession.ProofSceneName);
                return;
            }
            EditorSession.Surprise = null;
            if (verdict.Finished)
            {
                EditorSession.Open(proved, null);
                EditorSession.Course.Proved(EditorSession.Course.Level, verdict);
                EditorSession.Message = $"A course from seed {s.Seed} ({s.Size.Length}, {s.Size.Difficulty}), proved by the driver: yours to edit.";
            }
            else EditorSession.Message = "No course the driver could finish came from those seeds; try SURPRISE ME again.";
        }
        else
        {
            EditorSession.Course.Proved(proved, verdict);
            EditorSession.Message = verdict.Finished ? "Validated: the driver " + verdict.Text + "." : "Not finishable: the driver " + verdict.Text + ".";
            if (EditorSession.ExportAfterProof && verdict.Finished) EditorSession.Message += " " + Export();
            EditorSession.ExportAfterProof = false;
        }
        fill!.FillAmount = verdict.Finished ? 1f : fill.FillAmount;
        verdictText!.Content = verdict.Finished
            ? "FINISHED in " + RunClock.Text(verdict.Centis) + "   ·   " + LevelCommands.MedalText(MedalRule.For(verdict.Centis, level!.TimeLimit))
            : "NOT FINISHABLE: the driver " + verdict.Text;
        verdictText.Color = verdict.Finished ? GamePalette.Ahead : GamePalette.TextWarning;
        back!.SetActive(true);
    }
}
