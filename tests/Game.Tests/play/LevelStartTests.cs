/*
 * Checks frame by frame how a level starts: the car made ready, the start lights, the countdown,
 * and the control and camera buttons. Open boots a PlayRig level with a ClockWatch in it; the
 * watchers note the frame in which something changed, and the tests run the host to a given frame
 * and compare those notes with exact numbers. A second is 60 frames and the opening waits count
 * from frame 1, so 0.1 s ends at frame 7, 1 s at 61 and 2.5 s at 151.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Play;

/// <summary>Notes the countdown's text after every frame it changed, and the camera's pitch.</summary>
public sealed class ClockWatch : Behaviour
{
    /// <summary>
    /// Stays null in a level built without its timer text; Shown then remains empty while failed
    /// frames are still noted.
    /// </summary>
    public Text? Clock;
    public AudioSource? CameraAudio;
    public Game_Manager? Manager;
    public readonly List<string> Shown = [];
    public readonly List<long> FailedFrames = [];
    /// <summary>
    /// The text as of the previous frame, so a value that stands for 60 frames is noted once, with
    /// the frame it first appeared in.
    /// </summary>
    private string last = "";

    protected override void LateUpdate()
    {
        if (Clock != null)
        {
            string now = Clock.Content;
            if (now != last) Shown.Add($"{now}@{Time.FrameCount}");
            last = now;
        }
        // Adds every frame spent in Game_Failed, not just the change into it, so the first entry
        // is the frame the level failed and an empty list means it never did.
        if (Manager != null && Manager.current_Status == Game_Manager.GameStatus.Game_Failed) FailedFrames.Add(Time.FrameCount);
    }
}

/// <summary>Notes, after each frame, whether the player's car still has its animator, and whether it is active.</summary>
public sealed class CarWatch : Behaviour
{
    public Game_Manager Manager = null!;
    public readonly List<long> WithAnimator = [];
    /// <summary>
    /// Minus one means the car has not been seen active yet; after that the first frame is kept,
    /// even if the car is switched off again.
    /// </summary>
    public long ActiveFrom = -1;

    protected override void LateUpdate()
    {
        var car = Manager.current_car;
        if (car == null) return;
        if (car.GetComponent<Animator>() != null) WithAnimator.Add(Time.FrameCount);
        if (ActiveFrom < 0 && car.ActiveSelf) ActiveFrom = Time.FrameCount;
    }
}

public class LevelStartTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The extra callback runs after the
    /// watcher is made and after the level's own objects exist, so it can change or replace them
    /// before the first frame.
    /// </summary>
    private static HeadlessHost Open(out PlayLevel level, out ClockWatch clock, (float, float)? limit = null, bool withText = true,
        Game_Manager.GameStatus status = Game_Manager.GameStatus.Game_Play, Action<PlayLevel>? extra = null)
    {
        // A lambda cannot capture an out parameter, so the watcher is held in a local and copied
        // to clock once Boot has built the scene.
        ClockWatch c = null!;
        var host = PlayRig.Boot(out level, new PlayOptions
        {
            TimeLimit = limit,
            WithTimerText = withText,
            InitialStatus = status,
            Extra = l =>
            {
                c = new GameObject("ClockWatch").AddComponent<ClockWatch>(w =>
                {
                    w.Clock = l.TimerText;
                    w.CameraAudio = l.CameraAudio;
                    w.Manager = l.Manager;
                });
                extra?.Invoke(l);
            },
        });
        clock = c;
        return host;
    }

    [Fact]
    public void TheChosenCarIsCopiedOntoTheStartPointMadeReadyAtFrame7_AndLosesItsAnimatorAtTheEndOfFrame151()
    {
        CarWatch watch = null!;
        // Chosen before Boot because the manager has already made its copy of the car when Boot
        // returns. The number is used as an index into the templates, so 2 picks the third.
        Store_Manager.current_vehicle_no = 2;
        GameObject[] templates = [];
        using var host = PlayRig.Boot(out var level, new PlayOptions
        {
            Extra = l =>
            {
                templates = [.. Enumerable.Range(0, 3).Select(i => CarFactory.Build(CarCatalogue.BuiltIn()[i]))];
                // Only the chosen template gets an animator, so one found on the current car must
                // have come with the copy.
                templates[2].AddComponent<Animator>();
                l.Manager.all_vehicles = templates;
                l.StartPoint.EulerAngles = new Vector3(0f, 90f, 0f);
                watch = new GameObject("CarWatch").AddComponent<CarWatch>(w => w.Manager = l.Manager);
            },
        });
        // Waking is deferred to the end of the build, so the manager sees the templates set after it was added.
        var car = level.Manager.current_car!;
        Assert.Equal(templates[2].Name + "(Clone)", car.Name);
        Assert.False(car.ActiveSelf);
        Assert.Equal(PlayRig.StartPosition, car.Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(0f, 90f, 0f), car.Transform.EulerAngles) < 1e-3f);

        host.RunThrough(200);
        Assert.Equal(7, watch.ActiveFrom);
        // The watcher still sees the animator in frame 151 because its removal takes effect only
        // when that frame ends; 152 is the first frame without it.
        Assert.Equal(Enumerable.Range(1, 151).Select(f => (long)f), watch.WithAnimator);   // gone at the end of 151
        Assert.NotNull(templates[2].GetComponent<Animator>());                              // the template keeps its own
        Assert.Same(level.StartPoint, level.Car.spawn_point);
        Assert.Same(level.StartPoint, level.Car.reposition_point);
    }

    [Fact]
    public void WithoutATemplateForTheChosenCarTheLevelsOwnPlayerCarDrives()
    {
        // With WithCar off the template list is empty, so number 0 finds nothing to copy and the
        // manager has to take the car already standing in the scene, the very same object.
        GameObject own = null!;
        Store_Manager.current_vehicle_no = 0;
        using var host = PlayRig.Boot(out var level, new PlayOptions
        {
            WithCar = false,
            Extra = _ => own = CarFactory.Spawn(CarCatalogue.BuiltIn()[1], new Vector3(3f, 0.4f, 0f), Quaternion.Identity),
        });
        Assert.Same(own, level.Manager.current_car);
        host.RunThrough(20);
        level.Manager.switch_Camera();
        Assert.True(own.GetComponent<VehicleCameraConfig>()!.all_cameras[1]!.Enabled);
    }

    /// <summary>
    /// The wait ends at 151, and 152 takes the first second off 0:3. Ticks follow 60 frames apart,
    /// at 212 and 272, and the one at 332 finds nothing left and fails the level. Freezing frames
    /// 160 to 259 moves everything after 152 by 100, so 212 becomes 312 and 332 becomes 432.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { "0:2@152", "0:1@212", "0:0@272" }, 332)]
    [InlineData(160, 259, new[] { "0:2@152", "0:1@312", "0:0@372" }, 432)]   // frozen for 100 frames: the clock stands still
    public void TheCountdownStarts2_5SInTakesASecondOffOnItsFirstFrameTicksEvery60Frames_AndFailsTheLevelAtZero(
        int freezeFrom, int freezeThrough, string[] shown, long failedAt)
    {
        using var host = Open(out var level, out var clock, limit: (0f, 3f));
        if (freezeFrom > 0)
        {
            // Stopping one frame short makes freezeFrom itself the first frozen frame;
            // freezeThrough is the last, because the scale is restored only after it has run.
            host.RunThrough(freezeFrom - 1);
            Time.TimeScale = 0f;
            host.RunThrough(freezeThrough);
            Time.TimeScale = 1f;
        }
        host.RunThrough(151);
        Assert.True(level.Manager.isTimeBased);
        Assert.True(level.Manager.isCount_Down);
        host.RunThrough(500);
        Assert.Equal(shown, clock.Shown);
        Assert.Equal(failedAt, clock.FailedFrames[0]);
        Assert.Equal(1, host.LogLines.Count(l => l == "Game failed***"));   // handled the next frame
        Assert.False(level.Manager.isCount_Down);
        Assert.Equal("0:0", level.TimerText!.Content);                      // the text keeps its last value
    }

    /// <summary>
    /// These calls come before frame 151, when the countdown has not started by itself. The clock
    /// must be refilled from the level's 1:0 and not from an unset limit, since a clock at 0:0
    /// fails on its first counted frame.
    /// </summary>
    [Theory]
    [InlineData("restart key", 30)]
    [InlineData("restart key", 150)]     // the frame before the countdown would have started by itself
    [InlineData("pause and restart", 90)]
    [InlineData("revive", 60)]
    public void ARestartOrReviveBeforeTheCountdownStarted_RefillsTheLevelsLimit_AndNeverFailsTheLevel(string how, long at)
    {
        using var host = Open(out var level, out var clock, limit: (1f, 0f));
        var manager = level.Manager;
        host.RunThrough(at);
        switch (how)
        {
            case "restart key":
                Assert.True(manager.RestartAtOnce());
                break;
            case "pause and restart":
                manager.onPauseClick();
                manager.onRestartClick();
                break;
            default:
                manager.Revive_chance();
                break;
        }
        host.RunThrough(at + 1);
        Assert.Equal(["0:59@" + (at + 1)], clock.Shown);   // the full minute, counting at once as after any restart
        // Frame 400 lies beyond 151, so the run also covers the moment when the ordinary start of
        // the countdown meets a clock that is already running.
        host.RunThrough(400);
        Assert.Empty(clock.FailedFrames);
        Assert.DoesNotContain("Game failed***", host.LogLines);

        // The countdown's own start (frame 151) kept the limit: a later restart refills the whole minute
        // again (mid-second, so it shows 1:0 before its next tick).
        Assert.True(manager.RestartAtOnce());
        host.RunThrough(401);
        Assert.Equal("1:0@401", clock.Shown[^1]);
        Assert.Empty(clock.FailedFrames);
    }

    /// <summary>
    /// The first counted frame takes one second off before anything is shown. With no seconds left
    /// a minute is borrowed, so 2:0 shows as 1:59, while 1:5 simply becomes 1:4 with no zero in
    /// front of the 4.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, "1:59")]
    [InlineData(1f, 5f, "1:4")]
    [InlineData(10f, 0f, "9:59")]
    public void TheClockShowsMinutes_AndSeconds_WithoutLeadingZeros(float minutes, float seconds, string first)
    {
        using var host = Open(out var level, out var clock, limit: (minutes, seconds));
        host.RunThrough(152);
        Assert.Equal([first + "@152"], clock.Shown);
    }

    [Fact]
    public void TimerText_InsideTheInPlayPanelTheLightsHide_IsFoundAndCounts()
    {
        // The text is moved under a panel that is inactive by the time the timer looks for it, so
        // the search must reach inactive objects too.
        using var host = Open(out var level, out var clock, limit: (0f, 5f), extra: l => l.TimerText!.Transform.SetParent(l.InPlay.Transform, false));
        host.RunThrough(152);
        Assert.False(level.InPlay.ActiveSelf);          // hidden by the lights since frame 1, before the timer started
        Assert.Same(level.TimerText, level.Timer!.timer_text);
        Assert.Equal(["0:4@152"], clock.Shown);
    }

    /// <summary>
    /// Frame 152 has no second to take off, so it fails the level at once and no text is ever
    /// written.
    /// </summary>
    [Fact]
    public void ALimitOf0_0FailsOnTheFirstCountedFrame()
    {
        using var host = Open(out var level, out var clock, limit: (0f, 0f));
        host.RunThrough(160);
        Assert.Equal(152, clock.FailedFrames[0]);
        Assert.Empty(clock.Shown);
    }

    /// <summary>
    /// The sound changes on the step from 41 to 40, not whenever the clock is below 0:40. A start
    /// at 0:41 takes that step in frame 152, a start at 0:40 goes straight to 39 and misses it, and
    /// a start at 1:0 arrives after 19 more ticks, at frame 1292.
    /// </summary>
    [Theory]
    [InlineData(0f, 41f, 1.5f)]   // reaches 0:40 on its first counted frame
    [InlineData(0f, 40f, 1f)]     // starts at or below 0:40: never hurries
    [InlineData(1f, 0f, 1.5f)]
    public void TheCameraSoundHurriesOnlyOnTheTickThatReaches0_40(float minutes, float seconds, float pitch)
    {
        using var host = Open(out var level, out _, limit: (minutes, seconds));
        host.RunThrough(152);
        // The one-minute row is left out here, since it shows 0:59 in this frame and is not yet
        // hurried.
        if (minutes == 0f) Assert.Equal(pitch, level.CameraAudio.Pitch);
        // Frame 1357 is twenty ticks after the first. That is past 1292 for the one-minute row,
        // and the 0:41 row still has 20 seconds left, so its time-up has not lowered the pitch.
        host.RunThrough(152 + 60 * 20 + 5);
        Assert.Equal(pitch, level.CameraAudio.Pitch);
    }

    [Fact]
    public void RefillingTheClockKeepsTheHurriedSound_AndOnlyTheTimeUpLowersIt()
    {
        using var host = Open(out var level, out var clock, limit: (0f, 41f));
        host.RunThrough(160);
        Assert.Equal(1.5f, level.CameraAudio.Pitch);
        level.Manager.Revive_chance();                 // refills to 0:41
        Assert.Equal((0f, 41f), (level.Timer!.minutes, level.Timer.seconds));
        host.RunThrough(170);
        Assert.Equal(1.5f, level.CameraAudio.Pitch);
        // A refilled 41 seconds needs about 2460 frames, so the 4000 limit is reached only if the
        // level does not fail.
        host.RunUntil(() => clock.FailedFrames.Count > 0, 4000);
        Assert.Equal(1f, level.CameraAudio.Pitch);
    }

    [Fact]
    public void WithoutItsTextTheCountdownStops_AndNeverFailsTheLevel()
    {
        using var host = Open(out var level, out var clock, limit: (0f, 2f), withText: false);
        host.RunThrough(600);
        Assert.False(level.Manager.isCount_Down);
        Assert.Empty(clock.FailedFrames);
        // The second is taken off before the missing text is noticed: 2 becomes 1, then the
        // countdown switches itself off and stays there.
        Assert.Equal(1f, level.Timer!.seconds);       // the one frame it counted
    }

    /// <summary>
    /// The level begins in Halt, so Game_Play can only show up once the lights have finished. In
    /// both rows the lights run through and the panel returns; only the change to Game_Play depends
    /// on the stored tutorial value.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]   // the tutorial has not been skipped: play waits for its skip
    public void TheStartLightsStepASecondApart_AndStartPlayOneFrame_AfterGreen_OnceTheTutorialWasSkipped(int tutorialDone, bool plays)
    {
        GameObject red = null!, yellow = null!, green = null!, redOff = null!, yelloOff = null!, greenOff = null!;
        StatusSampler sampler = null!;
        using var host = Open(out var level, out _, status: Game_Manager.GameStatus.Halt, extra: l =>
        {
            var lamps = new GameObject("Lamps");
            GameObject Lamp(string name)
            {
                var go = new GameObject(name);
                go.Transform.SetParent(lamps.Transform, false);
                return go;
            }
            red = Lamp("red"); yellow = Lamp("yellow"); green = Lamp("green");
            redOff = Lamp("redOff"); yelloOff = Lamp("yelloOff"); greenOff = Lamp("greenOff");
            l.Lights.red = red; l.Lights.yellow = yellow; l.Lights.green = green;
            l.Lights.redOff = redOff; l.Lights.yelloOff = yelloOff; l.Lights.greenOff = greenOff;
            sampler = new GameObject("Sampler").AddComponent<StatusSampler>(s => s.Manager = l.Manager);
        });
        // Stored after the boot but before the first frame has run, so it is in place whenever the
        // lights reach their end.
        Prefs.SetInt("Tutorial", tutorialDone);
        // Writes the lit lamps, a slash, then the unlit ones, with a dash for a hidden object.
        // "r--/-yg" means red is lit and its unlit twin hidden, while yellow and green show their
        // unlit twins.
        string Lit() => string.Concat(new[] { red, yellow, green }.Select(g => g.ActiveSelf ? g.Name[0] : '-'))
            + "/" + string.Concat(new[] { redOff, yelloOff, greenOff }.Select(g => g.ActiveSelf ? g.Name[0] : '-'));

        host.RunThrough(1);
        Assert.Equal("---/ryg", Lit());
        Assert.False(level.InPlay.ActiveSelf);
        host.RunThrough(60);
        Assert.Equal("---/ryg", Lit());
        host.RunThrough(61);
        Assert.Equal("r--/-yg", Lit());
        host.RunThrough(121);
        Assert.Equal("-y-/r-g", Lit());
        host.RunThrough(181);
        Assert.Equal("--g/ry-", Lit());
        // Green comes on in frame 181 and the panel only in 182, so the two must not be merged
        // into one step.
        Assert.False(level.InPlay.ActiveSelf);
        host.RunThrough(182);
        Assert.True(level.InPlay.ActiveSelf);
        Assert.Equal("--g/ry-", Lit());                 // the green lamp stays lit
        host.RunThrough(300);
        var playFrames = sampler.FramesIn(Game_Manager.GameStatus.Game_Play);
        if (plays) Assert.Equal(182, playFrames[0]);
        else Assert.Empty(playFrames);
    }

    /// <summary>
    /// The freeze of frames 100 to 199 falls after red at 61, so red stays put and the later steps
    /// move by 100: 121 to 221, 181 to 281 and 182 to 282.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new long[] { 61, 121, 181, 182 })]
    [InlineData(100, 199, new long[] { 61, 221, 281, 282 })]   // frozen for 100 frames between red and yellow
    public void TheStartLightsWaitInScaledTime(int freezeFrom, int freezeThrough, long[] steps)
    {
        GameObject red = null!, yellow = null!, green = null!;
        using var host = Open(out var level, out _, extra: l =>
        {
            l.Lights.red = red = new GameObject("red");
            l.Lights.yellow = yellow = new GameObject("yellow");
            l.Lights.green = green = new GameObject("green");
        });
        var seen = new List<long>();
        bool r = false, y = false, g = false, ui = false;
        // The scale drops before its frame runs and is restored after its frame has run, so both
        // ends are frozen. Frames start at 1, so a row with zeros never freezes.
        for (long f = 1; f <= 400; f++)
        {
            if (f == freezeFrom) Time.TimeScale = 0f;
            host.RunFrame();
            if (f == freezeThrough) Time.TimeScale = 1f;
            // Each flag latches the first sighting, because red and yellow go dark again and would
            // otherwise be looked for twice.
            if (!r && red.ActiveSelf) { r = true; seen.Add(f); }
            if (!y && yellow.ActiveSelf) { y = true; seen.Add(f); }
            if (!g && green.ActiveSelf) { g = true; seen.Add(f); }
            // The panel counts only once green has been seen, so it cannot be recorded ahead of
            // the lamps.
            if (!ui && g && level.InPlay.ActiveSelf) { ui = true; seen.Add(f); }
        }
        Assert.Equal(steps, seen);
    }

    /// <summary>
    /// Both waits run from frame 1 in scaled time. A freeze of frames 3 to 32 falls inside both,
    /// giving 7 + 30 = 37 and 151 + 30 = 181. A freeze of 600 frames from 100 comes after the car
    /// is ready, so only the countdown moves, to 751.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 7, 151)]
    [InlineData(3, 32, 37, 181)]     // 30 frozen frames before the car is made ready: both move by 30
    [InlineData(100, 699, 7, 751)]   // frozen for 600 frames between the two: the countdown waits
    public void TheCarIsMadeReady0_1S_AndTheCountdownStarts2_5SOfScaledTime_AfterTheFirstFrame(int freezeFrom, int freezeThrough, long ready, long countdown)
    {
        CarWatch watch = null!;
        using var host = Open(out var level, out _, limit: (1f, 0f), extra: l => watch = new GameObject("CarWatch").AddComponent<CarWatch>(w => w.Manager = l.Manager));
        long counting = -1;
        for (long f = 1; f <= countdown + 10; f++)
        {
            if (f == freezeFrom) Time.TimeScale = 0f;
            host.RunFrame();
            if (f == freezeThrough) Time.TimeScale = 1f;
            if (counting < 0 && level.Manager.isCount_Down) counting = f;
        }
        Assert.Equal(ready, watch.ActiveFrom);
        Assert.Equal(countdown, counting);
    }

    /// <summary>
    /// The parameter named stored is the number of presses, starting from the buttons. One press
    /// gives tilt, two the wheel and three the buttons again. After the wheel the preference holds
    /// 3 but the menu's number is already back at 0, so the two must not be assumed equal.
    /// </summary>
    [Theory]
    [InlineData(1, 2, MobileControlMode.Tilt, false, 1)]
    [InlineData(2, 0, MobileControlMode.SteeringWheel, false, 2)]
    [InlineData(3, 1, MobileControlMode.TouchScreen, true, 0)]
    public void TheControlButtonStepsButtonsTiltWheel_AndStoresEachScheme(int stored, int keptAfter, MobileControlMode mode, bool background, int icon)
    {
        Sprite[] icons = [new("buttons", 1, 1, new byte[4]), new("tilt", 1, 1, new byte[4]), new("wheel", 1, 1, new byte[4])];
        GameObject bg = null!;
        Image button = null!;
        using var host = Open(out var level, out _, extra: l =>
        {
            bg = new GameObject("button_bg_image");
            button = new GameObject("control_switch_Button").AddComponent<Image>();
            l.Manager.button_bg_image = bg;
            l.Manager.control_switch_Button = button;
            l.Manager.control_switch_sprites = icons;
        });
        // Set after the boot, because the level applies and stores the menu's choice in its first
        // frame.
        Menu_Manager.vehicle_control_number = 1;     // chosen in the menu: the buttons
        host.RunThrough(1);
        Assert.Equal((MobileControlMode.TouchScreen, 1, 1), (VehicleSettings.controlMode, Menu_Manager.vehicle_control_number, Prefs.GetInt("vehicle_control_number", 0)));
        Assert.Same(icons[0], button.Sprite);
        Assert.True(bg.ActiveSelf);
        for (int press = 1; press <= stored; press++) level.Manager.switch_control();
        Assert.Equal(stored == 3 ? 1 : stored + 1, Prefs.GetInt("vehicle_control_number", 0));
        Assert.Equal(keptAfter, Menu_Manager.vehicle_control_number);
        Assert.Equal(mode, VehicleSettings.controlMode);
        Assert.Equal(background, bg.ActiveSelf);
        Assert.Same(icons[icon], button.Sprite);
    }

    /// <summary>
    /// Zero is what the menu's number holds after the wheel was selected by the button. A level
    /// starting with it leaves the mode alone and writes no preference, and the next press goes on
    /// to scheme 1.
    /// </summary>
    [Fact]
    public void ALevelStarted_AfterTheWheelWasChosenInALevelAppliesNothing_AndTheNextPressSelectsTheButtons()
    {
        using var host = Open(out var level, out _);
        Menu_Manager.vehicle_control_number = 0;
        VehicleSettings.controlMode = MobileControlMode.SteeringWheel;
        host.RunThrough(2);
        Assert.Equal(MobileControlMode.SteeringWheel, VehicleSettings.controlMode);
        Assert.False(Prefs.HasKey("vehicle_control_number"));
        level.Manager.switch_control();
        Assert.Equal(MobileControlMode.TouchScreen, VehicleSettings.controlMode);
        Assert.Equal(1, Prefs.GetInt("vehicle_control_number", 0));
    }

    [Fact]
    public void TheOrbitSwitchSetsWhetherDragsTurnTheOrbitCamera()
    {
        using var host = Open(out var level, out _);
        level.Manager.rotateIt(true);
        Assert.True(CustomCamOrbit.RotateIt);
        level.Manager.rotateIt(false);
        Assert.False(CustomCamOrbit.RotateIt);
    }
}
