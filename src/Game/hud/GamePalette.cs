using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The colours of the game's panels, dialogs, menus and on-screen controls, in one place so that every
/// screen looks like the same game. Build UI with these names rather than colour values of your own;
/// a colour that is new to the game belongs here first.
/// </summary>
public static class GamePalette
{
    private static ColourVision vision;

    static GamePalette() => ClassWideState.Register(typeof(GamePalette), () => vision = ColourVision.Standard);

    /// <summary>
    /// The set of signal colours in use: every good/bad pair (ahead/behind, go/undo, won/lost) changes
    /// with it at once. Screens take the colours when they are built or shown.
    /// </summary>
    public static ColourVision Vision
    {
        get => vision;
        internal set => vision = Enum.IsDefined(value) ? value : ColourVision.Standard;
    }

    private static SignalColours Signals => SignalColours.For(vision);

    /// <summary>Every good/bad pair of the current palette, by name (the settings, the tests).</summary>
    public static IReadOnlyList<(string Name, Color Good, Color Bad)> SignalPairs => Signals.Pairs;

    // Panels.

    /// <summary>A panel over live play (speed, timer, on-screen controls): dark and see-through, so the course shows behind it.</summary>
    public static readonly Color PanelBackground = new(0.06f, 0.07f, 0.1f, 0.7f);

    /// <summary>A dialog or menu panel (pause, level complete, store): dark and nearly opaque.</summary>
    public static readonly Color DialogBackground = UiFactory.PanelColor;

    /// <summary>Laid over the whole screen behind a dialog, to dim the game.</summary>
    public static readonly Color ScreenDim = new(0f, 0f, 0f, 0.55f);

    /// <summary>A thin line between parts of a panel.</summary>
    public static readonly Color Divider = new(1f, 1f, 1f, 0.15f);

    // Buttons and controls.

    /// <summary>The face of an ordinary button.</summary>
    public static readonly Color ButtonFace = UiFactory.ButtonColor;

    /// <summary>An on-screen control while a finger holds it.</summary>
    public static readonly Color ButtonHeld = new(0.22f, 0.45f, 0.85f, 0.85f);

    /// <summary>The face of a button that leads on (play, buy, next level); paired with <see cref="ButtonDanger"/>.</summary>
    public static Color ButtonConfirm => Signals.Confirm;

    /// <summary>The face of a button that cannot be used now (a locked level, a car too dear).</summary>
    public static readonly Color ButtonDisabled = new(0.3f, 0.32f, 0.38f);

    /// <summary>The face of a button that undoes or leaves (reset progress, quit, close a dialog).</summary>
    public static Color ButtonDanger => Signals.Danger;

    /// <summary>A card in a list the player picks from (a level).</summary>
    public static readonly Color CardFace = new(0.17f, 0.2f, 0.28f);

    /// <summary>Laid over a card that is locked, under its lock.</summary>
    /// <summary>The light edge of the display's dark panels and buttons (<see cref="HudParts.Rim"/>).</summary>
    public static readonly Color HudRim = new(1f, 1f, 1f, 0.3f);

    public static readonly Color LockShade = new(0.04f, 0.05f, 0.07f, 0.72f);

    /// <summary>Laid over the whole of a card that cannot be chosen at all (a level whose course is missing), lock included.</summary>
    public static readonly Color UnavailableShade = new(0.16f, 0.06f, 0.07f);

    /// <summary>The game's highlight: marks, selected items, rewards.</summary>
    public static readonly Color Accent = new(0.95f, 0.55f, 0.15f);

    /// <summary>A control that is live and steering (a lit gauge).</summary>
    public static readonly Color Active = new(0.22f, 0.55f, 0.95f, 1f);

    /// <summary>An icon or a light part of a control drawn on a panel.</summary>
    public static readonly Color IconTint = new(1f, 1f, 1f, 0.9f);

    /// <summary>The track a gauge's needle or knob runs along, drawn on a panel.</summary>
    public static readonly Color GaugeTrack = new(1f, 1f, 1f, 0.25f);

    /// <summary>A fixed mark on a gauge (its centre, a limit).</summary>
    public static readonly Color GaugeMark = new(1f, 1f, 1f, 0.5f);

    /// <summary>The empty part of a bar (a slider, a progress bar).</summary>
    public static readonly Color BarTrack = UiFactory.TrackColor;

    /// <summary>The filled part of a bar (progress, fuel, loading).</summary>
    public static readonly Color BarFill = UiFactory.FillColor;

    // Text.

    /// <summary>Values and titles: what the player reads first.</summary>
    public static readonly Color TextPrimary = Color.White;

    /// <summary>Captions, units and help: what explains the values.</summary>
    public static readonly Color TextSecondary = new(0.72f, 0.76f, 0.82f);

    /// <summary>A line of help on a panel (keys, hints).</summary>
    public static readonly Color TextHint = new(0.92f, 0.94f, 0.97f);

    /// <summary>A warning or a loss (time running out, a crash, a failed level); paired with a success in <see cref="ButtonConfirm"/>.</summary>
    public static Color TextWarning => Signals.Warning;

    // Records.

    /// <summary>A split ahead of the best run (shown with its minus sign).</summary>
    public static Color Ahead => Signals.Ahead;

    /// <summary>A split behind the best run (shown with its plus sign).</summary>
    public static Color Behind => Signals.Behind;

    public static readonly Color MedalGold = new(1f, 0.8f, 0.2f);
    public static readonly Color MedalSilver = new(0.8f, 0.84f, 0.9f);
    public static readonly Color MedalBronze = new(0.8f, 0.5f, 0.25f);

    /// <summary>The ghost car's see-through tint (its colour times the car's paint).</summary>
    public static readonly Color Ghost = new(0.35f, 0.85f, 1f, 0.45f);
    public static readonly Color GhostOutline = new(0.6f, 0.95f, 1f);
}
