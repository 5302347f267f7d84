using System.Collections;
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Tests.Physics;
using Quorvex.Engine.Tests.UI;

namespace Quorvex.Engine.Tests.Acceptance;

/// <summary>The level status as the car's hooks and the level manager share it.</summary>
public sealed class LevelStatus : Behaviour
{
    public OutcomeManager.Status Current;
    public readonly List<long> RespawnRequests = [];

    public void respawn_vehicle() => RespawnRequests.Add(Time.PhysicsStepCount);

    protected internal override void Update()
    {
        if (Current != OutcomeManager.Status.Complete) return;
        Current = OutcomeManager.Status.Halt;
        Story.Note("completed");
    }

    public void onPauseClick()
    {
        Time.TimeScale = 0f;
        Story.Note("paused");
    }
}

/// <summary>
/// The car's trigger hooks: the finish zone completes the level 3 s of real time after entry and lets
/// go of the held drive buttons; time spent in the world bounds adds up step by step and asks for a
/// respawn once it passes half a second; leaving the course's bounds clears it.
/// </summary>
public sealed class CarHooks : Behaviour
{
    public LevelStatus Level = null!;
    public GameObject gamePlayDialogue = null!;
    public GameObject raceButton = null!;
    public GameObject reverseButton = null!;
    public readonly List<string> Events = [];
    private float time_;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Events.Add($"enter {other.Tag} {Time.PhysicsStepCount}");
        if (!other.CompareTag("LevelFinish")) return;
        Story.Note("finish-entry");
        if (gamePlayDialogue.ActiveSelf) StartCoroutine(LevelComplete());
        gamePlayDialogue.SetActive(false);
        EventSystem.Current!.SendPointerUp(raceButton);
        EventSystem.Current!.SendPointerUp(reverseButton);
    }

    private IEnumerator LevelComplete()
    {
        Story.Note("complete Coroutine");
        yield return new WaitForSecondsRealtime(3f);
        Level.Current = OutcomeManager.Status.Complete;
        Story.Note("complete-set");
    }

    protected internal override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("WorldBounds") || !CompareTag("Player")) return;
        Events.Add($"stay {other.Tag} {Time.PhysicsStepCount}");
        time_ += Time.DeltaTime;
        if (time_ > 0.5f) Level.respawn_vehicle();
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        Events.Add($"exit {other.Tag} {Time.PhysicsStepCount}");
        if (other.CompareTag("ContBounds")) time_ = 0f;
    }

    /// <summary>The step of the <paramref name="n"/>-th (from 1) event "kind tag".</summary>
    public long Step(string kindAndTag, int n = 1)
    {
        int seen = 0;
        foreach (var e in Events)
        {
            int at = e.LastIndexOf(' ');
            if (e.AsSpan(0, at).SequenceEqual(kindAndTag) && ++seen == n) return long.Parse(e.AsSpan(at + 1), provider: null);
        }
        throw new InvalidOperationException($"No {kindAndTag} #{n} in: {string.Join(", ", Events)}");
    }
}

/// <summary>A checkpoint: the car's collider object (tagged "PlayerCollider") records this point on the car above it.</summary>
public sealed class CheckpointZone : Behaviour
{
    public Transform near_Checkpoint = null!;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Story.Note($"{Name} heard {other.Name} of {other.AttachedRigidbody?.Name} step {Time.PhysicsStepCount}");
        if (!other.CompareTag("PlayerCollider")) return;
        other.GetComponentInParent<CarResets>()!.spawn_point = near_Checkpoint;
    }
}

/// <summary>Notes the trigger entries heard on its object.</summary>
public sealed class EntryEar : Behaviour
{
    protected internal override void OnTriggerEnter(Collider other) => Story.Note($"{Name} heard {other.Name} step {Time.PhysicsStepCount}");
}

public class TriggerZoneTimelineTests
{
    private static GameObject Zone(string name, string tag, Vector3 centre, Vector3 size)
    {
        var go = Scene.Trigger(name, centre, size);
        go.Tag = tag;
        return go;
    }

    private static (CarHooks Hooks, CarResets Resets, LevelStatus Level) Car(Vector3 at, GameObject? panel = null, GameObject? race = null, GameObject? reverse = null, bool kinematic = false)
    {
        var level = new GameObject("Game_Manager").AddComponent<LevelStatus>();
        var spawn = new GameObject("StartCheckPoint");
        spawn.Transform.Position = at;
        var car = Scene.Box("Car", at, setup: rb => rb.IsKinematic = kinematic);
        car.Tag = "Player";
        var hooks = car.AddComponent<CarHooks>(h =>
        {
            h.Level = level;
            h.gamePlayDialogue = panel ?? new GameObject("gamePlayDialogue");
            h.raceButton = race ?? new GameObject("raceButton");
            h.reverseButton = reverse ?? new GameObject("reverseButton");
        });
        var resets = car.AddComponent<CarResets>(r => r.spawn_point = spawn.Transform);
        return (hooks, resets, level);
    }

