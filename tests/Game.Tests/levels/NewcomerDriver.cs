using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Levels;

/// <summary>
/// A cautious first-time player on the keyboard: W, S, A and D only, each key held at least a tenth of a
/// second, acting on what it saw a quarter of a second ago. It steers toward a point on the road's centre
/// line about a second ahead (it knows no racing line), picks its speed from what it can see of the road
/// within its sight (bends, narrow beams, the size of a gap before a ramp, a barrier's plates to stand
/// on) and drives with a seeded unsteadiness: its aim wanders across the road, its speeds and its sense
/// of a bend differ from run to run. Stepped by the test once before every frame; it only presses keys
/// and clicks the level's buttons, as a player does.
/// </summary>
public sealed class NewcomerDriver
{
    public const int FramesPerSecond = 60;
    public const float ReactionSeconds = 0.25f;
    public const float MinHoldSeconds = 0.1f;
    public const float SightMetres = 90f;
    public const float AimSeconds = 1f;


    private const int TurnFrames = 4;

    private const float SampleStep = 1f;
    private static readonly int Delay = (int)MathF.Round(ReactionSeconds * FramesPerSecond);
    private static readonly int MinHold = (int)MathF.Round(MinHoldSeconds * FramesPerSecond);

    /// <summary>The road's centre line, a point a metre, with the road's width and the speed a newcomer allows there (m/s).</summary>
    private readonly Vector3[] centre;
    private readonly float[] width;
    private readonly float[] limit;
    private readonly (int Sample, Vector3 Point, float Seconds)[] stops;
    private readonly int[] pieceOf;

    private readonly ScriptedInput keys;
    private readonly Random noise;
    private readonly (Vector3 Position, Vector3 Forward, Vector3 Velocity, bool Airborne)[] seen;
    private int seenCount;

    private readonly Key[] held = [Key.W, Key.S, Key.A, Key.D];
    private readonly bool[] down = new bool[4];
    private readonly int[] since = new int[4];

    private int progress;
    private int nextStop;
    private float standing = -1f;
    private float wander, wanderTarget;
    private int wanderFrames;
    private readonly float deadBand;

    /// <summary>Seconds ahead it judges the car's heading by, from how fast it sees the car turn (a newcomer looks less far ahead than it should).</summary>
    private readonly float anticipation;
    private int frames;

    /// <summary>Seconds the car has stood still with the throttle held, and the seconds of backing off left.</summary>
    private float stuck, backing;
    private bool backLeft;

    /// <summary>After this long pushing against something without moving, a player backs off and tries again.</summary>
    public const float StuckSeconds = 1.5f;
    public const float BackingSeconds = 1.2f;

    /// <summary>After this long without getting on along the road (hung up on an edge, backing off in vain), a player presses R, the reposition key.</summary>
    public const float GiveUpSeconds = 8f;

    private float sinceProgress;
    private int bestProgress;

    /// <summary>Times the player pressed R to be put back on the course.</summary>
    public int Repositions { get; private set; }

    /// <summary>Times the car fell off the course (the revive dialog opened).</summary>
    public int Falls { get; private set; }

    /// <summary>Where each fall or press of R happened: the course piece the driver last saw itself on, and its speed then (km/h).</summary>
    public List<(int Piece, float Kmh, bool Reposition)> FallPlaces { get; } = [];

    private float lastKmh;

    /// <summary>When set, a line every sixth of a second of what the driver sees and does (for looking into a run).</summary>
    public Action<string>? Trace;

