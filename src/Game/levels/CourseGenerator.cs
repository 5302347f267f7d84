namespace Quorvex.Game;

/// <summary>How long a made course is.</summary>
public enum CourseLength
{
    Short,
    Medium,
    Long,
}

/// <summary>How hard a made course is: the size of its jumps, its beams, its hazards.</summary>
public enum CourseDifficulty
{
    Easy,
    Medium,
    Hard,
}

public readonly record struct CourseSize(CourseLength Length, CourseDifficulty Difficulty);

/// <summary>A made course and the driver's verdict on it.</summary>
public sealed record MadeCourse(LevelData Level, CourseVerdict Verdict);

/// <summary>
/// Makes a course from a seed: a start platform, then stretches drawn from the seed (straights, bends,
/// banked bends, slopes, jumps, kickers, beams, hazards on the way, checkpoints between them), a finish
/// platform, and a look and scenery of their own. Everything is chosen with whole numbers from a
/// 64-bit generator of its own and laid out on a whole-number plan (headings in steps of 15°, lengths in
/// metres, heights in tenths), so a seed gives the same course on every machine. A stretch that would
/// run over the course laid so far is drawn again.
/// </summary>
public static class CourseGenerator
{
    public const int MaxTries = 40;

    /// <summary>The course of <paramref name="seed"/>, proved by the driver and given its medals; null when the driver could not finish it.</summary>
    public static MadeCourse? MakeProved(int seed, CourseSize size)
    {
        var level = Make(seed, size);
        var verdict = CourseDrive.Drive(level);
        if (!verdict.Finished) return null;
        return new MadeCourse(PlayerLevels.WithMedals(level, MedalRule.For(verdict.Centis, level.TimeLimit)), verdict);
    }

