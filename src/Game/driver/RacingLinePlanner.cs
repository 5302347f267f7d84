using System.Numerics;

namespace Quorvex.Game;

/// <summary>
/// The racing line a course asks for, read from the course itself: points every few metres along the
/// centre line, moved aside round hazards that sweep one side of the road, each with the speed the car
/// can hold there. Speeds come from the bend's radius and banking and the car's grip, from crests that
/// would lift the car off, from narrow beams and bridges; a jump's run-up gets the speed that carries the
/// car from the lip into its landing, the stretch before a push pad the speed after it less its push, and
/// a barrier's plates a stop. The plan then brakes early enough
/// for every slow place ahead. A level's own hand-placed line, when it has one, is used instead.
/// </summary>
public static class RacingLinePlanner
{
    public const float Gravity = 9.81f;

    /// <summary>Fastest the plan ever asks for, km/h.</summary>
    public const float CruiseSpeed = 105f;

    /// <summary>The share of the tyre's grip the plan takes in a bend, leaving room for the car's weight shift and slide.</summary>
    public const float GripShare = 0.56f;

    /// <summary>The deceleration (m/s²) the plan brakes for a slow place with: well under what the brakes give.</summary>
    public const float PlanDeceleration = 5f;

    /// <summary>Metres between two points of the line.</summary>
    public const float Spacing = 5f;

    /// <summary>How far before a barrier's boom the car stands on its plates, and for how long.</summary>
    public const float PlatesBeforeBoom = 7f, PlateSeconds = 2.2f;

    /// <summary>How far before a ramp's foot the run-up to a jump starts.</summary>
    public const float RunUp = 30f;

    private sealed class LinePoint
    {
        public required CoursePoint At;
        public required float Distance;
        public float Speed = CruiseSpeed;
        public float Stop;
        public bool Fixed;
    }

    /// <summary>The line for <paramref name="level"/> driven by a car of tyre grip <paramref name="grip"/> (a friction coefficient, about 1).</summary>
    public static List<RacingPoint> Plan(LevelData level, float grip = 1.1f)
    {
        var paths = CoursePaths.Lay(level.Pieces, level.Start);
        var samples = Lay(level, paths);
        float mu = GripShare * Math.Clamp(grip, 0.3f, 3f);
        foreach (var s in samples) s.Speed = MathF.Min(s.Speed, SpeedLimit(paths[s.At.Piece], s.At.T, mu));
        if (level.Pieces.Count > 0)
            foreach (var s in samples)
                if (s.At.Piece == paths.Count - 1) s.Speed = MathF.Min(s.Speed, 60f);
        HazardSpeeds(level, paths, samples);
        Jumps(level, paths, samples);
        Barriers(level, paths, samples);
        Pads(level, paths, samples);
        Offsets(level, paths, samples);
        BrakeAhead(samples);
        return samples.Select(s => new RacingPoint(s.At, MathF.Round(s.Speed, 1), s.Stop)).ToList();
    }

    private static List<LinePoint> Lay(LevelData level, IReadOnlyList<TrackPath> paths)
    {
        var bridged = new HashSet<int>();
        foreach (var h in level.Hazards)
            if (h.Kind.Name is "fallingBridge" or "liftBridge") bridged.Add(h.At.Piece);
        var list = new List<LinePoint>();
        float distance = 0f;
        for (int i = 0; i < paths.Count; i++)
        {
            var path = paths[i];
            bool last = i == paths.Count - 1;
            if (path.Piece.Kind != PieceKind.Gap || bridged.Contains(i))
            {
                int n = Math.Max(2, (int)MathF.Ceiling(path.Length / Spacing));
                for (int k = 0; k < n + (last ? 1 : 0); k++)
                {
                    float t = (float)k / n;
                    if (i == level.StartPoint.Piece && t < level.StartPoint.T) continue;
                    if (i < level.StartPoint.Piece) continue;
                    list.Add(new LinePoint { At = new CoursePoint(i, t), Distance = distance + t * path.Length });
                }
            }
            distance += path.Length;
        }
        return list;
    }