    public NewcomerDriver(LevelData level, ScriptedInput input, int seed)
    {
        keys = input;
        noise = new Random(seed);
        seen = new (Vector3, Vector3, Vector3, bool)[Delay + TurnFrames + 1];
        float cruise = (78f + 14f * (float)noise.NextDouble()) / 3.6f;   // 78..92 km/h on an open road
        float bendGrip = 4.2f + 1.2f * (float)noise.NextDouble();       // the sideways pull it trusts, m/s²
        float jumpMargin = 1.08f + 0.14f * (float)noise.NextDouble();   // how much over the gap's need it goes
        deadBand = 2f + 2f * (float)noise.NextDouble();                 // degrees of heading error it lets be
        anticipation = 0.2f + 0.2f * (float)noise.NextDouble();         // seconds

        var points = new List<Vector3>();
        var widths = new List<float>();
        var limits = new List<float>();
        var pose = level.Start;
        var paths = new List<TrackPath>();
        foreach (var piece in level.Pieces)
        {
            var path = new TrackPath(piece, pose);
            paths.Add(path);
            pose = path.Exit;
        }
        var firstSample = new int[paths.Count];
        for (int i = 0; i < paths.Count; i++)
        {
            var path = paths[i];
            firstSample[i] = points.Count;
            int n = Math.Max(1, (int)MathF.Ceiling(path.Length / SampleStep));
            float allowed = cruise;
            if (path.Piece.Kind == PieceKind.Beam) allowed = MathF.Min(allowed, 48f / 3.6f);
            if (path.IsCurve) allowed = MathF.Min(allowed, MathF.Sqrt(bendGrip * TrackPieceDefaults.RadiusOf(path.Piece)));
            for (int k = 0; k < n; k++)
            {
                points.Add(path.PositionAt(k / (float)n));
                widths.Add(path.Width);
                limits.Add(allowed);
            }
        }
        points.Add(pose.Position);
        widths.Add(widths[^1]);
        limits.Add(limits[^1]);
        pieceOf = new int[points.Count];
        for (int i = 0, k = 0; k < points.Count; k++)
        {
            while (i + 1 < firstSample.Length && firstSample[i + 1] <= k) i++;
            pieceOf[k] = i;
        }
        centre = [.. points];
        width = [.. widths];
        limit = [.. limits];

        // A jump: from a little before the ramp to its lip, the speed the gap it can see asks for.
        for (int i = 0; i + 1 < paths.Count; i++)
        {
            if (paths[i].Piece.Kind is not (PieceKind.Ramp or PieceKind.Kicker) || paths[i + 1].Piece.Kind != PieceKind.Gap) continue;
            float need = JumpSpeed(paths[i], paths[i + 1], i + 2 < paths.Count ? paths[i + 2] : (TrackPath?)null) * jumpMargin;
            int from = Math.Max(0, firstSample[i] - 25), to = firstSample[i + 1];
            for (int k = from; k <= to && k < limit.Length; k++) limit[k] = need;
        }

        var stopList = new List<(int, Vector3, float)>();
        var world = TrackBuilder.Build(level.Pieces, level.Start, level.Ground);
        foreach (var p in level.RacingLine)
        {
            if (p.Stop <= 0f) continue;
            var at = LevelCourse.PoseAt(world, p.At).Position;
            stopList.Add((Nearest(at, 0, centre.Length), at, p.Stop));
        }
        stops = [.. stopList];
    }

    /// <summary>The speed (m/s) that carries a car from the ramp's lip over the gap to a third of the way down the landing.</summary>
    private static float JumpSpeed(TrackPath ramp, TrackPath gap, TrackPath? landing)
    {
        var lip = ramp.FrameAt(1f).Forward;
        float angle = MathF.Atan2(lip.Y, MathF.Sqrt(lip.X * lip.X + lip.Z * lip.Z));
        float x = gap.Length, y = gap.Piece.Rise;
        if (landing is { } l && l.Piece.Kind == PieceKind.Landing)
        {
            x += 0.3f * l.Length;
            y += l.HeightAt(0.3f);
        }
        float c = MathF.Cos(angle);
        float lift = x * MathF.Tan(angle) - y;
        if (lift <= 0.1f) lift = 0.1f;
        return MathF.Sqrt(DriveTuning.Gravity * x * x / (2f * c * c * lift));
    }

