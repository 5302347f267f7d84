using System.Numerics;

namespace Quorvex.Game;

/// <summary>
/// The course the editor works on, as a plain model the scene only shows and drives: a chain of pieces
/// from a start platform (each piece starts where the last ended, so pieces always join), the selected
/// piece, the checkpoints, hazards and props placed on pieces, the look and an optional time limit.
/// Every change is one operation that can be undone and redone without limit. The car starts on the
/// first piece and the finish is always the middle of the last one. What the driver last proved is
/// kept with the content it proved, so a level is exported only while it is the course that was proved.
/// </summary>
public sealed class EditorCourse
{
    public const string DefaultTitle = "My Course";

    private readonly Stack<(LevelData Level, int Selected)> undo = new();
    private readonly Stack<(LevelData Level, int Selected)> redo = new();

    public EditorCourse(LevelData? level = null)
    {
        Level = Normalised(level ?? Blank());
        Selected = Level.Pieces.Count - 1;
    }

    /// <summary>The course as a level, ready to build, drive, or write.</summary>
    public LevelData Level { get; private set; }

    /// <summary>The piece changes go to and pieces are inserted after.</summary>
    public int Selected { get; private set; }

    public TrackPiece SelectedPiece => Level.Pieces[Selected];

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    /// <summary>The driver's verdict on the course as it stands; null when it has not been proved since its last change.</summary>
    public CourseVerdict? Verdict => provedName == PlayerLevels.ContentName(Level) ? verdict : null;

    private CourseVerdict? verdict;
    private string? provedName;

    /// <summary>A new course: the start platform and a straight.</summary>
    public static LevelData Blank() => new()
    {
        Name = "Editor",
        Title = DefaultTitle,
        Start = new TrackPose(new Vector3(0f, 30f, 0f), 0f),
        Pieces = [EditorPalette.Default(PieceKind.Platform) with { Length = 30 }, EditorPalette.Default(PieceKind.Straight) with { Length = 60 }],
        StartPoint = new CoursePoint(0, 0.35f),
        Finish = new CoursePoint(1, 0.5f),
    };

    public void Select(int index) => Selected = Math.Clamp(index, 0, Level.Pieces.Count - 1);

    /// <summary>Places a piece of <paramref name="kind"/> after the selected piece (at the end when the last is selected) and selects it.</summary>
    public void Place(PieceKind kind) => Insert(Selected, EditorPalette.Default(kind));

    /// <summary>Inserts <paramref name="piece"/> after piece <paramref name="after"/>; things further on move along with their pieces.</summary>
    public void Insert(int after, TrackPiece piece)
    {
        if (Level.Pieces.Count >= LevelLimits.Pieces) return;
        after = Math.Clamp(after, 0, Level.Pieces.Count - 1);
        var pieces = Level.Pieces.ToList();
        pieces.Insert(after + 1, piece);
        Apply(Shifted(Level with { Pieces = pieces }, p => p > after ? p + 1 : p), after + 1);
    }

    /// <summary>Puts <paramref name="piece"/> in place of piece <paramref name="index"/>.</summary>
    public void Change(int index, TrackPiece piece)
    {
        if ((uint)index >= (uint)Level.Pieces.Count || Level.Pieces[index] == piece) return;
        var pieces = Level.Pieces.ToList();
        pieces[index] = piece;
        Apply(Level with { Pieces = pieces }, index);
    }

    /// <summary>Steps size <paramref name="parameter"/> of the selected piece by <paramref name="steps"/>.</summary>
    public void Step(int parameter, int steps)
    {
        var list = EditorPalette.ParametersOf(SelectedPiece.Kind);
        if ((uint)parameter < (uint)list.Count) Change(Selected, list[parameter].Stepped(SelectedPiece, steps));
    }

    /// <summary>Cycles the selected piece's barriers: none, left, right, both.</summary>
    public void CycleBarriers() => Change(Selected, SelectedPiece with { Barriers = (BarrierSides)(((int)SelectedPiece.Barriers + 1) % 4) });