    private static List<long> Range(long from, long toInclusive)
    {
        var l = new List<long>();
        for (long s = from; s <= toInclusive; s++) l.Add(s);
        return l;
    }

    [Theory]
    [InlineData(true)]   // put back on the course: it falls off again through the course bounds, which clears the time
    [InlineData(false)]  // put back beside the course: it falls into the world bounds again with the time it had
    public void Lingering_in_the_world_bounds_asks_for_a_respawn_from_the_25th_step_inside_until_the_course_bounds_are_left(bool backOnTheCourse)
    {
        CarHooks hooks = null!;
        CarResets resets = null!;
        LevelStatus level = null!;
        FrameScript script = null!;
        Transform beside = null!;
        using var host = Rig.Boot(() =>
        {
            Zone("Course", "ContBounds", new Vector3(0, 2, 0), new Vector3(10, 4, 10));          // y 0 .. 4
            Zone("WorldBounds", "WorldBounds", new Vector3(0, -25, 0), new Vector3(100, 40, 100)); // y -45 .. -5
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0, -21, 0);
            floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(100, 2, 100));            // top at y -20
            (hooks, resets, level) = Car(new Vector3(0, 2, 0));
            beside = new GameObject("Beside").Transform;
            beside.Position = new Vector3(30, -3, 0);
            script = new GameObject("Script").AddComponent<FrameScript>();
        });
        if (!backOnTheCourse) script.At(150, () => resets.spawn_point = beside);
        script.At(150, resets.resetCar_at_CheckPoint);
        host.RunThrough(330);

        // First visit: 25 steps of 0.02 s add up to just over 0.5 s in single precision.
        long enter1 = hooks.Step("enter WorldBounds"), exit1 = hooks.Step("exit WorldBounds");
        Assert.True(hooks.Step("exit ContBounds") < enter1);
        Assert.Equal(Range(enter1 + 1, exit1 - 1), StaysIn(hooks, enter1, exit1));
        Assert.Equal(Range(enter1 + 25, exit1 - 1), level.RespawnRequests.FindAll(s => s < exit1));

        // Second visit: asked again from the 25th step once the course bounds were left, else at once.
        long enter2 = hooks.Step("enter WorldBounds", 2);
        Assert.Equal(backOnTheCourse, hooks.Events.Exists(e => e.StartsWith("exit ContBounds", StringComparison.Ordinal) && Step(e) > exit1));
        long first = backOnTheCourse ? enter2 + 25 : enter2 + 1;
        Assert.Equal(Range(first, Time.PhysicsStepCount), level.RespawnRequests.FindAll(s => s > exit1));
    }

    private static long Step(string e) => long.Parse(e.AsSpan(e.LastIndexOf(' ') + 1), provider: null);

    private static List<long> StaysIn(CarHooks hooks, long from, long to) =>
        hooks.Events.Where(e => e.StartsWith("stay WorldBounds", StringComparison.Ordinal)).Select(Step).Where(s => s > from && s < to).ToList();

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]   // paused (time scale 0) 40 frames after entry: the real-time wait goes on
    // Buttons inside the in-play panel are hidden with it before the pointer-up is sent: like every UI
    // event it reaches only live receivers, so they hear nothing, but their press still ends there and
    // the finger's later release neither releases nor clicks them. (A hold button lets go in OnDisable.)
    [InlineData(false, true)]
    public void A_finish_zone_completes_the_level_3_s_of_real_time_after_entry_also_while_frozen_and_lets_go_of_the_held_drive_buttons(bool pause, bool buttonsInPanel)
    {
        CarHooks hooks = null!;
        LevelStatus level = null!;
        FrameScript script = null!;
        HoldRecorder race = null!, reverse = null!;
        Button pauseButton = null!;
        GameObject panel = null!;
        using var host = Rig.Boot(() =>
        {
            var canvas = UiFactory.Canvas("Canvas");
            panel = UiFactory.Box("gamePlayDialogue", canvas.Transform).GameObject;
            var holder = buttonsInPanel ? panel.Transform : canvas.Transform;
            race = Ui.Box(holder, "raceButton", Vector2.Zero, new Vector2(100, 100), new Vector2(120, 120)).GameObject.AddComponent<HoldRecorder>();
            reverse = Ui.Box(holder, "reverseButton", Vector2.Zero, new Vector2(300, 100), new Vector2(120, 120)).GameObject.AddComponent<HoldRecorder>();
            pauseButton = UiFactory.Button("Pause", canvas.Transform, "Pause");
            pauseButton.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-100, -100), new Vector2(120, 80));
            Zone("Finish", "LevelFinish", new Vector3(20, 1, 0), new Vector3(4, 4, 4));
            (hooks, _, level) = Car(new Vector3(0, 1, 0), panel, race.GameObject, reverse.GameObject, kinematic: true);
            pauseButton.OnClick.AddListener(level.onPauseClick);
            script = new GameObject("Script").AddComponent<FrameScript>();
        });
        var car = hooks.Transform;
        var raceCentre = race.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.Input.At(10, i => i.SetMousePosition(raceCentre).PressMouse());   // the player holds the throttle
        host.Input.At(30, i => i.ReleaseMouse());                              // ... and lets go after the code did
        if (pause)
        {
            var centre = pauseButton.GetComponent<RectTransform>()!.ScreenRect.Center;
            host.Input.At(61, i => i.SetMousePosition(centre).ClickMouse());
        }
        script.At(20, () => car.Position = new Vector3(20, 1, 0));   // into the finish zone; the step of frame 21 finds it
        script.At(80, () => car.Position = new Vector3(0, 1, 0));    // out ...
        script.At(100, () => car.Position = new Vector3(20, 1, 0));  // ... and in again: the panel is hidden, no second completion

        host.RunThrough(20);
        Assert.True(race.Held);
        host.RunThrough(21);
        int ups = buttonsInPanel ? 0 : 1;
        Assert.Equal(buttonsInPanel, race.Held);
        Assert.Equal((1, ups, 0), (race.Downs, race.Ups, race.Clicks));
        Assert.Equal((0, ups, 0), (reverse.Downs, reverse.Ups, reverse.Clicks));
        Assert.False(panel.ActiveSelf);

        host.RunThrough(40);
        Assert.Equal((1, ups, 0), (race.Downs, race.Ups, race.Clicks));   // the player's own release neither releases nor clicks again

        host.RunThrough(260);
        var expected = new List<string> { "finish-entry@21", "complete Coroutine@21" };
        if (pause) expected.Add("paused@61");                 // frozen: no physics step finds the car's return at frame 100
        else expected.Add("finish-entry@101");                // the panel is hidden already: no second completion
        expected.AddRange(["complete-set@201", "completed@202"]);
        Assert.Equal(expected, Story.Lines);
        Assert.Equal(pause ? 0f : 1f, Time.TimeScale);
    }

    [Fact]
    public void A_checkpoint_hears_the_car_s_collider_object_and_both_that_object_and_the_car_body_s_object_hear_the_checkpoint()
    {
        CarResets resets = null!;
        FrameScript script = null!;
        Transform near1 = null!, near2 = null!;
        using var host = Rig.Boot(() =>
        {
            var car = new GameObject("Car") { Tag = "Player" };
            car.Transform.Position = new Vector3(0, 1, 0);
            car.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
            car.AddComponent<EntryEar>();
            var spawn = new GameObject("StartCheckPoint").Transform;
            resets = car.AddComponent<CarResets>(r => r.spawn_point = spawn);
            var body = new GameObject("PlayerCollider") { Tag = "PlayerCollider" };
            body.Transform.SetParent(car.Transform, false);
            body.AddComponent<BoxCollider>();
            body.AddComponent<EntryEar>();
            near1 = new GameObject("Point1").Transform;
            near2 = new GameObject("Point2").Transform;
            Scene.Trigger("Checkpoint1", new Vector3(10, 1, 0), new Vector3(2, 4, 8)).AddComponent<CheckpointZone>(c => c.near_Checkpoint = near1);
            Scene.Trigger("Checkpoint2", new Vector3(20, 1, 0), new Vector3(2, 4, 8)).AddComponent<CheckpointZone>(c => c.near_Checkpoint = near2);
            var prop = Scene.Box("Prop", new Vector3(-30, 1, 0), setup: rb => rb.IsKinematic = true);
            script = new GameObject("Script").AddComponent<FrameScript>();
            script.At(26, () => prop.Transform.Position = new Vector3(10, 1, 0));    // a prop through checkpoint 1: recorded nowhere
        });
        var car = resets.Transform;
        script.At(20, () => car.Position = new Vector3(10, 1, 0));
        script.At(40, () => car.Position = new Vector3(20, 1, 0));
        script.At(60, () => car.Position = new Vector3(10, 1, 0));   // back through the first (frame 61 has no step; 62 finds it): it wins again
        host.RunThrough(19);
        host.RunThrough(21);
        Assert.Equal(
            ["Checkpoint1 heard PlayerCollider of Car step 17@21", "PlayerCollider heard Checkpoint1 step 17@21", "Car heard Checkpoint1 step 17@21"],
            Story.Lines);
        Assert.Same(near1, resets.spawn_point);
        host.RunThrough(41);
        Assert.Same(near2, resets.spawn_point);
        host.RunThrough(61);
        Assert.Same(near2, resets.spawn_point);
        host.RunThrough(62);
        Assert.Same(near1, resets.spawn_point);
        Assert.Contains("Checkpoint1 heard Prop of Prop step 22@27", Story.Lines);
    }
}