    /// <summary>One frame's look and keys, before the frame runs.</summary>
    public void Step()
    {
        frames++;
        var m = Game_Manager.instance;
        if (m == null) return;
        var tutorial = Objects.FindObjectOfType<Tutorial>(includeInactive: true);
        if (tutorial?.instDialog is { } dialog && dialog.ActiveInHierarchy)
        {
            if (frames % 20 == 0)
            {
                if (tutorial.skipBtn is { } skip && skip.ActiveInHierarchy) EventSystem.Current?.Click(skip);
                else if (tutorial.continueBtn is { } next && next.ActiveInHierarchy) EventSystem.Current?.Click(next);
            }
            return;
        }
        if (m.current_Status == Game_Manager.GameStatus.Game_Revive)
        {
            // Off the course: the player watches the video that puts the car back.
            Release();
            if (m.watchVideo_Button is { } watch && watch.ActiveInHierarchy && frames % 20 == 0) EventSystem.Current?.Click(watch);
            return;
        }
        var car = m.CarController;
        if (car == null || m.current_Status != Game_Manager.GameStatus.Game_Play || !(m.gamePlayDialogue?.ActiveSelf ?? false))
        {
            Release();
            return;
        }

        var t = car.Transform;
        var now = (t.Position, t.Forward, car.Body?.Velocity ?? Vector3.Zero, car.groundedWheels == 0);
        seen[seenCount % seen.Length] = now;
        seenCount++;
        if (seenCount <= Delay + TurnFrames) { Release(); return; }
        var (pos, fwd, vel, air) = seen[(seenCount - 1 - Delay) % seen.Length];
        var before = seen[(seenCount - 1 - Delay + seen.Length - TurnFrames) % seen.Length].Forward;
        Drive(pos, fwd, vel, air, TurnRate(before, fwd));
    }

    /// <summary>Counts a fall when the revive dialog opens (the test calls it on the frame it does).</summary>
    public void Fell()
    {
        Falls++;
        FallPlaces.Add((pieceOf[progress], lastKmh, false));
    }

    /// <summary>Degrees a second the car was seen turning (positive to the right), between two looks <see cref="TurnFrames"/> apart.</summary>
    private static float TurnRate(Vector3 before, Vector3 now) =>
        HeadingError(Vector3.Zero, before, now with { Y = 0f }) * FramesPerSecond / TurnFrames;

