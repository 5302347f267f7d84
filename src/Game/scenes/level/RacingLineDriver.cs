using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Drives the player's car along the level's racing line, as a player would: it holds a gamepad
/// (<see cref="AutopilotInput"/>) and steers towards a point a speed-dependent distance ahead on the
/// line, keeping the speed the line asks for there, and brakes to stand still where the line says so
/// (a barrier's plates) for as long as it says. On a first run it steps through the tutorial and
/// presses its skip button; it waits for the start lights, and off the course it watches the revive
/// video. Nothing here moves the car itself.
/// </summary>
public sealed class RacingLineDriver : Behaviour
{
    /// <summary>The racing line, world points in driving order, and the speed (km/h) to hold at each (0: <see cref="cruiseSpeed"/>).</summary>
    public Vector3[] points = [];
    public float[] speeds = [];

    /// <summary>Seconds to stand still at each point (0: drive through).</summary>
    public float[] stops = [];

    public float cruiseSpeed = 110f;

    /// <summary>The deceleration (m/s²) the driver plans a stop with: gentler than the brakes can give, so it arrives on the point.</summary>
    public const float StopDeceleration = 3.5f;

    /// <summary>The car counts as standing once slower than this (m/s); braking any slower would engage reverse.</summary>
    public const float StandingSpeed = VehicleController.DirectionChangeSpeed + 0.15f;

    /// <summary>Degrees of heading error that call for full lock.</summary>
    public float fullLockAngle = 22f;

    /// <summary>Frames between two presses on the tutorial's buttons, like a player reading it.</summary>
    public const int TutorialPressFrames = 20;

    private AutopilotInput? pad;
    private int segment;
    private Vector3 lastPosition;
    private int framesSincePress;
    private VehicleController? car;
    private Tutorial? tutorial;
    private int lastStop = -1;
    private float holdLeft;

    /// <summary>The line segment the car is on (from point <c>Segment</c> to the next).</summary>
    public int Segment => segment;

    /// <summary>What the driver asks of the pad this frame.</summary>
    public float Steer => pad?.Steer ?? 0f;
    public float Throttle => pad?.Throttle ?? 0f;
    public float Brake => pad?.Brake ?? 0f;

    protected override void Awake()
    {
        var engine = GameEngine.Current!;
        pad = new AutopilotInput(engine.Input.Source);
        engine.Input.Source = pad;
        tutorial = Objects.FindObjectOfType<Tutorial>(includeInactive: true);
    }

    protected override void OnDestroy()
    {
        var engine = GameEngine.Current;
        if (engine != null && pad != null && ReferenceEquals(engine.Input.Source, pad)) engine.Input.Source = pad.Inner;
    }

    protected override void Update()
    {
        if (pad == null) return;
        framesSincePress++;
        var manager = Game_Manager.instance;
        pad.Steer = pad.Throttle = pad.Brake = 0f;
        if (manager == null) return;

        if (tutorial?.instDialog != null && tutorial.instDialog.ActiveInHierarchy)
        {
            PressThroughTutorial();
            return;
        }
        if (manager.current_Status == Game_Manager.GameStatus.Game_Revive)
        {
            // Off the course: watch the video that puts the car back.
            if (manager.watchVideo_Button is { } watch && watch.ActiveInHierarchy && framesSincePress > TutorialPressFrames) Press(watch);
            return;
        }
        if (manager.current_Status != Game_Manager.GameStatus.Game_Play) return;
        if (manager.gamePlayDialogue == null || !manager.gamePlayDialogue.ActiveSelf) return;
        car ??= manager.CarController;
        if (car == null || !car.GameObject.ActiveInHierarchy || points.Length < 2) return;
        Drive(car);
    }

    private void PressThroughTutorial()
    {
        if (framesSincePress < TutorialPressFrames || tutorial == null) return;
        if (tutorial.skipBtn != null && tutorial.skipBtn.ActiveInHierarchy) Press(tutorial.skipBtn);
        else if (tutorial.continueBtn != null && tutorial.continueBtn.ActiveInHierarchy) Press(tutorial.continueBtn);
    }

    /// <summary>A click on a button through the event system, at its middle, as the player's pointer makes it.</summary>
    private void Press(GameObject button)
    {
        framesSincePress = 0;
        EventSystem.Current?.Click(button);
    }

