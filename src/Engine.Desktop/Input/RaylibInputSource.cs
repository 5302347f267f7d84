/*
 * Copies raylib's polled device state into an InputFrame once per call of Poll, which takes keys
 * first, then mouse, dropped files, window size and gamepads. Keys and mouse buttons are sent as
 * changes: two arrays remember what was last reported, so a held button causes no further calls.
 * Gamepads need no such memory, since their axes and buttons are written in full on each poll
 * while connected. Static tables translate raylib's codes into the engine's. Dropped file paths
 * leave through DroppedFiles and not through the frame.
 */
using Raylib_cs;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Quorvex.Engine.Desktop;

/// <summary>
/// Reads the window's keyboard, mouse, wheel, gamepads 0..3 and size from raylib once per frame. Create
/// it after the window is open: it takes Escape away from raylib's close-the-window default, because
/// Escape is the game's back key.
/// </summary>
/// <remarks>
/// raylib's per-frame key flags miss a press and release that both fall between two frames, so key
/// presses come from its press queue and releases from comparing the held state with what was reported
/// down. raylib keeps no such queue for mouse buttons: a click shorter than one frame is not seen.
/// </remarks>
public sealed class RaylibInputSource : IInputSource
{
    /// <summary>
    /// Must stay above FromRaylib: static initialisers run in textual order, and BuildReverseMap
    /// loops over this table, which would still be null if the two were swapped.
    /// </summary>
    private static readonly (KeyboardKey Raylib, Key Key)[] KeyMap = BuildKeyMap();
    private static readonly Key[] FromRaylib = BuildReverseMap();

    /// <summary>
    /// The second-row triggers appear here as plain on/off buttons, while PollGamepad also reads
    /// them as analogue axes.
    /// </summary>
    private static readonly (RlButton Raylib, GamepadButton Button)[] ButtonMap =
    [
        (RlButton.RightFaceDown, GamepadButton.A), (RlButton.RightFaceRight, GamepadButton.B),
        (RlButton.RightFaceLeft, GamepadButton.X), (RlButton.RightFaceUp, GamepadButton.Y),
        (RlButton.LeftTrigger1, GamepadButton.LeftShoulder), (RlButton.RightTrigger1, GamepadButton.RightShoulder),
        (RlButton.LeftTrigger2, GamepadButton.LeftTrigger), (RlButton.RightTrigger2, GamepadButton.RightTrigger),
        (RlButton.MiddleLeft, GamepadButton.Back), (RlButton.Middle, GamepadButton.Guide),
        (RlButton.MiddleRight, GamepadButton.Start), (RlButton.LeftThumb, GamepadButton.LeftStick),
        (RlButton.RightThumb, GamepadButton.RightStick),
        (RlButton.LeftFaceUp, GamepadButton.DPadUp), (RlButton.LeftFaceDown, GamepadButton.DPadDown),
        (RlButton.LeftFaceLeft, GamepadButton.DPadLeft), (RlButton.LeftFaceRight, GamepadButton.DPadRight),
    ];

    /// <summary>
    /// The position in this array is the button number given to the frame and the index into
    /// mouseReported: 0 left, 1 right, 2 middle. Reordering it renumbers the buttons, and it may
    /// not grow longer than InputFrame.MouseButtonCount.
    /// </summary>
    private static readonly MouseButton[] MouseButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    /// <summary>
    /// Indexed by the engine's Key value, not by raylib's code, so each mapped Key must be below
    /// Keys.Count.
    /// </summary>
    private readonly bool[] keyReported = new bool[Keys.Count];
    private readonly bool[] mouseReported = new bool[InputFrame.MouseButtonCount];

    public RaylibInputSource() => Raylib.SetExitKey(KeyboardKey.Null);

    public void Poll(InputFrame frame)
    {
        PollKeys(frame);

        frame.MousePosition = Raylib.GetMousePosition();
        frame.MouseScroll = Raylib.GetMouseWheelMove();
        for (int b = 0; b < MouseButtons.Length; b++)
        {
            bool down = Raylib.IsMouseButtonDown(MouseButtons[b]);
            // Only a change passes. A button held over three polls gives one call with true at the
            // first and one with false at the poll that finds it up.
            if (down == mouseReported[b]) continue;
            mouseReported[b] = down;
            frame.MouseButtonChanged(b, down);
        }

        if (Raylib.IsFileDropped()) TakeDroppedFiles();

        frame.ScreenWidth = Raylib.GetScreenWidth();
        frame.ScreenHeight = Raylib.GetScreenHeight();

        // Absent pads are visited too, because that is how a disconnection gets noticed.
        for (int p = 0; p < Gamepads.MaxPads; p++) PollGamepad(p, frame.Gamepad(p));
    }