    /// <summary>km/h the road allows at share <paramref name="t"/> of <paramref name="path"/>: the bend, the crest, the width.</summary>
    private static float SpeedLimit(TrackPath path, float t, float mu)
    {
        float limit = CruiseSpeed;
        if (path.IsCurve)
        {
            float radius = TrackPieceDefaults.RadiusOf(path.Piece);
            // Banking helps, but the car meets it only for part of the bend: half its angle is counted.
            float bank = 0.5f * TrackPieceDefaults.BankOf(path.Piece) * MathF.PI / 180f;
            float tan = MathF.Tan(bank);
            float v2 = Gravity * radius * (mu + tan) / MathF.Max(0.2f, 1f - mu * tan);
            limit = MathF.Min(limit, 3.6f * MathF.Sqrt(v2));
        }
        // A crest the car would fly off: the road must bend down no faster than gravity holds the car to it.
        if (path.Piece.Kind is not (PieceKind.Ramp or PieceKind.Kicker or PieceKind.Gap))
        {
            float crest = CrestCurvature(path, t);
            if (crest > 1e-4f) limit = MathF.Min(limit, 3.6f * MathF.Sqrt(0.8f * Gravity / crest));
        }
        float width = path.Width;
        if (path.Piece.Kind == PieceKind.Beam || width < 6f) limit = MathF.Min(limit, 30f + 5f * MathF.Min(width, 6f));
        if (path.Piece.Kind == PieceKind.HalfPipe) limit = MathF.Min(limit, 75f);
        return MathF.Max(limit, 25f);
    }

    /// <summary>How sharply the road bends downwards round share <paramref name="t"/> (1/m; 0 in a hollow).</summary>
    private static float CrestCurvature(TrackPath path, float t)
    {
        float len = MathF.Max(path.Length, 1f);
        float h = MathF.Min(0.1f, 2f / len);
        float t0 = MathF.Max(0f, t - h), t1 = MathF.Min(1f, t + h);
        float tm = 0.5f * (t0 + t1);
        float ds = (t1 - t0) * 0.5f * len;
        if (ds < 1e-3f) return 0f;
        float second = (path.HeightAt(t1) - 2f * path.HeightAt(tm) + path.HeightAt(t0)) / (ds * ds);
        return MathF.Max(0f, -second);
    }

    private static void HazardSpeeds(LevelData level, IReadOnlyList<TrackPath> paths, List<LinePoint> samples)
    {
        foreach (var h in level.Hazards)
        {
            float at = DistanceOf(paths, h.At);
            (float from, float to, float cap) = h.Kind.Name switch
            {
                "doors" => (at - 25f, at + 5f, 80f),
                "fallingBridge" or "liftBridge" => (at - 10f, at + paths[h.At.Piece].Length + 5f, 70f),
                "sweeper" => (at - 25f, at + 10f, 70f),
                _ => (0f, -1f, 0f),
            };
            foreach (var s in samples)
                if (s.Distance >= from && s.Distance <= to) s.Speed = MathF.Min(s.Speed, cap);
        }
    }

    /// <summary>
    /// How far over the line's speed the driver lets the car run before it brakes (km/h): below it, it
    /// only eases off. A jump's lip speed leaves this much room before the car would fly past its landing.
    /// </summary>
    public const float OverspeedBand = 10f;

    /// <summary>Metres kept clear of each end of a landing: a car's length.</summary>
    public const float LandingMargin = 4f;

