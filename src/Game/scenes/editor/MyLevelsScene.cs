/*
 * Shows the player's level files as pages of cards and turns each button into a file operation or
 * a change of scene. MyLevelsScene sets up the camera and canvas and gives the canvas to
 * MyLevelsPage, whose Show builds the page from the folder's present contents. Importing, copying,
 * deleting and turning a page all end in Show, and only the page index and the message carry over
 * from one build to the next. What another scene needs travels in static state, Playing for the
 * play scene and EditorSession for the editor and the proof, so it has to be set before LoadScene
 * is called.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// MY LEVELS, beside the level list: the player's own level files, a page at a time, each with PLAY,
/// EDIT, COPY, EXPORT and DELETE (which asks first), and NEW COURSE. A file that cannot be read is listed
/// with what is wrong with it, and offers only DELETE. Keys and pad move the focus as on every menu.
/// </summary>
public static class MyLevelsScene
{
    /// <summary>
    /// The names the two definitions below are made with and LoadScene is called with; Name also
    /// serves as the editor's ReturnScene.
    /// </summary>
    public const string Name = "My Levels", PlaySceneName = "My Level";
    /// <summary>
    /// Cards stand 82 apart from 130 down, so the sixth ends at 130 + 82 * 5 + 74 = 614, above the
    /// buttons along the bottom. A seventh would end at 696 and run into them.
    /// </summary>
    public const int PerPage = 6;

    /// <summary>
    /// Hands over a callback that clears Playing, the one piece of changing static state here. A
    /// static constructor runs on the first use of a static member such as Definition; reading the
    /// constants does not trigger it.
    /// </summary>
    static MyLevelsScene() => ClassWideState.Register(typeof(MyLevelsScene), () => Playing = null);

    public static readonly SceneDefinition Definition = new(Name, Build);
    public static readonly SceneDefinition Play = new(PlaySceneName, BuildPlay);

    /// <summary>The level PLAY opens.</summary>
    public static LevelData? Playing { get; internal set; }

    /// <summary>The editor on a new course, coming back to the menu.</summary>
    public static void OpenNewCourse()
    {
        // Two nulls stand for no level and no file, where EDIT passes both.
        EditorSession.Open(null, null);
        EditorSession.ReturnScene = "Store";
        SceneManager.LoadScene(EditorSession.SceneName);
    }

    /// <summary>
    /// Reads Playing while the scene is being built. When the scene is loaded with none set, a
    /// notice is built in place of a level.
    /// </summary>
    private static void BuildPlay()
    {
        // The time scale is global: ProofRun, for one, leaves it at 0 after a verdict. Without
        // this reset a level could start frozen.
        Time.TimeScale = 1f;
        if (Playing is { } level) LevelScene.Build(level, new LevelSetup());
        else LevelNotice.Build(PlaySceneName);
    }

    private static void Build()
    {
        Time.TimeScale = 1f;
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.BackgroundColor = new Color(0.1f, 0.12f, 0.17f));
        camera.AddComponent<AudioListener>();
        var canvas = UiFactory.Canvas("My Levels UI", 5);
        // The root is set in the callback because Show, first run from Start, uses it without a
        // null check.
        new GameObject("My Levels").AddComponent<MyLevelsPage>(p => p.root = canvas.Transform);
    }
}

/// <summary>The MY LEVELS page at work: it lists the folder and runs what the buttons ask, asking before a delete.</summary>
public sealed class MyLevelsPage : Behaviour
{
    /// <summary>
    /// The canvas's transform. The page and the delete dialog are both its children, side by side,
    /// so destroying one leaves the other standing.
    /// </summary>
    public Transform? root;

    /// <summary>
    /// The box holding everything Show built last; null until the first Show.
    /// </summary>
    private GameObject? page;
    /// <summary>
    /// Counts from 0. The page buttons and a shrinking folder can leave it out of range, and Show
    /// brings it back before using it.
    /// </summary>
    private int pageIndex;
    /// <summary>
    /// The outcome of the last import, copy or delete. It stays through page turns until the next
    /// one replaces it.
    /// </summary>
    private string message = "";

    protected override void Start() => Show();

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.B)) SceneManager.LoadScene("Store");
        // A level file dropped on the window is imported once it reads as a good level.
        if (DroppedFiles.TryTake(out string dropped))
        {
            // The import comes before Show, which then lists the new file and prints the message
            // in one rebuild.
            message = Import(dropped);
            Show();
        }
    }

    /// <summary>Imports the level file at <paramref name="path"/>; what came of it, for the page's message line.</summary>
    public static string Import(string path)
    {
        // Being static, it works without a page. File and access errors become a message; any
        // other exception goes on to the caller.
        try
        {
            var name = PlayerLevels.Import(PlayerLevels.Folder, path, out var faults);
            foreach (var f in faults) Log.Warning("My levels: import: " + f);
            // A null name means nothing was imported. Every fault goes to the log, but the message
            // has room for the first only, or a general reason when the list is empty.
            return name != null ? Texts.Format("Imported as {0}.", name) : Texts.Format("Not imported: {0}", faults.Count > 0 ? faults[0] : Texts.Get("it is no level file"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Texts.Format("Not imported: {0}", e.Message);
        }
    }

    /// <summary>
    /// Throws the old page away and builds a new one, reading the folder each time, so files added
    /// or removed elsewhere appear at the next rebuild.
    /// </summary>
    private void Show()
    {
        if (page != null) Objects.Destroy(page);
        var files = PlayerLevels.List(PlayerLevels.Folder);
        // Division rounded up: 12 files give 17 / 6 = 2 pages and 13 give 18 / 6 = 3. An empty
        // folder gives 0, raised to 1 so that the clamp below has a valid range.
        int pages = Math.Max(1, (files.Count + MyLevelsScene.PerPage - 1) / MyLevelsScene.PerPage);
        // Needed after a delete: with 7 files and page index 1, deleting one leaves a single page,
        // and the index drops to 0.
        pageIndex = Math.Clamp(pageIndex, 0, pages - 1);
        var panel = UiFactory.Box("My Levels Page", root!);
        page = panel.GameObject;
        var p = panel.Transform;
        var title = UiFactory.Text("Title", p, "MY LEVELS", 44, GamePalette.TextPrimary, TextAnchor.MiddleLeft);
        title.FontStyle = FontStyle.Bold;
        title.At(new Vector2(0f, 0f), new Vector2(40f, 22f), new Vector2(500f, 56f));
        UiFactory.Image("Rule", p, GamePalette.Accent).At(new Vector2(0f, 0f), new Vector2(42f, 80f), new Vector2(90f, 4f));
        UiFactory.Text("Where", p, Texts.Format("{0} in {1}   ·   drop a level file on the window to import it (or start the game with --import FILE)", Texts.Number(files.Count), PlayerLevels.Folder), 16, GamePalette.TextSecondary, TextAnchor.MiddleLeft)
            .At(new Vector2(0f, 0f), new Vector2(40f, 90f), new Vector2(900f, 24f));
        Button(p, "New Course", "NEW COURSE", GamePalette.ButtonConfirm, new Vector2(1f, 0f), new Vector2(-40f, 30f), new Vector2(220f, 56f), () =>
        {
            // The same start as OpenNewCourse, but the editor's way back leads here and not to the
            // menu.
            EditorSession.Open(null, null);
            EditorSession.ReturnScene = MyLevelsScene.Name;
            SceneManager.LoadScene(EditorSession.SceneName);
        });
        Button(p, "Back", "BACK", GamePalette.ButtonDanger, new Vector2(0f, 1f), new Vector2(40f, -24f), new Vector2(160f, 50f), () => SceneManager.LoadScene("Store"));
        if (files.Count == 0)
            UiFactory.Text("Empty", p, "No levels of your own yet: NEW COURSE opens the editor (SURPRISE ME there makes one from a seed).", 24, GamePalette.TextHint)
                .At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 60f));
        // Marks the page's top card, whose PLAY button takes the default focus.
        bool first = true;
        for (int i = 0; i < MyLevelsScene.PerPage; i++)
        {
            int n = pageIndex * MyLevelsScene.PerPage + i;
            // Ends a last page that is not full: with 8 files, page index 1 shows files 6 and 7
            // and stops at 8.
            if (n >= files.Count) break;
            Row(p, files[n], 130f + 82f * i, first);
            first = false;
        }
        if (pages > 1)
        {
            // The handler changes the field and rebuilds, so Interactable, worked out once per
            // build, always matches the page on show.
            Button(p, "Previous Page", "<", GamePalette.ButtonFace, new Vector2(1f, 1f), new Vector2(-170f, -24f), new Vector2(60f, 50f), () => { pageIndex--; Show(); }).Interactable = pageIndex > 0;
            UiFactory.Text("Page", p, $"{pageIndex + 1} / {pages}", 22, GamePalette.TextPrimary).At(new Vector2(1f, 1f), new Vector2(-100f, -24f), new Vector2(70f, 50f));
            Button(p, "Next Page", ">", GamePalette.ButtonFace, new Vector2(1f, 1f), new Vector2(-40f, -24f), new Vector2(60f, 50f), () => { pageIndex++; Show(); }).Interactable = pageIndex < pages - 1;
        }
        UiFactory.Text("Message", p, message, 18, GamePalette.TextHint).At(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(700f, 30f));
    }

    /// <summary>
    /// Builds one card. A readable file gets its piece count, medal state and five buttons; an
    /// unreadable one gets its title in the warning colour, its first fault and DELETE alone.
    /// </summary>
    private void Row(Transform p, PlayerLevelFile file, float y, bool first)
    {
        var card = UiFactory.Image("Level " + file.FileName, p, GamePalette.CardFace, UiFactory.RoundedSprite);
        card.At(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(1200f, 74f));
        var c = card.Transform;
        UiFactory.Text("Title", c, file.Title, 26, file.Level != null ? GamePalette.TextPrimary : GamePalette.TextWarning, TextAnchor.MiddleLeft)
            .At(new Vector2(0f, 0f), new Vector2(20f, 6f), new Vector2(480f, 34f));
        string about;
        if (file.Level is { } l)
        {
            about = Texts.Format("{0}  ·  {1} pieces", file.FileName, Texts.Number(l.Pieces.Count));
            // Proved here means just that the file carries medals; EXPORT does not rely on it and
            // has the course driven again.
            about = l.Medals is { } m ? Texts.Format("{0}  ·  proved, gold {1}", about, RunClock.Text(m.Gold)) : Texts.Format("{0}  ·  not proved", about);
            // Looked up by the level's name; without a record or a best run the line stays as it
            // is.
            if (Records.For(l.Name)?.Best is { } best) about = Texts.Format("{0}  ·  your best {1}", about, RunClock.Text(best.Centis));
        }
        // The reader's fault is shown as it reads (it is the one the log and --validate give).
        else about = file.Faults.Count > 0 ? Texts.Format("{0}  ·  cannot be read: {1}", file.FileName, file.Faults[0]) : Texts.Format("{0}  ·  cannot be read", file.FileName);
        UiFactory.Text("About", c, about, 15, GamePalette.TextSecondary, TextAnchor.MiddleLeft).At(new Vector2(0f, 0f), new Vector2(20f, 40f), new Vector2(640f, 26f));
        // Buttons are laid from the card's right edge leftwards, each 104 wide with a gap of 8:
        // DELETE at -16, EXPORT at -128, then COPY, EDIT and PLAY at -464. The order of the calls
        // is therefore the order from right to left.
        float x = -16f;
        Button Action(string name, string label, Color face, Action click)
        {
            var b = Button(c, name, label, face, new Vector2(1f, 0.5f), new Vector2(x, 0f), new Vector2(104f, 50f), click);
            x -= 112f;
            return b;
        }
        // Comes before the check below so that an unreadable file can still be removed, and keeps
        // the same place on every card.
        Action("Delete", "DELETE", GamePalette.ButtonDanger, () => AskDelete(file));
        // Past this point level is not null. The handlers below hold on to the level as it was
        // read for this listing and do not read the file again on a click.
        if (file.Level is not { } level) return;
        // Only a course this game's driver has finished is exported: the medals a file names are not proof, so it is driven first.
        Action("Export", "EXPORT", GamePalette.ButtonFace, () =>
        {
            EditorSession.Open(level, file.FileName);
            EditorSession.ReturnScene = MyLevelsScene.Name;
            // Sets up what the proof scene reads: BuildProof drives Driving, and once the driver
            // finishes, ProofRun writes the export because ExportAfterProof is set. Surprise must
            // be null, since a request left there would send ProofRun down its seed branch, which
            // does not export.
            EditorSession.Driving = EditorSession.Course.Level;
            EditorSession.ExportAfterProof = true;
            EditorSession.Surprise = null;
            SceneManager.LoadScene(EditorSession.ProofSceneName);
        });
        Action("Copy", "COPY", GamePalette.ButtonFace, () =>
        {
            // A null result means no copy was made; the reason is dropped and a general message
            // shown.
            message = PlayerLevels.Duplicate(PlayerLevels.Folder, file.FileName, out _) is { } copy ? Texts.Format("Copied as {0}.", copy) : "It could not be copied.";
            Show();
        });
        Action("Edit", "EDIT", GamePalette.ButtonFace, () =>
        {
            EditorSession.Open(level, file.FileName);
            EditorSession.ReturnScene = MyLevelsScene.Name;
            SceneManager.LoadScene(EditorSession.SceneName);
        });
        var play = Action("Play", "PLAY", GamePalette.ButtonConfirm, () =>
        {
            // Set before the scene is loaded, because BuildPlay takes the level from here.
            MyLevelsScene.Playing = level;
            SceneManager.LoadScene(MyLevelsScene.PlaySceneName);
        });
        if (first) play.IsDefaultFocus = true;
    }

    /// <summary>
    /// Opens the question over the page. No file is touched until DELETE is pressed; KEEP removes
    /// the dialog and leaves the page below as it was, with no rebuild.
    /// </summary>
    private void AskDelete(PlayerLevelFile file)
    {
        var dim = MenuStyle.Dim(root!);
        var box = UiFactory.Image("Delete Dialog", dim.Transform, GamePalette.DialogBackground, UiFactory.RoundedSprite);
        box.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 220f));
        UiFactory.Text("Question", box.Transform, Texts.Format("Delete \"{0}\"?\nThe file goes for good.", file.Title), 26, GamePalette.TextPrimary)
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(520f, 90f));
        var no = Button(box.Transform, "Keep", "KEEP", GamePalette.ButtonConfirm, new Vector2(0.5f, 1f), new Vector2(-110f, -30f), new Vector2(180f, 60f), () => Objects.Destroy(dim.GameObject));
        // With the focus starting on KEEP, a confirm pressed too soon leaves the file alone.
        no.IsDefaultFocus = true;
        Button(box.Transform, "Delete For Good", "DELETE", GamePalette.ButtonDanger, new Vector2(0.5f, 1f), new Vector2(110f, -30f), new Vector2(180f, 60f), () =>
        {
            // The list is rebuilt whether or not the delete worked, so the page shows what is
            // really in the folder beside the message.
            message = PlayerLevels.Delete(PlayerLevels.Folder, file.FileName) ? Texts.Format("{0} was deleted.", file.Title) : Texts.Format("{0} could not be deleted.", file.Title);
            // The dialog hangs from the root and not from the page, so Show would not remove it.
            Objects.Destroy(dim.GameObject);
            Show();
        });
    }

    /// <summary>
    /// The anchor picks the matching point on both parent and button: with (1, 0) the right top
    /// corners are tied, and a negative x moves the button inwards. Unlike the editor's helper,
    /// this one attaches the click and leaves the button open to focus by keys and pad.
    /// </summary>
    private static Button Button(Transform parent, string name, string label, Color face, Vector2 anchor, Vector2 position, Vector2 size, Action click)
    {
        var b = UiFactory.Button(name, parent, label, 20, face);
        b.At(anchor, position, size);
        b.OnClick.AddListener(click);
        return b;
    }
}
