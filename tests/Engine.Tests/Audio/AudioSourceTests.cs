/*
 * Runs AudioSource and AudioListener in a headless engine whose silent output keeps a list of
 * voices that the tests can inspect. Setup builds a scene with a driver and a camera that carries
 * both the listener and the source, and InFrameNow has the driver run an action inside the next
 * frame. Frames last 1/60 s, so the tests state durations as frame counts, and the frame in which
 * a sound starts adds nothing to its position. Each test checks both sides: what the source
 * reports, and which voices the output holds. The last tests check AudioClip by itself.
 */
using System.Numerics;
using Quorvex.Engine.Tests.Animation;

namespace Quorvex.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const int Rate = 8000;

    /// <summary>
    /// Makes a mono clip of zeros, since only its length and identity matter here. Each call gives
    /// a new clip, so a test that looks for a clip's voice must keep the reference.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        AudioClip.Create(name, (int)(seconds * Rate), 1, Rate, new float[(int)(seconds * Rate)]);

    /// <summary>
    /// Runs one frame before returning, so the scene is live when the test begins. The caller owns
    /// the host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, AudioSource source, InFrame driver, SilentAudioOutput output) Setup(AudioClip? clip = null, bool loop = false)
    {
        AudioSource source = null!;
        InFrame driver = null!;
        var host = Hosts.WithScene(() =>
        {
            driver = new GameObject("Driver").AddComponent<InFrame>();
            var camera = new GameObject("Camera");
            camera.AddComponent<AudioListener>();
            source = camera.AddComponent<AudioSource>(s =>
            {
                // The settings are made in the AddComponent callback; with PlayOnAwake off, no
                // voice exists until a test asks for one.
                s.Clip = clip ?? Clip("beep", 1f);
                s.Loop = loop;
                s.PlayOnAwake = false;
            });
        });
        host.RunFrame();
        return (host, source, driver, (SilentAudioOutput)host.Engine.Audio.Output);
    }

    /// <summary>
    /// On return the action has run and its frame is over, so values it assigned to captured
    /// variables can be read at once.
    /// </summary>
    private static void InFrameNow(HeadlessHost host, InFrame driver, Action action)
    {
        driver.Next(action);
        host.RunFrame();
    }

    /// <summary>
    /// The frame count is 60 / pitch, for example 30 at pitch 2; the time scale does not enter into
    /// it.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(2f, 1f, 30)]
    [InlineData(0.5f, 1f, 120)]
    [InlineData(1f, 0f, 60)]   // sound keeps real time while the level is frozen
    [InlineData(1f, 0.25f, 60)]
    public void AOneSecondClipEnds_AfterItsLengthInRealTimeDividedByThePitch(float pitch, float timeScale, int framesToEnd)
    {
        var (host, source, driver, output) = Setup();
        using var _ = host;
        Time.TimeScale = timeScale;
        source.Pitch = pitch;
        InFrameNow(host, driver, source.Play);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, output.CountVoices(source.Clip!));

        // Stops one frame short of the end. At pitch 2 that is 29 frames, so the position is 29 /
        // 60 * 2, about 0.967 s.
        host.RunFrames(framesToEnd - 1);
        Assert.True(source.IsPlaying);
        Assert.Equal((framesToEnd - 1) / 60f * pitch, source.Time, 4);

        // The final frame reaches the clip's end, which rewinds the position to 0 and removes the
        // voice.
        host.RunFrame();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Empty(output.Voices);
    }

    [Fact]
    public void ALoopingClipWrapsItsTime_AndKeepsOneVoice()
    {
        var (host, source, driver, output) = Setup(loop: true);
        using var _ = host;
        InFrameNow(host, driver, source.Play);
        // 150 frames are 2.5 s, so the 1 s clip wraps twice and stands at 0.5 s.
        host.RunFrames(150);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 4);
        var voice = Assert.Single(output.Voices).Value;
        Assert.True(voice.Loop);
    }

    [Fact]
    public void PauseHoldsThePositionUnpause_AndPlayResumeIt_AndStopRewinds()
    {
        var (host, source, driver, output) = Setup();
        using var _ = host;
        InFrameNow(host, driver, source.Play);
        host.RunFrames(20);
        // Pausing keeps the voice in the output and marks it paused, whereas Stop below removes
        // it.
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(Assert.Single(output.Voices).Value.Paused);
        // The wait is longer than the whole clip, so a position that crept on while paused would
        // show.
        host.RunFrames(100);
        Assert.Equal(20f / 60f, source.Time, 4);

        source.UnPause();
        Assert.False(Assert.Single(output.Voices).Value.Paused);
        host.RunFrames(10);
        source.Pause();
        source.Play(); // a paused source resumes rather than restarting
        // 20 + 10 + 29 frames have now played, one short of the end. Had Play restarted the clip,
        // the position would be 29 / 60.
        host.RunFrames(29);
        Assert.True(source.IsPlaying);
        Assert.Equal(59f / 60f, source.Time, 4);
        host.RunFrame();
        Assert.False(source.IsPlaying);

        // After the clip has ended, Play starts it afresh, which gives Stop a live voice to
        // remove.
        InFrameNow(host, driver, source.Play);
        host.RunFrames(10);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Empty(output.Voices);
    }

    [Fact]
    public void PlayingAPlayingSourceRestartsIt_AndASetTimeIsWherePlayBegins()
    {
        var (host, source, driver, output) = Setup();
        using var _ = host;
        InFrameNow(host, driver, source.Play);
        host.RunFrames(30);
        // The second Play goes back to 0 and leaves a single voice: it replaces the old one and
        // does not layer over it.
        InFrameNow(host, driver, source.Play);
        Assert.Equal(0f, source.Time);
        Assert.Single(output.Voices);

        source.Stop();
        // A position set while stopped is kept until Play, which hands it to the voice as its
        // start offset. The remaining 0.25 s then takes 15 frames.
        source.Time = 0.75f;
        InFrameNow(host, driver, source.Play);
        Assert.Equal(0.75, Assert.Single(output.Voices).Value.StartOffset, 5);
        host.RunFrames(15);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void VolumeMutePitch_AndTheListenerVolumeReachTheOutput()
    {
        var (host, source, driver, output) = Setup(loop: true);
        using var _ = host;
        source.Volume = 0.5f;
        source.Pitch = 1.5f;
        InFrameNow(host, driver, source.Play);
        // The same voice object is read again after later changes, so the test relies on the
        // source updating its voice in place and not starting another.
        var voice = Assert.Single(output.Voices).Value;
        Assert.Equal((0.5f, 1.5f, 0f), (voice.Volume, voice.Pitch, voice.Pan));

        source.Mute = true;
        // Changes to the source's mute and volume are followed by a frame before the voice is
        // read.
        host.RunFrame();
        Assert.Equal(0f, voice.Volume);
        source.Mute = false;
        source.Volume = 2f; // clamped
        host.RunFrame();
        Assert.Equal(1f, voice.Volume);

        // The listener's volume is static and reaches the output at once, with no frame in
        // between. It is clamped to 0 to 1, so -3 reads as 0 and 7 as 1.
        AudioListener.Volume = 0.25f;
        Assert.Equal(0.25f, output.MasterVolume);
        AudioListener.Volume = -3f;
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(0f, output.MasterVolume);
        AudioListener.Volume = 7f;
        Assert.Equal(1f, output.MasterVolume);
    }

    [Fact]
    public void OneShotsLayerOverTheClipEndOnTheirOwn_AndStopWithTheSource()
    {
        var (host, source, driver, output) = Setup(loop: true);
        using var _ = host;
        var click = Clip("click", 0.25f);
        var chime = Clip("chime", 0.5f);
        source.Volume = 0.8f;
        InFrameNow(host, driver, () =>
        {
            source.Play();
            source.PlayOneShot(click, 0.5f);
            source.PlayOneShot(chime);
        });
        // One voice for the looping clip and one for each of the two one-shots.
        Assert.Equal(3, output.Voices.Count);
        // A one-shot's scale multiplies the source's volume: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, output.Voices.Values.Single(v => v.Clip == click).Volume, 5);

        // 15 frames are 0.25 s, which ends the click and leaves the chime half played.
        host.RunFrames(15);
        Assert.Equal(0, output.CountVoices(click));
        Assert.Equal(1, output.CountVoices(chime));
        // Another click is started so that Stop has the loop, the chime and a fresh one-shot to
        // clear.
        source.PlayOneShot(click);
        source.Stop();
        Assert.Empty(output.Voices);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AClipPlayedAtAPointRemovesItsObject_OnceTheClipHasEnded()
    {
        var (host, _, driver, output) = Setup();
        using var __ = host;
        var clip = Clip("whoosh", 0.5f);
        AudioSource shot = null!;
        // The result is null only for a missing clip in these tests, which the last assertion
        // checks, hence the null-forgiving mark here.
        InFrameNow(host, driver, () => shot = AudioSource.PlayClipAtPoint(clip, new Vector3(0, 0, 0))!);
        Assert.Equal("One shot audio", shot.GameObject.Name);
        Assert.True(shot.IsPlaying);
        Assert.Equal(1f, shot.SpatialBlend);
        Assert.Equal(1f, output.Voices.Values.Single(v => v.Clip == clip).Volume); // at the listener: full volume

        // The 0.5 s clip lasts 30 frames: the object is still there after 29 and destroyed by the
        // next.
        host.RunFrames(29);
        Assert.False(shot.GameObject.IsDestroyed);
        host.RunFrame();
        Assert.True(shot.GameObject.IsDestroyed);
        Assert.Equal(0, output.CountVoices(clip));
        Assert.Null(AudioSource.PlayClipAtPoint(null, Vector3.Zero));
    }

    /// <summary>
    /// Kept shots are reused: when the clip ends the object goes inactive, and a later call takes
    /// it up again, so everything the last user changed has to be reset.
    /// </summary>
    [Fact]
    public void AKeptOneShot_GoesInactiveWhenItsClipEnds_AndTheNextIsPlayedFromIt_WithANewSourcesSettings()
    {
        var (host, _, driver, output) = Setup();
        using var __ = host;
        var beep = Clip("beep", 0.5f);
        var chime = Clip("chime", 0.25f);
        AudioSource first = null!, second = null!;
        InFrameNow(host, driver, () => first = AudioSource.PlayKeptClipAtPoint(beep, Vector3.Zero, 0.5f, 0f, AudioBus.Interface)!);
        Assert.Equal("One shot audio", first.GameObject.Name);
        Assert.True(first.IsPlaying);
        var voice = output.Voices.Values.Single(v => v.Clip == beep);
        Assert.Equal((0.5f, AudioBus.Interface), (voice.Volume, voice.Bus));

        first.Mute = true; // a caller's changes to the shot must not carry over to the next
        first.MinDistance = 9f;
        host.RunFrames(29);
        Assert.True(first.GameObject.ActiveSelf);
        host.RunFrame();
        // Inactive but not destroyed is what lets the next call find this object again.
        Assert.False(first.GameObject.ActiveSelf);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Equal(0, output.CountVoices(beep));

        // The arguments after the position are the volume, the spatial blend and the bus, as the
        // assertions on the source show.
        InFrameNow(host, driver, () => second = AudioSource.PlayKeptClipAtPoint(chime, new Vector3(3f, 0f, 0f), 1f, 1f, AudioBus.Effects)!);
        Assert.Same(first, second);
        Assert.True(second.IsPlaying);
        // Mute and MinDistance are back at false and 1 although they were changed above. Volume is
        // the source's own setting and does not include the fade with distance.
        Assert.Equal((1f, 1f, 1f, AudioBus.Effects, false, 1f), (second.Volume, second.Pitch, second.SpatialBlend, second.Bus, second.Mute, second.MinDistance));
        Assert.Equal(new Vector3(3f, 0f, 0f), second.Transform.Position);
        Assert.Equal(1, output.CountVoices(chime));

        // Two at once: the one playing is not taken again.
        AudioSource third = null!;
        // The 0.25 s chime began only a frame ago, so its object is busy and this call must use
        // another.
        InFrameNow(host, driver, () => third = AudioSource.PlayKeptClipAtPoint(beep, Vector3.Zero, 1f, 0f, AudioBus.Interface)!);
        Assert.NotSame(second, third);
        Assert.True(second.IsPlaying && third.IsPlaying);
        Assert.Null(AudioSource.PlayKeptClipAtPoint(null, Vector3.Zero, 1f, 0f, AudioBus.Interface));
    }

    [Fact]
    public void KeptOneShotsMadeAhead_AreInactive_AndPlayingFromThemAllocatesNothing()
    {
        var (host, _, driver, _) = Setup();
        using var __ = host;
        var beep = Clip("beep", 0.1f);
        InFrameNow(host, driver, () =>
        {
            // Two shots are made ahead because the measured step below plays two at once.
            AudioSource.KeepShots(2);
            AudioSource.PrepareClips(beep);
        });
        // Inactive objects are found only when asked for, so this search sees the waiting shots
        // and the next, plain one must not.
        Assert.Equal(2, Objects.FindObjectsOfType<AudioSource>(includeInactive: true).Count(s => s.Name == "One shot audio" && !s.GameObject.ActiveSelf));
        Assert.DoesNotContain(Objects.FindObjectsOfType<AudioSource>(), s => s.Name == "One shot audio");

        // The delegate is created once, outside the measured step, since creating one there would
        // itself allocate.
        Action play = () => AudioSource.PlayKeptClipAtPoint(beep, Vector3.Zero, 1f, 0f, AudioBus.Interface);
        long bytes = SteadyFrames.Cleanest(() =>
        {
            // Both queued calls run in the same frame, so the second cannot reuse the first one's
            // object and both kept shots are needed.
            driver.Next(play);
            driver.Next(play);
            // A 0.1 s clip ends after 6 frames, so 10 frames return both shots before the step can
            // be run again.
            host.RunFrames(10); // both end: 0.1 s
        });
        Assert.Equal(0, bytes);
        // Still two objects: playing took the prepared shots and made no more.
        Assert.Equal(2, Objects.FindObjectsOfType<AudioSource>(includeInactive: true).Count(s => s.Name == "One shot audio"));
    }

    [Fact]
    public void TheListenerPauseHoldsEverySource_ButThoseThatIgnoreIt()
    {
        var (host, source, driver, output) = Setup(loop: true);
        using var _ = host;
        AudioSource menuSound = null!;
        InFrameNow(host, driver, () =>
        {
            // Nothing calls Play on this source; it starts by play-on-awake as soon as it is
            // added.
            menuSound = new GameObject("Menu").AddComponent<AudioSource>(s =>
            {
                s.Clip = Clip("menu", 2f);
                s.IgnoreListenerPause = true;
            });
            source.Play();
        });
        AudioListener.Pause = true;
        host.RunFrames(30);
        // The pause was set straight after the frame in which the source started, so its position
        // never left 0.
        Assert.Equal(0f, source.Time);
        // The menu clip lasts 2 s, so it is still playing after the 60 frames of this test and its
        // voice is there for the last check.
        Assert.Equal(0.5f, menuSound.Time, 4);
        Assert.True(output.Voices.Values.Single(v => v.Clip == source.Clip).Paused);
        Assert.False(output.Voices.Values.Single(v => v.Clip == menuSound.Clip).Paused);

        AudioListener.Pause = false;
        host.RunFrames(30);
        Assert.Equal(0.5f, source.Time, 4);
        Assert.All(output.Voices.Values, v => Assert.False(v.Paused));
    }

    [Fact]
    public void OnlyALiveSourcePlaysItStartsOnEnable_WhenAsked_AndStops_WhenDisabled()
    {
        AudioSource music = null!;
        GameObject holder = null!;
        using var host = Hosts.WithScene(() =>
        {
            holder = new GameObject("Music");
            // PlayOnAwake is left at its default here, unlike in Setup, because activating the
            // object later has to start the sound.
            music = holder.AddComponent<AudioSource>(s => { s.Clip = Clip("loop", 1f); s.Loop = true; });
            holder.SetActive(false);
        });
        var output = (SilentAudioOutput)host.Engine.Audio.Output;
        // The object is inactive, so Play starts nothing and logs a warning; it does not throw.
        music.Play();
        Assert.False(music.IsPlaying);
        Assert.True(host.LogContains("Warning: Play on 'Music': a disabled audio source, or one on an inactive object, cannot play."));

        holder.SetActive(true); // play-on-awake
        Assert.True(music.IsPlaying);
        host.RunFrames(30);
        // Disabling acts like Stop and not like Pause: the position returns to 0 and the voice is
        // removed.
        music.Enabled = false;
        Assert.False(music.IsPlaying);
        Assert.Equal(0f, music.Time);
        Assert.Empty(output.Voices);
    }

    /// <summary>
    /// With the listener at the origin and a min distance of 1, the volume is 1 / distance: 1 / 4 =
    /// 0.25. At 1000 the distance counts as 500, so 1 / 500 = 0.002. A sound straight ahead has pan
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 1f)]      // within min distance: full volume
    [InlineData(4f, 0f, 0.25f, 1f)]   // to the listener's right, fading as min distance / distance
    [InlineData(-4f, 0f, 0.25f, -1f)]
    [InlineData(0f, 1000f, 0.002f, 0f)] // past max distance (500) the fade stops falling
    public void SpatialSourcesFadeWithDistance_AndPanToTheirSide(float x, float z, float volume, float pan)
    {
        var (host, _, driver, output) = Setup();
        using var __ = host;
        var clip = Clip("hit", 1f);
        InFrameNow(host, driver, () => AudioSource.PlayClipAtPoint(clip, new Vector3(x, 0, z)));
        var v = output.Voices.Values.Single(v => v.Clip == clip);
        Assert.Equal(volume, v.Volume, 4);
        Assert.Equal(pan, v.Pan, 4);
    }

    [Fact]
    public void ShuttingTheEngineDownUnloadsTheClips_AndClosesTheOutput()
    {
        // The host is not put in a using declaration, because disposing it is the step under test.
        // The looping clip ensures that a voice is still live at that moment.
        var (host, source, driver, output) = Setup(loop: true);
        InFrameNow(host, driver, source.Play);
        Assert.Equal(1, output.LoadedClipCount);
        host.Dispose();
        Assert.True(output.IsDisposed);
        Assert.Equal(0, output.LoadedClipCount);
        Assert.Empty(output.Voices);
    }

    /// <summary>
    /// 100 frames of 2 channels need 200 samples, not 201, and a negative frame count is refused.
    /// In the last case 10 * 3 = 30 agrees, so it is the three channels that are refused.
    /// </summary>
    [Theory]
    [InlineData(100, 2, 201)]
    [InlineData(-1, 1, 0)]
    [InlineData(10, 3, 30)]
    public void AClipIsRefused_WhenItsFramesChannels_AndSamplesDisagree(int frames, int channels, int samples)
    {
        // ThrowsAny also accepts exceptions derived from ArgumentException, such as
        // ArgumentOutOfRangeException.
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", frames, channels, Rate, new float[samples]));
    }

    [Fact]
    public void AClipKnowsItsLength_AndTurnsIntoClamped16BitSamples()
    {
        // Eight values in two channels make 4 frames. Samples counts frames, not single values,
        // and the length is 4 / 8000 s.
        var clip = AudioClip.Create("s", 4, 2, Rate, [0f, 1f, -1f, 0.5f, 2f, -2f, 0.25f, -0.25f]);
        Assert.Equal(4f / Rate, clip.Length);
        Assert.Equal(4, clip.Samples);
        var pcm = new short[8];
        clip.CopyPcm16(pcm);
        // Values are clamped to -1 to 1, scaled by 32767 and rounded: 0.5 gives 16383.5, stored as
        // 16384, and -1 gives -32767.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767, 8192, -8192 }, pcm);
        // The way back divides by 32768, so -32768 becomes exactly -1 and 16384 exactly 0.5.
        var back = AudioClip.Create("t", 2, 1, Rate, new short[] { 16384, -32768 });
        Assert.Equal([0.5f, -1f], back.Data.ToArray());
    }
}
