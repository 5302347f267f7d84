using System.Numerics;

namespace Quorvex.Engine;

/// <summary>A key or mouse button going down or up; kept in the order the source saw them.</summary>
public readonly record struct ButtonEvent(int Button, bool Down);

/// <summary>
/// The raw input of one frame, filled by an <see cref="IInputSource"/>. Transitions (keys, mouse buttons)
/// and the wheel are per frame: they start empty at every poll. The rest (mouse position, window size,
/// gamepads) keeps its last value, so a source may write only what changed.
/// </summary>
public sealed class InputFrame
{
    public const int MouseButtonCount = 3;

    private readonly List<ButtonEvent> keyEvents = new(32);
    private readonly List<ButtonEvent> mouseEvents = new(8);
    private readonly GamepadFrame[] gamepads = new GamepadFrame[Gamepads.MaxPads];

    public InputFrame()
    {
        for (int i = 0; i < gamepads.Length; i++) gamepads[i] = new GamepadFrame();
    }

    /// <summary>The frame being polled (the first frame is 1).</summary>
    public long FrameCount { get; private set; }

    /// <summary>The mouse pointer in window pixels, origin top-left, y down; the centre of the default window until set.</summary>
    public Vector2 MousePosition { get; set; } = new(640f, 360f);

    /// <summary>Wheel movement in this frame (notches; away from the player is positive).</summary>
    public float MouseScroll { get; set; }

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    internal List<ButtonEvent> KeyEvents => keyEvents;

    /// <summary>The key transitions written so far this frame, in order (<see cref="KeyEvent"/>).</summary>
    public int KeyEventCount => keyEvents.Count;
    public ButtonEvent KeyEvent(int index) => keyEvents[index];

    /// <summary>The mouse button transitions written so far this frame, in order (<see cref="MouseButtonEvent"/>).</summary>
    public int MouseButtonEventCount => mouseEvents.Count;
    public ButtonEvent MouseButtonEvent(int index) => mouseEvents[index];
    internal List<ButtonEvent> MouseButtonEvents => mouseEvents;

    /// <summary>A key went down or up. A press and release within one frame is reported as both, in order.</summary>
    public void KeyChanged(Key key, bool down)
    {
        if (key == Key.None || !Keys.IsValid(key)) throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");
        keyEvents.Add(new ButtonEvent((int)key, down));
    }

    /// <summary>A mouse button (0 left, 1 right, 2 middle) went down or up.</summary>
    public void MouseButtonChanged(int button, bool down)
    {
        if ((uint)button >= MouseButtonCount) throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 (left), 1 (right) and 2 (middle).");
        mouseEvents.Add(new ButtonEvent(button, down));
    }

    /// <summary>The state of gamepad <paramref name="pad"/> (0..3).</summary>
    public GamepadFrame Gamepad(int pad)
    {
        if ((uint)pad >= Gamepads.MaxPads) throw new ArgumentOutOfRangeException(nameof(pad), pad, "Gamepads are numbered 0 to 3.");
        return gamepads[pad];
    }

    internal void Begin(long frameCount)
    {
        FrameCount = frameCount;
        keyEvents.Clear();
        mouseEvents.Clear();
        MouseScroll = 0f;
    }
}

/// <summary>One gamepad's state as its source last saw it. Axes of a pad that is not connected read 0.</summary>
public sealed class GamepadFrame
{
    private readonly float[] axes = new float[Gamepads.AxisCount];
    private readonly bool[] buttons = new bool[Gamepads.ButtonCount];

    public bool Connected { get; set; }

    public float GetAxis(GamepadAxis axis) => axes[(int)axis];
    public void SetAxis(GamepadAxis axis, float value) => axes[(int)axis] = float.IsFinite(value) ? value : 0f;
    public bool GetButton(GamepadButton button) => buttons[(int)button];
    public void SetButton(GamepadButton button, bool down) => buttons[(int)button] = down;

    /// <summary>Centres the sticks and releases every button (a pad that went away).</summary>
    public void Reset()
    {
        Array.Clear(axes);
        Array.Clear(buttons);
    }
}
