namespace Quorvex.Game.Tests.Editor;

/// <summary>
/// The editor's operations on its course, as timelines: place, change, insert, delete, undo and redo
/// give the courses they should, things stay on their pieces, a save loads back as the same course,
/// and a course built only through the operations is finished by the driver.
/// </summary>
public sealed class EditorCourseTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvex-editor-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static string Kinds(EditorCourse c) => string.Join(" ", c.Level.Pieces.Select(p => p.Kind));

    private static LevelThingKind Hazard(string name) => LevelThings.Find(LevelThingList.Hazards, name)!;

    [Fact]
    public void PlaceChangeInsertDelete_ThenUndoAndRedo_WalkBackAndForthThroughTheCourses()
    {
        var c = new EditorCourse();
        Assert.Equal("Platform Straight", Kinds(c));
        Assert.Equal(1, c.Selected);

        c.Place(PieceKind.Curve);                          // at the end: the last piece is selected
        c.Step(0, 2);                                      // turn 90 → 120
        c.Place(PieceKind.Straight);
        Assert.Equal("Platform Straight Curve Straight", Kinds(c));
        Assert.Equal(120f, c.Level.Pieces[2].Turn);
        Assert.Equal(new CoursePoint(3, 0.5f), c.Level.Finish);   // the finish follows the last piece

        c.Select(1);
        c.AddThing(Hazard("doors"));                       // on the straight before the bend
        c.Select(2);
        c.AddCheckpoint();
        c.Select(1);
        c.Place(PieceKind.Ramp);                           // inserted after the selected piece
        Assert.Equal("Platform Straight Ramp Curve Straight", Kinds(c));
        Assert.Equal(1, c.Level.Hazards[0].At.Piece);      // before the insert: stays
        Assert.Equal(3, c.Level.Checkpoints[0].At.Piece);  // after it: moves along with its bend

        c.Delete(1);                                       // the doors' straight goes, and the doors with it
        Assert.Equal("Platform Ramp Curve Straight", Kinds(c));
        Assert.Empty(c.Level.Hazards);
        Assert.Equal(2, c.Level.Checkpoints[0].At.Piece);
        c.Delete(0);                                       // the start platform stays
        Assert.Equal("Platform Ramp Curve Straight", Kinds(c));

        string[] back =
        [
            "Platform Straight Ramp Curve Straight",
            "Platform Straight Curve Straight",            // the checkpoint, the doors: same pieces
            "Platform Straight Curve Straight",
            "Platform Straight Curve Straight",
            "Platform Straight Curve",
            "Platform Straight Curve",                     // the turn back to 90
            "Platform Straight",
        ];
        for (int i = 0; i < back.Length; i++)
        {
            c.Undo();
            Assert.Equal(back[i], Kinds(c));
            if (i == 4) Assert.Equal(120f, c.Level.Pieces[2].Turn);
            if (i == 5) Assert.Equal(90f, c.Level.Pieces[2].Turn);
        }
        Assert.False(c.CanUndo);
        c.Undo();                                          // nothing more to undo: nothing happens
        Assert.Equal("Platform Straight", Kinds(c));

        for (int i = 0; i < back.Length; i++) c.Redo();
        Assert.Equal("Platform Ramp Curve Straight", Kinds(c));
        Assert.Equal(120f, c.Level.Pieces[2].Turn);
        Assert.False(c.CanRedo);

        c.Undo();
        c.Place(PieceKind.Gap);                            // a new change drops what could be redone
        Assert.False(c.CanRedo);
    }

    public static TheoryData<PieceKind, int, int, float> Steps() => new()
    {
        { PieceKind.Straight, 0, 5, 45f },      // length in metres
        { PieceKind.Straight, 0, -100, 2f },    // never under its least
        { PieceKind.Curve, 0, -6, 15f },        // a turn never goes to nothing: 90 − 90 would be straight
        { PieceKind.Curve, 0, 10, 180f },
        { PieceKind.Ramp, 1, 3, 5.5f },         // rise in half metres
        { PieceKind.Beam, 1, -2, 2.8f },        // width in tenths
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void AStep_SnapsTheSizeAndKeepsItInRange(PieceKind kind, int parameter, int steps, float value)
    {
        var c = new EditorCourse();
        c.Place(kind);
        c.Step(parameter, steps);
        Assert.Equal(value, EditorPalette.ParametersOf(kind)[parameter].Get(c.SelectedPiece), 3);
    }

    [Fact]
    public void ASavedCourse_LoadsBackAsTheSameCourse()
    {
        var c = new EditorCourse();
        c.Place(PieceKind.BankedCurve);
        c.Place(PieceKind.Straight);
        c.AddThing(Hazard("sweeper"), values: new Dictionary<string, double> { ["side"] = -6.6 });
        c.AddCheckpoint();
        c.SetTimeLimit((1, 30));
        c.SetLook(c.Level.Look with { GroundKind = LevelGround.Snow, FogEnd = 400f });
        c.SetTitle("Snow Bend");

        string name = PlayerLevels.Save(folder, c.ForFile());
        var loaded = new EditorCourse(PlayerLevels.Read(Path.Combine(folder, name), out var faults));
        Assert.Empty(faults);
        Assert.Equal(LevelFileWriter.Write(c.ForFile()), LevelFileWriter.Write(loaded.ForFile()));
        Assert.Equal(-6.6f, loaded.Level.Hazards[0][LevelThings.Sweeper.Side]);
        Assert.Equal(c.Level.Pieces, loaded.Level.Pieces);
    }

    [Fact]
    public void AValueOutsideAFieldsRange_IsRefused_AndTheCourseStaysAsItWas()
    {
        var c = new EditorCourse();
        c.AddThing(Hazard("doors"));
        Assert.False(c.SetHazardValue(0, "width", 400));
        Assert.False(c.SetHazardValue(0, "colour", 1));
        Assert.True(c.SetHazardValue(0, "width", 12));
        Assert.Equal(12f, c.Level.Hazards[0][LevelThings.Doors.Width]);
    }

    [Fact]
    public void AThingIsMovedOnItsPieceAndChanged_AndTakenOff_EachAStepOfTheHistory()
    {
        var c = new EditorCourse();
        c.AddThing(LevelThings.Find(LevelThingList.Props, "lighthouse")!, offset: 60f);
        c.MoveThing(LevelThingList.Props, 0, 1.7f, -250f);      // kept on the piece and in the file's range
        Assert.Equal(new CoursePoint(1, 1f, -100f), c.Level.Props[0].At);
        Assert.True(c.SetThingValue(LevelThingList.Props, 0, "scale", 2.5));
        Assert.False(c.SetThingValue(LevelThingList.Props, 0, "scale", 50));
        Assert.Equal(2.5f, c.Level.Props[0][LevelThings.Landmark.Scale]);
        c.RemoveThing(LevelThingList.Props, 0);
        Assert.Empty(c.Level.Props);
        c.Undo();
        Assert.Equal(2.5f, c.Level.Props[0][LevelThings.Landmark.Scale]);
        c.Undo();
        c.Undo();
        Assert.Equal(new CoursePoint(1, 0.5f, 60f), c.Level.Props[0].At);
    }

    [Fact]
    public void ACourseMadeInTheEditor_IsFinishedByTheDriver_AndOnlyThatCourseCountsAsProved()
    {
        var c = new EditorCourse();
        c.Place(PieceKind.Curve);
        c.Step(0, -2);                          // a 60° bend
        c.Place(PieceKind.Straight);
        c.Step(0, 20);                          // 60 m of run-up
        c.Place(PieceKind.Ramp);
        c.Place(PieceKind.Gap);
        c.Place(PieceKind.Landing);
        c.Place(PieceKind.Straight);
        c.AddCheckpoint();
        c.Place(PieceKind.BankedCurve);
        c.Step(0, -6);                          // a 90° bend to the left
        c.Place(PieceKind.Straight);
        c.AddThing(Hazard("barrier"), t: 0.8f);
        c.Place(PieceKind.Straight);
        c.Place(PieceKind.Platform);

        var verdict = CourseDrive.Drive(c.Level);
        Assert.True(verdict.Finished, verdict.Text);
        c.Proved(c.Level, verdict);
        Assert.Same(verdict, c.Verdict);
        Assert.Equal(MedalRule.For(verdict.Centis, null), c.ForFile().Medals);

        c.Step(0, 1);                           // any change and the proof no longer holds
        Assert.Null(c.Verdict);
        Assert.Null(c.ForFile().Medals);
        c.Undo();                               // back to the course proved: it holds again
        Assert.Same(verdict, c.Verdict);
    }
}
