using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The tutorial overlay's objects, for its behaviour: the card, a panel and a highlight per step, the pointer and the buttons.</summary>
public sealed record LevelTutorialParts(
    GameObject Root, GameObject Dialog, GameObject Marks, GameObject[] Instructions, GameObject[] ControlImages, RectTransform[] Positions,
    RectTransform Pointer, GameObject ContinueButton, GameObject SkipButton, GameObject WatchAgainButton, Button Continue, Button Skip, Button WatchAgain);

/// <summary>
/// The first-time tutorial: a card at the middle of the screen explains one control at a time, a ring
/// lights the control on screen and an arrow points at it. Continue steps through; at the last step
/// the player can watch it again or start driving.
/// </summary>
public static class LevelTutorialUi
{
    /// <summary>
    /// Each step's text (a pattern of the text tables: "{0}", "{1}" … stand for the keys of <see cref="StepKeys"/>)
    /// and the screen point (1280×720 canvas, top-left origin) of the control it explains.
    /// </summary>
    public static readonly (string Title, string Text, Vector2 Control, float Ring)[] Steps =
    [
        ("DRIVE", "Press {0} to drive and {1} to brake or reverse (the arrow keys too), or the triggers on a pad. With the mouse, hold the pedals here.", new(1280f - 24f - 52f, 720f - 24f - 52f), 130f),
        ("STEER", "Press {0} and {1} to steer, {2} for the handbrake; the left stick on a pad. {3} (CONTROLS) switches to tilt or a steering wheel.", new(24f + 52f + 59f, 720f - 24f - 52f), 250f),
        ("BACK ON TRACK", "Stuck? Press {0} (RESET CAR) to put your car back at the last checkpoint. Off the course, a video revives you.", new(300f + 38f, 24f + 38f), 110f),
        ("FINISH", "Reach the chequered finish line; hit the ramps fast to clear the gaps. {0} changes the view, {1} or Esc pauses.", new(640f, 70f), 380f),
    ];

    /// <summary>The actions whose keys fill each step's text, in the order of its places.</summary>
    public static readonly PlayerAction[][] StepKeys =
    [
        [PlayerAction.Throttle, PlayerAction.Brake],
        [PlayerAction.SteerLeft, PlayerAction.SteerRight, PlayerAction.Handbrake, PlayerAction.ControlScheme],
        [PlayerAction.Reposition],
        [PlayerAction.Camera, PlayerAction.Pause],
    ];

    /// <summary>Step <paramref name="index"/>'s text in the player's language, with the player's own keys in its places.</summary>
    public static string StepText(int index)
    {
        var actions = StepKeys[index];
        var keys = new string[actions.Length];
        for (int i = 0; i < actions.Length; i++) keys[i] = ControlBindings.KeyName(ControlBindings.KeyFor(actions[i]));
        return Texts.Format(Steps[index].Text, keys);
    }

    /// <summary>The card's centre (1280×720 canvas): below the start lights, which still show while the tutorial is read, and above the speed panel.</summary>
    public static readonly Vector2 CardCentre = new(640f, 415f);

    public static LevelTutorialParts Build()
    {
        var canvas = UiFactory.Canvas("Tutorial Canvas", 25);
        var root = UiFactory.Box("Tutorial", canvas.Transform);
        root.Stretch();
        var dialog = UiFactory.Image("Tutorial Dialog", root.Transform, new Color(0f, 0f, 0f, 0.35f));
        dialog.Rect().Stretch();

        // The rings and the arrow point at the in-play controls, so they show only while those do.
        var marks = UiFactory.Box("Tutorial Marks", dialog.Transform);
        marks.Stretch();
        int n = Steps.Length;
        var images = new GameObject[n];
        var positions = new RectTransform[n];
        for (int i = 0; i < n; i++)
        {
            var (_, _, at, ring) = Steps[i];
            var hl = UiFactory.Image("Highlight " + (i + 1), marks.Transform, GamePalette.Accent.WithAlpha(0.35f), UiFactory.RoundedSprite);
            hl.RaycastTarget = false;
            hl.Rect().Place(Vector2.Zero, at - new Vector2(0.5f * ring, 60f), new Vector2(ring, 120f));
            images[i] = hl.GameObject;
            hl.GameObject.SetActive(i == 0);
            var mark = UiFactory.Box("Pointer Target " + (i + 1), marks.Transform);
            // The arrow sits over the card's side of the control, pointing at it.
            var towards = Vector2.Normalize(CardCentre - at);
            var place = at + towards * 110f;
            mark.Place(Vector2.Zero, place - new Vector2(32f, 32f), new Vector2(64f, 64f));
            float angle = MathF.Atan2(-towards.Y, -towards.X) * 180f / MathF.PI;
            mark.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
            positions[i] = mark;
        }

        var card = UiFactory.Image("Tutorial Card", dialog.Transform, GamePalette.DialogBackground, UiFactory.RoundedSprite);
        card.Rect().Place(new Vector2(0.5f, 0.5f), CardCentre - new Vector2(640f, 360f), new Vector2(620f, 300f));
        var head = UiFactory.Text("Tutorial Heading", card.Transform, "HOW TO PLAY", 20, GamePalette.Accent);
        head.FontStyle = FontStyle.Bold;
        head.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(560f, 26f));
        var panels = new GameObject[n];
        for (int i = 0; i < n; i++)
        {
            var panel = UiFactory.Box("Instruction " + (i + 1), card.Transform);
            panel.Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(580f, 160f));
            var t = UiFactory.Text("Title", panel.Transform, Steps[i].Title, 34, GamePalette.TextPrimary);
            t.FontStyle = FontStyle.Bold;
            t.Rect().Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(580f, 44f));
            var body = UiFactory.Text("Text", panel.Transform, StepText(i), 22, GamePalette.TextHint);
            body.Wrap = true;
            body.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(560f, 106f));
            var step = UiFactory.Text("Step", panel.Transform, $"{i + 1} / {n}", 16, GamePalette.TextSecondary);
            step.Rect().Place(new Vector2(1f, 0f), new Vector2(0f, 8f), new Vector2(80f, 20f));
            panels[i] = panel.GameObject;
            panel.GameObject.SetActive(i == 0);
        }

        var cont = UiFactory.Button("Continue Button", card.Transform, "NEXT", 26, GamePalette.ButtonFace);
        cont.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(220f, 62f));
        var again = UiFactory.Button("Watch Again Button", card.Transform, "WATCH AGAIN", 24, GamePalette.ButtonDisabled);
        again.Rect().Place(new Vector2(0.5f, 1f), new Vector2(-125f, -24f), new Vector2(230f, 62f));
        var skip = UiFactory.Button("Skip Button", card.Transform, "LET'S DRIVE", 24, GamePalette.ButtonConfirm);
        skip.Rect().Place(new Vector2(0.5f, 1f), new Vector2(125f, -24f), new Vector2(230f, 62f));
        again.GameObject.SetActive(false);
        skip.GameObject.SetActive(false);

        var pointer = UiFactory.Image("Instruction Pointer", marks.Transform, GamePalette.Accent, SpriteShapes.Icon(IconGlyph.ArrowLeft, 64));
        pointer.RaycastTarget = false;
        pointer.Rect().Place(Vector2.Zero, positions[0].AnchoredPosition, new Vector2(64f, 64f));
        pointer.Transform.LocalEulerAngles = positions[0].Transform.LocalEulerAngles;

        return new LevelTutorialParts(root.GameObject, dialog.GameObject, marks.GameObject, panels, images, positions, pointer.Rect(),
            cont.GameObject, skip.GameObject, again.GameObject, cont, skip, again);
    }
}
