using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The camera a replay is watched through.</summary>
public enum ReplayCamera
{
    /// <summary>The follow camera behind the car.</summary>
    Chase,

    /// <summary>Round the car, turning by itself, or by a mouse drag.</summary>
    Orbit,

    /// <summary>The course's camera beside the bend nearest the car, turning to follow it.</summary>
    Trackside,

    /// <summary>Flown by the player: W A S D and Q E, turned with the right mouse button held.</summary>
    Free,
}

/// <summary>
/// The replay's viewer: pause, a timeline to scrub, frame steps, speeds from a quarter to four times,
/// cameras, the controls as they were pressed, and taking over: at any moment of the replay the player
/// drives on from that exact state of the run (a practice run, timed, paying nothing).
/// Keys: Space pause, Left/Right (or , .) one step back/on, Shift with them a second, Home/End the
/// start/end, - and + the speed, V the camera, T take over, Escape back. Pad: A pause, d-pad
/// left/right steps, LB/RB speed, Y camera, X take over, B back. Mouse: the timeline bar, a drag turns
/// the orbit and the free camera, the wheel brings the orbit camera closer or further.
/// </summary>
public sealed partial class RunReplayView
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];

    /// <summary>The input display's steering bar either side of its middle, and a pedal's full height.</summary>
    public const float SteerHalf = 100f, PedalHeight = 60f;
    private const int NormalSpeed = 2;

    public Slider? timeline;
    public Text? status;
    public GameObject? viewerPanel;

    /// <summary>The input display: the steering's fill (from the middle), the pedals' (from the bottom), the handbrake lamp.</summary>
    public RectTransform? steerLeft, steerRight, throttle, brake;
    public Image? handbrake;

    /// <summary>The course's trackside cameras (see <see cref="TracksideCameras"/>).</summary>
    public Vector3[] trackside = [];

    private int speedIndex = NormalSpeed;
    private float orbitYaw, orbitDistance = 9f;
    private Vector3 freePosition;
    private float freeYaw, freePitch;
    private bool settingTimeline;
    private readonly char[] statusBuffer = new char[96];

    public bool Paused { get; private set; }

    public float Speed => Speeds[speedIndex];

    public ReplayCamera CameraMode { get; private set; }

    /// <summary>The trackside camera in use (-1 for none).</summary>
    public int TracksideIndex { get; private set; } = -1;

    /// <summary>The step of the run shown (whole steps, within the run).</summary>
    public int Step => run == null ? 0 : Math.Clamp((int)at, 0, Math.Max(0, Poses.Count - 1));

    public void TogglePause() => Paused = !Paused;

    /// <summary>Shows step <paramref name="step"/> of the run (paused or not).</summary>
    public void Seek(double step)
    {
        if (run == null) return;
        at = Math.Clamp(step, 0, Math.Max(0, Poses.Count - 1));
        Place();
    }

    /// <summary>One step (or <paramref name="steps"/>) on or back, paused.</summary>
    public void StepBy(int steps)
    {
        Paused = true;
        Seek(Math.Floor(at) + steps);
    }

    public void ChangeSpeed(int by) => speedIndex = Math.Clamp(speedIndex + by, 0, Speeds.Length - 1);

    public void NextCamera() => UseCamera((ReplayCamera)(((int)CameraMode + 1) % 4));

    public void UseCamera(ReplayCamera mode)
    {
        if (mode == ReplayCamera.Trackside && trackside.Length == 0) mode = ReplayCamera.Free;
        CameraMode = mode;
        if (follow != null) follow.Enabled = mode == ReplayCamera.Chase;
        var cam = CameraTransform;
        if (mode == ReplayCamera.Free && cam != null)
        {
            freePosition = cam.Position;
            var f = cam.Forward;
            freeYaw = MathF.Atan2(f.X, -f.Z);
            freePitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        }
        if (mode == ReplayCamera.Orbit && cam != null && look != null)
        {
            var d = cam.Position - look.Transform.Position;
            orbitYaw = MathF.Atan2(d.X, d.Z);
        }
    }

    /// <summary>
    /// Drives on from the step shown: the viewer closes, the dialog goes, and the car is put into the
    /// run's exact state there, in the player's hands, timed from that moment of the run.
    /// </summary>
    public void TakeOver()
    {
        if (!Playing || run == null || Tape.Count == 0) return;
        var tape = Tape;
        int step = Math.Min(Step, tape.Count - 1);
        // Taken over from a kept run, the level stays (it is not left for the menu).
        kept = null;
        keptPoses = null;
        Back();
        completeDialog?.SetActive(false);
        var manager = Game_Manager.instance;
        if (manager != null)
        {
            manager.gamePlayDialogue?.SetActive(true);
            manager.Session.Play();
        }
        Time.TimeScale = 1f;
        run.TakeOver(tape, step, byTape: false);
        Log.Write($"Replay: {run.levelName} taken over at {RunClock.Text(RunClock.Centis(step, Time.FixedDeltaTime))}");
    }

    private Transform? CameraTransform => follow?.Transform;

    private void ViewerInput()
    {
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        int big = (int)Math.Round(1.0 / Time.FixedDeltaTime);
        if (Input.GetKeyDown(Key.Space) || Input.GetGamepadButtonDown(GamepadButton.A)) TogglePause();
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Period) || Input.GetGamepadButtonDown(GamepadButton.DPadRight)) StepBy(shift ? big : 1);
        if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Comma) || Input.GetGamepadButtonDown(GamepadButton.DPadLeft)) StepBy(shift ? -big : -1);
        if (Input.GetKeyDown(Key.Home)) Seek(0);
        if (Input.GetKeyDown(Key.End)) Seek(Poses.Count - 1);
        if (Input.GetKeyDown(Key.Minus) || Input.GetKeyDown(Key.KeypadSubtract) || Input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) ChangeSpeed(-1);
        if (Input.GetKeyDown(Key.Equals) || Input.GetKeyDown(Key.KeypadAdd) || Input.GetGamepadButtonDown(GamepadButton.RightShoulder)) ChangeSpeed(+1);
        if (Input.GetKeyDown(Key.V) || Input.GetGamepadButtonDown(GamepadButton.Y)) NextCamera();
        if (Input.GetKeyDown(Key.T) || Input.GetGamepadButtonDown(GamepadButton.X)) TakeOver();
        else if (Input.BackKeyDown) Back();
    }

    /// <summary>The timeline, the controls shown and the status line, for the step shown.</summary>
    private void ShowViewer()
    {
        if (run == null) return;
        int step = Step;
        if (timeline != null)
        {
            settingTimeline = true;
            timeline.MaxValue = Math.Max(1, Poses.Count - 1);
            timeline.SetValueWithoutNotify((float)Math.Min(at, timeline.MaxValue));
            settingTimeline = false;
        }
        var tape = Tape;
        var c = tape.Count > 0 ? tape.At(Math.Min(step, tape.Count - 1)).Controls : default;
        const float half = SteerHalf, pedal = PedalHeight;
        if (steerLeft != null) steerLeft.SizeDelta = new Vector2(half * Math.Max(0f, -c.Steer), steerLeft.SizeDelta.Y);
        if (steerRight != null) steerRight.SizeDelta = new Vector2(half * Math.Max(0f, c.Steer), steerRight.SizeDelta.Y);
        if (throttle != null) throttle.SizeDelta = new Vector2(throttle.SizeDelta.X, pedal * c.Throttle);
        if (brake != null) brake.SizeDelta = new Vector2(brake.SizeDelta.X, pedal * c.Brake);
        if (handbrake != null) handbrake.Color = c.Handbrake > 0.5f ? GamePalette.TextWarning : GamePalette.ButtonDisabled;
        if (status != null)
        {
            var b = statusBuffer.AsSpan();
            int n = Put(b, Texts.Get(Paused ? "PAUSED" : "PLAYING"));
            n += Put(b[n..], "   ");
            n += Put(b[n..], Speed switch { 0.25f => "0.25x", 0.5f => "0.5x", 1f => "1x", 2f => "2x", _ => "4x" });
            n += Put(b[n..], "   ");
            n += Put(b[n..], Texts.Get(CameraMode switch
            {
                ReplayCamera.Chase => "CHASE CAMERA",
                ReplayCamera.Orbit => "ORBIT CAMERA",
                ReplayCamera.Trackside => "TRACKSIDE CAMERA",
                _ => "FREE CAMERA",
            }));
            status.SetChars(b[..n]);
        }
    }

    private static int Put(Span<char> into, string s)
    {
        s.AsSpan().CopyTo(into);
        return s.Length;
    }

    private void OnTimeline(float value)
    {
        if (settingTimeline || !Playing) return;
        Paused = true;
        Seek(value);
    }

    protected override void LateUpdate()
    {
        if (!Playing || look == null || CameraTransform is not { } cam) return;
        var target = look.Transform.Position + Vector3.UnitY * 0.8f;
        float dt = Time.UnscaledDeltaTime;
        bool dragging = Input.GetMouseButton(1) || (Input.GetMouseButton(0) && !OverViewerUi());
        switch (CameraMode)
        {
            case ReplayCamera.Orbit:
                orbitYaw += dragging ? Input.GetAxis("Mouse X") * 0.35f : 0.35f * dt;
                orbitDistance = Math.Clamp(orbitDistance - Input.MouseScroll, 4f, 30f);
                cam.Position = target + new Vector3(MathF.Sin(orbitYaw), 0.35f, MathF.Cos(orbitYaw)) * orbitDistance;
                cam.LookAt(target);
                break;
            case ReplayCamera.Trackside:
                TracksideIndex = TracksideCameras.Nearest(trackside, look.Transform.Position);
                if (TracksideIndex >= 0) cam.Position = trackside[TracksideIndex];
                cam.LookAt(target);
                break;
            case ReplayCamera.Free:
                if (dragging)
                {
                    freeYaw += Input.GetAxis("Mouse X") * 0.3f;
                    freePitch = Math.Clamp(freePitch - Input.GetAxis("Mouse Y") * 0.3f, -1.4f, 1.4f);
                }
                var forward = new Vector3(MathF.Sin(freeYaw) * MathF.Cos(freePitch), MathF.Sin(freePitch), -MathF.Cos(freeYaw) * MathF.Cos(freePitch));
                var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
                float speed = 18f * dt;
                if (Input.GetKey(Key.W)) freePosition += forward * speed;
                if (Input.GetKey(Key.S)) freePosition -= forward * speed;
                if (Input.GetKey(Key.D)) freePosition += right * speed;
                if (Input.GetKey(Key.A)) freePosition -= right * speed;
                if (Input.GetKey(Key.E)) freePosition += Vector3.UnitY * speed;
                if (Input.GetKey(Key.Q)) freePosition -= Vector3.UnitY * speed;
                var stick = new Vector2(Input.GetGamepadAxis(GamepadAxis.RightX), Input.GetGamepadAxis(GamepadAxis.RightY));
                freeYaw += stick.X * 1.5f * dt;
                freePitch = Math.Clamp(freePitch - stick.Y * 1.5f * dt, -1.4f, 1.4f);
                cam.Position = freePosition;
                cam.LookAt(freePosition + forward);
                break;
        }
    }

    /// <summary>Whether the pointer is over the viewer's bars (a drag there scrubs, not turns).</summary>
    private bool OverViewerUi() => Input.MousePosition.Y > Input.ScreenHeight - 190f || Input.MousePosition.Y < 130f;

    /// <summary>The viewer's bar along the bottom: the timeline, the status, the keys; and the input display at its left.</summary>
    private static void BuildViewer(RunReplayView view, Transform canvas)
    {
        var panel = UiFactory.Image("Replay Viewer", canvas, GamePalette.PanelBackground, UiFactory.RoundedSprite);
        panel.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(1180f, 150f));
        var bar = UiFactory.Slider("Replay Timeline", panel.Transform, fill: GamePalette.Accent);
        bar.Rect().Place(new Vector2(0.5f, 0f), new Vector2(130f, 24f), new Vector2(860f, 20f));
        bar.MinValue = 0f;
        bar.OnValueChanged.AddListener(view.OnTimeline);
        var status = UiFactory.Text("Replay Status", panel.Transform, "", 20, GamePalette.TextPrimary, TextAnchor.MiddleLeft);
        status.Rect().Place(new Vector2(0.5f, 0f), new Vector2(130f, 58f), new Vector2(860f, 28f));
        var keys = UiFactory.Text("Replay Keys", panel.Transform,
            Texts.Format("{0} PAUSE   {1} STEP   {2} 1 S   {3} SPEED   {4} CAMERA   {5} TAKE OVER   {6} BACK", "SPACE", "< >", "SHIFT", "- +", "V", "T", "ESC"), 16, GamePalette.TextHint, TextAnchor.MiddleLeft);
        keys.Rect().Place(new Vector2(0.5f, 0f), new Vector2(130f, 92f), new Vector2(860f, 24f));
        var pad = UiFactory.Text("Replay Pad Keys", panel.Transform, Texts.Format("PAD: {0} PAUSE   {1} STEP   {2} SPEED   {3} CAMERA   {4} TAKE OVER   {5} BACK", "A", "D-PAD", "LB RB", "Y", "X", "B"), 14, GamePalette.TextSecondary, TextAnchor.MiddleLeft);
        pad.Rect().Place(new Vector2(0.5f, 0f), new Vector2(130f, 118f), new Vector2(860f, 20f));

        // The input display: steering from the middle, throttle and brake from the bottom, the handbrake's lamp.
        var inputs = UiFactory.Image("Replay Inputs", panel.Transform, GamePalette.DialogBackground, UiFactory.RoundedSprite);
        inputs.Rect().Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(240f, 130f));
        var steerTrack = UiFactory.Image("Steer Track", inputs.Transform, GamePalette.ButtonDisabled, UiFactory.SmallRoundedSprite);
        steerTrack.Rect().Place(new Vector2(0f, 0f), new Vector2(20f, 14f), new Vector2(2f * SteerHalf, 12f));
        view.steerLeft = Bar(steerTrack.Transform, "Steer Left", GamePalette.Active, new Vector2(1f, 0.5f), new Vector2(-SteerHalf, 0f), new Vector2(0f, 12f), new Vector2(1f, 0.5f));
        view.steerRight = Bar(steerTrack.Transform, "Steer Right", GamePalette.Active, new Vector2(0f, 0.5f), new Vector2(SteerHalf, 0f), new Vector2(0f, 12f), new Vector2(0f, 0.5f));
        var steerCaption = UiFactory.Text("Steer Caption", inputs.Transform, "STEER", 13, GamePalette.TextSecondary);
        steerCaption.Rect().Place(new Vector2(0f, 0f), new Vector2(20f, 28f), new Vector2(2f * SteerHalf, 16f));
        view.throttle = Pedal(inputs.Transform, "Throttle", GamePalette.Ahead, 40f, "GAS");
        view.brake = Pedal(inputs.Transform, "Brake", GamePalette.TextWarning, 110f, "BRAKE");
        var hb = UiFactory.Image("Handbrake Lamp", inputs.Transform, GamePalette.ButtonDisabled, UiFactory.DiscSprite);
        hb.RaycastTarget = false;
        hb.Rect().Place(new Vector2(0f, 0f), new Vector2(182f, 68f), new Vector2(26f, 26f));
        var hbCaption = UiFactory.Text("Handbrake Caption", inputs.Transform, "HAND", 13, GamePalette.TextSecondary);
        hbCaption.Rect().Place(new Vector2(0f, 0f), new Vector2(165f, 110f), new Vector2(60f, 16f));
        view.handbrake = hb;

        view.timeline = bar;
        view.status = status;
        view.viewerPanel = panel.GameObject;
    }

    private static RectTransform Bar(Transform parent, string name, Color colour, Vector2 anchor, Vector2 at, Vector2 size, Vector2 pivot)
    {
        var img = UiFactory.Image(name, parent, colour, UiFactory.SmallRoundedSprite);
        img.RaycastTarget = false;
        var r = img.Rect();
        r.Place(anchor, at, size);
        r.Pivot = pivot;
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = Vector2.Zero;
        return r;
    }

    /// <summary>A pedal's track, its fill rising from the bottom, and its caption under it.</summary>
    private static RectTransform Pedal(Transform parent, string name, Color colour, float x, string caption)
    {
        var track = UiFactory.Image(name + " Track", parent, GamePalette.ButtonDisabled, UiFactory.SmallRoundedSprite);
        track.RaycastTarget = false;
        track.Rect().Place(new Vector2(0f, 0f), new Vector2(x, 48f), new Vector2(28f, PedalHeight));
        var fill = UiFactory.Image(name, track.Transform, colour, UiFactory.SmallRoundedSprite);
        fill.RaycastTarget = false;
        var r = fill.Rect();
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1f);
        r.Pivot = new Vector2(0.5f, 1f);
        r.AnchoredPosition = Vector2.Zero;
        r.SizeDelta = new Vector2(28f, 0f);
        var c = UiFactory.Text(name + " Caption", parent, caption, 13, GamePalette.TextSecondary);
        c.Rect().Place(new Vector2(0f, 0f), new Vector2(x - 16f, 110f), new Vector2(60f, 16f));
        return r;
    }
}
