/*
 * Drives a car through trigger zones in a headless level and checks what the level does in answer:
 * finishing, the revive dialog, the barrier plates, resets and the camera button. PlayRig.Boot
 * builds the level and runs the Extra callback, where a test adds its zones, samplers and a
 * FrameScript. The test then queues actions for given frame numbers and calls RunThrough to
 * advance to the frame it wants to inspect, so an action has to be queued before its frame is run.
 * Small behaviours record frames, steps and events along the way, because many checks concern when
 * something happened and not only the final state.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Play;

/// <summary>Records the pointer events a drive button hears.</summary>
public sealed class PressRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public int Downs, Ups, Clicks;
    public void OnPointerDown(PointerEventData eventData) => Downs++;
    public void OnPointerUp(PointerEventData eventData) => Ups++;
    public void OnPointerClick(PointerEventData eventData) => Clicks++;
}

/// <summary>Notes, after every frame, the physics step count, whether the car is held, and where it is.</summary>
public sealed class CarSampler : Behaviour
{
    /// <summary>
    /// Set by the test after Boot, once the level's car exists; until then LateUpdate notes
    /// nothing.
    /// </summary>
    public VehicleController? Car;
    public readonly List<long> HeldFrames = [];
    public readonly Dictionary<long, Vector3> Positions = [];
    /// <summary>
    /// -1 means the dialog has not been seen open. The first step at which it is seen stays until a
    /// test puts -1 back, which lets one sampler time a second opening.
    /// </summary>
    public long DialogStep = -1;
    public GameObject? Dialog;

    /// <summary>
    /// Runs late in the frame, so a car moved or held by a script in frame 200 is already noted
    /// under frame 200.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Car?.Body == null) return;
        if (Car.Body.IsKinematic) HeldFrames.Add(Time.FrameCount);
        Positions[Time.FrameCount] = Car.Transform.Position;
        if (DialogStep < 0 && Dialog != null && Dialog.ActiveSelf) DialogStep = Time.PhysicsStepCount;
    }
}

/// <summary>Notes the physics step at which a zone first hears the car.</summary>
public sealed class ZoneEar : Behaviour
{
    /// <summary>
    /// Step counts, with -1 for not heard yet. Only the first entry and the first exit are kept, so
    /// a car that comes back does not move them.
    /// </summary>
    public long EnterStep = -1, ExitStep = -1;
    protected override void OnTriggerEnter(Collider other) { if (EnterStep < 0) EnterStep = Time.PhysicsStepCount; }
    protected override void OnTriggerExit(Collider other) { if (ExitStep < 0) ExitStep = Time.PhysicsStepCount; }
}

/// <summary>
/// The expected numbers rest on 60 frames a second of real time and physics steps of 0.02 s: 3 s is
/// 180 frames, 0.5 s is 25 steps, and 50 frames hold 41 or 42 steps. Changing either rate means
/// working these numbers out again.
/// </summary>
public class CarHookTests
{
    /// <summary>
    /// The position is the middle of the box, so a zone reaches half its size to each side: centre
    /// z -40 with depth 8 covers -44 to -36. The box is a trigger, so the car passes through and is
    /// only heard.
    /// </summary>
    private static GameObject Zone(string name, string tag, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = true;
        });
        return go;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]   // paused 40 frames after the entry: the real-time wait goes on
    [InlineData(false, true)]   // buttons inside the hidden panel hear nothing, but their press ends
    public void TheFinishZoneBrakesHidesTheControlsReleasesTheButtons_AndCompletes3SOfRealTimeLater(bool pause, bool buttonsInPanel)
    {
        // Filled in by the Extra callback while Boot runs, so they are set by the time the test
        // uses them.
        PressRecorder race = null!, reverse = null!;
        FrameScript script = null!;
        using var host = PlayRig.Boot(out var level, new PlayOptions
        {
            Extra = l =>
            {
                // Under the in-play panel the buttons go inactive together with it when the finish
                // hides the controls; on a canvas of their own they stay active and can still hear
                // the release.
                var holder = buttonsInPanel ? l.InPlay.Transform : UiFactory.Canvas("Buttons", 5).Transform;
                race = UiFactory.Image("raceButton", holder, Color.White).GameObject.AddComponent<PressRecorder>();
                race.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(120, 120));
                reverse = UiFactory.Image("reverseButton", holder, Color.White).GameObject.AddComponent<PressRecorder>();
                reverse.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(300, 100), new Vector2(120, 120));
                // The manager's button fields are pointed at the recorders, so the release the
                // finish sends through them is counted here.
                l.Manager.raceButton = race.GameObject;
                l.Manager.reverseButton = reverse.GameObject;
                Zone("Finish", GameTags.Finish, new Vector3(0f, 1f, -40f), new Vector3(8f, 4f, 8f));
                script = new GameObject("Script").AddComponent<FrameScript>();
            },
        });
        host.RunThrough(190);                              // the start lights have shown the panel
        Assert.True(level.InPlay.ActiveSelf);
        var car = level.Car;
        var centre = race.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.Input.At(200, i => i.SetMousePosition(centre).PressMouse());     // the player holds the throttle
        host.Input.At(230, i => i.ReleaseMouse());                            // ... and lets go after the code did
        if (pause) script.At(261, level.Manager.onPauseClick);
        script.At(220, () => car.PlaceAt(new Vector3(0f, 0.4f, -40f), Quaternion.Identity));  // into the zone: the step of 221 finds it
        script.At(280, () => car.PlaceAt(PlayRig.StartPosition, Quaternion.Identity));       // out ...
        script.At(300, () => car.PlaceAt(new Vector3(0f, 0.4f, -40f), Quaternion.Identity)); // ... and in again: no second completion

        host.RunThrough(221);
        // The release goes to both buttons, pressed or not: reverse gets an up without ever having
        // had a down. Inside the hidden panel neither hears it, so the count is 0 there.
        int ups = buttonsInPanel ? 0 : 1;
        Assert.Equal((1, ups, 0), (race.Downs, race.Ups, race.Clicks));
        Assert.Equal((0, ups, 0), (reverse.Downs, reverse.Ups, reverse.Clicks));
        Assert.False(level.InPlay.ActiveSelf);
        Assert.Equal(1f, car.handbrakeLevel);
        Assert.Equal(1, host.LogLines.Count(l => l == "complete Coroutine"));
        host.RunThrough(240);
        Assert.Equal((1, ups, 0), (race.Downs, race.Ups, race.Clicks));       // the finger's own release neither releases nor clicks again

        // Entry in frame 221 plus 180 frames is 401, so by 420 the completion has been handled.
        // The pause at 261 falls inside that wait and must not lengthen it. The line count above
        // also shows that the second entry, after frame 300, started nothing.
        host.RunThrough(420);
        Assert.Equal(1, host.LogLines.Count(l => l == "complete Coroutine"));
        // Set 180 frames (3 s of real time) after the entry, in the sequence phase; handled the next frame.
        Assert.True(level.Complete.ActiveSelf);
        Assert.Equal(Game_Manager.GameStatus.Halt, level.Manager.current_Status);
        // A paused run stays at time scale 0: completing the level does not undo the pause.
        Assert.Equal(pause ? 0f : 1f, Time.TimeScale);
        Assert.Equal(5000, data_utility.instance!.total_cash);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void TheCompletionIsRequestedExactly180Frames_AfterTheFinishEntryWhateverTheTimeScale(float timeScale)
    {
        FrameScript script = null!;
        StatusSampler sampler = null!;
        using var host = PlayRig.Boot(out var level, new PlayOptions
        {
            Extra = l =>
            {
                Zone("Finish", GameTags.Finish, new Vector3(0f, 1f, -40f), new Vector3(8f, 4f, 8f));
                script = new GameObject("Script").AddComponent<FrameScript>();
                sampler = new GameObject("Sampler").AddComponent<StatusSampler>(s => s.Manager = l.Manager);
            },
        });
        var car = level.Car;
        script.At(220, () => car.PlaceAt(new Vector3(0f, 0.4f, -40f), Quaternion.Identity));
        // Changed only in frame 222, because the physics step of frame 221 has to find the car in
        // the zone first; frozen any earlier, the entry would not be heard.
        script.At(222, () => Time.TimeScale = timeScale);
        host.RunThrough(500);
        // 221 + 180 = 401. The request is visible for this single frame, and the manager has
        // turned it into Halt by the next.
        Assert.Equal([401L], sampler.FramesIn(Game_Manager.GameStatus.Game_Complete));
        Assert.Equal(402L, sampler.FramesIn(Game_Manager.GameStatus.Halt)[0]);
    }

    [Fact]
    public void InsideTheFinishZoneEachPhysicsStepTakes5PercentOffTheVelocity_AndPullsTheHandbrake()
    {
        FrameScript script = null!;
        using var host = PlayRig.Boot(out var level, new PlayOptions
        {
            Extra = l =>
            {
                // The zone covers z from 0 to -200, so a car starting at -10 and moving at 20 m/s
                // towards negative z stays inside for the whole run.
                Zone("Finish", GameTags.Finish, new Vector3(0f, 1f, -100f), new Vector3(8f, 4f, 200f));
                script = new GameObject("Script").AddComponent<FrameScript>();
            },
        });
        var car = level.Car;
        var speeds = new List<float>();
        script.At(220, () =>
        {
            car.PlaceAt(new Vector3(0f, 0.4f, -10f), Quaternion.Identity);
            car.Body!.Velocity = new Vector3(0f, 0f, -20f);
        });
        for (long f = 226; f <= 260; f++) script.At(f, () => speeds.Add(car.Body!.Velocity.Length()));
        host.RunThrough(260);
        Assert.Equal(1f, car.handbrakeLevel);
        // About 30 steps inside: the zone's 0.95 a step alone would leave 20 × 0.95^30 ≈ 4.3 m/s; brakes and tyres take the rest.
        Assert.True(speeds[^1] < 20f * MathF.Pow(0.95f, 28f), $"still at {speeds[^1]} m/s");
        // Speed may never rise from one frame to the next, apart from 0.001 m/s of rounding.
        for (int k = 1; k < speeds.Count; k++) Assert.True(speeds[k] <= speeds[k - 1] + 1e-3f);
    }

    [Theory]
    [InlineData(true)]    // put back on the course: it leaves the course bounds again, which clears the time
    [InlineData(false)]   // put back beside the course: the time it had counts on
    public void LingeringInTheWorldBounds_OpensTheReviveDialogOnThe25thStepInside_OncePerArm(bool clearedOnTheWay)
    {
        FrameScript script = null!;
        CarSampler sampler = null!;
        ZoneEar bounds = null!;
        using var host = PlayRig.Boot(out var level, new PlayOptions
        {
            Extra = l =>
            {
                Zone("Course", GameTags.CourseBounds, new Vector3(500f, 50f, 0f), new Vector3(20f, 4f, 20f));
                // The world bounds cover y from -45 to -5 and x from 450 to 550. The height lets
                // the falling car stay inside long enough to go on gathering time after the dialog
                // has opened.
                bounds = Zone("WorldBounds", GameTags.WorldBounds, new Vector3(500f, -25f, 0f), new Vector3(100f, 40f, 100f)).AddComponent<ZoneEar>();
                script = new GameObject("Script").AddComponent<FrameScript>();
                sampler = new GameObject("Sampler").AddComponent<CarSampler>(s => s.Dialog = l.Respawn);
            },
        });
        var car = level.Car;
        sampler.Car = car;
        script.At(200, () => car.PlaceAt(new Vector3(500f, -5.5f, 0f), Quaternion.Identity));   // just above the bounds
        host.RunThrough(330);
        Assert.True(bounds.EnterStep > 0);
        Assert.Equal(bounds.EnterStep + 25, sampler.DialogStep);   // 25 steps of 0.02 s add up to just over 0.5 s
        Assert.Equal(Game_Manager.GameStatus.Game_Revive, level.Manager.current_Status);
        // Opening the dialog uses up the arm; until a revive sets it again, further time in the
        // bounds opens nothing.
        Assert.False(level.Manager.isRespawn);
        Assert.False(level.RespawnButton.ActiveSelf);
        Assert.True(level.WatchVideoButton.ActiveSelf);
        Assert.Equal("Watch Video To Revive", level.WatchVideoText.Content);
        Assert.False(level.InPlay.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);                          // the world runs on behind the dialog

        // Still inside: later asks are ignored, so closing the dialog by hand keeps it closed.
        level.Respawn.SetActive(false);
        host.RunThrough(360);
        Assert.False(level.Respawn.ActiveSelf);
        Assert.True(level.Hooks.BoundsTime > 1f);

        // Revived: the car back (on the course bounds, or beside them), the respawn armed again.
        var back = new GameObject("Back").Transform;
        // The first point is the middle of the course zone, which covers y from 48 to 52: the car
        // falls out of its underside, the time is cleared, and it has to drop to -5 and gather 25
        // new steps. The second lies 2 m above the world bounds and outside the course's x range
        // of 490 to 510, so the old time of more than 1 s is kept.
        back.Position = clearedOnTheWay ? new Vector3(500f, 50f, 0f) : new Vector3(540f, -3f, 0f);
        car.reposition_point = back;
        level.Manager.Revive_chance();
        // The dialog was closed by hand above, so the sampler can only pick up a new opening.
        // Without the -1 it would keep the first step.
        sampler.DialogStep = -1;
        long revived = Time.PhysicsStepCount;
        host.RunThrough(700);
        Assert.True(level.Respawn.ActiveSelf);
        // Falling from y 50 and then gathering 25 steps takes well over 35 steps. In the other
        // case the time is already past the limit, so only the re-arm delay counts: 50 frames are
        // 0.83 s, or 41.7 steps.
        if (clearedOnTheWay) Assert.True(sampler.DialogStep - revived > 25 + 10, $"asked at step {sampler.DialogStep - revived} after the revive");
        else Assert.InRange(sampler.DialogStep - revived, 40, 42);   // the re-arm's 50 frames make 41 or 42 steps; the old time counts
    }

    [Fact]
    public void LeavingTheCourseBoundsClearsTheTime_AndACarNotTaggedPlayerNeverAsks()
    {
        FrameScript script = null!;
        using var host = PlayRig.Boot(out var level, new PlayOptions
        {
            Extra = l =>
            {
                Zone("Course", GameTags.CourseBounds, new Vector3(0f, 1f, -60f), new Vector3(10f, 4f, 10f));
                Zone("WorldBounds", GameTags.WorldBounds, new Vector3(0f, 1f, -100f), new Vector3(10f, 4f, 10f));
                script = new GameObject("Script").AddComponent<FrameScript>();
            },
        });
        var car = level.Car;
        script.At(200, () => car.PlaceAt(new Vector3(0f, 0.4f, -100f), Quaternion.Identity));
        script.At(210, () => car.PlaceAt(new Vector3(0f, 0.4f, -60f), Quaternion.Identity));
        host.RunThrough(211);
        // About ten frames in the world bounds give some 0.16 s, too little for the dialog. The
        // time survives the move into the course zone, which shows that leaving the world bounds
        // does not clear it.
        Assert.True(level.Hooks.BoundsTime > 0.1f);
        script.At(220, () => car.PlaceAt(new Vector3(0f, 0.4f, -20f), Quaternion.Identity));
        host.RunThrough(225);
        Assert.Equal(0f, level.Hooks.BoundsTime);

        // From here on only the tag differs. The 100 frames spent in the bounds are about 1.7 s,
        // more than three times the limit, and still no time is counted.
        car.GameObject.Tag = "Untagged";
        script.At(230, () => car.PlaceAt(new Vector3(0f, 0.4f, -100f), Quaternion.Identity));
        host.RunThrough(330);
        Assert.Equal(0f, level.Hooks.BoundsTime);
        Assert.False(level.Respawn.ActiveSelf);
        Assert.True(level.Manager.isRespawn);
    }

    [Fact]
    public void RestingOnBothPlatesOpensTheBarrier_AndOnePlateAloneNeverDoes()
    {
        FrameScript script = null!;
        Animation barrier = null!;
        using var host = PlayRig.Boot(out var level, new PlayOptions
        {
            Extra = l =>
            {
                // Plate one covers x from -2.5 to -0.5 and plate two from 0.5 to 2.5. A car at x
                // -2.6 reaches only the first, and a car at 0 spans the gap of 1 m between them.
                Zone(CarLevelHooks.PlateOneName, "Untagged", new Vector3(-1.5f, 0.5f, -50f), new Vector3(2f, 2f, 6f));
                var gate = new GameObject("Barrier");
                barrier = gate.AddComponent<Animation>();
                // Starts switched off, since being enabled is what the test reads as the barrier
                // opening.
                barrier.Enabled = false;
                var two = Zone(CarLevelHooks.PlateTwoName, "Untagged", new Vector3(1.5f, 0.5f, -50f), new Vector3(2f, 2f, 6f));
                two.AddComponent<EnableBarrierAnim>(b => b.barrier_animator_obj = gate);
                script = new GameObject("Script").AddComponent<FrameScript>();
            },
        });
        var car = level.Car;
        script.At(200, () => car.PlaceAt(new Vector3(-2.6f, 0.4f, -50f), Quaternion.Identity));   // on button1 only
        host.RunThrough(260);
        Assert.False(barrier.Enabled);
        script.At(270, () => car.PlaceAt(new Vector3(0f, 0.4f, -50f), Quaternion.Identity));      // across both
        host.RunThrough(280);
        Assert.True(barrier.Enabled);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0f, false)]   // real-time waits: the same while frozen
    [InlineData(1f, true)]
    public void Reset_HoldsTheCarOnItsPointForEightFrames_AndReturnsTheLevelToPlayAtOnce(float timeScale, bool toReposition)
    {
        FrameScript script = null!;
        CarSampler sampler = null!;
        using var host = PlayRig.Boot(out var level, new PlayOptions
        {
            Extra = l =>
            {
                script = new GameObject("Script").AddComponent<FrameScript>();
                sampler = new GameObject("Sampler").AddComponent<CarSampler>();
            },
        });
        var car = level.Car;
        sampler.Car = car;
        var point = new GameObject("Point").Transform;
        point.Position = new Vector3(10f, 3f, 0f);
        point.EulerAngles = new Vector3(0f, 90f, 0f);
        host.RunThrough(199);
        Time.TimeScale = timeScale;
        car.Body!.Velocity = new Vector3(5f, 0f, 0f);
        // Takes the level out of play, so the status check inside the script shows that the reset
        // itself brings it back, within the call and with no frame in between. The sideways speed
        // set above must be gone too, or the car would leave its point.
        level.Manager.Session.Hold();
        script.At(200, () =>
        {
            car.flipTimer = 1.5f;   // as if it had lain overturned a while
            if (toReposition)
            {
                car.reposition_point = point;
                car.resetCarPosition();
            }
            else
            {
                car.spawn_point = point;
                car.resetCar_at_CheckPoint();
            }
            Assert.Equal(Game_Manager.GameStatus.Game_Play, level.Manager.current_Status);
            Assert.Equal(toReposition ? 1.5f : 0f, car.flipTimer);     // only the checkpoint reset clears the overturn timer
        });
        host.RunThrough(240);
        // Held in frames 200 to 207. The position is checked through 208, one frame longer,
        // because the car has not yet moved when it is let go.
        Assert.Equal(Enumerable.Range(200, 8).Select(f => (long)f), sampler.HeldFrames);
        for (long f = 200; f <= 208; f++) Assert.Equal(new Vector3(10f, 3f, 0f), sampler.Positions[f]);
        // The heading is compared only in the frozen case; with time running the car is falling
        // again by frame 240.
        Assert.True(Vector3.Distance(new Vector3(0f, 90f, 0f), car.Transform.EulerAngles) < 1e-2f || timeScale > 0f);
        Assert.Equal((0f, 0), (car.throttleInput, car.gearIndex));
        // Frozen time still ends the hold after eight frames, but with no physics steps the car
        // stays on its point.
        if (timeScale > 0f) Assert.True(sampler.Positions[240].Y < 2.9f, "the car falls once physics is back");
        else Assert.Equal(new Vector3(10f, 3f, 0f), sampler.Positions[240]);
    }

    [Theory]
    [InlineData(1f, 201)]
    [InlineData(0f, 241)]   // frozen from the reset to frame 240: the first step after, in frame 241, finds it
    public void ACarPutIntoACheckpointByAResetIsHeardThereAtTheNextPhysicsStep(float timeScale, long heardAt)
    {
        FrameScript script = null!;
        ZoneEar ear = null!;
        using var host = PlayRig.Boot(out var level, new PlayOptions
        {
            Extra = l =>
            {
                ear = Zone("Checkpoint", "Untagged", new Vector3(30f, 3f, 0f), new Vector3(4f, 4f, 4f)).AddComponent<ZoneEar>();
                script = new GameObject("Script").AddComponent<FrameScript>();
            },
        });
        var point = new GameObject("Point").Transform;
        point.Position = new Vector3(30f, 3f, 0f);
        long heardFrame = -1;
        script.At(200, () =>
        {
            level.Car.spawn_point = point;
            level.Car.resetCar_at_CheckPoint();
            // Set after the reset in the same frame, so the frozen case makes no step between the
            // car's arrival in the zone and frame 241.
            Time.TimeScale = timeScale;
        });
        script.At(240, () => Time.TimeScale = 1f);
        // Looks once a frame and keeps the first frame in which the entry has been noted, turning
        // the zone's step count into a frame number.
        for (long f = 200; f <= 260; f++) script.At(f, () => { if (heardFrame < 0 && ear.EnterStep > 0) heardFrame = Time.FrameCount; });
        host.RunThrough(260);
        // Frame 200 has made its step before the reset; the copy of the pose reaches the physics world before the next one.
        Assert.Equal(heardAt, heardFrame);
    }

    [Fact]
    public void TheCameraButtonStepsThroughTheViews1_2_3_0_1()
    {
        using var host = PlayRig.Boot(out var level);
        host.RunThrough(10);
        var cameras = level.Car.GetComponent<VehicleCameraConfig>()!.all_cameras;
        // With four views the fourth press wraps to 0 and the fifth shows that the round starts
        // again at 1.
        Assert.Equal(4, cameras.Length);
        var seen = new List<int>();
        for (int press = 0; press < 5; press++)
        {
            level.Manager.switch_Camera();
            seen.Add(Array.FindIndex(cameras, c => c!.Enabled));
            // Exactly one camera may be on after each press: the old view has to be switched off
            // as the new one comes on.
            Assert.Single(cameras, c => c!.Enabled);
        }
        Assert.Equal([1, 2, 3, 0, 1], seen);
    }
}

/// <summary>Notes the level status after every frame.</summary>
public sealed class StatusSampler : Behaviour
{
    /// <summary>
    /// Given in the AddComponent callback, so it is there before the first LateUpdate reads it.
    /// </summary>
    public Game_Manager Manager = null!;
    public readonly List<(long Frame, Game_Manager.GameStatus Status)> Seen = [];

    protected override void LateUpdate() => Seen.Add((Time.FrameCount, Manager.current_Status));

    /// <summary>
    /// Frames come back in ascending order, and the list is empty if the status was never seen at
    /// the end of a frame. A status that comes and goes within one frame does not show up.
    /// </summary>
    public List<long> FramesIn(Game_Manager.GameStatus status) => Seen.Where(s => s.Status == status).Select(s => s.Frame).ToList();
}