    /// <summary>
    /// Every gap nobody bridges is a jump: the speed at the lip that lands the car in the first part of
    /// the landing, kept low enough that the car still lands before its end when it runs up to
    /// <see cref="OverspeedBand"/> over. The ramp's points ask for the speed the climb leaves of the
    /// foot's, ending at the lip's; the run-up holds the foot's.
    /// </summary>
    private static void Jumps(LevelData level, IReadOnlyList<TrackPath> paths, List<LinePoint> samples)
    {
        var bridged = level.Hazards.Where(h => h.Kind.Name is "fallingBridge" or "liftBridge").Select(h => h.At.Piece).ToHashSet();
        for (int g = 1; g < paths.Count - 1; g++)
        {
            if (paths[g].Piece.Kind != PieceKind.Gap || bridged.Contains(g)) continue;
            var takeoff = paths[g - 1];
            var lip = takeoff.FrameAt(1f);
            float angle = MathF.Asin(Math.Clamp(lip.Forward.Y, -0.95f, 0.95f));
            var landing = paths[g + 1];
            float length = MathF.Max(landing.Length, 1f);
            float into = landing.Piece.Kind == PieceKind.Landing ? 0.4f : MathF.Min(0.5f, 6f / length);
            float lipSpeed = LipSpeed(lip.Position, angle, landing.PositionAt(into));
            // The fastest lip speed that still lands a car's length before the landing's end, and the
            // slowest that lands a car's length past its start.
            float first = MathF.Min(0.5f, LandingMargin / length), last = MathF.Max(0.5f, 1f - LandingMargin / length);
            float slowest = LipSpeed(lip.Position, angle, landing.PositionAt(first));
            float fastest = LipSpeed(lip.Position, angle, landing.PositionAt(last));
            float band = OverspeedBand / 3.6f;
            if (fastest - band >= slowest) lipSpeed = Math.Clamp(lipSpeed, slowest, fastest - band);
            else if (fastest > slowest) lipSpeed = 0.5f * (slowest + fastest - band);
            float climb = MathF.Max(0f, takeoff.HeightAt(1f));
            float lipDistance = DistanceOf(paths, new CoursePoint(g, 0f));
            float foot = DistanceOf(paths, new CoursePoint(g - 1, 0f));
            foreach (var s in samples)
            {
                if (s.Distance < foot - RunUp || s.Distance >= lipDistance) continue;
                // The height still to climb from here to the lip costs its speed on the way up.
                float above = s.At.Piece == g - 1 ? MathF.Max(0f, climb - takeoff.HeightAt(s.At.T)) : climb;
                float speed = MathF.Sqrt(lipSpeed * lipSpeed + 2f * Gravity * above);
                s.Speed = Math.Clamp(3.6f * speed, 40f, 130f);
                s.Fixed = true;
            }
        }
    }

    /// <summary>The speed (m/s) that flies a car from <paramref name="lip"/>, leaving at <paramref name="angle"/> (radians), onto <paramref name="aim"/>.</summary>
    private static float LipSpeed(Vector3 lip, float angle, Vector3 aim)
    {
        var flat = new Vector2(aim.X - lip.X, aim.Z - lip.Z);
        float x = flat.Length();
        float y = aim.Y - lip.Y;
        float cos = MathF.Cos(angle), tan = MathF.Tan(angle);
        float drop = x * tan - y;
        return drop > 0.05f ? MathF.Sqrt(Gravity * x * x / (2f * cos * cos * drop)) : CruiseSpeed / 3.6f;
    }

    /// <summary>
    /// A push or boost pad adds its speed to the car's: the stretch before it asks for the speed after it
    /// less the pad's push, so the car leaves the pad at the speed the line wants there (a jump's lip
    /// speed, a bend's), with the same slower approach over a jump's run-up the pad lies in.
    /// </summary>
    private static void Pads(LevelData level, IReadOnlyList<TrackPath> paths, List<LinePoint> samples)
    {
        foreach (var h in level.Hazards)
        {
            float force = h.Kind.Name switch
            {
                "pushPad" => h[LevelThings.PushPad.Force],
                "boostPad" => h[LevelThings.BoostPad.Force],
                _ => 0f,
            };
            float push = 3.6f * force * MathF.Max(0f, MathF.Cos(h.Heading * MathF.PI / 180f));
            if (push < 0.5f) continue;
            float at = DistanceOf(paths, h.At);
            int after = samples.FindIndex(s => s.Distance > at);
            if (after <= 0) continue;
            float wanted = samples[after].Speed;
            float before = MathF.Max(25f, wanted - push);
            for (int i = after - 1; i >= 0; i--)
            {
                var s = samples[i];
                if (s.Stop > 0f || (s.Distance < at - PadApproach && !s.Fixed)) break;
                s.Speed = MathF.Min(s.Speed, before);
            }
        }
    }

