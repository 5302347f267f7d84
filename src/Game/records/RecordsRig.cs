using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// What the records add to a level scene: the run timer (on the level's finish zone, hearing the
/// level's checkpoint passes and finish), the split display, the result row of the complete dialog and, when the level
/// has a best run and the setting is on, its ghost; and the complete dialog's replay of the run just driven.
/// </summary>
public static class RecordsRig
{
    public static LevelRun Build(LevelData level, LevelCourse course, LevelScreens screens, CompleteResult? result, LevelSession session)
    {
        var splits = SplitDisplay.Build();
        var run = course.Finish.AddComponent<LevelRun>(r =>
        {
            r.levelName = level.Name;
            r.medals = level.Medals;
            r.checkpointCount = course.CheckpointPoints.Count;
            r.lights = screens.Lights;
            r.session = session;
            r.splitDisplay = splits;
            r.result = result;
        });
        if (RecordsSettings.GhostOn || RouteGhostSwitch.On || FileGhost.Path != null) run.ghost = Ghost(level.Name, run);
        var catalogue = CarCatalogue.Shared;
        int car = Math.Clamp(Store_Manager.current_vehicle_no, 0, catalogue.Cars.Count - 1);
        var view = RunReplayView.Build(run, screens.Complete, catalogue[car], TracksideCameras.Along(course.LinePoints));
        view.GameObject.AddComponent<KeptReplayStart>(k =>
        {
            k.levelName = level.Name;
            k.view = view;
            k.lights = screens.Lights;
        });
        SegmentPractice.Build(run, course, screens.Pause);
        return run;
    }

    /// <summary>
    /// The ghost behaviour with see-through cars for the stored ghost's car and the car the player
    /// drives now (whose new best would replace it); null when the setting is off.
    /// </summary>
    private static GhostCar Ghost(string level, LevelRun run)
    {
        // A ghost from a file ("--ghost") takes the best run's place; the route ghost switches in over either.
        var best = FileGhost.For(level) ?? (RecordsSettings.GhostOn ? Ghosts.Load(level) : null);
        var catalogue = CarCatalogue.Shared;
        var holder = new GameObject("Ghost");
        var looks = new GameObject?[catalogue.Cars.Count];
        int current = Store_Manager.current_vehicle_no;
        // The route is driven in the first car.
        foreach (int car in new[] { best?.Car ?? -1, current, 0 })
            if ((uint)car < (uint)looks.Length && looks[car] == null) looks[car] = GhostCar.BuildLook(catalogue[car], holder.Transform);
        // The ghost's name, floated over it at the start of a run.
        var canvas = UiFactory.Canvas("Ghost Tag Canvas", 12);
        canvas.Transform.SetParent(holder.Transform, false);
        var tag = UiFactory.Image("Ghost Tag", canvas.Transform, GamePalette.PanelBackground, UiFactory.SmallRoundedSprite);
        tag.RaycastTarget = false;
        tag.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(230f, 34f));
        tag.Rect().Pivot = new Vector2(0.5f, 1f);
        HudParts.Rim(tag.Transform);
        var tagText = UiFactory.Text("Ghost Name", tag.Transform, "", 18, GamePalette.GhostOutline);
        tagText.FontStyle = FontStyle.Bold;
        tagText.Wrap = false;
        tagText.Rect().Stretch(6, 0, 6, 0);
        tag.GameObject.SetActive(false);
        var ghost = holder.AddComponent<GhostCar>(g =>
        {
            g.run = run;
            g.looks = looks;
            g.tag = tag.Rect();
            g.tagText = tagText;
        });
        if (best != null) ghost.Use(best);
        RouteGhostSwitch.Build(level, ghost, best);
        return ghost;
    }
}
