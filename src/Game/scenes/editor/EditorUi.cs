/*
 * Creates every widget of the track editor's screen in one pass and returns them as a set of
 * references. EditorUi.Build makes one canvas with four panels on it: a top bar, the palette, the
 * selected piece's panel and the course's tools. It attaches no click listeners and leaves the
 * texts that depend on the course empty. EditorScene.Build hands the returned EditorUiParts to
 * EditorScreen, so Build has to run first. Positions are fixed numbers measured from an anchor,
 * with x growing to the right and y growing downwards, so moving or resizing one widget means
 * checking its neighbours by hand.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The editor's screen: what <see cref="EditorScreen"/> fills in and listens to.</summary>
public sealed class EditorUiParts
{
    /// <summary>
    /// All members are required, so a widget added here stops the object initializer at the end of
    /// EditorUi.Build from compiling until it is set there too.
    /// </summary>
    public required Text Title, Message, PieceHeader, Things, Proof, Hint;
    /// <summary>
    /// RowLabels, RowValues, Rows, RowMinus and RowPlus run in parallel: index i is the same row in
    /// all five, and each has EditorUi.MaxRows entries.
    /// </summary>
    public required Text[] RowLabels, RowValues;
    /// <summary>
    /// The card each row stands on. Its label, value and two buttons are its children, so switching
    /// the card off hides the whole row.
    /// </summary>
    public required GameObject[] Rows;
    /// <summary>
    /// In the order of EditorPalette.Kinds: button i stands for kind i.
    /// </summary>
    public required Button[] Palette;
    public required Button[] RowMinus, RowPlus;
    public required Button Previous, Next, Barriers, Delete, Checkpoint, Hazard, Prop, EditThings, Look, TimeLimit;
    public required Button Undo, Redo, DriveStart, DriveHere, Validate, Save, Export, Surprise, Back;
    public required Text HazardLabel, PropLabel, LookLabel, TimeLabel, SurpriseLabel;
}

/// <summary>Lays out the editor's panels on a 1280×720 canvas: palette left, piece right, tools along the bottom.</summary>
public static class EditorUi
{
    /// <summary>
    /// Six rows are what fits: the last starts at 62 + 45 * 5 = 287 and ends at 327, just above the
    /// barriers button at 336. A seventh would reach from 332 to 372 and cover it.
    /// </summary>
    public const int MaxRows = 6;

    /// <summary>
    /// The bars and side panels depend on each other's sizes. The top bar is 64 high and the side
    /// panels start at 74; being 560 high they end at 634, ten above the tools, which start at 720
    /// - 76 = 644. A change to either bar's height has to be carried into those numbers.
    /// </summary>
    public static EditorUiParts Build()
    {
        var canvas = UiFactory.Canvas("Editor UI", 5);
        var root = canvas.Transform;

        var top = UiFactory.Image("Top Bar", root, GamePalette.PanelBackground);
        top.At(new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(1280f, 64f));
        var title = UiFactory.Text("Course Title", top.Transform, "", 30, GamePalette.TextPrimary, TextAnchor.MiddleLeft);
        title.FontStyle = FontStyle.Bold;
        title.At(new Vector2(0f, 0f), new Vector2(20f, 4f), new Vector2(560f, 34f));
        var message = UiFactory.Text("Message", top.Transform, "", 18, GamePalette.TextSecondary, TextAnchor.MiddleLeft);
        message.At(new Vector2(0f, 0f), new Vector2(20f, 38f), new Vector2(760f, 22f));
        var proof = UiFactory.Text("Proof", top.Transform, "", 20, GamePalette.TextSecondary, TextAnchor.MiddleRight);
        // Anchored to the right edge, so the offset is negative: the box ends 20 short of the
        // bar's end and, being right-aligned, its text grows to the left.
        proof.At(new Vector2(1f, 0f), new Vector2(-20f, 10f), new Vector2(520f, 44f));

        // The palette.
        var left = UiFactory.Image("Palette", root, GamePalette.PanelBackground, UiFactory.RoundedSprite);
        left.At(new Vector2(0f, 0f), new Vector2(10f, 74f), new Vector2(190f, 560f));
        Label(left.Transform, "Palette Title", "PIECES", 22, new Vector2(0f, 8f), new Vector2(190f, 28f));
        var palette = new Button[EditorPalette.Kinds.Length];
        // Buttons stand 40 apart from 42 down, so the tenth (i = 9) runs from 402 to 436 and the
        // hazard label follows at 450. There is room for ten kinds and no more without moving what
        // is below.
        for (int i = 0; i < palette.Length; i++)
        {
            var kind = EditorPalette.Kinds[i];
            // The key shown is (i + 1) % 10: the first button shows 1, the ninth 9 and the tenth
            // 0, as on a keyboard's number row. It is only a caption; nothing here reads the key.
            palette[i] = Button(left.Transform, "Place " + kind, Texts.Format("{0}  " + EditorPalette.Label(kind), ((i + 1) % 10).ToString(System.Globalization.CultureInfo.InvariantCulture)), 19, GamePalette.ButtonFace,
                new Vector2(10f, 42f + 40f * i), new Vector2(170f, 34f));
        }
        var hazardLabel = Label(left.Transform, "Hazard Kind", "", 16, new Vector2(0f, 450f), new Vector2(190f, 20f));
        var hazard = Button(left.Transform, "Add Hazard", Texts.Format("{0}  ADD HAZARD", "H"), 17, GamePalette.ButtonFace, new Vector2(10f, 470f), new Vector2(170f, 30f));
        var propLabel = Label(left.Transform, "Prop Kind", "", 16, new Vector2(0f, 502f), new Vector2(190f, 20f));
        var prop = Button(left.Transform, "Add Prop", Texts.Format("{0}  ADD PROP", "P"), 17, GamePalette.ButtonFace, new Vector2(10f, 522f), new Vector2(170f, 30f));

        // The selected piece.
        var right = UiFactory.Image("Piece Panel", root, GamePalette.PanelBackground, UiFactory.RoundedSprite);
        right.At(new Vector2(1f, 0f), new Vector2(-10f, 74f), new Vector2(300f, 560f));
        var r = right.Transform;
        var previous = Button(r, "Previous Piece", "<", 24, GamePalette.ButtonFace, new Vector2(10f, 10f), new Vector2(44f, 40f));
        var header = Label(r, "Piece Header", "", 20, new Vector2(54f, 10f), new Vector2(192f, 40f));
        var next = Button(r, "Next Piece", ">", 24, GamePalette.ButtonFace, new Vector2(246f, 10f), new Vector2(44f, 40f));
        var rows = new GameObject[MaxRows];
        var labels = new Text[MaxRows];
        var values = new Text[MaxRows];
        var minus = new Button[MaxRows];
        var plus = new Button[MaxRows];
        // Every row is built in full, with empty label and value, whatever piece is selected.
        // Across a card 280 wide stand the label from 10, minus from 108, the value from 150 and
        // plus from 232 to 272.
        for (int i = 0; i < MaxRows; i++)
        {
            float y = 62f + 45f * i;
            var row = UiFactory.Image("Row " + (i + 1), r, GamePalette.CardFace, UiFactory.SmallRoundedSprite);
            row.At(new Vector2(0f, 0f), new Vector2(10f, y), new Vector2(280f, 40f));
            rows[i] = row.GameObject;
            labels[i] = UiFactory.Text("Label", row.Transform, "", 18, GamePalette.TextSecondary, TextAnchor.MiddleLeft);
            labels[i].At(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(100f, 38f));
            minus[i] = Button(row.Transform, "Less", "-", 26, GamePalette.ButtonFace, new Vector2(108f, 4f), new Vector2(40f, 32f));
            values[i] = UiFactory.Text("Value", row.Transform, "", 20, GamePalette.TextPrimary);
            values[i].At(new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(80f, 38f));
            plus[i] = Button(row.Transform, "More", "+", 26, GamePalette.ButtonFace, new Vector2(232f, 4f), new Vector2(40f, 32f));
        }
        // The caption starts out as BOTH. The key and the state are arguments of the pattern, so
        // the same pattern can be filled again with another state.
        var barriers = Button(r, "Barriers", Texts.Format("{0}  BARRIERS: {1}", "B", Texts.Get("BOTH")), 18, GamePalette.ButtonFace, new Vector2(10f, 336f), new Vector2(280f, 36f));
        var things = UiFactory.Text("Things", r, "", 16, GamePalette.TextSecondary, TextAnchor.UpperLeft);
        things.At(new Vector2(0f, 0f), new Vector2(14f, 378f), new Vector2(272f, 72f));
        var checkpoint = Button(r, "Add Checkpoint", Texts.Format("{0}  CHECKPOINT HERE", "C"), 17, GamePalette.ButtonFace, new Vector2(10f, 452f), new Vector2(280f, 30f));
        // Held in a local called clear, but returned as EditThings.
        var clear = Button(r, "Edit Things", Texts.Format("{0}  EDIT WHAT STANDS HERE", "TAB"), 17, GamePalette.ButtonFace, new Vector2(10f, 486f), new Vector2(280f, 30f));
        var delete = Button(r, "Delete Piece", Texts.Format("{0}  DELETE PIECE", "DEL"), 18, GamePalette.ButtonDanger, new Vector2(10f, 520f), new Vector2(280f, 34f));

        // The course's tools.
        var bottom = UiFactory.Image("Tools", root, GamePalette.PanelBackground);
        bottom.At(new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(1280f, 76f));
        var b = bottom.Transform;
        // The left edge of the next tool. Tool reads it and moves it on, so the order of the calls
        // below is the order on the screen.
        float x = 10f;
        // Places a tool at x, then advances x by its width and a gap of 6. Undo takes 10 to 102,
        // so Redo starts at 108. With the present widths the last tool, Back, ends at 1232 of the
        // bar's 1280; a new or wider tool has to fit in what is left.
        Button Tool(string name, string label, Color face, float width)
        {
            var button = Button(b, name, label, 16, face, new Vector2(x, 6f), new Vector2(width, 40f));
            x += width + 6f;
            return button;
        }
        var undo = Tool("Undo", Texts.Format("UNDO {0}", "^Z"), GamePalette.ButtonFace, 92f);
        var redo = Tool("Redo", Texts.Format("REDO {0}", "^Y"), GamePalette.ButtonFace, 92f);
        var look = Tool("Look", Texts.Format("{0}  LOOK", "L"), GamePalette.ButtonFace, 110f);
        var time = Tool("Time Limit", Texts.Format("{0}  TIME LIMIT", "K"), GamePalette.ButtonFace, 110f);
        var surprise = Tool("Surprise Me", "SURPRISE ME", GamePalette.Accent, 120f);
        var driveStart = Tool("Drive From Start", Texts.Format("{0}  DRIVE", "T"), GamePalette.ButtonConfirm, 100f);
        var driveHere = Tool("Drive From Piece", Texts.Format("{0}  DRIVE FROM HERE", "G"), GamePalette.ButtonConfirm, 150f);
        var validate = Tool("Validate", Texts.Format("{0}  VALIDATE", "V"), GamePalette.ButtonConfirm, 120f);
        var save = Tool("Save", Texts.Format("SAVE {0}", "^S"), GamePalette.ButtonFace, 90f);
        var export = Tool("Export", "EXPORT", GamePalette.ButtonFace, 90f);
        var back = Tool("Back", Texts.Format("{0}  BACK", "ESC"), GamePalette.ButtonDanger, 88f);
        // These three captions are placed by hand under their tools and do not follow x. Look, for
        // example, spans 206 to 316 and its caption 196 to 326, both centred on 261. When a tool
        // before them changes width or place, these positions must change as well.
        var lookLabel = Label(b, "Look Name", "", 14, new Vector2(196f, 50f), new Vector2(130f, 20f));
        var timeLabel = Label(b, "Time Name", "", 14, new Vector2(322f, 50f), new Vector2(110f, 20f));
        var surpriseLabel = Label(b, "Surprise Size", "", 14, new Vector2(428f, 50f), new Vector2(150f, 20f));
        var hint = UiFactory.Text("Hint", b, "Right drag, Q E R F turn · wheel, Z X zoom · W A S D fly · [ ] piece · arrows size · pad: A place, X kind, LB RB piece",
            13, GamePalette.TextSecondary);
        // Starts at 580, just after the surprise caption's end at 578, and is measured from the
        // bar's bottom edge, which keeps it below the buttons.
        hint.At(new Vector2(0f, 1f), new Vector2(580f, -4f), new Vector2(690f, 18f));

        // Matched by name, but many members share the type Button, so a swapped pair such as Undo
        // and Redo would still compile and only show as a tool doing the other's work.
        return new EditorUiParts
        {
            Title = title, Message = message, PieceHeader = header, Things = things, Proof = proof, Hint = hint,
            RowLabels = labels, RowValues = values, Rows = rows, Palette = palette, RowMinus = minus, RowPlus = plus,
            Previous = previous, Next = next, Barriers = barriers, Delete = delete, Checkpoint = checkpoint, Hazard = hazard, Prop = prop,
            EditThings = clear, Look = look, TimeLimit = time, Undo = undo, Redo = redo, DriveStart = driveStart, DriveHere = driveHere,
            Validate = validate, Save = save, Export = export, Surprise = surprise, Back = back,
            HazardLabel = hazardLabel, PropLabel = propLabel, LookLabel = lookLabel, TimeLabel = timeLabel, SurpriseLabel = surpriseLabel,
        };
    }

    /// <summary>
    /// Anchor (0, 0) ties the text's top left corner to its parent's, so position is the offset
    /// right and down from there, and box is its size.
    /// </summary>
    private static Text Label(Transform parent, string name, string content, int size, Vector2 position, Vector2 box)
    {
        var t = UiFactory.Text(name, parent, content, size, GamePalette.TextPrimary);
        t.At(new Vector2(0f, 0f), position, box);
        return t;
    }

    /// <summary>
    /// Positions as Label does, from the parent's top left corner. It takes no click action: the
    /// caller gets a button that does nothing until a listener is added.
    /// </summary>
    private static Button Button(Transform parent, string name, string label, int size, Color face, Vector2 position, Vector2 box)
    {
        var b = UiFactory.Button(name, parent, label, size, face);
        b.At(new Vector2(0f, 0f), position, box);
        // The editor's keys and pad buttons work the course (arrows change sizes), so its buttons take no focus.
        b.Navigable = false;
        return b;
    }
}