    public static LevelData Make(int seed, CourseSize size)
    {
        var rng = new SeededRandom((ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ ((ulong)size.Length << 8) ^ (ulong)size.Difficulty);
        var plan = new CoursePlan();
        var hazards = new List<LevelThing>();
        var checkpoints = new List<LevelCheckpoint>();
        int hard = (int)size.Difficulty;
        int stretches = size.Length switch { CourseLength.Short => 6, CourseLength.Medium => 10, _ => 15 };

        plan.Add(new TrackPiece { Kind = PieceKind.Platform, Length = 30, Width = 24, Barriers = BarrierSides.Both });
        plan.Add(new TrackPiece { Kind = PieceKind.Straight, Length = 60, Kerbs = true, Barriers = BarrierSides.Both });
        for (int s = 0; s < stretches; s++)
        {
            bool placed = false;
            for (int attempt = 0; attempt < MaxTries && !placed; attempt++)
            {
                var mark = plan.Mark();
                int hazardMark = hazards.Count;
                Stretch(rng, plan, hazards, hard);
                if (plan.Clear(mark)) placed = true;
                else
                {
                    plan.Undo(mark);
                    hazards.RemoveRange(hazardMark, hazards.Count - hazardMark);
                }
            }
            if (!placed) break;
            // A checkpoint every third stretch, at the start of a straight that is nobody's run-up.
            if (s % 3 == 2)
            {
                var mark = plan.Mark();
                plan.Add(new TrackPiece { Kind = PieceKind.Straight, Length = 30, Barriers = BarrierSides.Both });
                if (plan.Clear(mark)) checkpoints.Add(new LevelCheckpoint(new CoursePoint(plan.Count - 1, 0.3f), true));
                else plan.Undo(mark);
            }
        }
        var end = plan.Mark();
        plan.Add(new TrackPiece { Kind = PieceKind.Straight, Length = 40, Kerbs = true, Barriers = BarrierSides.Both });
        plan.Add(new TrackPiece { Kind = PieceKind.Platform, Length = 40, Width = 26, Barriers = BarrierSides.Both });
        if (!plan.Clear(end))
        {
            plan.Undo(end);
            plan.Add(new TrackPiece { Kind = PieceKind.Platform, Length = 40, Width = 26, Barriers = BarrierSides.Both });
        }
        int count = plan.Count;
        var look = LookPresets.All[rng.Next(LookPresets.Generated)].Look;
        var props = new List<LevelThing>();
        var landmark = LevelThings.Find(LevelThingList.Props, Landmarks[rng.Next(Landmarks.Length)])!;
        var place = new CoursePoint(count / 2, 0.5f, (rng.Next(2) == 0 ? -1 : 1) * (40 + rng.Next(55)));
        props.Add(LevelThing.Create(landmark, place, 0f, new Dictionary<string, double>(), out _)!);
        return new LevelData
        {
            Name = "Generated",
            Title = Title(rng),
            Start = new TrackPose(new System.Numerics.Vector3(0f, CoursePlan.StartHeight / 10f, 0f), 0f),
            Ground = 0f,
            Pieces = plan.Pieces,
            StartPoint = new CoursePoint(0, 0.35f),
            Checkpoints = checkpoints,
            Finish = new CoursePoint(count - 1, 0.5f),
            Look = look,
            Scenery = new LevelScenery { Seed = seed & int.MaxValue, Trees = 40 + rng.Next(80), Rocks = 10 + rng.Next(30), Buildings = rng.Next(4) == 0 ? rng.Next(12) : 0 },
            Hazards = hazards,
            Props = props,
        };
    }

    private static void Stretch(SeededRandom rng, CoursePlan plan, List<LevelThing> hazards, int hard)
    {
        int roll = rng.Next(100);
        if (roll < 28) Bend(rng, plan, hard);
        else if (roll < 40) Straight(rng, plan, hazards, hard);
        else if (roll < 50) Slope(rng, plan);
        else if (roll < 68) Jump(rng, plan, hard);
        else if (roll < 80) Kicker(rng, plan, hard);
        else if (roll < 88 && hard > 0) Beam(rng, plan, hard);
        else if (roll < 94) Barrier(plan, hazards);
        else Straight(rng, plan, hazards, hard);
    }

    private static void Bend(SeededRandom rng, CoursePlan plan, int hard)
    {
        int turn = 15 * (2 + rng.Next(5)) * (rng.Next(2) == 0 ? -1 : 1);   // 30..90 degrees
        int radius = 60 - 5 * rng.Next(2 + 2 * hard);
        if (Math.Abs(turn) >= 75 && rng.Next(2) == 0)
            plan.Add(new TrackPiece { Kind = PieceKind.BankedCurve, Turn = turn, Radius = radius, Bank = 16 + 2 * rng.Next(5), Barriers = BarrierSides.Both });
        else
            plan.Add(new TrackPiece { Kind = PieceKind.Curve, Turn = turn, Radius = radius, Kerbs = true, Barriers = BarrierSides.Both });
        plan.Add(new TrackPiece { Kind = PieceKind.Straight, Length = 30 + 10 * rng.Next(3), Kerbs = true, Barriers = BarrierSides.Both });
    }

    private static void Straight(SeededRandom rng, CoursePlan plan, List<LevelThing> hazards, int hard)
    {
        int length = 40 + 10 * rng.Next(3);
        plan.Add(new TrackPiece { Kind = PieceKind.Straight, Length = length, Kerbs = true, Barriers = BarrierSides.Both });
        int piece = plan.Count - 1;
        int kind = rng.Next(3 + hard);
        var at = new CoursePoint(piece, 0.6f);
        switch (kind)
        {
            case 0: Add(hazards, "doors", at, ("width", 11)); break;
            case 1: Add(hazards, "boostPad", at, ("force", 4), ("width", 7)); break;
            case 2: Add(hazards, "floodlights", new CoursePoint(piece, 0.1f), ("count", 2), ("spacing", 20)); break;
            case 3: Add(hazards, "bobbers", new CoursePoint(piece, 0.3f), ("count", 2), ("spacing", 10), ("side", rng.Next(2) == 0 ? -2.8 : 2.8), ("rise", 2.5)); break;
            default: Add(hazards, "sweeper", at, ("side", rng.Next(2) == 0 ? -6.6 : 6.6), ("arm", 6.2), ("speed", 60)); break;
        }
    }

    private static void Slope(SeededRandom rng, CoursePlan plan)
    {
        int rise = (40 + 10 * rng.Next(5)) * (rng.Next(2) == 0 ? -1 : 1);   // tenths of a metre
        plan.Add(new TrackPiece { Kind = PieceKind.Straight, Length = 50 + 10 * rng.Next(2), Rise = plan.ClampRise(rise) / 10f, Barriers = BarrierSides.Both });
        plan.Add(new TrackPiece { Kind = PieceKind.Straight, Length = 30, Barriers = BarrierSides.Both });
    }

    private static void Jump(SeededRandom rng, CoursePlan plan, int hard)
    {
        plan.Add(new TrackPiece { Kind = PieceKind.Straight, Length = 50, Kerbs = true, Barriers = BarrierSides.Both });
        int rise = 30 + 5 * rng.Next(3);
        plan.Add(new TrackPiece { Kind = PieceKind.Ramp, Length = 22 + 2 * rng.Next(3), Rise = rise / 10f });
        plan.Add(new TrackPiece { Kind = PieceKind.Gap, Length = 10 + 3 * hard + 2 * rng.Next(3), Rise = -1f });
        plan.Add(new TrackPiece { Kind = PieceKind.Landing, Length = 28 + 2 * rng.Next(3), Rise = -2f });
        plan.Add(new TrackPiece { Kind = PieceKind.Straight, Length = 40, Kerbs = true, Barriers = BarrierSides.Both });
    }

    private static void Kicker(SeededRandom rng, CoursePlan plan, int hard)
    {
        plan.Add(new TrackPiece { Kind = PieceKind.Straight, Length = 50, Kerbs = true, Barriers = BarrierSides.Both });
        plan.Add(new TrackPiece { Kind = PieceKind.Kicker, Length = 8 + rng.Next(3), Rise = (16 + 2 * rng.Next(3)) / 10f });
        plan.Add(new TrackPiece { Kind = PieceKind.Gap, Length = 8 + 2 * hard + 2 * rng.Next(2), Rise = -0.6f });
        plan.Add(new TrackPiece { Kind = PieceKind.Landing, Length = 22 + 2 * rng.Next(3), Rise = -1f });
        plan.Add(new TrackPiece { Kind = PieceKind.Straight, Length = 40, Kerbs = true, Barriers = BarrierSides.Both });
    }

    private static void Beam(SeededRandom rng, CoursePlan plan, int hard)
    {
        plan.Add(new TrackPiece { Kind = PieceKind.Straight, Length = 30, Barriers = BarrierSides.Both });
        plan.Add(new TrackPiece { Kind = PieceKind.Beam, Length = 30 + 10 * rng.Next(2 + hard), Width = (34 - 2 * hard) / 10f });
        plan.Add(new TrackPiece { Kind = PieceKind.Platform, Length = 30, Width = 24, Barriers = BarrierSides.Both });
    }

    private static void Barrier(CoursePlan plan, List<LevelThing> hazards)
    {
        plan.Add(new TrackPiece { Kind = PieceKind.Straight, Length = 40, Barriers = BarrierSides.Both });
        Add(hazards, "barrier", new CoursePoint(plan.Count - 1, 0.8f), ("width", 12));
        plan.Add(new TrackPiece { Kind = PieceKind.Straight, Length = 40, Kerbs = true, Barriers = BarrierSides.Both });
    }

    private static void Add(List<LevelThing> list, string kind, CoursePoint at, params (string Name, double Value)[] values)
    {
        var thing = LevelThing.Create(LevelThings.Find(LevelThingList.Hazards, kind)!, at, 0f, values.ToDictionary(v => v.Name, v => v.Value), out string fault)
            ?? throw new InvalidOperationException($"the course maker's {kind} is no good: {fault}");
        list.Add(thing);
    }

    private static readonly string[] Adjectives = ["Copper", "Silver", "Rapid", "Crooked", "Windy", "Sunlit", "Misty", "Amber", "Granite", "Cobalt", "Dusty", "Frozen", "Scarlet", "Hidden"];
    private static readonly string[] Nouns = ["Ridge", "Run", "Loop", "Canyon", "Causeway", "Heights", "Pass", "Quarry", "Harbour", "Mesa", "Valley", "Spur", "Flats", "Gorge"];
    private static readonly string[] Landmarks = ["lighthouse", "windmill", "crane", "mast", "pyramid", "ferrisWheel", "radar", "clockTower"];

    private static string Title(SeededRandom rng) => Adjectives[rng.Next(Adjectives.Length)] + " " + Nouns[rng.Next(Nouns.Length)];
}

/// <summary>
/// The course laid so far on a whole-number plan: each piece's end in millimetres and its heading in
/// whole degrees (bends turn in steps of 15°, whose sines are a table here), and the 20 m cells its
/// centre line crosses, so a new stretch that would run over the course is found without floating point.
/// </summary>
internal sealed class CoursePlan
{
    public const int StartHeight = 300;   // decimetres: 30 m over the land
    private const int Cell = 20_000;      // millimetres

