/*
 * Runs the real level on a headless host and checks its sounds frame by frame at 60 frames a
 * second. Each test boots its own level through Level, triggers a sound through PlaySound or the
 * music source, runs a known number of frames and then reads the result. Source properties show
 * what the game asked for and what is heard after easing, while the silent output's voices show
 * what reached the mixer.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Audio;

/// <summary>The level's sound manager as a timeline: the boost's fades, the pickup's chime in the world, interface sounds off it, the hurry eased and undone.</summary>
public sealed class LevelSoundTests
{
    private static HeadlessHost Level()
    {
        var host = HeadlessHost.ForScenes(GameScenes.BuildList, "Level1");
        host.RunFrames(5);
        return host;
    }

    /// <summary>The follow camera: the listener, and the music on it.</summary>
    private static GameObject Follow() => GameObject.FindWithTag(Camera.MainCameraTag)!;

    [Fact]
    public void TheBoost_SwellsAndDiesAway_OverItsFade()
    {
        using var host = Level();
        var boost = PlaySound.instance!.BoostSource!;
        Assert.Equal(LevelScene.BoostFade, boost.Fade);
        // Half the fade in whole frames: a fade of 0.5 s would give 15. Running it twice must land
        // on the end of the fade.
        int half = (int)Math.Round(LevelScene.BoostFade * 60 / 2);
        PlaySound.instance.play_boost_sound();
        Assert.Equal(1f, boost.Volume); // the switch as it stands
        host.RunFrames(half);
        Assert.Equal(0.5f, boost.HeardVolume, 3);
        host.RunFrames(half);
        Assert.Equal(1f, boost.HeardVolume, 3);
        // Switching off fades from the full level just reached, so the same half-way and end
        // points apply in reverse.
        PlaySound.instance.off_boost_sound();
        host.RunFrames(half);
        Assert.Equal(0.5f, boost.HeardVolume, 3);
        host.RunFrames(half);
        Assert.Equal(0f, boost.HeardVolume);
    }

    [Fact]
    public void ThePickupsChime_RingsWhereThePickupIs_InFullAsTheCarDrivesOn()
    {
        using var host = Level();
        var output = (SilentAudioOutput)host.Engine.Audio.Output;
        var ear = Follow().Transform.Position;
        PlaySound.instance!.PlayNosPicUpSoundAt(ear + new Vector3(20f, 0f, 0f));
        host.RunFrame();
        var chime = output.Voices.Values.Single(v => v.Clip == SoundBank.Shared.PickUp);
        Assert.Equal(1f, chime.Volume);                 // inside its hearing: full
        Assert.True(chime.Pan > 0.5f, "the chime should sound from the pickup's side");
        host.RunFrames(45);                             // three quarters of a second on, it still rings
        Assert.Equal(1, output.CountVoices(SoundBank.Shared.PickUp));
    }

    [Fact]
    public void AnInterfaceSound_IsNotInTheWorld_ItKeepsItsLevelWhereverTheCameraGoes()
    {
        using var host = Level();
        var output = (SilentAudioOutput)host.Engine.Audio.Output;
        PlaySound.instance!.PlayCheckpointSound();
        host.RunFrame();
        // The camera moves only after the sting has started, so a sound placed in the world would
        // now change its volume or pan.
        Follow().Transform.Position += new Vector3(300f, 0f, 0f);
        host.RunFrames(5);
        var sting = output.Voices.Values.Single(v => v.Clip == SoundBank.Shared.CheckpointSting);
        Assert.Equal((1f, 0f, AudioBus.Interface), (sting.Volume, sting.Pan, sting.Bus));
    }

    [Fact]
    public void TheHurry_IsEasedIn_AndUndoneWhenTheLevelEnds()
    {
        using var host = Level();
        var music = Follow().GetComponent<AudioSource>()!;
        // Setting the pitch directly saves running the level down to that time.
        music.Pitch = Timer.HurryPitch; // what the countdown does at 0:40
        host.RunFrame();
        // One frame in, the heard pitch has left 1 but has covered only a little of the way.
        Assert.InRange(music.HeardPitch, 1.001f, 1.05f);
        host.RunSeconds(4 * MusicTempo.Glide);
        Assert.Equal(Timer.HurryPitch, music.HeardPitch, 1);
        Game_Manager.instance!.Session.RequestCompletion();
        host.RunFrame();
        // The requested pitch returns to 1 within a frame, while the heard pitch is still above
        // 1.4 and needs several glides to follow.
        Assert.Equal(1f, music.Pitch);
        Assert.True(music.HeardPitch > 1.4f, "the music should ease back, not jump");
        host.RunSeconds(6 * MusicTempo.Glide);
        Assert.Equal(1f, music.HeardPitch, 2);
    }
}