    /// <summary>
    /// Works in two passes: the queue supplies presses, then the held state corrects what was
    /// reported. For a key tapped between two frames the queue sends down, the second pass finds it
    /// up and sends the release, so both arrive in the same poll.
    /// </summary>
    private void PollKeys(InputFrame frame)
    {
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            // The unsigned comparison rejects negative codes and codes past the table's end in one
            // test. Codes inside the table without a mapping hold the enum's zero value, which the
            // next check relies on being Key.None.
            var key = (uint)code < (uint)FromRaylib.Length ? FromRaylib[code] : Key.None;
            if (key == Key.None) continue;
            if (keyReported[(int)key]) frame.KeyChanged(key, false); // let go and pressed again between two frames
            frame.KeyChanged(key, true);
            keyReported[(int)key] = true;
        }
        foreach (var (raylibKey, key) in KeyMap)
        {
            bool down = Raylib.IsKeyDown(raylibKey);
            if (down == keyReported[(int)key]) continue;
            keyReported[(int)key] = down; // a release, or a press the full queue did not hold
            frame.KeyChanged(key, down);
        }
    }

    private static void PollGamepad(int pad, GamepadFrame state)
    {
        if (!Raylib.IsGamepadAvailable(pad))
        {
            // Reset runs only on the first poll after a pad vanishes; later polls find Connected
            // already false and skip it.
            if (state.Connected) state.Reset();
            state.Connected = false;
            return;
        }
        state.Connected = true;
        state.SetAxis(Engine.GamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(pad, RlAxis.LeftX));
        // Negated so that up is positive for the engine: a stick pushed fully up reads -1 and is
        // stored as 1.
        state.SetAxis(Engine.GamepadAxis.LeftY, -Raylib.GetGamepadAxisMovement(pad, RlAxis.LeftY)); // raylib: down positive
        state.SetAxis(Engine.GamepadAxis.RightX, Raylib.GetGamepadAxisMovement(pad, RlAxis.RightX));
        state.SetAxis(Engine.GamepadAxis.RightY, -Raylib.GetGamepadAxisMovement(pad, RlAxis.RightY));
        // Rescaled from -1..1 to 0..1: -1 gives 0, 0 gives 0.5 and 1 gives 1, with anything beyond
        // clamped.
        state.SetAxis(Engine.GamepadAxis.LeftTrigger, Trigger(Raylib.GetGamepadAxisMovement(pad, RlAxis.LeftTrigger)));
        state.SetAxis(Engine.GamepadAxis.RightTrigger, Trigger(Raylib.GetGamepadAxisMovement(pad, RlAxis.RightTrigger)));
        foreach (var (raylibButton, button) in ButtonMap)
            state.SetButton(button, Raylib.IsGamepadButtonDown(pad, raylibButton));
    }

    /// <summary>raylib gives triggers −1 (released) to 1 (fully pulled).</summary>
    private static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    private static Key[] BuildReverseMap()
    {
        // Sized so that KeyboardMenu is the last valid index; mapping a raylib key with a higher
        // code would throw while the type initialises, unless this bound is raised too.
        var map = new Key[(int)KeyboardKey.KeyboardMenu + 1];
        foreach (var (raylibKey, key) in KeyMap) map[(int)raylibKey] = key;
        return map;
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Insert, Key.Insert),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.LeftSuper, Key.LeftSuper), (KeyboardKey.RightSuper, Key.RightSuper),
            (KeyboardKey.CapsLock, Key.CapsLock),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals),
            (KeyboardKey.LeftBracket, Key.LeftBracket), (KeyboardKey.RightBracket, Key.RightBracket),
            (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.Semicolon, Key.Semicolon),
            (KeyboardKey.Apostrophe, Key.Apostrophe), (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Grave, Key.Grave),
            (KeyboardKey.KpDecimal, Key.KeypadDecimal), (KeyboardKey.KpDivide, Key.KeypadDivide),
            (KeyboardKey.KpMultiply, Key.KeypadMultiply), (KeyboardKey.KpSubtract, Key.KeypadSubtract),
            (KeyboardKey.KpAdd, Key.KeypadAdd), (KeyboardKey.KpEnter, Key.KeypadEnter),
            (KeyboardKey.KpEqual, Key.KeypadEquals),
            (KeyboardKey.PrintScreen, Key.PrintScreen), (KeyboardKey.ScrollLock, Key.ScrollLock),
            (KeyboardKey.Pause, Key.Pause), (KeyboardKey.NumLock, Key.NumLock), (KeyboardKey.KeyboardMenu, Key.Menu),
        };
        // This and the three loops below need consecutive values in both enums: i = 2 pairs C with
        // C only if each enum lists its letters in unbroken order.
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Kp0 + i, Key.Keypad0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return [.. map];
    }

    /// <summary>The files dropped on the window since the last frame, handed to <see cref="DroppedFiles"/>.</summary>
    private static unsafe void TakeDroppedFiles()
    {
        var list = Raylib.LoadDroppedFiles();
        try
        {
            // Each native UTF-8 path is copied into a managed string here, before the list is
            // freed; a null pointer yields null and is skipped.
            for (int i = 0; i < list.Count; i++)
                if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]) is { } path) DroppedFiles.Add(path);
        }
        finally
        {
            // Frees raylib's list and clears its pending drop, even if adding a path throws;
            // otherwise the next poll would take the same files again.
            Raylib.UnloadDroppedFiles(list);
        }
    }
}