    private static readonly int[] Sin15 = [0, 2588, 5000, 7071, 8660, 9659, 10000];

    private readonly List<TrackPiece> pieces = [];
    private readonly List<(long X, long Z, int Heading, int Height, HashSet<(long, long)> Cells)> ends = [];
    private long x, z;
    private int heading, height = StartHeight;

    public IReadOnlyList<TrackPiece> Pieces => pieces;
    public int Count => pieces.Count;

    public int Mark() => pieces.Count;

    /// <summary>A slope's rise (tenths) kept so the road stays between 15 and 60 m over the land.</summary>
    public int ClampRise(int rise) => Math.Clamp(height + rise, 150, 600) - height;

    public void Add(TrackPiece p)
    {
        var cells = new HashSet<(long, long)>();
        int rise = (int)MathF.Round(p.Rise * 10f);
        if (p.Kind is PieceKind.Curve or PieceKind.BankedCurve)
        {
            int r = (int)p.Radius * 1000, steps = Math.Abs((int)p.Turn) / 15, sign = Math.Sign((int)p.Turn);
            // The centre of the arc lies to the side the bend turns to.
            long cx = x + sign * (long)r * Cos(heading) / 10000, cz = z + sign * (long)r * Sin(heading) / 10000;
            for (int k = 1; k <= steps; k++)
            {
                int h = heading + sign * 15 * k;
                long px = cx - sign * (long)r * Cos(h) / 10000, pz = cz - sign * (long)r * Sin(h) / 10000;
                cells.Add((Floor(px), Floor(pz)));
                if (k == steps) { x = px; z = pz; }
            }
            heading = Norm(heading + sign * 15 * steps);
        }
        else
        {
            int length = (int)p.Length * 1000;
            for (int d = 0; d <= length; d += 5000)
                cells.Add((Floor(x + (long)d * Sin(heading) / 10000), Floor(z - (long)d * Cos(heading) / 10000)));
            x += (long)length * Sin(heading) / 10000;
            z -= (long)length * Cos(heading) / 10000;
        }
        height += rise;
        pieces.Add(p);
        ends.Add((x, z, heading, height, cells));
    }

