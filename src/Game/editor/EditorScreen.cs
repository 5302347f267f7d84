/*
 * Input and display meet only through shared state: button handlers wired in Awake and the keys
 * and pad polled in Update call the same operations, which change EditorSession (its Course,
 * Message, Driving and Surprise) or the cursors held here. Refresh then compares that state with
 * the shown values it remembers and redraws what differs. Awake must run first, since it makes the
 * markers that the forced Refresh in Start moves, and both the interface parts and the camera rig
 * must be assigned by then. Test drives, proofs and surprise courses leave through a scene change,
 * with the level handed over in EditorSession beforehand.
 */
using System.Globalization;
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The editor at work: it shows <see cref="EditorSession.Course"/> (rebuilt only when the course
/// changes), keeps the panels up to date (only when something on them changes, so a frame in which
/// only the camera moves allocates nothing), and turns the buttons, keys and pad into the course's
/// operations, test drives and proofs.
/// </summary>
public sealed class EditorScreen : Behaviour
{
    public EditorCamera? cameraRig;
    public EditorUiParts? ui;

    /// <summary>
    /// The level last drawn, compared by reference: an edit shows only if it gives the course a new
    /// LevelData object, so a level changed in place would not be redrawn.
    /// </summary>
    private LevelData? shown;
    /// <summary>
    /// The values the panel last showed, where −1 matches no real one and so forces a redraw. The
    /// followed index is kept apart from shownSelected because a rebuild resets the latter, and
    /// that reset must not look like a new selection to the camera.
    /// </summary>
    private int shownSelected = -1, shownRow = -1, shownPalette = -1, followed = -1;
    /// <summary>
    /// The view is destroyed and built again for each new level, while the two markers are made
    /// once in Awake and only moved.
    /// </summary>
    private GameObject? view, post, joint;
    /// <summary>
    /// The row cursor, the palette cursor, and the positions in EditorScene's kind lists of the
    /// hazard and prop that the next press will add.
    /// </summary>
    private int row, paletteCursor, hazardKind, propKind;

    /// <summary>The thing on the selected piece the rows edit (hazards first, then props), or −1 when they edit the piece.</summary>
    private int thing = -1, shownThing = -2;
    private CourseLength surpriseLength = CourseLength.Medium;
    private CourseDifficulty surpriseDifficulty = CourseDifficulty.Medium;

    private static EditorCourse Course => EditorSession.Course;

    /// <summary>
    /// Method groups such as Course.Undo bind to the course object present now, while the lambdas
    /// read EditorSession.Course at each click. Both reach the same course only as long as that
    /// object stays in place while this screen lives.
    /// </summary>
    protected override void Awake()
    {
        var u = ui!;
        for (int i = 0; i < u.Palette.Length; i++)
        {
            // The kind and index are copied into the loop body because a for loop's variable is
            // shared by its closures: without the copies each button would see the final value of
            // i. The palette may not have more buttons than there are kinds.
            var kind = EditorPalette.Kinds[i];
            int index = i;
            u.Palette[i].OnClick.AddListener(() => { paletteCursor = index; Course.Place(kind); });
        }
        for (int i = 0; i < EditorUi.MaxRows; i++)
        {
            int r = i;
            // A click also moves the row cursor, so the arrow keys carry on from the row last
            // clicked.
            u.RowMinus[i].OnClick.AddListener(() => { row = r; StepRow(r, -1); });
            u.RowPlus[i].OnClick.AddListener(() => { row = r; StepRow(r, 1); });
        }
        u.Previous.OnClick.AddListener(() => Course.Select(Course.Selected - 1));
        u.Next.OnClick.AddListener(() => Course.Select(Course.Selected + 1));
        u.Barriers.OnClick.AddListener(Course.CycleBarriers);
        u.Delete.OnClick.AddListener(DeleteSelected);
        u.Checkpoint.OnClick.AddListener(Course.AddCheckpoint);
        u.Hazard.OnClick.AddListener(AddHazard);
        u.Prop.OnClick.AddListener(AddProp);
        u.EditThings.OnClick.AddListener(NextThing);
        u.Look.OnClick.AddListener(NextLook);
        u.TimeLimit.OnClick.AddListener(NextTimeLimit);
        u.Undo.OnClick.AddListener(Course.Undo);
        u.Redo.OnClick.AddListener(Course.Redo);
        u.DriveStart.OnClick.AddListener(() => Drive(0));
        u.DriveHere.OnClick.AddListener(() => Drive(Course.Selected));
        u.Validate.OnClick.AddListener(Validate);
        u.Save.OnClick.AddListener(Save);
        u.Export.OnClick.AddListener(Export);
        u.Surprise.OnClick.AddListener(Surprise);
        u.Back.OnClick.AddListener(Back);
        (post, joint) = EditorCourseView.Markers();
    }

    protected override void Start()
    {
        // This first pass records the selection without moving the camera, which is then placed
        // from the view kept in the session or, if there is none, by Frame.
        Refresh(force: true);
        if (EditorSession.View is { } v) cameraRig!.Set(v);
        else Frame();
    }

    protected override void Update()
    {
        // Input comes before the refresh, so an edit is on screen in the frame in which its key
        // went down.
        Keys();
        Refresh(force: false);
    }

    private void Keys()
    {
        bool ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (ctrl && Input.GetKeyDown(Key.Z)) { if (shift) Course.Redo(); else Course.Undo(); }
        if (ctrl && Input.GetKeyDown(Key.Y)) Course.Redo();
        if (ctrl && Input.GetKeyDown(Key.S)) Save();
        // While Ctrl is held nothing below runs, so a combination cannot also trigger a plain
        // shortcut; pad buttons are ignored for that time too.
        if (ctrl) return;
        // Keys 1 to 9 place the first nine kinds and 0 the tenth: at i = 9, Digit1 + i equals
        // Digit9 + 1, which is swapped for Digit0. This relies on Digit1 to Digit9 being
        // consecutive in Key.
        for (int i = 0; i < EditorPalette.Kinds.Length && i < 10; i++)
            if (Input.GetKeyDown(Key.Digit1 + i == Key.Digit9 + 1 ? Key.Digit0 : Key.Digit1 + i)) { paletteCursor = i; Course.Place(EditorPalette.Kinds[i]); }
        if (Input.GetKeyDown(Key.LeftBracket) || Input.GetKeyDown(Key.PageUp) || Pad(GamepadButton.LeftShoulder)) Course.Select(Course.Selected - 1);
        if (Input.GetKeyDown(Key.RightBracket) || Input.GetKeyDown(Key.PageDown) || Pad(GamepadButton.RightShoulder)) Course.Select(Course.Selected + 1);
        if (Input.GetKeyDown(Key.Tab) || Pad(GamepadButton.LeftStick)) NextThing();
        // Counted after the selection and thing keys above, as they change what the rows mean. It
        // is at least 1, so the wrap below never divides by zero: with 3 rows, Up from row 0 gives
        // (0 + 3 − 1) % 3 = 2.
        int rows = RowCount();
        if (Input.GetKeyDown(Key.Up) || Pad(GamepadButton.DPadUp)) row = (row + rows - 1) % rows;
        if (Input.GetKeyDown(Key.Down) || Pad(GamepadButton.DPadDown)) row = (row + 1) % rows;
        int step = shift ? 5 : 1;
        // The cursor may still belong to a longer list if the piece changed earlier in this frame,
        // because Refresh clamps it only afterwards; hence the Math.Min.
        if (Input.GetKeyDown(Key.Left) || Pad(GamepadButton.DPadLeft)) StepRow(Math.Min(row, rows - 1), -step);
        if (Input.GetKeyDown(Key.Right) || Pad(GamepadButton.DPadRight)) StepRow(Math.Min(row, rows - 1), step);
        if (Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace)) DeleteSelected();
        if (Input.GetKeyDown(Key.C)) Course.AddCheckpoint();
        if (Input.GetKeyDown(Key.H)) AddHazard();
        if (Input.GetKeyDown(Key.P)) AddProp();
        if (Input.GetKeyDown(Key.B)) Course.CycleBarriers();
        if (Input.GetKeyDown(Key.L)) NextLook();
        if (Input.GetKeyDown(Key.K)) NextTimeLimit();
        if (Input.GetKeyDown(Key.T)) Drive(0);
        if (Input.GetKeyDown(Key.G) || Pad(GamepadButton.Y)) Drive(Course.Selected);
        if (Input.GetKeyDown(Key.V) || Pad(GamepadButton.Start)) Validate();
        // The length and difficulty affect only the next surprise course. Neither is among the
        // values Refresh compares, so shownPalette is set to −1 to make it rewrite the label.
        if (Input.GetKeyDown(Key.N)) { surpriseLength = (CourseLength)(((int)surpriseLength + 1) % 3); shownPalette = -1; }
        if (Input.GetKeyDown(Key.M)) { surpriseDifficulty = (CourseDifficulty)(((int)surpriseDifficulty + 1) % 3); shownPalette = -1; }
        // On the pad, X only moves the palette cursor and A places the kind under it, whereas a
        // digit key or palette button does both at once.
        if (Pad(GamepadButton.X)) paletteCursor = (paletteCursor + 1) % EditorPalette.Kinds.Length;
        if (Pad(GamepadButton.A)) Course.Place(EditorPalette.Kinds[paletteCursor]);
        if (Pad(GamepadButton.Back)) Course.Undo();
        if (Input.GetKeyDown(Key.Escape) || Pad(GamepadButton.B)) Back();
    }

    private static bool Pad(GamepadButton b) => Input.GetGamepadButtonDown(b);

    /// <summary>The things standing on the selected piece: hazards, then props, by their place in their lists.</summary>
    private static int ThingsHere(out int hazards)
    {
        int s = Course.Selected, h = 0, p = 0;
        var hz = Course.Level.Hazards;
        var pr = Course.Level.Props;
        for (int i = 0; i < hz.Count; i++) if (hz[i].At.Piece == s) h++;
        for (int i = 0; i < pr.Count; i++) if (pr[i].At.Piece == s) p++;
        hazards = h;
        return h + p;
    }

    /// <summary>The <paramref name="n"/>th thing on the selected piece, as its list and its index there.</summary>
    private static (LevelThingList List, int Index) ThingAt(int n)
    {
        // Counts n down on each match, hazards before props, the order in which the things are
        // numbered. With two hazards and one prop on the piece, n = 2 passes both hazards and
        // reaches zero at the prop.
        int s = Course.Selected;
        for (int l = 0; l < 2; l++)
        {
            var list = l == 0 ? LevelThingList.Hazards : LevelThingList.Props;
            var things = Course.Things(list);
            for (int i = 0; i < things.Count; i++)
                if (things[i].At.Piece == s && n-- == 0) return (list, i);
        }
        // An index of −1 means that the piece has no such thing; the list returned beside it then
        // carries no meaning.
        return (LevelThingList.Hazards, -1);
    }

    /// <summary>Tab: the rows edit the next thing on the piece, and after the last the piece again.</summary>
    private void NextThing()
    {
        int count = ThingsHere(out _);
        // With two things on the piece this runs −1, 0, 1, −1; with none it stays at −1. The row
        // goes back to the top because the rows now stand for other values.
        thing = thing + 1 < count ? thing + 1 : -1;
        row = 0;
        EditorSession.Message = thing < 0 ? Texts.Format("Editing piece {0}.", Texts.Number(Course.Selected + 1)) : Texts.Get("Editing what stands here: Tab for the next, Delete takes it off.");
    }

    /// <summary>
    /// A thing has two rows for its place and one for each field, up to the rows the panel holds. A
    /// thing that is no longer there counts as 1 row, which keeps the callers' modulo and rows − 1
    /// valid.
    /// </summary>
    private int RowCount()
    {
        if (thing < 0) return EditorPalette.ParametersOf(Course.SelectedPiece.Kind).Count;
        var (list, index) = ThingAt(thing);
        return index < 0 ? 1 : Math.Min(EditorUi.MaxRows, 2 + Course.Things(list)[index].Kind.Fields.Count);
    }

    /// <summary>
    /// Rows 0 and 1 move the thing along and across the piece, and the later ones map to its fields
    /// at r − 2. The new place goes to MoveThing without a range check here, while count and number
    /// fields are clamped below.
    /// </summary>
    private void StepRow(int r, int steps)
    {
        if (thing < 0) { Course.Step(r, steps); return; }
        var (list, index) = ThingAt(thing);
        if (index < 0) return;
        var t = Course.Things(list)[index];
        // Kinds with an "away" field move across in steps of 5 instead of 0.5.
        bool far = t.Kind.Fields.Any(f => f.Name == "away");
        if (r == 0) Course.MoveThing(list, index, t.At.T + 0.05f * steps, t.At.Offset);
        else if (r == 1) Course.MoveThing(list, index, t.At.T, t.At.Offset + (far ? 5f : 0.5f) * steps);
        else if (r - 2 < t.Kind.Fields.Count)
        {
            var field = t.Kind.Fields[r - 2];
            double v = t.ValueOf(field);
            // A switch flips whichever way it is stepped. Numbers are rounded to hundredths so
            // that repeated steps don't gather floating-point drift, then clamped; a field of
            // another type keeps its value.
            double next = field switch
            {
                LevelSwitchField => v != 0 ? 0 : 1,
                LevelCountField c => Math.Clamp(v + steps, c.Min, c.Max),
                LevelNumberField n => Math.Clamp(Math.Round((v + NiceStep(n.Max - n.Min) * steps) * 100) / 100, n.Min, n.Max),
                _ => v,
            };
            Course.SetThingValue(list, index, field.Name, next);
        }
    }

    /// <summary>A round step of about a fiftieth of a range (0.1, 0.5, 1, 5, 10...).</summary>
    private static double NiceStep(double range)
    {
        // Multiplies by 5 and 2 in turn, telling which is due by whether the step has a 5 in it,
        // until 50 steps cover the range. A range of 10 gives 0.5 (0.1 covers only 5), and a range
        // of 60 gives 5, since 1 covers only 50.
        double step = 0.1;
        while (step * 50 < range) step *= step.ToString(CultureInfo.InvariantCulture).Contains('5') ? 2 : 5;
        return step;
    }

    private void DeleteSelected()
    {
        // Delete acts on what the rows edit: the piece itself, or only the chosen thing on it.
        if (thing < 0) { Course.Delete(Course.Selected); return; }
        var (list, index) = ThingAt(thing);
        Course.RemoveThing(list, index);
        // Back to the piece, because the same number would now point at the thing that followed
        // the removed one.
        thing = -1;
    }

    private void AddHazard()
    {
        // Each name in HazardKinds must be one that LevelThings can find, as the result is used
        // without a null check.
        var kind = LevelThings.Find(LevelThingList.Hazards, EditorScene.HazardKinds[hazardKind])!;
        Course.AddThing(kind, kind.Name == "barrier" ? 0.8f : 0.5f);
        // The message is built before hazardKind moves on, so it names the next kind by adding one
        // itself.
        EditorSession.Message = Texts.Format("A {0} on piece {1}. The next H adds a {2}.", Texts.Get(kind.Name), Texts.Number(Course.Selected + 1), Texts.Get(EditorScene.HazardKinds[(hazardKind + 1) % EditorScene.HazardKinds.Length]));
        hazardKind = (hazardKind + 1) % EditorScene.HazardKinds.Length;
    }

    private void AddProp()
    {
        var kind = LevelThings.Find(LevelThingList.Props, EditorScene.PropKinds[propKind])!;
        // A "scale" field marks a kind as a landmark, which is added with 60 instead of 4 as its
        // last argument.
        bool landmark = kind.Fields.Any(f => f.Name == "scale");
        Course.AddThing(kind, 0.5f, landmark ? 60f : 4f);
        EditorSession.Message = Texts.Format("A {0} by piece {1}.", Texts.Get(kind.Name), Texts.Number(Course.Selected + 1));
        propKind = (propKind + 1) % EditorScene.PropKinds.Length;
    }

    private static void NextLook()
    {
        // A look that is not a preset gives −1, so the next one is (−1 + 1) = 0, the first preset.
        int i = LookPresets.IndexOf(Course.Level.Look);
        Course.SetLook(LookPresets.All[(i + 1) % LookPresets.All.Length].Look);
    }

    /// <summary>
    /// The null entry stands for no limit and is part of the cycle.
    /// </summary>
    private static readonly (int Minutes, int Seconds)?[] TimeLimits = [null, (0, 45), (1, 0), (1, 30), (2, 0), (3, 0)];

    private static void NextTimeLimit()
    {
        // With no limit the null is found at 0 and 0:45 follows; after 3:00 the list wraps to no
        // limit. A limit missing from the list, such as 2:30, gives −1 and so also leads to no
        // limit.
        int i = Array.IndexOf(TimeLimits, Course.Level.TimeLimit);
        Course.SetTimeLimit(TimeLimits[(i + 1) % TimeLimits.Length]);
    }

    private static void Drive(int piece)
    {
        // The level to drive is stored before the scene is loaded, since it is passed on through
        // the session and not as an argument.
        EditorSession.Driving = Course.StartingAt(piece);
        SceneManager.LoadScene(EditorSession.DriveSceneName);
    }

    private static void Validate()
    {
        EditorSession.Driving = Course.Level;
        // Clears the request an earlier Surprise may have left, because both operations load the
        // same proof scene.
        EditorSession.Surprise = null;
        SceneManager.LoadScene(EditorSession.ProofSceneName);
    }

    private void Surprise()
    {
        // The frame count is multiplied as a long, and the remainder plus one gives a seed from 1
        // to 1,000,000. Neighbouring frames land far apart: frame 1 gives 435762 and frame 2 gives
        // 871523.
        int seed = (int)(Time.FrameCount * 2654435761L % 1_000_000) + 1;
        EditorSession.Surprise = new SurpriseRequest(seed, new CourseSize(surpriseLength, surpriseDifficulty), 0);
        EditorSession.Driving = CourseGenerator.Make(seed, EditorSession.Surprise.Value.Size);
        SceneManager.LoadScene(EditorSession.ProofSceneName);
    }

    private static void Save()
    {
        try
        {
            // The name that Save returns replaces the one passed in, so the next save starts from
            // the name actually used.
            EditorSession.FileName = PlayerLevels.Save(PlayerLevels.Folder, Course.ForFile(), EditorSession.FileName);
            EditorSession.Message = Texts.Format("Saved as {0} in your levels.", EditorSession.FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EditorSession.Message = Texts.Format("Not saved: {0}", e.Message);
            Log.Error("Editor: the course could not be saved: " + e.Message);
        }
    }

    private static void Export()
    {
        // A missing verdict fails this pattern as well, so a course not yet validated is turned
        // away just like one the driver could not finish.
        if (Course.Verdict is not { Finished: true })
        {
            EditorSession.Message = Texts.Get("Validate the course first: only a course the driver has finished can be exported.");
            return;
        }
        try
        {
            string file = PlayerLevelExport.Write(App.DataPath, Course.ForFile());
            EditorSession.Message = Texts.Format("Exported to {0}", file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EditorSession.Message = Texts.Format("Not exported: {0}", e.Message);
        }
    }

    private static void Back() => SceneManager.LoadScene(EditorSession.ReturnScene);

    /// <summary>Brings the panels and the view up to date with the course; only what changed is touched.</summary>
    private void Refresh(bool force)
    {
        var u = ui!;
        var level = Course.Level;
        // Everything in this block, the verdict included, is read only for a new level object or a
        // forced refresh.
        if (force || !ReferenceEquals(level, shown))
        {
            if (view != null) Objects.Destroy(view);
            view = EditorCourseView.Build(level);
            shown = level;
            // Forces the block further down to run as well: an edit may change the selected
            // piece's values and the markers while the selection stays the same.
            shownSelected = -1;
            u.Title.Content = level.Title + (EditorSession.FileName != null ? "   (" + EditorSession.FileName + ")" : "");
            // A finished verdict must come with medals in ForFile, since their value is taken
            // without a check.
            u.Proof.Content = Course.Verdict is { } v
                ? (v.Finished ? Texts.Format("PROVED: {0}\n{1}", v.Text, LevelCommands.MedalText(Course.ForFile().Medals!.Value)) : Texts.Format("NOT FINISHABLE: the driver {0}", v.Text))
                : "Not yet validated (V)";
            u.Proof.Color = Course.Verdict is { Finished: true } ? GamePalette.Ahead : Course.Verdict != null ? GamePalette.TextWarning : GamePalette.TextSecondary;
            int look = LookPresets.IndexOf(level.Look);
            u.LookLabel.Content = look >= 0 ? LookPresets.All[look].Name : "the file's own";
            u.TimeLabel.Content = level.TimeLimit is { } t ? string.Create(CultureInfo.InvariantCulture, $"{t.Minutes}:{t.Seconds:00}") : "no limit";
            u.Undo.Interactable = Course.CanUndo;
            u.Redo.Interactable = Course.CanRedo;
            u.Export.Interactable = Course.Verdict is { Finished: true };
            u.Message.Content = EditorSession.Message;
        }
        // The thing number belongs to the piece it was chosen on, so a new selection returns the
        // rows to the piece. The next line does the same when the thing's number is no longer in
        // use, for instance after an undo.
        if (Course.Selected != followed && followed >= 0) thing = -1;
        if (thing >= 0 && thing >= ThingsHere(out _)) thing = -1;
        // Must follow the two checks above, because the number of rows depends on whether a thing
        // or the piece is being edited.
        int rows = RowCount();
        row = Math.Min(row, rows - 1);
        if (Course.Selected != shownSelected || row != shownRow || paletteCursor != shownPalette || thing != shownThing || u.Message.Content != EditorSession.Message)
        {
            shownThing = thing;
            // The camera follows a new selection (a piece placed, a step along the course) but not a first look.
            bool follow = followed >= 0 && followed != Course.Selected;
            // Updated only after follow has been worked out from its old value; the other way
            // round the camera would never move.
            followed = Course.Selected;
            shownSelected = Course.Selected;
            shownRow = row;
            shownPalette = paletteCursor;
            u.Message.Content = EditorSession.Message;
            PiecePanel(u, level);
            var mid = Markers(level);
            // Only the target changes, so the player's angle and distance are kept.
            if (follow && cameraRig != null) cameraRig.Set(cameraRig.View with { Target = mid });
        }
    }

    private void PiecePanel(EditorUiParts u, LevelData level)
    {
        int s = Course.Selected;
        var piece = level.Pieces[s];
        // If no thing is being edited, or it cannot be found, the index is −1 and the panel shows
        // the piece.
        var (thingList, thingIndex) = thing >= 0 ? ThingAt(thing) : (LevelThingList.Hazards, -1);
        if (thingIndex >= 0)
        {
            var t = Course.Things(thingList)[thingIndex];
            u.PieceHeader.Content = Texts.Format("{0}\nON PIECE {1} ({2} OF {3})", Texts.Get(t.Kind.Name).ToUpperInvariant(), Texts.Number(s + 1), Texts.Number(thing + 1), Texts.Number(ThingsHere(out _)));
            for (int i = 0; i < EditorUi.MaxRows; i++)
            {
                // Must agree with RowCount, or the cursor could stand on a hidden row.
                bool on = i < 2 + t.Kind.Fields.Count;
                u.Rows[i].SetActive(on);
                if (!on) continue;
                string label = i == 0 ? "ALONG" : i == 1 ? "ACROSS" : t.Kind.Fields[i - 2].Name.ToUpperInvariant();
                double v = i == 0 ? t.At.T : i == 1 ? t.At.Offset : t.ValueOf(t.Kind.Fields[i - 2]);
                u.RowLabels[i].Content = i == row ? Texts.Format("> {0}", Texts.Get(label)) : label;
                u.RowValues[i].Content = i >= 2 && t.Kind.Fields[i - 2] is LevelSwitchField ? (v != 0 ? "ON" : "OFF") : v.ToString("0.##", CultureInfo.InvariantCulture);
            }
        }
        else
        {
            u.PieceHeader.Content = Texts.Format("PIECE {0} OF {1}\n{2}", Texts.Number(s + 1), Texts.Number(level.Pieces.Count), Texts.Get(EditorPalette.Label(piece.Kind)));
            var list = EditorPalette.ParametersOf(piece.Kind);
            for (int i = 0; i < EditorUi.MaxRows; i++)
            {
                bool on = i < list.Count;
                u.Rows[i].SetActive(on);
                if (!on) continue;
                u.RowLabels[i].Content = i == row ? Texts.Format("> {0}", Texts.Get(list[i].Label)) : list[i].Label;
                // Sizes with a step below a metre show one decimal, the others none: a width of
                // 3.2 reads "3.2" and a length of 40 reads "40".
                u.RowValues[i].Content = list[i].Get(piece).ToString(list[i].Step < 1f ? "0.0" : "0", CultureInfo.InvariantCulture);
            }
        }
        u.Barriers.GetComponentInChildren<Text>()!.Content = Texts.Format("{0}  BARRIERS: {1}", "B", Texts.Get(piece.Barriers.ToString().ToUpperInvariant()));
        u.Previous.Interactable = s > 0;
        u.Next.Interactable = s < level.Pieces.Count - 1;
        // A thing can be taken off at any time, but the button is off for the first piece and
        // whenever only two pieces are left.
        u.Delete.Interactable = thingIndex >= 0 || (s > 0 && level.Pieces.Count > 2);
        u.Delete.GetComponentInChildren<Text>()!.Content = thingIndex >= 0 ? Texts.Format("{0}  TAKE IT OFF", "DEL") : Texts.Format("{0}  DELETE PIECE", "DEL");
        u.EditThings.Interactable = ThingsHere(out _) > 0;
        var here = new List<string>();
        foreach (var c in level.Checkpoints) if (c.At.Piece == s) here.Add(Texts.Get("checkpoint"));
        foreach (var h in level.Hazards) if (h.At.Piece == s) here.Add(Texts.Get(h.Kind.Name));
        foreach (var p in level.Props) if (p.At.Piece == s) here.Add(Texts.Get(p.Kind.Name));
        string things = here.Count > 0 ? Texts.Format("On it: {0}", string.Join(", ", here)) : Texts.Get("Nothing on it.");
        // The start line is put in front after the finish line, so it stands on top if one piece
        // is both.
        if (s == level.Pieces.Count - 1) things = Texts.Format("The finish is here.\n{0}", things);
        if (s == 0) things = Texts.Format("The car starts here.\n{0}", things);
        u.Things.Content = things;
        for (int i = 0; i < u.Palette.Length; i++)
            u.Palette[i].GetComponent<Image>()!.Color = i == paletteCursor ? GamePalette.Active : GamePalette.ButtonFace;
        u.HazardLabel.Content = Texts.Format("next: {0}", Texts.Get(EditorScene.HazardKinds[hazardKind]));
        u.PropLabel.Content = Texts.Format("next: {0}", Texts.Get(EditorScene.PropKinds[propKind]));
        u.SurpriseLabel.Content = Texts.Format("{0} · {1} (N, M)", Texts.Get(surpriseLength.ToString().ToUpperInvariant()), Texts.Get(surpriseDifficulty.ToString().ToUpperInvariant()));
    }

    /// <summary>Puts the markers on the selected piece; returns its middle.</summary>
    private Vector3 Markers(LevelData level)
    {
        // The whole course is laid out because where a piece lies follows from the pieces before
        // it. The post goes above the selected piece's middle and the joint at its exit, turned to
        // match it.
        var paths = CoursePaths.Lay(level.Pieces, level.Start);
        var mid = paths[Course.Selected].FrameAt(0.5f);
        post!.Transform.Position = mid.Position + Vector3.UnitY * 14f;
        var end = paths[Course.Selected].Exit;
        joint!.Transform.SetPositionAndRotation(end.Position + Vector3.UnitY * 0.2f, end.Rotation);
        return mid.Position;
    }

    /// <summary>Puts the whole course in view.</summary>
    private void Frame()
    {
        var paths = CoursePaths.Lay(Course.Level.Pieces, Course.Level.Start);
        // The extremes start inverted, so the first point sampled replaces both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // Five points per piece, at 0, 0.25, 0.5, 0.75 and 1, since a curve can bulge beyond the
        // box round its two ends.
        foreach (var p in paths)
            for (int k = 0; k <= 4; k++)
            {
                var at = p.PositionAt(k / 4f);
                min = Vector3.Min(min, at);
                max = Vector3.Max(max, at);
            }
        var centre = 0.5f * (min + max);
        // The larger horizontal extent; height is left out.
        float size = MathF.Max(max.X - min.X, max.Z - min.Z);
        // A course 200 across is seen from 200 × 1.25 + 60 = 310, if the camera's maximum allows
        // it. Below 16 across, the minimum of 80 used further down takes over.
        float distance = size * 1.25f + 60f;
        // A course too big to see whole (the far side would be lost in the fog) is shown round the selected piece.
        if (distance > EditorCamera.MaxDistance) cameraRig!.Set(new EditorView(paths[Course.Selected].PositionAt(0.5f), 20f, 50f, 260f));
        else cameraRig!.Set(new EditorView(centre, 20f, 58f, Math.Max(distance, 80f)));
    }
}
