/*
 * Drives a level to the finish, opens the replay from the complete dialog and works it with
 * scheduled keys, the timeline and clicks, checking what it shows against the run's own poses and
 * tape. Watching supplies a playing view and Tap sends it keys; the viewer tests build on both.
 * The ghost test starts from the same dialog but presses another button, and the last test needs
 * no host, as it places cameras along plain lists of points.
 */
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Game.Tests.Records;

namespace Quorvex.Game.Tests.Replay;

/// <summary>The replay viewer on the complete dialog: pause, steps, scrubbing, speeds, cameras, the controls shown, taking over.</summary>
public sealed class ReplayViewerTests
{
    /// <summary>
    /// The host is handed over open, so the caller must dispose it and use the view and the run
    /// only while it lives.
    /// </summary>
    private static (HeadlessHost Host, RunReplayView View, LevelRun Run) Watching()
    {
        var host = DrivenLevel.Boot();
        DrivenLevel.DriveToFinish(host);
        var m = Game_Manager.instance!;
        host.RunUntil(() => m.completeDialogue!.ActiveSelf, 600);
        var button = m.completeDialogue!.Transform.Find("Card")!.Find("Watch Replay Button")!.GameObject;
        Assert.True(host.Engine.Ui.Click(button));
        host.RunFrame();
        var view = Objects.FindObjectOfType<RunReplayView>()!;
        Assert.True(view.Playing);
        return (host, view, DrivenLevel.Run);
    }

    /// <summary>
    /// Input is scheduled for the next frame and that frame is then run, once for the press and
    /// once for the release. A tap therefore costs two frames, in which an unpaused replay moves
    /// on. Several keys go down together, which is how Shift with Right is sent.
    /// </summary>
    private static void Tap(HeadlessHost host, params Key[] keys)
    {
        host.Input.At(Time.FrameCount + 1, i =>
        {
            foreach (var k in keys) i.PressKey(k);
        });
        host.RunFrame();
        host.Input.At(Time.FrameCount + 1, i =>
        {
            foreach (var k in keys) i.ReleaseKey(k);
        });
        host.RunFrame();
    }

    /// <summary>
    /// Pausing first makes the arithmetic exact: the position is frozen, so the frames spent on
    /// each later tap add nothing and only the key moves it.
    /// </summary>
    [Fact]
    public void PauseStepsAndTheTimeline_ShowExactlyTheStepAskedFor_WithItsControls()
    {
        var (host, view, run) = Watching();
        using (host)
        {
            host.RunFrames(60);
            Tap(host, Key.Space);
            Assert.True(view.Paused);
            double at = view.At;
            host.RunFrames(30);
            Assert.Equal(at, view.At);

            // Timeline: step, step on, step back, a second on with Shift.
            var steps = new List<double>();
            foreach (var keys in new[] { new[] { Key.Right }, [Key.Right], [Key.Left], [Key.LeftShift, Key.Right], [Key.Comma], [Key.Period] })
            {
                Tap(host, keys);
                steps.Add(view.At);
            }
            // The pause can fall between two steps, and the first step on goes to the next whole
            // one. Paused at 62.4, the floor is 62 and the six taps give 63, 64, 63, 113, 112,
            // 113.
            int s0 = (int)Math.Floor(at);
            Assert.Equal([s0 + 1, s0 + 2, s0 + 1, s0 + 51, s0 + 50, s0 + 51], steps);

            // Scrubbing: the timeline bar's value is the step shown, pose and controls alike.
            foreach (int step in new[] { 500, 20, run.Poses.Count - 1 })
            {
                view.timeline!.Value = step;
                Assert.Equal(step, view.Step);
                Assert.Equal(run.Poses.Position(step), view.look!.Transform.Position);
                // The index is capped at the tape's last step, so a pose beyond the end of the
                // tape is paired with the last controls.
                var c = run.Tape.At(Math.Min(step, run.Tape.Count - 1)).Controls;
                const float half = RunReplayView.SteerHalf, full = RunReplayView.PedalHeight;
                // Steer is signed and split over two bars, so at least one of them is zero: -0.5
                // gives the left bar half of SteerHalf and the right bar nothing.
                Assert.Equal((half * Math.Max(0f, c.Steer), half * Math.Max(0f, -c.Steer), full * c.Throttle, full * c.Brake),
                    (view.steerRight!.SizeDelta.X, view.steerLeft!.SizeDelta.X, view.throttle!.SizeDelta.Y, view.brake!.SizeDelta.Y));
            }
            Assert.True(view.Paused);
        }
    }

