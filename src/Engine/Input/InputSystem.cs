using System.Numerics;

namespace Quorvex.Engine;

/// <summary>
/// The input state of the running engine, refreshed once per frame (when input is polled, before the
/// first-frame steps) from its <see cref="Source"/>. Every reader sees the same values for the whole
/// frame. Without a source there is no input: nothing is held and the mouse rests at the window centre.
/// </summary>
public sealed class InputSystem
{
    /// <summary>"Mouse X"/"Mouse Y" per pixel of pointer movement.</summary>
    public const float MouseAxisScale = 0.1f;

    private readonly TimeState time;
    private readonly InputFrame frame = new();
    private readonly ButtonStates keys = new(Keys.Count);
    private readonly ButtonStates mouseButtons = new(InputFrame.MouseButtonCount);
    private readonly ButtonStates[] padButtons = new ButtonStates[Gamepads.MaxPads];
    private readonly MouseTouchEmulation touch = new();
    private SmoothedAxis horizontal;
    private SmoothedAxis vertical;
    private float mouseX;
    private float mouseY;
    private bool mouseSeen;

    internal InputSystem(GameEngine engine, IInputSource? source = null)
    {
        time = engine.Time;
        Source = source;
        for (int i = 0; i < padButtons.Length; i++) padButtons[i] = new ButtonStates(Gamepads.ButtonCount);
    }

    /// <summary>Where input comes from; null for none.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Sees each frame's raw input after every source has written it and before the engine reads it (a recorder of runs).</summary>
    public Action<InputFrame>? Polled { get; set; }

    /// <summary>
    /// Where device tilt comes from on a machine without one: on, the mouse pointer's horizontal place
    /// in the window (centre level, edges fully tilted); off, gamepad 0's left stick.
    /// </summary>
    public bool TiltEmulation { get; set; } = true;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float MouseScroll { get; private set; }
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    /// <summary>
    /// Gravity as the device feels it, in g: lying face up and level it is (0, 0, −1); rolling it to the
    /// right moves x toward 1.
    /// </summary>
    public Vector3 Acceleration { get; private set; } = new(0f, 0f, -1f);

    public bool GetKey(Key key) => keys.IsHeld((int)key);
    public bool GetKeyDown(Key key) => keys.WentDown((int)key);
    public bool GetKeyUp(Key key) => keys.WentUp((int)key);

    /// <summary>
    /// The back key went down in this frame: Escape, or B on gamepad 0 (the pad's back), and nothing holds
    /// it (see <see cref="HoldBackKey"/>).
    /// </summary>
    public bool BackKeyDown => backKeyHolder == null && BackKeyWentDown;

    private bool BackKeyWentDown => keys.WentDown((int)Key.Escape) || padButtons[0].WentDown((int)GamepadButton.B);

    private object? backKeyHolder;

    /// <summary>
    /// Something over the whole screen (a video, say) takes the back key while it shows: until it lets go,
    /// <see cref="BackKeyDown"/> reads false for everything under it and only the holder hears the key,
    /// through <see cref="BackKeyDownFor"/>. The last to hold it has it.
    /// </summary>
    public void HoldBackKey(object holder) => backKeyHolder = holder;

    /// <summary>Gives the back key back, if <paramref name="holder"/> holds it.</summary>
    public void ReleaseBackKey(object holder)
    {
        if (ReferenceEquals(backKeyHolder, holder)) backKeyHolder = null;
    }

    /// <summary>The back key went down in this frame, for <paramref name="holder"/> while it holds the key.</summary>
    public bool BackKeyDownFor(object holder) => ReferenceEquals(backKeyHolder, holder) && BackKeyWentDown;

    public bool GetMouseButton(int button) => mouseButtons.IsHeld(button);
    public bool GetMouseButtonDown(int button) => mouseButtons.WentDown(button);
    public bool GetMouseButtonUp(int button) => mouseButtons.WentUp(button);

