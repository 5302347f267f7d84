/*
 * Checks the tutorial overlay, the rating dialog, the sound manager and the audio setting on small
 * headless scenes. The Open helpers boot a host whose scene callback creates the objects, and hand
 * back references to them for the tests to press and inspect. A test then steps frames, calls the
 * component's methods directly and reads the state they leave behind. Prefs, AudioListener.Volume
 * and data_utility.instance are reached through statics, so a test that needs a given starting
 * value writes it after boot and before the frame or call that reads it.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Play;

/// <summary>The tutorial overlay, the rate-us dialog and the sound manager, on small scenes.</summary>
public class DialogTests
{
    /// <summary>
    /// Being a class, it can be handed out before the scene exists: the callback later fills the
    /// same object. Its null! fields can be used only after boot.
    /// </summary>
    private sealed class TutorialParts
    {
        public Tutorial Tutorial = null!;
        public GameObject Continue = null!, Skip = null!, WatchAgain = null!, Dialog = null!;
        public GameObject[] Panels = [], Images = [];
        public RectTransform[] Places = [];
        public RectTransform Pointer = null!;
    }

    private static HeadlessHost OpenTutorial(out PlayLevel level, out TutorialParts parts)
    {
        // A lambda cannot capture an out parameter, so the callback writes through this local,
        // while parts refers to the same object.
        var p = new TutorialParts();
        parts = p;
        return PlayRig.Boot(out level, new PlayOptions
        {
            InitialStatus = Game_Manager.GameStatus.Halt,
            Extra = l =>
            {
                var canvas = UiFactory.Canvas("TutorialCanvas", 10);
                p.Dialog = UiFactory.Box("instDialog", canvas.Transform).GameObject;
                GameObject Child(string name, bool active)
                {
                    var go = UiFactory.Box(name, p.Dialog.Transform).GameObject;
                    go.SetActive(active);
                    return go;
                }
                // The starting flags match step 0: Continue, the first panel and the first image
                // are on, while Skip and Watch Again wait for the last step.
                p.Continue = Child("continueBtn", true);
                p.Skip = Child("skipBtn", false);
                p.WatchAgain = Child("watchAgainBtn", false);
                p.Panels = [Child("step0", true), Child("step1", false), Child("step2", false)];
                p.Images = [Child("image0", true), Child("image1", false), Child("image2", false)];
                // The places sit at (0, 50), (100, 50) and (200, 50), so a goal identifies its
                // step.
                p.Places = [.. Enumerable.Range(0, 3).Select(i => UiFactory.Box($"place{i}", p.Dialog.Transform).Place(Vector2.Zero, new Vector2(100 * i, 50), new Vector2(10, 10)))];
                p.Pointer = UiFactory.Box("pointer", p.Dialog.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
                p.Tutorial = new GameObject("Tutorial").AddComponent<Tutorial>(t =>
                {
                    t.continueBtn = p.Continue;
                    t.skipBtn = p.Skip;
                    t.watchAgainBtn = p.WatchAgain;
                    t.instDialog = p.Dialog;
                    t.instructions = p.Panels;
                    t.controlImages = p.Images;
                    t.instructionsPositions = p.Places;
                    // The pointer starts out aiming at the first place, so finding Places[1] after
                    // one press proves that the press moved the goal.
                    t.targetPositionAndRotation = p.Places[0];
                    t.instructionPointer = p.Pointer;
                });
            },
        });
    }

    /// <summary>
    /// Gives one digit per item, so "010" checks in a single comparison that the second is on and
    /// the others are off. It reads each object's own flag, whatever its parents' state.
    /// </summary>
    private static string Shown(GameObject[] items) => string.Concat(items.Select(g => g.ActiveSelf ? '1' : '0'));

    [Fact]
    public void ContinueWalksTheStepsTheLastOffersSkip_AndWatchAgain_AndWatchAgainStartsOver()
    {
        using var host = OpenTutorial(out _, out var t);
        // RunThrough takes a frame number counted from boot, whereas RunFrame and RunFrames go on
        // from the current frame.
        host.RunThrough(5);
        t.Tutorial.continueBtnMethod();
        Assert.Equal((1, "010", "010"), (t.Tutorial.i, Shown(t.Panels), Shown(t.Images)));
        Assert.Same(t.Places[1], t.Tutorial.targetPositionAndRotation);
        Assert.True(t.Continue.ActiveSelf);
        t.Tutorial.continueBtnMethod();
        Assert.Equal((2, "001", "001"), (t.Tutorial.i, Shown(t.Panels), Shown(t.Images)));
        Assert.Equal((true, true, false), (t.WatchAgain.ActiveSelf, t.Skip.ActiveSelf, t.Continue.ActiveSelf));

        t.Tutorial.watchAgain();
        Assert.Equal((0, "100", "100"), (t.Tutorial.i, Shown(t.Panels), Shown(t.Images)));
        Assert.Equal((false, false, true), (t.WatchAgain.ActiveSelf, t.Skip.ActiveSelf, t.Continue.ActiveSelf));
        t.Tutorial.continueBtnMethod();
        t.Tutorial.continueBtnMethod();
        t.Tutorial.continueBtnMethod();                 // past the last: round to the first
        Assert.Equal((0, "100"), (t.Tutorial.i, Shown(t.Panels)));
    }

    [Fact]
    public void ThePointerCoversAFifthOfTheWayToItsGoalEachFrame()
    {
        using var host = OpenTutorial(out _, out var t);
        host.RunThrough(5);
        t.Tutorial.continueBtnMethod();                 // goal: (100, 50)
        // Read after the press but before the next frame, so exactly one step of movement lies
        // between the two positions. From (0, 50), for instance, that step would end at (20, 50).
        var before = t.Pointer.AnchoredPosition;
        host.RunFrame();
        var expected = Vector2.Lerp(before, new Vector2(100, 50), 0.2f);
        Assert.True(Vector2.Distance(expected, t.Pointer.AnchoredPosition) < 1e-4f);
        // Each frame leaves four fifths of the distance. The pointer starts at most about 112
        // units away, and 0.8 to the power 61 leaves roughly 0.00014, well under the tolerance.
        host.RunFrames(60);
        Assert.True(Vector2.Distance(new Vector2(100, 50), t.Pointer.AnchoredPosition) < 1e-3f);
    }

    [Fact]
    public void SkipHidesTheOverlayStoresThePreference_AndStartsPlay_AndTheNextLevelStarts_WithoutIt()
    {
        using var host = OpenTutorial(out var level, out var t);
        host.RunThrough(200);
        Assert.True(level.Tutorial.ActiveSelf);
        Assert.Equal(Game_Manager.GameStatus.Halt, level.Manager.current_Status);   // the lights ended without play
        t.Tutorial.skip();
        Assert.False(t.Dialog.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("Tutorial", 0));
        Assert.Equal(Game_Manager.GameStatus.Game_Play, level.Manager.current_Status);

        level.Manager.onReloadLevel();
        // The reload is asked for after frame 200, and by frame 202 level.Tutorial must be the
        // rebuilt overlay, kept hidden by the stored preference.
        host.RunThrough(202);
        Assert.False(level.Tutorial.ActiveSelf);
        host.RunThrough(400);
        Assert.Equal(Game_Manager.GameStatus.Game_Play, level.Manager.current_Status);   // the rebuilt level plays after its lights
    }

    /// <summary>
    /// Boots Level5, a level whose completion offers the rating before the complete dialog, which
    /// the leaving test depends on. The component goes on the level's own RateUs object, so the
    /// manager's showing and hiding applies to it.
    /// </summary>
    private static HeadlessHost OpenRateUs(out PlayLevel level, out Rateusdailog dialog, out Image stars, out GameObject thanks, out GameObject rate)
    {
        Rateusdailog d = null!;
        Image s = null!;
        GameObject th = null!, r = null!;
        var host = PlayRig.Boot(out level, new PlayOptions
        {
            LevelName = "Level5",
            Extra = l =>
            {
                var canvas = UiFactory.Canvas("RateCanvas", 10);
                s = UiFactory.Image("starstofill", l.RateUs.Transform, Color.White);
                s.Type = ImageType.Filled;
                th = new GameObject("thankyoubtn");
                // Both buttons start hidden, so a visible one was switched on by a press. They are
                // root objects with flags of their own, which hiding the RateUs object does not
                // change.
                th.SetActive(false);
                r = new GameObject("rateusbtn");
                r.SetActive(false);
                _ = canvas;
                d = l.RateUs.AddComponent<Rateusdailog>(x =>
                {
                    x.starstofill = s;
                    x.thankyoubtn = th;
                    x.rateusbtn = r;
                });
            },
        });
        // The out parameters are assigned after Boot because the callback can write only to the
        // captured locals, and those are still null until the scene has been built.
        dialog = d;
        stars = s;
        thanks = th;
        rate = r;
        return host;
    }

    /// <summary>
    /// The fill is the star number divided by five, so star3 gives 0.6. Up to three stars offer
    /// thanks and four or five offer the rate button. Four also hides the thanks: star2 then star4
    /// ends with the rate button alone. An unknown name changes nothing, so star4 then "nothing"
    /// stays at 0.8.
    /// </summary>
    [Theory]
    [InlineData(new[] { "star1" }, 0.2f, true, false)]
    [InlineData(new[] { "star3" }, 0.6f, true, false)]
    [InlineData(new[] { "star2", "star4" }, 0.8f, false, true)]
    [InlineData(new[] { "star2", "star5" }, 1f, true, true)]     // five stars leave the thank-you button as it was
    [InlineData(new[] { "star5" }, 1f, false, true)]
    [InlineData(new[] { "star4", "nothing" }, 0.8f, false, true)]
    public void TheStarsFill_AndOfferThanks_OrTheRateButton(string[] presses, float fill, bool thanksShown, bool rateShown)
    {
        using var host = OpenRateUs(out _, out var dialog, out var stars, out var thanks, out var rate);
        host.RunThrough(3);
        foreach (var p in presses) dialog.t_rateus(p);
        Assert.Equal(fill, stars.FillAmount, 5);
        Assert.Equal((thanksShown, rateShown), (thanks.ActiveSelf, rate.ActiveSelf));
    }

    [Theory]
    [InlineData("thankyou", false)]
    [InlineData("rateus", true)]
    public void LeavingTheRateDialogShowsTheCompleteDialog_AndOnlyRatingIsRemembered_AndOpensTheStorePage(string button, bool remembered)
    {
        using var host = OpenRateUs(out var level, out var dialog, out _, out _, out var rate);
        host.RunThrough(3);
        // The completion is requested after frame 3 and handled in frame 4. The complete dialog is
        // held back until the player leaves the rating.
        level.Manager.LevelCompleteTesting();
        host.RunThrough(4);
        Assert.True(level.RateUs.ActiveSelf);
        Assert.False(level.Complete.ActiveSelf);
        // Five stars bring up the rate button first, so finding it hidden below proves that
        // leaving the dialog switched it off, whichever button was pressed.
        dialog.t_rateus("star5");
        dialog.t_rateus(button);
        Assert.False(level.RateUs.ActiveSelf);
        Assert.True(level.Complete.ActiveSelf);
        Assert.False(rate.ActiveSelf);
        Assert.Equal(remembered ? 1 : 0, Prefs.GetInt("rateus", 0));
        Assert.Equal(remembered ? [StorePage.Address] : [], host.UrlLauncher.Opened.Select(u => u.ToString()));

        // The next qualifying completion: the rate-us dialog again only while not rated.
        level.Complete.SetActive(false);
        level.Manager.LevelCompleteTesting();
        host.RunThrough(5);
        Assert.Equal(!remembered, level.RateUs.ActiveSelf);
        Assert.Equal(remembered, level.Complete.ActiveSelf);
    }

    /// <summary>
    /// Builds a one-scene host of its own instead of a whole level. As in the other helpers,
    /// captured locals carry the objects out of the scene callback.
    /// </summary>
    private static HeadlessHost OpenSound(out PlaySound sound, out AudioSource music, out AudioSource ambient, out AudioSource boost)
    {
        PlaySound p = null!;
        AudioSource m = null!, a = null!, b = null!;
        var host = new HeadlessHost(buildList: [new SceneDefinition("Start", () =>
        {
            ProgressSceneContent.AddRecord();
            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            // PlayOnAwake is off for all three sources, so one that is found playing was started
            // by the manager.
            m = new GameObject("Music").AddComponent<AudioSource>(s => { s.PlayOnAwake = false; s.Clip = SoundBank.Shared.LevelMusic; s.Loop = true; });
            a = new GameObject("Ambient").AddComponent<AudioSource>(s => { s.PlayOnAwake = false; s.Clip = SoundBank.Shared.Wind; s.Loop = true; });
            var manager = new GameObject("PlaySound");
            // The boost source shares the manager's object. Its volume of 0.3 differs from both 1
            // and 0, so an untouched volume can be told from one set by either boost method.
            b = manager.AddComponent<AudioSource>(s => { s.PlayOnAwake = false; s.Clip = SoundBank.Shared.BoostLoop; s.Volume = 0.3f; });
            p = manager.AddComponent<PlaySound>(x =>
            {
                x.audio_listner_camera = cam;
                x.awakeAudioSources = [m];
                // The empty slot makes the manager cope with a null entry in the list while still
                // starting the ambient source.
                x.awakeSoundSources = [a, null];
                x.buttonClickSound = SoundBank.Shared.Click;
                x.buttonWhooshSound = SoundBank.Shared.Whoosh;
            });
        })]);
        host.Boot();
        sound = p;
        music = m;
        ambient = a;
        boost = b;
        return host;
    }

    /// <summary>
    /// The columns are the sound switch, the music switch, then whether music plays and whether
    /// effects are on. The switches work independently: sound 0 with music 1 plays music but no
    /// effects.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true, true)]
    [InlineData(0, 1, true, false)]
    [InlineData(1, 2, false, true)]    // only 1 counts as on
    [InlineData(2, 0, false, false)]
    public void TheSoundManagerStartsMusic_AndEffectsAsTheRecordsSwitchesSay(int sound, int music, bool musicPlays, bool effectsOn)
    {
        using var host = OpenSound(out var manager, out var musicSource, out var ambient, out var boost);
        var record = data_utility.instance!;
        // The switches are set between boot and the first frame because the manager reads them
        // when it starts. The listener is turned down to 0.2 for the same reason, so that a
        // reading of 1 shows the manager raised it.
        record.sound = sound;
        record.music = music;
        AudioListener.Volume = 0.2f;
        host.RunFrame();                                // the manager starts
        Assert.Same(manager, PlaySound.instance);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(musicPlays, musicSource.IsPlaying);
        Assert.Equal(effectsOn, ambient.IsPlaying);

        manager.PlayButtonSound();
        manager.PlayWhooshSound();
        manager.PlayWrongWaySound();                    // no clip: silent
        Assert.Equal(effectsOn ? 2 : 0, PlayRig.OneShots());

        manager.play_boost_sound();
        // With effects off, play_boost_sound leaves the scene's 0.3 alone, whereas off_boost_sound
        // sets 0 in either case.
        Assert.Equal(effectsOn ? 1f : 0.3f, boost.Volume);
        manager.off_boost_sound();
        Assert.Equal(0f, boost.Volume);
    }

    [Fact]
    public void MusicPauses_AndPlaysAgainWithItsSwitch_AndPauseBgMusicPausesItWhateverTheSwitch()
    {
        using var host = OpenSound(out var manager, out var music, out _, out _);
        host.RunFrame();
        Assert.True(music.IsPlaying);
        data_utility.instance!.music = 0;
        manager.BgMusicCheck();
        Assert.True(music.IsPaused);
        data_utility.instance!.music = 1;
        manager.BgMusicCheck();
        Assert.True(music.IsPlaying);
        // The switch is still 1 here, so the pause ignores it. For the same reason the next
        // BgMusicCheck resumes the music.
        manager.PauseBgMusic();
        Assert.True(music.IsPaused);
        manager.BgMusicCheck();
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void TheAudioSettingPutsTheListenerBackToFullVolume()
    {
        using var host = new HeadlessHost(buildList: [new SceneDefinition("Start", () => new GameObject("AudioSetting").AddComponent<AudioSetting>())]);
        host.Boot();
        // Lowered after boot, so the full volume below must come from the component's first frame.
        AudioListener.Volume = 0.1f;
        host.RunFrame();
        Assert.Equal(1f, AudioListener.Volume);
    }
}