    /// <summary>Deletes piece <paramref name="index"/> and what stands on it; the first piece, where the car starts, stays.</summary>
    public void Delete(int index)
    {
        if (index <= 0 || index >= Level.Pieces.Count || Level.Pieces.Count <= 2) return;
        var pieces = Level.Pieces.ToList();
        pieces.RemoveAt(index);
        var level = Level with
        {
            Pieces = pieces,
            Checkpoints = Level.Checkpoints.Where(c => c.At.Piece != index).ToList(),
            Hazards = Level.Hazards.Where(h => h.At.Piece != index).ToList(),
            Props = Level.Props.Where(h => h.At.Piece != index).ToList(),
        };
        Apply(Shifted(level, p => p > index ? p - 1 : p), index - 1);
    }

    /// <summary>A reposition checkpoint across the selected piece (a revive puts the car back there).</summary>
    public void AddCheckpoint()
    {
        if (Level.Checkpoints.Count >= LevelLimits.Checkpoints) return;
        var list = Level.Checkpoints.Append(new LevelCheckpoint(new CoursePoint(Selected, 0.3f), true)).OrderBy(c => c.At.Piece).ThenBy(c => c.At.T).ToList();
        Apply(Level with { Checkpoints = list }, Selected);
    }

    /// <summary>A hazard or prop of <paramref name="kind"/> on the selected piece, its fields at their defaults but those given.</summary>
    public void AddThing(LevelThingKind kind, float t = 0.5f, float offset = 0f, IReadOnlyDictionary<string, double>? values = null)
    {
        var thing = LevelThing.Create(kind, new CoursePoint(Selected, Math.Clamp(t, 0f, 1f), Math.Clamp(offset, -100f, 100f)), 0f, values ?? new Dictionary<string, double>(), out _);
        if (thing == null) return;
        if (kind.List == LevelThingList.Hazards && Level.Hazards.Count < LevelLimits.Hazards) Apply(Level with { Hazards = [.. Level.Hazards, thing] }, Selected);
        else if (kind.List == LevelThingList.Props && Level.Props.Count < LevelLimits.Props) Apply(Level with { Props = [.. Level.Props, thing] }, Selected);
    }

    /// <summary>Sets field <paramref name="field"/> of hazard <paramref name="index"/>; a value outside the field's range is refused.</summary>
    public bool SetHazardValue(int index, string field, double value) => SetThingValue(LevelThingList.Hazards, index, field, value);

    /// <summary>The hazards or the props.</summary>
    public IReadOnlyList<LevelThing> Things(LevelThingList list) => list == LevelThingList.Hazards ? Level.Hazards : Level.Props;

    /// <summary>Sets field <paramref name="field"/> of thing <paramref name="index"/> of <paramref name="list"/>; a value outside the field's range, or a field its kind has not, is refused.</summary>
    public bool SetThingValue(LevelThingList list, int index, string field, double value)
    {
        var things = Things(list);
        if ((uint)index >= (uint)things.Count) return false;
        var old = things[index];
        var values = old.Kind.Fields.ToDictionary(f => f.Name, f => old.ValueOf(f));
        values[field] = value;
        var changed = LevelThing.Create(old.Kind, old.At, old.Heading, values, out _);
        if (changed == null) return false;
        Replace(list, index, changed);
        return true;
    }

    /// <summary>Moves thing <paramref name="index"/> of <paramref name="list"/> along its piece (share <paramref name="t"/>) and across it (metres right of the centre line), kept on the piece.</summary>
    public void MoveThing(LevelThingList list, int index, float t, float offset)
    {
        var things = Things(list);
        if ((uint)index >= (uint)things.Count) return;
        var old = things[index];
        var at = old.At with { T = Math.Clamp(MathF.Round(t * 100f) / 100f, 0f, 1f), Offset = Math.Clamp(MathF.Round(offset * 10f) / 10f, -100f, 100f) };
        if (at != old.At) Replace(list, index, old.MovedTo(at));
    }

    /// <summary>Takes thing <paramref name="index"/> of <paramref name="list"/> off the course.</summary>
    public void RemoveThing(LevelThingList list, int index)
    {
        var things = Things(list);
        if ((uint)index >= (uint)things.Count) return;
        var rest = things.Where((_, i) => i != index).ToList();
        Apply(list == LevelThingList.Hazards ? Level with { Hazards = rest } : Level with { Props = rest }, Selected);
    }

    private void Replace(LevelThingList list, int index, LevelThing thing)
    {
        var things = Things(list).ToList();
        things[index] = thing;
        Apply(list == LevelThingList.Hazards ? Level with { Hazards = things } : Level with { Props = things }, Selected);
    }