    private void Drive(Vector3 pos, Vector3 fwd, Vector3 vel, bool air, float turning)
    {
        // Where on the road it is: near where it was, or anywhere after a revive put it elsewhere.
        int near = Nearest(pos, Math.Max(0, progress - 15), Math.Min(centre.Length, progress + 40));
        if (Vector3.Distance(centre[near], pos) > 15f) near = Nearest(pos, 0, centre.Length);
        if (near < progress - 15 || near > progress + 40) standing = -1f;
        progress = near;
        while (nextStop < stops.Length && stops[nextStop].Sample < progress - 10) nextStop++;

        float speed = Vector3.Dot(vel, fwd);
        if (!air) lastKmh = speed * 3.6f;
        if (progress > bestProgress + 3 || progress < bestProgress - 40) { bestProgress = progress; sinceProgress = 0f; }
        else sinceProgress += 1f / FramesPerSecond;
        if (sinceProgress > GiveUpSeconds && standing < 0f)
        {
            sinceProgress = 0f;
            Repositions++;
            FallPlaces.Add((pieceOf[progress], lastKmh, true));
            keys.TapKey(Key.R);
            return;
        }
        WanderStep();

        // Aim: a second ahead on the centre line, drifting a little across the road.
        int ahead = Math.Min(centre.Length - 1, progress + (int)MathF.Max(8f, MathF.Abs(speed) * AimSeconds / SampleStep));
        var aim = centre[ahead];
        var dir = ahead + 1 < centre.Length ? centre[ahead + 1] - centre[ahead] : centre[ahead] - centre[ahead - 1];
        var side = Vector3.Normalize(new Vector3(-dir.Z, 0f, dir.X));
        aim += side * (wander * 0.18f * width[ahead]);

        float target = float.MaxValue;
        bool toStop = nextStop < stops.Length && stops[nextStop].Sample - progress < SightMetres;
        if (toStop)
        {
            var (sample, point, seconds) = stops[nextStop];
            float d = Flat(point - pos).Length();
            if (d < 12f) aim = point;
            if (standing >= 0f || d < 0.8f || sample < progress)
            {
                // On the plates: the brake until it stands, then wait for the barrier.
                if (standing < 0f) standing = 0f;
                if (MathF.Abs(speed) < 0.6f) standing += 1f / FramesPerSecond;
                Set(0, false); Set(2, false); Set(3, false);
                Set(1, speed > 0.6f);
                if (standing > seconds + 0.6f) { nextStop++; standing = -1f; }
                return;
            }
            target = MathF.Sqrt(2f * 2.5f * MathF.Max(0f, d - 0.8f)) + 0.5f;
        }

        // Speed: the slowest the visible road asks for, less what braking gently can take off before it.
        for (int k = progress; k < centre.Length && k < progress + SightMetres; k++)
        {
            float d = (k - progress) * SampleStep;
            target = MathF.Min(target, MathF.Sqrt(limit[k] * limit[k] + 2f * 4f * d));
        }

        // Like any driver it sees the car turning, and lets go before the nose reaches the aim.
        float error = HeadingError(pos, fwd, aim) - turning * anticipation;

        // Nose against a barrier: back off with the wheel turned the other way, then drive on.
        if (backing > 0f)
        {
            backing -= 1f / FramesPerSecond;
            Set(0, false); Set(1, true);
            Set(2, backLeft); Set(3, !backLeft);
            return;
        }
        stuck = down[0] && MathF.Abs(speed) < 0.5f && !air ? stuck + 1f / FramesPerSecond : 0f;
        if (stuck > StuckSeconds)
        {
            stuck = 0f;
            backing = BackingSeconds;
            backLeft = error > 0f;
        }
        bool right = !air && error > deadBand;
        bool left = !air && error < -deadBand;
        Set(3, right);
        Set(2, left);

        float kmh = speed * 3.6f, wanted = target * 3.6f;
        bool throttle = kmh < wanted - 2f;
        bool brake = !throttle && kmh > wanted + 6f && kmh > 12f && !air;
        Set(0, throttle);
        Set(1, brake);
        if (Trace != null && frames % 10 == 0)
            Trace($"{frames / 60f,6:0.00}s p{pieceOf[progress]} s{progress} off {Vector3.Distance(pos, centre[progress]):0.0} y {pos.Y:0.0} {kmh:0} km/h want {wanted:0} err {error:0.0} keys {(down[0] ? "W" : "-")}{(down[1] ? "S" : "-")}{(down[2] ? "A" : "-")}{(down[3] ? "D" : "-")}{(air ? " air" : "")}");
    }

    private void WanderStep()
    {
        if (--wanderFrames <= 0)
        {
            wanderTarget = 2f * (float)noise.NextDouble() - 1f;
            wanderFrames = 60 + noise.Next(120);
        }
        wander += (wanderTarget - wander) * 0.02f;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    /// <summary>Degrees from the car's heading to the aim point, positive to the right.</summary>
    private static float HeadingError(Vector3 pos, Vector3 fwd, Vector3 aim)
    {
        var f = new Vector2(fwd.X, fwd.Z);
        var to = new Vector2(aim.X - pos.X, aim.Z - pos.Z);
        if (f.LengthSquared() < 1e-6f || to.LengthSquared() < 1e-6f) return 0f;
        f = Vector2.Normalize(f);
        to = Vector2.Normalize(to);
        float cross = f.X * to.Y - f.Y * to.X;
        return MathF.Atan2(cross, Vector2.Dot(f, to)) * 180f / MathF.PI;
    }

    private int Nearest(Vector3 p, int from, int to)
    {
        int best = from;
        float bestD = float.MaxValue;
        for (int i = from; i < to; i++)
        {
            float d = Vector3.DistanceSquared(p, centre[i]);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>Presses or lets go of a key, but never changes one that changed less than a tenth of a second ago.</summary>
    private void Set(int key, bool press)
    {
        since[key]++;
        if (down[key] == press || since[key] < MinHold) return;
        down[key] = press;
        since[key] = 0;
        if (press) keys.PressKey(held[key]);
        else keys.ReleaseKey(held[key]);
    }

    private void Release()
    {
        for (int i = 0; i < 4; i++) Set(i, false);
    }
}
