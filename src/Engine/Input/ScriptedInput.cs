using System.Numerics;

namespace Quorvex.Engine;

/// <summary>
/// Input for headless runs, played from a script. Calls made between frames take effect in the next
/// frame; <see cref="At(long, Action{ScriptedInput})"/> schedules calls for a given frame (by
/// <see cref="Time.FrameCount"/>). Presses and the wheel are events of one frame; the pointer, the
/// window size and the gamepads keep what they were last set to. The pointer starts at the window centre.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<ButtonEvent> keyEvents = [];
    private readonly List<ButtonEvent> mouseEvents = [];
    private readonly List<Hold> holds = [];
    private readonly List<Scheduled> timeline = [];
    private readonly PadState[] pads = new PadState[Gamepads.MaxPads];
    private Vector2 mouse = new(640f, 360f);
    private float scroll;
    private int width = 1280;
    private int height = 720;
    private long lastPolledFrame;

    public ScriptedInput()
    {
        for (int i = 0; i < pads.Length; i++) pads[i] = new PadState();
    }

    public Vector2 MousePosition => mouse;

    /// <summary>The key goes down (and stays down until released).</summary>
    public ScriptedInput PressKey(Key key) => AddKey(key, true);

    public ScriptedInput ReleaseKey(Key key)
    {
        for (int i = holds.Count - 1; i >= 0; i--)
            if (holds[i].Key == key) holds.RemoveAt(i);
        return AddKey(key, false);
    }

    /// <summary>The key goes down and up again within one frame.</summary>
    public ScriptedInput TapKey(Key key) => AddKey(key, true).AddKey(key, false);

    /// <summary>The key is held for exactly <paramref name="frames"/> frames and goes up in the frame after them.</summary>
    public ScriptedInput HoldKey(Key key, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        AddKey(key, true);
        holds.Add(new Hold(key, frames));
        return this;
    }

    public ScriptedInput SetMousePosition(float x, float y) => SetMousePosition(new Vector2(x, y));

    public ScriptedInput SetMousePosition(Vector2 position)
    {
        mouse = position;
        return this;
    }

    public ScriptedInput MoveMouse(float dx, float dy) => SetMousePosition(mouse + new Vector2(dx, dy));

    /// <summary>Mouse button 0 left, 1 right, 2 middle goes down.</summary>
    public ScriptedInput PressMouse(int button = 0) => AddMouse(button, true);

    public ScriptedInput ReleaseMouse(int button = 0) => AddMouse(button, false);

    /// <summary>A click shorter than one frame: down and up within the next frame.</summary>
    public ScriptedInput ClickMouse(int button = 0) => AddMouse(button, true).AddMouse(button, false);

    /// <summary>Wheel movement in the next frame.</summary>
    public ScriptedInput ScrollMouse(float amount)
    {
        scroll += amount;
        return this;
    }

    public ScriptedInput SetScreenSize(int screenWidth, int screenHeight)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(screenWidth, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(screenHeight, 1);
        width = screenWidth;
        height = screenHeight;
        return this;
    }

    /// <summary>Plugs gamepad <paramref name="pad"/> in (or pulls it out, which centres and releases everything).</summary>
    public ScriptedInput ConnectGamepad(int pad = 0, bool connected = true)
    {
        var p = Pad(pad);
        p.Connected = connected;
        if (!connected)
        {
            Array.Clear(p.Axes);
            Array.Clear(p.Buttons);
        }
        return this;
    }

    /// <summary>Sets a stick or trigger; the pad counts as connected from then on.</summary>
    public ScriptedInput SetGamepadAxis(GamepadAxis axis, float value, int pad = 0)
    {
        var p = Pad(pad);
        p.Connected = true;
        p.Axes[(int)axis] = value;
        return this;
    }

    public ScriptedInput SetGamepadButton(GamepadButton button, bool down, int pad = 0)
    {
        var p = Pad(pad);
        p.Connected = true;
        p.Buttons[(int)button] = down;
        return this;
    }

    /// <summary>Runs <paramref name="action"/> when frame <paramref name="frame"/> polls input, before its input is taken.</summary>
    public ScriptedInput At(long frame, Action<ScriptedInput> action)
    {
        if (frame <= lastPolledFrame)
            throw new ArgumentOutOfRangeException(nameof(frame), frame, $"Frame {frame} has already polled its input (last polled: {lastPolledFrame}).");
        timeline.Add(new Scheduled(frame, action));
        return this;
    }

    public ScriptedInput At(long frame, Action action) => At(frame, _ => action());

    void IInputSource.Poll(InputFrame frame)
    {
        lastPolledFrame = frame.FrameCount;
        for (int i = 0; i < timeline.Count; i++)
        {
            if (timeline[i].Frame != frame.FrameCount) continue;
            var action = timeline[i].Action;
            timeline.RemoveAt(i--);
            action(this);
        }

        for (int i = holds.Count - 1; i >= 0; i--)
        {
            if (holds[i].FramesLeft > 0) continue;
            frame.KeyChanged(holds[i].Key, false);
            holds.RemoveAt(i);
        }
        foreach (var e in keyEvents) frame.KeyChanged((Key)e.Button, e.Down);
        foreach (var e in mouseEvents) frame.MouseButtonChanged(e.Button, e.Down);
        keyEvents.Clear();
        mouseEvents.Clear();
        for (int i = 0; i < holds.Count; i++) holds[i] = holds[i] with { FramesLeft = holds[i].FramesLeft - 1 };

        frame.MousePosition = mouse;
        frame.MouseScroll = scroll;
        scroll = 0f;
        frame.ScreenWidth = width;
        frame.ScreenHeight = height;
        for (int p = 0; p < pads.Length; p++)
        {
            var target = frame.Gamepad(p);
            target.Connected = pads[p].Connected;
            for (int a = 0; a < Gamepads.AxisCount; a++) target.SetAxis((GamepadAxis)a, pads[p].Axes[a]);
            for (int b = 0; b < Gamepads.ButtonCount; b++) target.SetButton((GamepadButton)b, pads[p].Buttons[b]);
        }
    }

    private ScriptedInput AddKey(Key key, bool down)
    {
        if (key == Key.None || !Keys.IsValid(key)) throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");
        keyEvents.Add(new ButtonEvent((int)key, down));
        return this;
    }

    private ScriptedInput AddMouse(int button, bool down)
    {
        if ((uint)button >= InputFrame.MouseButtonCount) throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 (left), 1 (right) and 2 (middle).");
        mouseEvents.Add(new ButtonEvent(button, down));
        return this;
    }

    private PadState Pad(int pad)
    {
        if ((uint)pad >= Gamepads.MaxPads) throw new ArgumentOutOfRangeException(nameof(pad), pad, "Gamepads are numbered 0 to 3.");
        return pads[pad];
    }

    private readonly record struct Hold(Key Key, int FramesLeft);
    private readonly record struct Scheduled(long Frame, Action<ScriptedInput> Action);

    private sealed class PadState
    {
        public bool Connected;
        public readonly float[] Axes = new float[Gamepads.AxisCount];
        public readonly bool[] Buttons = new bool[Gamepads.ButtonCount];
    }
}