    [Fact]
    public void EverySpeed_FromAQuarterToFourTimes_AdvancesTheReplayByItsShareOfSteps()
    {
        var (host, view, _) = Watching();
        using (host)
        {
            Tap(host, Key.Minus);
            Tap(host, Key.Minus);
            Tap(host, Key.Minus); // no slower than a quarter
            var advanced = new List<(float, double)>();
            for (int i = 0; i < 5; i++)
            {
                // Each round starts again at step 100, and the position is read after the seek, so
                // the two frames of the previous tap do not count. The tap at the end of a round
                // sets the speed of the next one; the fifth comes at four times already and must
                // change nothing.
                view.Seek(100);
                double from = view.At;
                host.RunFrames(60); // one second
                advanced.Add((view.Speed, view.At - from));
                Tap(host, Key.Equals);
            }
            // A second is 50 steps at full speed (to a thousandth of a step: the frames' float lengths).
            Assert.Equal([(0.25f, 12.5), (0.5f, 25.0), (1f, 50.0), (2f, 100.0), (4f, 200.0)], advanced.Select(a => (a.Item1, Math.Round(a.Item2, 3))));
            Assert.Equal(4f, view.Speed); // no faster than four times
        }
    }

    [Fact]
    public void TheCameras_ChaseOrbitTracksideAndFree_TakeTurnsOnTheKey()
    {
        var (host, view, _) = Watching();
        using (host)
        {
            var follow = Objects.FindObjectOfType<SmoothFollow>()!;
            Assert.NotEmpty(view.trackside);
            var seen = new List<ReplayCamera>();
            // Four taps go once round the cycle and end on the chase camera, so its case also
            // shows that SmoothFollow is switched on again after the orbit camera had it off.
            for (int i = 0; i < 4; i++)
            {
                Tap(host, Key.V);
                host.RunFrames(5);
                seen.Add(view.CameraMode);
                var cam = follow.Transform;
                var car = view.look!.Transform.Position;
                switch (view.CameraMode)
                {
                    case ReplayCamera.Orbit:
                        Assert.False(follow.Enabled);
                        Assert.InRange(Vector3.Distance(cam.Position, car + Vector3.UnitY * 0.8f), 8f, 10.5f);
                        break;
                    case ReplayCamera.Trackside:
                        Assert.Equal(view.trackside[TracksideCameras.Nearest(view.trackside, car)], cam.Position);
                        // The dot product of two unit vectors is the cosine of the angle between
                        // them, so above 0.999 means the camera points within about 2.6 degrees of
                        // the spot 0.8 m over the car.
                        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(car + Vector3.UnitY * 0.8f - cam.Position)) > 0.999f);
                        break;
                    case ReplayCamera.Free:
                        var before = cam.Position;
                        host.Input.At(Time.FrameCount + 1, s => s.PressKey(Key.W));
                        host.RunFrames(30);
                        host.Input.At(Time.FrameCount + 1, s => s.ReleaseKey(Key.W));
                        host.RunFrame();
                        Assert.InRange(Vector3.Distance(before, cam.Position), 8f, 10f); // 18 m/s for half a second
                        break;
                    case ReplayCamera.Chase:
                        Assert.True(follow.Enabled);
                        Assert.Same(view.look.Transform, follow.target);
                        break;
                }
            }
            Assert.Equal([ReplayCamera.Orbit, ReplayCamera.Trackside, ReplayCamera.Free, ReplayCamera.Chase], seen);
        }
    }

    [Fact]
    public void TakingOver_DrivesOnFromTheExactStateOfTheStepShown_AsAPracticeRun()
    {
        var (host, view, run) = Watching();
        using (host)
        {
            view.timeline!.Value = 600;
            // Read before the key, because afterwards run.Tape is looked at for the run that was
            // driven on.
            var expected = run.Tape.At(600);
            var m = Game_Manager.instance!;
            Tap(host, Key.T);
            Assert.False(view.Playing);
            Assert.False(m.completeDialogue!.ActiveSelf);
            Assert.Equal((LevelRun.RunState.Running, true, Game_Manager.GameStatus.Game_Play), (run.State, run.IsPractice, m.current_Status));
            Assert.True(run.Tape.Count > 600);
            Assert.Equal(expected.Body, run.Tape.At(600).Body); // the first step driven was the run's own step 600
            Assert.Equal(expected.Position, run.Tape.At(600).Position);
            Assert.Equal(run.Tape.Count, run.Steps); // timed on from the run's own clock at step 600
        }
    }

    [Fact]
    public void RaceGhost_OnTheCompleteDialog_DrivesTheLevelAgainAtOnce_AgainstTheNewBest()
    {
        using var host = DrivenLevel.Boot();
        DrivenLevel.DriveToFinish(host);
        var m = Game_Manager.instance!;
        host.RunUntil(() => m.completeDialogue!.ActiveSelf, 600);
        var run = DrivenLevel.Run;
        // Kept as a plain number before the click, since run.Steps belongs to the new run
        // afterwards while the ghost must still be the run just finished.
        int best = run.Steps;
        var button = m.completeDialogue!.Transform.Find("Card")!.Find("Race Ghost Button")!.GameObject;
        Assert.True(host.Engine.Ui.Click(button));
        host.RunFrame();
        Assert.False(m.completeDialogue.ActiveSelf);
        host.RunUntil(() => run.State == LevelRun.RunState.Running, 600);
        host.RunFrames(30);
        Assert.Equal(best, run.ghost!.Current!.Steps);
        Assert.NotNull(run.ghost.Shown);
    }

    /// <summary>
    /// Points stand 10 m apart and each later leg starts at i = 1, so no corner point is given
    /// twice: the first leg ends at (0, 0, -140) and the next begins at (10, 0, -140).
    /// </summary>
    public static TheoryData<Vector3[], int> Lines => new()
    {
        // A straight: no bend, no camera.
        { Enumerable.Range(0, 30).Select(i => new Vector3(0f, 0f, -10f * i)).ToArray(), 0 },
        // A right angle: one camera, outside the corner.
        { Enumerable.Range(0, 15).Select(i => new Vector3(0f, 0f, -10f * i)).Concat(Enumerable.Range(1, 15).Select(i => new Vector3(10f * i, 0f, -140f))).ToArray(), 1 },
        // Two right angles 100 m apart: two cameras.
        { Enumerable.Range(0, 15).Select(i => new Vector3(0f, 0f, -10f * i)).Concat(Enumerable.Range(1, 10).Select(i => new Vector3(10f * i, 0f, -140f)))
            .Concat(Enumerable.Range(1, 15).Select(i => new Vector3(100f, 0f, -140f - 10f * i))).ToArray(), 2 },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void TheCourse_PlacesATracksideCamera_OutsideEachBend(Vector3[] line, int cameras)
    {
        var placed = TracksideCameras.Place(line);
        Assert.Equal(cameras, placed.Length);
        if (cameras == 1)
        {
            // The corner at (0, -140) turns right (toward +x): outside is -x and -z of it, 6 m up.
            var c = placed[0];
            Assert.True(c.X < 0f && c.Z < -140f && c.Y == TracksideCameras.Height, $"{c}");
        }
        // With the cameras beside the straights, no point of the line is watched from afar.
        var along = TracksideCameras.Along(line);
        Assert.Equal(placed, along.Take(placed.Length));
        // Distance is measured flat, on X and Z, so the cameras' height does not count. The limit
        // adds half the longest gap, for a point midway between two cameras, to the sideways
        // offset of a camera from the line.
        var far = line.Where(p => along.Min(c => Vector2.Distance(new(c.X, c.Z), new(p.X, p.Z))) > TracksideCameras.LongestGap * 0.5f + TracksideCameras.Offset).ToList();
        Assert.Empty(far);
    }
}
