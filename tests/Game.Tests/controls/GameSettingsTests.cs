/*
 * Checks that the player's settings are stored, read back at the next start and put to use by the
 * sound, the window, the camera, the steering and the settings page. Most tests set values through
 * GameSettings and then look at the part of the game that uses them. Tests about keeping a value
 * call Start twice on the same data folder, which stands for closing the game and opening it
 * again. Start clears the class-held state each time, so a value seen after the second start has
 * come from the folder.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Controls;

/// <summary>The settings beside the seed's: kept under the game's own names, read at start, put into effect.</summary>
public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// One folder for each test case, shared by all the hosts which that case starts.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quorvex-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, hence the check.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// The reset must come before the new host, or values still held in static members could pass
    /// for stored ones. The caller owns the host and disposes it.
    /// </summary>
    private HeadlessHost Start(string? scene = null)
    {
        ClassWideState.ResetAll();
        var host = new HeadlessHost(dataDir, GameScenes.BuildList);
        host.Boot(scene);
        return host;
    }

    [Fact]
    public void Settings_AreStoredUnderTheirNames_AndReadAtTheNextStart()
    {
        using (var host = Start())
        {
            Assert.Equal(AppServices.AutomaticRenderScale, App.RenderScale); // the window chooses, at first
            GameSettings.MusicVolume = 0.3f;
            GameSettings.EffectsVolume = 0.6f;
            GameSettings.SteeringSensitivity = 1.25f;
            GameSettings.PadDeadZone = 0.2f;
            GameSettings.FullScreen = true;
            // This and the next choices are positions in lists, not sizes or rates: after the
            // restart 2 reads as 1920 by 1080, a cap of 4 as no cap, and a render scale of 3 as
            // 0.7.
            GameSettings.WindowSize = 2;
            GameSettings.FrameRateCap = 4;
            GameSettings.ShowFrameRate = true;
            GameSettings.RenderScale = 3;
            host.RunFrame();
            // The fallback of -1 is none of the values set, so a key that was never written fails
            // the test.
            Assert.Equal(0.3f, Prefs.GetFloat(GameSettings.MusicVolumeKey, -1f));
            Assert.Equal(2, Prefs.GetInt(GameSettings.WindowSizeKey, -1));
        }
        // The first host is closed by now, so the two starts do not overlap.
        using (var host = Start())
        {
            Assert.Equal(0.3f, GameSettings.MusicVolume);
            Assert.Equal(0.6f, GameSettings.EffectsVolume);
            Assert.Equal(1.25f, GameSettings.SteeringSensitivity);
            Assert.Equal(0.2f, GameSettings.PadDeadZone);
            // In effect from the start: the engine's volumes, the window and the frame-rate cap.
            Assert.Equal(0.3f, AudioListener.MusicVolume);
            Assert.Equal(0.6f, AudioListener.EffectsVolume);
            Assert.True(App.FullScreen);
            Assert.Equal((1920, 1080), (App.WindowWidth, App.WindowHeight));
            Assert.Equal(0, App.TargetFrameRate); // no cap
            Assert.Equal(0.7f, App.RenderScale);
            // The counter gets some frames to count before its number is read.
            host.RunFrames(40);
            var counter = PlayerSettingsLoader.Instance!;
            Assert.True(counter.Counter!.ActiveInHierarchy);
            Assert.Equal(60, counter.ShownFrameRate);
            Assert.Equal("60 FPS", counter.Counter.GetComponentInChildren<Text>()!.Content);
        }
    }

    [Theory]
    [InlineData(GameSettings.MusicVolumeKey, 1.5f)]
    [InlineData(GameSettings.SteeringSensitivityKey, 9f)]
    [InlineData(GameSettings.DeadZoneKey, -0.1f)]
    [InlineData(GameSettings.CameraDistanceKey, 0.1f)]
    [InlineData(GameSettings.CameraFovKey, 170f)]
    public void AStoredValueOutOfRange_IsLoggedAndItsDefaultUsed(string key, float stored)
    {
        // The bad value goes in through Prefs because a setter may bring it into range first, as
        // CameraDistance does with 3 in the test below.
        using (Start()) Prefs.SetFloat(key, stored);
        using var host = Start();
        Assert.Contains(host.LogLines, l => l.StartsWith("Warning: Settings: the stored " + key, StringComparison.Ordinal));
        // One row spoils one key, yet all five settings are checked: the spoiled one falls back to
        // its default and the other four still have theirs.
        Assert.Equal(1f, GameSettings.MusicVolume);
        Assert.Equal(1f, GameSettings.SteeringSensitivity);
        Assert.Equal(GameSettings.DefaultDeadZone, GameSettings.PadDeadZone);
        Assert.Equal(1f, GameSettings.CameraDistance);
        Assert.Equal(GameSettings.DefaultCameraFov, GameSettings.CameraFieldOfView);
    }

    [Fact]
    public void TheFollowCamerasDistanceHeightAndFieldOfView_AreThePlayers_InTheNextLevel()
    {
        using (Start())
        {
            GameSettings.CameraDistance = 1.5f;
            GameSettings.CameraHeight = 0.6f;
            GameSettings.CameraFieldOfView = 75f;
            GameSettings.CameraDistance = 3f;        // past the slider's end: its end
        }
        using var host = Start("Level1");
        // The last value set was 3, and 1.5 is what was kept, the top of the range.
        Assert.Equal(1.5f, GameSettings.CameraDistance);
        Assert.Equal(0.6f, GameSettings.CameraHeight);
        Assert.Equal(75f, GameSettings.CameraFieldOfView);
        host.RunFrames(4 * 60);   // the follow camera has found the car, which stands at the start
        var camera = Camera.Main!;
        var follow = camera.GetComponent<SmoothFollow>()!;
        Assert.Equal(75f, camera.FieldOfView);
        // Distance and height are factors on the level's own follow values, while the field of
        // view is used as it is, in degrees.
        Assert.Equal(LevelCars.FollowDistance * 1.5f, follow.distance, 3);
        Assert.Equal(LevelCars.FollowHeight * 0.6f, follow.height, 3);
    }

    [Fact]
    public void MusicAndEffectsVolumes_ScaleOnlyTheirOwnSources_AndTheSeedsSwitchesStay()
    {
        using var host = Start(StoreScene.Name);
        host.RunFrames(2);
        var music = PlaySound.instance!.awakeAudioSources[0]!;
        Assert.True(music.IsMusic);
        // A source made here is not marked as music, so it stands for the effects. PlayOnAwake is
        // turned off so that it does not start by itself.
        var effect = new GameObject("Beep").AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        Assert.False(effect.IsMusic);
        GameSettings.MusicVolume = 0.25f;
        GameSettings.EffectsVolume = 0.5f;
        // The two volumes differ, so a mix-up between music and effects would show.
        Assert.Equal(0.25f, host.Engine.Audio.MusicVolume);
        Assert.Equal(0.5f, host.Engine.Audio.EffectsVolume);
        // The seed's music switch still pauses the music, and its stored value is the seed's.
        Menu_Manager.instance!.music(false);
        Assert.Equal(0, data_utility.instance!.music);
        Assert.True(music.IsPaused);
    }

    /// <summary>
    /// The rows agree with a curve that keeps the stick's sign and raises its size to the power 1 /
    /// sensitivity: 0.125 to the power 1 / 1.5 is 0.25, and 0.5 to the power 1 / 0.5 is 0.25. Past
    /// the dead zone the stick is not rescaled: with a zone of 0.2, -0.6 stays -0.6.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.5f, 0.5f)]    // the seed's stick, as it stands
    [InlineData(1f, 0.2f, 0.1f, 0f)]    // inside the dead zone
    [InlineData(1f, 0.2f, -0.6f, -0.6f)]
    [InlineData(1.5f, 0f, 0.125f, 0.25f)] // sharper: a small push steers more
    [InlineData(0.5f, 0f, 0.5f, 0.25f)]   // gentler
    [InlineData(0.5f, 0f, -1f, -1f)]      // full lock stays full lock
    public void TheStick_SteersPastItsDeadZone_OnTheSensitivitysCurve(float sensitivity, float deadZone, float stick, float steer)
    {
        using var host = Start();
        GameSettings.SteeringSensitivity = sensitivity;
        GameSettings.PadDeadZone = deadZone;
        Assert.Equal(steer, GameSettings.ShapeStick(stick), 4);
    }

    [Fact]
    public void TheCameraView_ChosenInALevel_IsTheViewOfTheNextLevel()
    {
        using var host = Start();
        // A new player meets the tutorial, which waits for its buttons before play begins. Marking
        // it as seen lets the level reach Game_Play without any.
        Prefs.SetInt(PrefsManager.TUTORIAL, 1);
        SceneManager.LoadScene("Level1");
        host.RunFrames(5);
        var m = Game_Manager.instance!;
        host.RunUntil(() => m.current_Status == Game_Manager.GameStatus.Game_Play, 600);
        // Each tap gets a frame of its own, so the two count as two presses and lead from view 0
        // to view 2.
        host.Input.TapKey(Key.C);
        host.RunFrame();
        host.Input.TapKey(Key.C);
        host.RunFrame();
        Assert.Equal(2, m.CameraView);
        Assert.Equal(2, GameSettings.CameraView);

        SceneManager.LoadScene("Level2");
        host.RunFrames(5);
        // The view is already in place a few frames after the load, with no need to wait for play
        // to start.
        Assert.Equal(2, Game_Manager.instance!.CameraView);
        Assert.Equal(2, Prefs.GetInt(GameSettings.CameraViewKey, -1));
    }

    /// <summary>The car's four views: the stored one is the level's first, the camera key steps one on, and the view reached is the next run's.</summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(0, 2, 2)]
    [InlineData(0, 3, 3)]
    [InlineData(1, 1, 2)]
    [InlineData(2, 1, 3)]
    [InlineData(3, 1, 0)] // all the way round: the first view is stored again over the last
    public void EveryCameraView_IsStored_AndRestoredInTheNextRunsLevel(int stored, int presses, int view)
    {
        // The expected view is (stored + presses) modulo 4, so 3 and one press give 0.
        using (var host = Start())
        {
            GameSettings.CameraView = stored;
            Prefs.SetInt(PrefsManager.TUTORIAL, 1);
            SceneManager.LoadScene("Level1");
            host.RunFrames(5);
            var m = Game_Manager.instance!;
            host.RunUntil(() => m.current_Status == Game_Manager.GameStatus.Game_Play, 600);
            // The stored view must be the level's first, or the presses below would count from the
            // wrong one.
            Assert.Equal(stored, m.CameraView);
            for (int i = 0; i < presses; i++)
            {
                host.Input.TapKey(Key.C);
                host.RunFrame();
            }
            Assert.Equal(view, m.CameraView);
            Assert.Equal(view, GameSettings.CameraView);
        }
        using (var next = Start())
        {
            Assert.Equal(view, GameSettings.CameraView);
            // A different level is loaded, so the view is seen to belong to the player and not to
            // the level it was chosen in.
            SceneManager.LoadScene("Level3");
            next.RunFrames(5);
            Assert.Equal(view, Game_Manager.instance!.CameraView);
        }
    }

    /// <summary>The second settings page's GAME tab, over a menu whose settings were set beforehand.</summary>
    private PlayerSettingsPanel OpenGamePage(HeadlessHost host)
    {
        // The bonus is marked as given and saved before the menu loads. A new player's menu first
        // shows the bonus panel, and the clicks below need the main panel.
        data_utility.instance!.initialBonusGiven = true;
        data_utility.instance.save_data();
        SceneManager.LoadScene(StoreScene.Name);
        // The menu needs time to open before its buttons can be clicked.
        host.RunFrames(70);
        // Each click is asserted because the second page is reached through the first; a missed
        // click fails here and not later as a missing panel.
        Assert.True(host.Engine.Ui.Click(GameObject.Find("SettingsButton")!));
        Assert.True(host.Engine.Ui.Click(GameObject.Find("MoreSettingsButton")!));
        return Objects.FindObjectOfType<PlayerSettingsPanel>()!;
    }

    /// <summary>Each slider shows its own setting and moves only that one, and the volumes reach their own sources.</summary>
    [Theory]
    [InlineData("music", 0.15f)]
    [InlineData("effects", 0.85f)]
    [InlineData("steering", 0.75f)]
    [InlineData("deadZone", 0.05f)]
    public void EachSliderOnTheSettingsPage_ShowsAndSetsItsOwnValue(string moved, float to)
    {
        using var host = Start();
        (float music, float effects, float steering, float deadZone) set = (0.3f, 0.6f, 1.25f, 0.2f);
        // All four values differ, so a slider tied to the wrong setting shows a wrong number. They
        // are set before the page opens, which must pick them up.
        GameSettings.MusicVolume = set.music;
        GameSettings.EffectsVolume = set.effects;
        GameSettings.SteeringSensitivity = set.steering;
        GameSettings.PadDeadZone = set.deadZone;
        var page = OpenGamePage(host);
        Assert.Equal(set, (page.musicSlider!.Value, page.effectsSlider!.Value, page.sensitivitySlider!.Value, page.deadZoneSlider!.Value));

        var slider = moved switch
        {
            "music" => page.musicSlider,
            "effects" => page.effectsSlider,
            "steering" => page.sensitivitySlider,
            _ => page.deadZoneSlider,
        };
        // Setting the value stands for the player's drag, and no frame is run afterwards, so the
        // checks below need the change to take effect at once.
        slider.Value = to;
        // The copy changes one field of the tuple and keeps the other three. Moving music to 0.15
        // must therefore give 0.15, 0.6, 1.25 and 0.2.
        var want = moved switch
        {
            "music" => set with { music = to },
            "effects" => set with { effects = to },
            "steering" => set with { steering = to },
            _ => set with { deadZone = to },
        };
        Assert.Equal(want, (GameSettings.MusicVolume, GameSettings.EffectsVolume, GameSettings.SteeringSensitivity, GameSettings.PadDeadZone));
        // The engine's volumes are compared too, since a setting could hold the new value without
        // reaching the sound.
        Assert.Equal((want.music, want.effects), (host.Engine.Audio.MusicVolume, host.Engine.Audio.EffectsVolume));
        // Both volumes are in the store already, including the one that was not moved.
        Assert.Equal(want.music, Prefs.GetFloat(GameSettings.MusicVolumeKey, -1f));
        Assert.Equal(want.effects, Prefs.GetFloat(GameSettings.EffectsVolumeKey, -1f));
    }
}