    private void Drive(VehicleController c)
    {
        var pos = c.Transform.Position;
        // A reset teleports the car: find its place on the line afresh.
        if (Vector3.DistanceSquared(pos, lastPosition) > 100f) segment = Nearest(pos);
        lastPosition = pos;
        while (segment < points.Length - 2 && Passed(pos, segment + 1)) segment++;

        float speed = c.ForwardSpeed; // m/s
        float lookahead = Math.Clamp(5f + 0.45f * MathF.Abs(speed), 7f, 28f);
        var target = PointAhead(pos, lookahead);

        var forward = c.Transform.Forward;
        var flatForward = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        var to = new Vector2(target.X - pos.X, target.Z - pos.Z);
        float angle = 0f;
        if (to.LengthSquared() > 1e-4f)
        {
            to = Vector2.Normalize(to);
            // Positive to the right: forward (x, z) turned a quarter clockwise seen from above is (−z, x).
            float cross = flatForward.X * to.Y - flatForward.Y * to.X;
            float dot = Vector2.Dot(flatForward, to);
            angle = MathF.Atan2(cross, dot) * 180f / MathF.PI;
        }
        bool airborne = c.groundedWheels == 0;
        pad!.Steer = airborne ? 0f : Math.Clamp(angle / fullLockAngle, -1f, 1f);

        float wanted = WantedSpeed(pos);
        float kmh = speed * 3.6f;
        if (holdLeft > 0f)
        {
            // Standing on the point: the brake until the car stands, then nothing (more brake would reverse).
            holdLeft -= Time.DeltaTime;
            pad.Steer = 0f;
            if (speed > StandingSpeed) pad.Brake = 1f;
            return;
        }
        int stop = NextStop();
        if (stop >= 0)
        {
            float d = Vector3.Distance(new Vector3(pos.X, 0f, pos.Z), points[stop] with { Y = 0f });
            if (segment >= stop || d < 0.5f)
            {
                if (speed > StandingSpeed) pad.Brake = 1f;
                else { lastStop = stop; holdLeft = stops[stop]; }
                return;
            }
            float cap = 3.6f * MathF.Sqrt(2f * StopDeceleration * MathF.Max(0f, d - 0.5f));
            if (cap < wanted)
            {
                if (kmh > cap + 1f) pad.Brake = Math.Clamp((kmh - cap) / 10f, 0.2f, 1f);
                else if (kmh < cap - 3f) pad.Throttle = 0.35f;
                return;
            }
        }
        if (kmh < wanted - 2f) pad.Throttle = Math.Clamp((wanted - kmh) / 12f, 0.35f, 1f);
        else if (kmh > wanted + 10f && !airborne) pad.Brake = Math.Clamp((kmh - wanted) / 30f, 0.2f, 1f);
        else pad.Throttle = 0.3f;
    }

    /// <summary>The first stop point after the car's place that it has not stood on yet, or −1.</summary>
    private int NextStop()
    {
        for (int i = Math.Max(lastStop + 1, segment); i < stops.Length && i < points.Length; i++)
            if (stops[i] > 0f) return i;
        return -1;
    }

    /// <summary>Whether the car has gone by point <paramref name="i"/> along the line's direction there.</summary>
    private bool Passed(Vector3 pos, int i)
    {
        var dir = points[i + 1] - points[i - 1];
        return Vector3.Dot(pos - points[i], dir) > 0f;
    }

    private int Nearest(Vector3 pos)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < points.Length - 1; i++)
        {
            float d = DistanceToSegment(pos, points[i], points[i + 1]);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector3.DistanceSquared(p, a + ab * t);
    }

    /// <summary>The point <paramref name="distance"/> metres on along the line from the car's place on its segment.</summary>
    private Vector3 PointAhead(Vector3 pos, float distance)
    {
        var a = points[segment];
        var b = points[segment + 1];
        var ab = b - a;
        float len = ab.Length();
        float t = len > 1e-4f ? Math.Clamp(Vector3.Dot(pos - a, ab) / (len * len), 0f, 1f) : 1f;
        float left = distance + t * len;
        int i = segment;
        while (i < points.Length - 1)
        {
            float seg = Vector3.Distance(points[i], points[i + 1]);
            if (left <= seg) return points[i] + (points[i + 1] - points[i]) * (left / MathF.Max(seg, 1e-4f));
            left -= seg;
            i++;
        }
        // Past the line's end: carry on straight along its last segment.
        var last = points[^1] - points[^2];
        return points[^1] + Vector3.Normalize(last) * left;
    }

    /// <summary>The speed the line asks for at the car's place, eased between the points.</summary>
    private float WantedSpeed(Vector3 pos)
    {
        float s0 = At(segment), s1 = At(segment + 1);
        var a = points[segment];
        var ab = points[segment + 1] - a;
        float t = Math.Clamp(Vector3.Dot(pos - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return s0 + (s1 - s0) * t;
    }

    private float At(int i) => (uint)i < (uint)speeds.Length && speeds[i] > 0f ? speeds[i] : cruiseSpeed;
}