    /// <summary>Takes the checkpoints, hazards and props off the selected piece.</summary>
    public void ClearThings()
    {
        int s = Selected;
        if (!Level.Checkpoints.Any(c => c.At.Piece == s) && !Level.Hazards.Any(h => h.At.Piece == s) && !Level.Props.Any(p => p.At.Piece == s)) return;
        Apply(Level with
        {
            Checkpoints = Level.Checkpoints.Where(c => c.At.Piece != s).ToList(),
            Hazards = Level.Hazards.Where(h => h.At.Piece != s).ToList(),
            Props = Level.Props.Where(h => h.At.Piece != s).ToList(),
        }, s);
    }

    public void SetLook(LevelLook look)
    {
        if (look != Level.Look) Apply(Level with { Look = look }, Selected);
    }

    public void SetTimeLimit((int Minutes, int Seconds)? limit)
    {
        if (limit != Level.TimeLimit) Apply(Level with { TimeLimit = limit }, Selected);
    }

    public void SetTitle(string title)
    {
        title = title.Trim();
        if (title.Length is > 0 and <= LevelFileReader.MaxTitle && title != Level.Title) Apply(Level with { Title = title }, Selected);
    }

    public void Undo()
    {
        if (undo.Count == 0) return;
        redo.Push((Level, Selected));
        (Level, Selected) = undo.Pop();
    }

    public void Redo()
    {
        if (redo.Count == 0) return;
        undo.Push((Level, Selected));
        (Level, Selected) = redo.Pop();
    }

    /// <summary>Notes the driver's verdict on <paramref name="proved"/>: it counts while the course is that one.</summary>
    public void Proved(LevelData proved, CourseVerdict result)
    {
        verdict = result;
        provedName = PlayerLevels.ContentName(proved);
    }

    /// <summary>The level as it is written: with the medals of its proof when the course is the one proved.</summary>
    public LevelData ForFile() => Verdict is { Finished: true } v ? Level with { Medals = MedalRule.For(v.Centis, Level.TimeLimit) } : Level with { Medals = null };

    /// <summary>The course with the car starting on piece <paramref name="piece"/> (a test drive from the selected piece).</summary>
    public LevelData StartingAt(int piece)
    {
        piece = Math.Clamp(piece, 0, Level.Pieces.Count - 1);
        return Level with
        {
            StartPoint = piece == 0 ? Level.StartPoint : new CoursePoint(piece, 0.1f),
            Checkpoints = Level.Checkpoints.Where(c => c.At.Piece > piece).ToList(),
        };
    }

    private void Apply(LevelData level, int selected)
    {
        undo.Push((Level, Selected));
        redo.Clear();
        Level = Normalised(level);
        Selected = Math.Clamp(selected, 0, Level.Pieces.Count - 1);
    }

    /// <summary>The editor's rules on every course: the car starts on the first piece, the finish is the middle of the last, and things stand on pieces there are.</summary>
    private static LevelData Normalised(LevelData l)
    {
        int last = l.Pieces.Count - 1;
        return l with
        {
            Name = "Editor",
            StartPoint = l.StartPoint with { Piece = 0 },
            Finish = new CoursePoint(last, 0.5f),
            Checkpoints = l.Checkpoints.Where(c => c.At.Piece <= last).ToList(),
            Hazards = l.Hazards.Where(h => h.At.Piece <= last).ToList(),
            Props = l.Props.Where(h => h.At.Piece <= last).ToList(),
            RacingLine = [],
            Medals = null,
        };
    }

    private static LevelData Shifted(LevelData l, Func<int, int> piece) => l with
    {
        Checkpoints = l.Checkpoints.Select(c => c with { At = c.At with { Piece = piece(c.At.Piece) } }).ToList(),
        Hazards = l.Hazards.Select(h => h.MovedTo(h.At with { Piece = piece(h.At.Piece) })).ToList(),
        Props = l.Props.Select(h => h.MovedTo(h.At with { Piece = piece(h.At.Piece) })).ToList(),
    };
}

/// <summary>The most of each list a level file may hold (the reader's bounds), which the editor keeps to.</summary>
public static class LevelLimits
{
    public const int Pieces = 400, Checkpoints = 100, Hazards = 200, Props = 200;
}
