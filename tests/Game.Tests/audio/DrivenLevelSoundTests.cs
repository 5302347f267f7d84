/*
 * Plays levels headless and judges the sound they make, collected by a SoundRig that serves as the
 * host's audio output. The theories share their drives: Driven runs a level on autopilot once,
 * keeps the rig with its rendered samples, and serves both the event checks and the loudness
 * checks. The two facts start from ByHand instead, which boots Level1, waits for play to begin and
 * leaves the keys to the test. Game objects are reached through Game_Manager.instance, which is
 * read only after Boot.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Audio;

/// <summary>Levels driven headless by the racing-line driver, their whole mix rendered: every event of the drive is heard, and nothing passes the ceiling.</summary>
public sealed class DrivenLevelSoundTests
{
    /// <summary>
    /// Two threads asking at once may each create a Lazy, but only the stored one is used, so a
    /// level is driven once. A drive that throws is remembered too: each later test of that level
    /// fails with the same exception.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Lazy<(SoundRig Rig, float[] Mix)>> Drives = new();

    private static (SoundRig Rig, float[] Mix) Driven(string level) => Drives.GetOrAdd(level, l => new(() => Drive(l))).Value;

    private static (SoundRig Rig, float[] Mix) Drive(string level)
    {
        var rig = new SoundRig();
        var list = GameScenes.For(new LevelSetup { Autopilot = true });
        using (var host = new HeadlessHost(buildList: list, audioOutput: rig).Boot(level))
        {
            var m = Game_Manager.instance!;
            // Either dialogue counts as the end of the level. The wait is capped at 60 × 240 =
            // 14400 frames, and the assertion after it tells a finished drive from one that ran
            // out of frames.
            host.RunUntil(() => m.completeDialogue!.ActiveSelf || m.rateUsDialog!.ActiveSelf, 60 * 240);
            Assert.True(m.completeDialogue!.ActiveSelf || m.rateUsDialog!.ActiveSelf, $"the driver did not finish {level}");
            // Runs on a little so that sounds started at the finish are in the mix as well.
            host.RunFrames(60);
        }
        // The samples are taken after the host is disposed; the rig is created outside the using
        // block because it must outlive the host.
        return (rig, rig.Samples());
    }

    // level, the event, the clip (or the start of its name) it starts; only the events the driver's run has
    // (on Level6 and Level17 the driver's line now touches nothing hard enough for an impact, so none is listed there)
    public static TheoryData<string, string, string> Events => new()
    {
        { "Level1", "countdown", "light_beep" }, { "Level1", "countdown's yellow", "light_ready" }, { "Level1", "start", "light_go" }, { "Level1", "engine", "engine_redCar_" },
        { "Level1", "music", "music_level" }, { "Level1", "wind at speed", "wind" }, { "Level1", "tyres sliding", "tyre_squeal" },
        { "Level1", "checkpoint", "checkpoint_sting" }, { "Level1", "finish", "finish_sting" }, { "Level1", "landing", "landing_" },
        { "Level1", "collision", "impact_" },
        { "Level6", "countdown", "light_beep" }, { "Level6", "start", "light_go" }, { "Level6", "engine", "engine_redCar_" },
        { "Level6", "wind at speed", "wind" }, { "Level6", "checkpoint", "checkpoint_sting" }, { "Level6", "finish", "finish_sting" },
        { "Level6", "landing", "landing_" },
        { "Level17", "countdown", "light_beep" }, { "Level17", "start", "light_go" }, { "Level17", "engine", "engine_redCar_" },
        { "Level17", "wind at speed", "wind" }, { "Level17", "tyres sliding", "tyre_squeal" }, { "Level17", "checkpoint", "checkpoint_sting" },
        { "Level17", "finish", "finish_sting" }, { "Level17", "landing", "landing_" },
        { "Level17", "boost pickup", "pickup_chime" }, { "Level17", "boost", "boost_loop" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EveryEventOfTheDrive_StartsItsSound(string level, string what, string clip)
    {
        var (rig, _) = Driven(level);
        Assert.True(rig.WasHeard(clip), $"{level}: the {what} was not heard ({clip}); heard: {string.Join(", ", rig.Heard.Where(h => h.Value > 0.01f).Select(h => h.Key))}");
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level6")]
    [InlineData("Level17")]
    public void TheWholeMixOfADrive_StaysUnderTheCeiling_AndNearTheTarget(string level)
    {
        var (_, mix) = Driven(level);
        Assert.True(SoundRig.Peak(mix) <= AudioMixer.Ceiling);
        // The band has two sides: a mix that is too quiet fails just as one that is too loud.
        Assert.InRange(Loudness.Integrated(mix, 2, SoundRig.Rate), SoundMix.Target - SoundMix.Band, SoundMix.Target + SoundMix.Band);
    }

    /// <summary>Level 1 driven by hand from the start lights; the tutorial seen.</summary>
    private static (HeadlessHost Host, SoundRig Rig, VehicleController Car) ByHand()
    {
        // The caller owns the returned host and must dispose it. The tutorial preference is set
        // before the frames that lead up to play are run, and the method returns once the status
        // is Game_Play and the play dialogue is showing.
        var rig = new SoundRig();
        var host = new HeadlessHost(buildList: GameScenes.BuildList, audioOutput: rig).Boot("Level1");
        Prefs.SetInt(PrefsManager.TUTORIAL, 1);
        var m = Game_Manager.instance!;
        host.RunUntil(() => m.current_Status == Game_Manager.GameStatus.Game_Play && m.gamePlayDialogue!.ActiveSelf, 1200);
        return (host, rig, m.CarController!);
    }

    [Fact]
    public void DrivingTheCourseBackwards_SoundsTheWrongWayWarning_ASecondIn()
    {
        var (host, rig, car) = ByHand();
        using var _ = host;
        // Turns the car half round on the spot. The turn is the right-hand factor, so it goes
        // about the car's own up axis and keeps any tilt the road gives it.
        car.PlaceAt(car.Transform.Position, car.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var watch = Objects.FindObjectOfType<WrongWayWatch>()!;
        host.Input.HoldKey(Key.W, 200);
        float before = 0f;
        // Stops at the first warning, leaving the count of that very frame in WrongSeconds and the
        // count of the frame before it in the local. The limit of 200 frames matches how long the
        // key is held.
        for (int f = 0; f < 200 && watch.Warnings == 0; f++)
        {
            before = watch.WrongSeconds;
            host.RunFrame();
        }
        Assert.Equal(1, watch.Warnings);
        Assert.True(rig.WasHeard("wrong_way"));
        // the warning comes in the frame that completes a second of driving the wrong way, not before
        Assert.True(before < WrongWayWatch.Delay - 1e-4f && watch.WrongSeconds >= WrongWayWatch.Delay - 1e-4f, $"{before} then {watch.WrongSeconds}");
        Assert.Equal(WrongWayWatch.Delay, watch.WrongSeconds, 3);
    }

    [Fact]
    public void ABarrierTouchedAtAGlance_Scrapes_WithoutAThud()
    {
        var (host, rig, car) = ByHand();
        using var _ = host;
        var t = car.Transform;
        // A barrier along the road, angled in to meet the car's right side some way on.
        var from = t.Position + t.Right * 3.5f - t.Forward * 5f + Vector3.UnitY * 0.5f;
        // The barrier starts 3.5 to the right and 5 behind, and ends 0.3 to the right and 35
        // ahead. It closes 3.2 units over 40, an angle of under 5 degrees, which keeps the touch a
        // glancing one.
        var to = t.Position + t.Right * 0.3f + t.Forward * 35f + Vector3.UnitY * 0.5f;
        var wall = new GameObject("Barrier");
        wall.Transform.Position = (from + to) / 2f;
        // Set at the midpoint and aimed at the far end, the box's 40-unit Z side lies along the
        // line between the two points.
        wall.Transform.LookAt(to);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, 1.5f, 40f));
        host.Input.HoldKey(Key.W, 240);
        host.RunFrames(240);
        Assert.True(rig.WasHeard("scrape"));
        // The prefix covers the impact clips as a group, so no thud of any strength may sound.
        Assert.False(rig.WasHeard("impact_"));
    }
}