    public int TouchCount => touch.Count;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touch.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, "There are only TouchCount touches in this frame.");
        return touch.Current;
    }

    /// <summary>
    /// The eased value of an axis: "Horizontal" (A/D, Left/Right, left stick X), "Vertical" (W/S, Up/Down,
    /// left stick Y, up positive), "Mouse X", "Mouse Y" (pointer movement this frame, up positive).
    /// </summary>
    public float GetAxis(string axisName)
    {
        // Behaviours pass the names as literals, which are one string each: compare references first.
        if (ReferenceEquals(axisName, "Horizontal")) return horizontal.Value;
        if (ReferenceEquals(axisName, "Vertical")) return vertical.Value;
        return AxisByName(axisName);
    }

    private float AxisByName(string axisName) => axisName switch
    {
        "Horizontal" => horizontal.Value,
        "Vertical" => vertical.Value,
        "Mouse X" => mouseX,
        "Mouse Y" => mouseY,
        _ => throw UnknownAxis(axisName),
    };

    /// <summary>An axis without easing: −1, 0 or 1 from keys, the stick's own value otherwise.</summary>
    public float GetAxisRaw(string axisName) => axisName switch
    {
        "Horizontal" => horizontal.Raw,
        "Vertical" => vertical.Raw,
        "Mouse X" => mouseX,
        "Mouse Y" => mouseY,
        _ => throw UnknownAxis(axisName),
    };

    private static ArgumentException UnknownAxis(string name) =>
        new($"There is no input axis named '{name}' (axes: Horizontal, Vertical, Mouse X, Mouse Y).", nameof(name));

    public bool IsGamepadConnected(int pad = 0) => (uint)pad < Gamepads.MaxPads && frame.Gamepad(pad).Connected;

    public float GetGamepadAxis(GamepadAxis axis, int pad = 0)
    {
        if (!IsGamepadConnected(pad) || (uint)axis >= Gamepads.AxisCount) return 0f;
        float v = frame.Gamepad(pad).GetAxis(axis);
        return axis >= GamepadAxis.LeftTrigger ? Math.Clamp(v, 0f, 1f) : Math.Clamp(v, -1f, 1f);
    }

    public bool GetGamepadButton(GamepadButton button, int pad = 0) =>
        (uint)pad < Gamepads.MaxPads && padButtons[pad].IsHeld((int)button);

    public bool GetGamepadButtonDown(GamepadButton button, int pad = 0) =>
        (uint)pad < Gamepads.MaxPads && padButtons[pad].WentDown((int)button);

    public bool GetGamepadButtonUp(GamepadButton button, int pad = 0) =>
        (uint)pad < Gamepads.MaxPads && padButtons[pad].WentUp((int)button);

    /// <summary>Takes this frame's input from the input source.</summary>
    internal void Poll()
    {
        frame.Begin(time.FrameCount);
        Source?.Poll(frame);
        Polled?.Invoke(frame);

        ApplyEvents(keys, frame.KeyEvents);
        ApplyEvents(mouseButtons, frame.MouseButtonEvents);

        var position = frame.MousePosition;
        MouseDelta = mouseSeen ? position - MousePosition : Vector2.Zero;
        MousePosition = position;
        mouseSeen = true;
        mouseX = MouseDelta.X * MouseAxisScale;
        mouseY = 0f - MouseDelta.Y * MouseAxisScale; // up positive; "0f -" keeps a still mouse at +0
        MouseScroll = frame.MouseScroll;
        ScreenWidth = Math.Max(frame.ScreenWidth, 1);
        ScreenHeight = Math.Max(frame.ScreenHeight, 1);

        for (int p = 0; p < padButtons.Length; p++)
        {
            var states = padButtons[p];
            var pad = frame.Gamepad(p);
            states.BeginFrame();
            for (int b = 0; b < Gamepads.ButtonCount; b++)
                states.Apply(b, pad.Connected && pad.GetButton((GamepadButton)b));
        }

        float dt = time.RealDelta;
        horizontal.Step(Math.Clamp(KeyPair(Key.A, Key.D) + KeyPair(Key.Left, Key.Right), -1, 1), GetGamepadAxis(GamepadAxis.LeftX), dt);
        vertical.Step(Math.Clamp(KeyPair(Key.S, Key.W) + KeyPair(Key.Down, Key.Up), -1, 1), GetGamepadAxis(GamepadAxis.LeftY), dt);

        touch.Step(mouseButtons, MousePosition, MouseDelta);

        float tilt = TiltEmulation
            ? Math.Clamp((MousePosition.X - ScreenWidth * 0.5f) / (ScreenWidth * 0.5f), -1f, 1f)
            : GetGamepadAxis(GamepadAxis.LeftX);
        Acceleration = new Vector3(tilt, 0f, -MathF.Sqrt(1f - tilt * tilt));
    }

    private static void ApplyEvents(ButtonStates states, List<ButtonEvent> events)
    {
        states.BeginFrame();
        for (int i = 0; i < events.Count; i++) states.Apply(events[i].Button, events[i].Down);
    }

    /// <summary>−1 while only the negative key is held, 1 for the positive one, else 0.</summary>
    private int KeyPair(Key negative, Key positive) => (GetKey(positive) ? 1 : 0) - (GetKey(negative) ? 1 : 0);
}