    /// <summary>Metres before a pad over which the car already comes at the slower speed the pad's push asks for.</summary>
    public const float PadApproach = 15f;

    /// <summary>A stop on each barrier's plates, 7 m before its boom, slow on the way in.</summary>
    private static void Barriers(LevelData level, IReadOnlyList<TrackPath> paths, List<LinePoint> samples)
    {
        foreach (var h in level.Hazards)
        {
            if (h.Kind.Name != "barrier") continue;
            float boom = DistanceOf(paths, h.At);
            float plates = boom - PlatesBeforeBoom;
            var at = Along(paths, h.At, -PlatesBeforeBoom);
            int index = samples.FindIndex(s => s.Distance > plates);
            if (index < 0) index = samples.Count;
            samples.Insert(index, new LinePoint { At = at, Distance = plates, Speed = 0f, Stop = PlateSeconds, Fixed = true });
            foreach (var s in samples)
                if (s.Distance >= plates - 30f && s.Distance < plates) s.Speed = MathF.Min(s.Speed, 50f);
        }
    }

    /// <summary>Round a hazard that sweeps one side of the road the line keeps to the other, easing out and back.</summary>
    private static void Offsets(LevelData level, IReadOnlyList<TrackPath> paths, List<LinePoint> samples)
    {
        foreach (var h in level.Hazards)
        {
            float at = DistanceOf(paths, h.At);
            float half = 0.5f * paths[h.At.Piece].Width;
            (float from, float to, float side, float most) = h.Kind.Name switch
            {
                "sweeper" => (at - 12f, at + 8f, h[LevelThings.Sweeper.Side], 3f),
                "bobbers" when !h[LevelThings.Bobbers.Zigzag] => (at - 10f, at + h[LevelThings.Bobbers.Count] * h[LevelThings.Bobbers.Spacing],
                    h[LevelThings.Bobbers.Side], 2.6f),
                "spinWrecks" => (at, at + h[LevelThings.SpinWrecks.Ahead] + h[LevelThings.SpinWrecks.Ring], h[LevelThings.SpinWrecks.Side], 6f),
                _ => (0f, -1f, 0f, 0f),
            };
            if (to < from || MathF.Abs(side) < 0.1f) continue;
            float offset = -MathF.Sign(side) * MathF.Min(most, MathF.Max(0f, half - SideClearance));
            const float ease = 10f;
            foreach (var s in samples)
            {
                if (s.Stop > 0f) continue;
                float share = s.Distance < from ? 1f - (from - s.Distance) / ease : s.Distance > to ? 1f - (s.Distance - to) / ease : 1f;
                // The driver aims well ahead: near a narrow piece it would cut off its edge towards an offset point.
                share = MathF.Min(share, Math.Clamp((NearestNarrow(paths, s.Distance) - NarrowClear) / NarrowEase, 0f, 1f));
                if (share <= 0f) continue;
                float o = offset * Math.Clamp(share, 0f, 1f);
                // Never further aside than the narrowest road the driver aims onto from here: a wide
                // platform running into a road must bring the car back to the road's width in time.
                float room = MathF.Max(0f, 0.5f * NarrowestAhead(paths, s.Distance, AimAhead) - SideClearance);
                o = Math.Clamp(o, -room, room);
                if (MathF.Abs(o) > MathF.Abs(s.At.Offset)) s.At = s.At with { Offset = o };
            }
        }
    }