    /// <summary>Whether the pieces from <paramref name="mark"/> on keep off every cell of the course but the last few pieces before them, and stay over the land.</summary>
    public bool Clear(int mark)
    {
        var taken = new HashSet<(long, long)>();
        for (int i = 0; i < mark - 3; i++) taken.UnionWith(ends[i].Cells);
        for (int i = mark; i < ends.Count; i++)
        {
            if (ends[i].Height < 150) return false;
            foreach (var c in ends[i].Cells)
                for (int dx = -1; dx <= 1; dx++)
                    for (int dz = -1; dz <= 1; dz++)
                        if (taken.Contains((c.Item1 + dx, c.Item2 + dz))) return false;
        }
        return true;
    }

    public void Undo(int mark)
    {
        pieces.RemoveRange(mark, pieces.Count - mark);
        ends.RemoveRange(mark, ends.Count - mark);
        if (mark == 0) { x = z = 0; heading = 0; height = StartHeight; return; }
        var e = ends[mark - 1];
        (x, z, heading, height) = (e.X, e.Z, e.Heading, e.Height);
    }

    private static long Floor(long mm) => mm >= 0 ? mm / Cell : -((-mm + Cell - 1) / Cell);

    private static int Norm(int h) => ((h % 360) + 360) % 360;

    /// <summary>sin and cos of a multiple of 15°, times 10000.</summary>
    private static int Sin(int deg)
    {
        deg = Norm(deg);
        int q = deg / 90, r = deg % 90 / 15;
        return q switch { 0 => Sin15[r], 1 => Sin15[6 - r], 2 => -Sin15[r], _ => -Sin15[6 - r] };
    }

    private static int Cos(int deg) => Sin(deg + 90);
}

/// <summary>A 64-bit generator (splitmix64): the same numbers from the same seed on every machine.</summary>
internal sealed class SeededRandom(ulong seed)
{
    private ulong state = seed;

    public ulong NextULong()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number from 0 to <paramref name="n"/> − 1.</summary>
    public int Next(int n) => (int)(NextULong() % (ulong)n);
}