    /// <summary>Metres an offset line keeps between its points and the road's edge: the car's half width and room to spare.</summary>
    public const float SideClearance = 2.5f;

    /// <summary>Metres ahead the driver aims at its fastest, over which an offset line must fit the road.</summary>
    public const float AimAhead = 28f;

    /// <summary>
    /// The narrowest road from <paramref name="distance"/> to <paramref name="ahead"/> metres on, not
    /// counting the narrow pieces and gaps (the line comes back to the centre near them on its own, see
    /// <see cref="NarrowClear"/>); <see cref="float.MaxValue"/> when none.
    /// </summary>
    private static float NarrowestAhead(IReadOnlyList<TrackPath> paths, float distance, float ahead)
    {
        float best = float.MaxValue, start = 0f;
        foreach (var p in paths)
        {
            float end = start + p.Length;
            if (end >= distance && start <= distance + ahead && !IsNarrow(p)) best = MathF.Min(best, p.Width);
            start = end;
        }
        return best;
    }

    private static bool IsNarrow(TrackPath p) => p.Width < 6f || p.Piece.Kind is PieceKind.Beam or PieceKind.Gap;

    /// <summary>Metres from a narrow piece (a beam, a bridge) within which the line keeps to the centre, and over which it eases aside after.</summary>
    public const float NarrowClear = 6f, NarrowEase = 16f;

    /// <summary>How far <paramref name="distance"/> lies from the nearest piece narrower than a road, or a gap (metres along the course).</summary>
    private static float NearestNarrow(IReadOnlyList<TrackPath> paths, float distance)
    {
        float best = float.MaxValue, start = 0f;
        foreach (var p in paths)
        {
            float end = start + p.Length;
            if (IsNarrow(p))
            {
                float d = distance < start ? start - distance : distance > end ? distance - end : 0f;
                best = MathF.Min(best, d);
            }
            start = end;
        }
        return best;
    }

    /// <summary>Slows each point enough to brake down to every slower point after it at the plan's deceleration.</summary>
    private static void BrakeAhead(List<LinePoint> samples)
    {
        for (int i = samples.Count - 2; i >= 0; i--)
        {
            var s = samples[i];
            var next = samples[i + 1];
            float d = MathF.Max(0f, next.Distance - s.Distance);
            float v = next.Speed / 3.6f;
            float reach = 3.6f * MathF.Sqrt(v * v + 2f * PlanDeceleration * d);
            if (s.Speed > reach && !(s.Fixed && next.Stop <= 0f)) s.Speed = reach;
        }
        foreach (var s in samples)
            if (s.Stop <= 0f) s.Speed = MathF.Max(s.Speed, 20f);
    }

    private static float DistanceOf(IReadOnlyList<TrackPath> paths, CoursePoint p)
    {
        float d = 0f;
        for (int i = 0; i < p.Piece && i < paths.Count; i++) d += paths[i].Length;
        return d + (p.Piece < paths.Count ? p.T * paths[p.Piece].Length : 0f);
    }

    private static CoursePoint Along(IReadOnlyList<TrackPath> paths, CoursePoint p, float metres)
    {
        int i = p.Piece;
        float d = p.T * paths[i].Length + metres;
        while (d < 0f && i > 0) d += paths[--i].Length;
        while (d > paths[i].Length && i < paths.Count - 1) d -= paths[i++].Length;
        return new CoursePoint(i, Math.Clamp(d / MathF.Max(paths[i].Length, 1e-3f), 0f, 1f));
    }
}

/// <summary>The centre lines of a course's pieces laid end to end from its start, without building anything.</summary>
public static class CoursePaths
{
    public static List<TrackPath> Lay(IReadOnlyList<TrackPiece> pieces, TrackPose start)
    {
        var list = new List<TrackPath>(pieces.Count);
        var pose = start;
        foreach (var piece in pieces)
        {
            var path = new TrackPath(piece, pose);
            list.Add(path);
            pose = path.Exit;
        }
        return list;
    }
}
