/*
 * Each scene test boots the proving ground in a headless host, scripts input, steps frames and
 * then reads the car, HUD text, cameras or audio sources. Boot has to come first, because Host and
 * Keys read the host it stores, and Driver and Car search the scene it loads. Those two search
 * again on every use, so after a car swap they give the new car, and a test that needs the old one
 * must keep its own reference. Scripted input takes effect only in the frames run after it.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Scenes;

/// <summary>
/// The proving ground as it is run with --scene Proving, driven from the scripted keyboard and mouse:
/// frames of 1/60 s, physics steps of 0.02 s.
/// </summary>
public sealed class ProvingSceneTests : IDisposable
{
    private HeadlessHost? host;

    private void Boot(int carIndex = 0, MobileControlMode mode = MobileControlMode.TouchScreen, Func<SoundBank>? sounds = null)
    {
        // The mode is class-wide, so it is set before the scene is built, which picks the touch
        // buttons by it. Disposing the host puts the default back.
        VehicleSettings.controlMode = mode;
        var setup = new ProvingSetup { CarIndex = carIndex };
        // With no sound source given, the setup keeps its own default one.
        host = HeadlessHost.ForScene(ProvingScene.For(sounds != null ? setup with { Sounds = sounds } : setup));
    }

    /// <summary>
    /// The host is still null after a test that never boots, such as the speed text one.
    /// </summary>
    public void Dispose() => host?.Dispose();

    private HeadlessHost Host => host!;
    private ScriptedInput Keys => Host.Input;
    private static ProvingDriver Driver => Objects.FindObjectOfType<ProvingDriver>()!;
    private static VehicleController Car => Driver.Car!;
    private static Text HudText(string name) => GameObject.Find(name)!.GetComponent<Text>()!;

    /// <summary>
    /// Dropping the height lets a position be compared while the car sinks onto its springs.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private static Camera[] ViewCameras(VehicleController car) => car.GetComponent<VehicleCameraConfig>()!.ViewCameras();

    [Fact]
    public void ResetKey_AfterDriving_PutsTheCarBackAtTheStartInOneFrame_AndItStaysThere()
    {
        Boot();
        var start = ProvingScene.StartPoint(Car.Definition);
        // Three seconds of throttle, steering for the first 40 frames, so the reset has a heading
        // and a spin to undo as well as a distance. Both holds have run out when R is tapped.
        Keys.HoldKey(Key.W, 180).HoldKey(Key.D, 40);
        Host.RunFrames(180);
        Assert.True(Vector3.Distance(Car.Transform.Position, start) > 15f, $"the car drove only {Vector3.Distance(Car.Transform.Position, start)} m at {Car.currentSpeed} km/h");
        Assert.True(Car.currentSpeed > 30f);

        Keys.TapKey(Key.R);
        Host.RunFrame();
        Assert.Equal(start, Car.Transform.Position, new Vector3Comparer(1e-4f));
        Assert.Equal(Quaternion.Identity, Car.Transform.Rotation);
        Assert.Equal(Vector3.Zero, Car.Body!.Velocity);
        Assert.Equal(Vector3.Zero, Car.Body.AngularVelocity);
        Assert.Equal("0", HudText("Speed").Content);

        // It settles on its springs where it was put: no roll, no creep, no bounce.
        float highest = 0f;
        for (int i = 0; i < 120; i++)
        {
            Host.RunFrame();
            // Keeping the peak over these two seconds catches a bounce that has died away by the
            // last frame.
            highest = MathF.Max(highest, Car.currentSpeed);
        }
        Assert.True(highest < 0.5f, $"the car moved at up to {highest} km/h after the reset");
        Assert.True(Vector3.Distance(Flat(Car.Transform.Position), Flat(start)) < 0.02f);
        Assert.True(Car.Transform.Up.Y > 0.999f);
        Assert.True(Car.currentSpeed < 0.2f);
    }

    [Fact]
    public void CameraKey_CyclesTheFourViews_OneLiveAtATime()
    {
        Boot();
        var cameras = ViewCameras(Car);
        Assert.Equal(4, cameras.Length);
        Assert.Same(cameras[0], Camera.Main);
        // The scene starts in view 0, so four taps visit the other three and wrap round to it.
        foreach (int expected in new[] { 1, 2, 3, 0 })
        {
            Keys.TapKey(Key.C);
            Host.RunFrame();
            Assert.Equal(expected, Driver.viewIndex);
            for (int i = 0; i < cameras.Length; i++) Assert.Equal(i == expected, cameras[i].Enabled);
            Assert.Same(cameras[expected], Camera.Main);
        }
    }

    /// <summary>
    /// The second case starts from the last catalogue car and must wrap to index 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(CarCatalogue.CarCount - 1, 0)]
    public void NextCarKey_SwapsForTheNextCatalogueCarAtTheStart_KeepingTheView(int first, int next)
    {
        Boot(first);
        var old = Car;
        Keys.HoldKey(Key.W, 60);
        Host.RunFrames(60);
        // Leaving view 0 before the swap matters: a new car that merely started in its default
        // view would then fail the check on view 1.
        Keys.TapKey(Key.C);
        Host.RunFrame();

        Keys.TapKey(Key.N);
        Host.RunFrame();
        var cars = Objects.FindObjectsOfType<VehicleController>();
        Assert.Single(cars);
        Assert.NotSame(old, cars[0]);
        Assert.True(old.IsDestroyed);
        Assert.Equal(next, cars[0].Definition.Index);
        Assert.Equal(next, Driver.carIndex);
        Assert.Equal(ProvingScene.StartPoint(cars[0].Definition), cars[0].Transform.Position, new Vector3Comparer(1e-4f));
        Assert.Same(ViewCameras(cars[0])[1], Camera.Main);
        // The old car's cameras must be gone and the new car's other views off, or more than one
        // would be listed.
        Assert.Single(Camera.AllCameras);
        Assert.StartsWith(cars[0].Definition.Name + " ", HudText("Car").Content);

        // The new car drives from the keyboard like the first.
        Keys.HoldKey(Key.W, 60);
        Host.RunFrames(60);
        Assert.True(cars[0].currentSpeed > 10f);
    }

    [Fact]
    public void Hud_ShowsTheRoundedSpeedAndTheGear_AndRWhenReversing()
    {
        Boot();
        var speed = HudText("Speed");
        var gear = HudText("Gear");
        Assert.Equal("0", speed.Content);
        Assert.Equal("1", gear.Content);
        Assert.Equal(ProvingHud.KeyHelp, HudText("Key Help").Content);

        // Four seconds of throttle, enough to leave first gear; gearIndex counts from 0, so index
        // 1 is shown as "2".
        Keys.HoldKey(Key.W, 240);
        Host.RunFrames(240);
        Assert.True(Car.gearIndex >= 1, "the car should have shifted up");
        Assert.Equal(((int)MathF.Round(Car.currentSpeed, MidpointRounding.AwayFromZero)).ToString(), speed.Content);
        Assert.Equal((Car.gearIndex + 1).ToString(), gear.Content);

        // S stays down because the car has to lose its forward speed before it reverses; the wait
        // allows up to 15 seconds.
        Keys.PressKey(Key.S);
        Host.RunUntil(() => Car.reversing, 900);
        // One more frame lets the HUD show the state that ended the wait.
        Host.RunFrame();
        Assert.Equal("R", gear.Content);
        Assert.Equal(((int)MathF.Round(Car.currentSpeed, MidpointRounding.AwayFromZero)).ToString(), speed.Content);
    }

    /// <summary>
    /// The 0.5 case fixes the rounding: halves go up to 1, where rounding to even would give 0.
    /// Readings above the dial stop at 400, and NaN shows as 0 instead of reaching the text.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(0.49f, "0")]
    [InlineData(0.5f, "1")]
    [InlineData(87.6f, "88")]
    [InlineData(400.2f, "400")]
    [InlineData(1000f, "400")]
    [InlineData(float.NaN, "0")]
    public void SpeedText_IsTheWholeNumberOfKmh_UpToTheTopOfTheDial(float kmh, string shown) =>
        Assert.Equal(shown, SpeedPanel.SpeedText(SpeedPanel.ShownSpeed(kmh)));

    [Fact]
    public void DrivingWithTheHudAndTheSounds_AllocatesNothingPerFrame()
    {
        Boot(2);
        var speed = HudText("Speed");
        // The count runs on across calls, so the weave continues from one window to the next.
        int frame = 0;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++, frame++)
            {
                // Weave down the main lane on the throttle: the speed, gear and engine note all change.
                if (frame % 60 == 0) Keys.PressKey(Key.W).PressKey(Key.A);
                // Each 60-frame cycle is 20 frames of A, 20 of D and 20 straight, with W held
                // throughout.
                if (frame % 60 == 20) Keys.ReleaseKey(Key.A).PressKey(Key.D);
                if (frame % 60 == 40) Keys.ReleaseKey(Key.D);
                Host.RunFrame();
            }
        }
        Frames(120);   // warm up
        // One clean window of 120 frames is the test: the runtime may allocate once while it recompiles hot methods.
        string shown = speed.Content;
        long cleanest = SteadyFrames.Cleanest(() => Frames(120), check: () =>
        {
            // A HUD that had stopped updating would also allocate nothing, so the speed text must
            // differ from the one last seen.
            Assert.NotEqual(shown, speed.Content);
            shown = speed.Content;
        });
        Assert.True(Car.currentSpeed > 40f);
        Assert.Equal(0, cleanest);
    }

    [Fact]
    public void EngineNote_PlaysOnTheCar_RisingWithTheEngineAndDroppingAtAnUpshift_OverQuietMusic()
    {
        Boot();
        var bank = SoundBank.Shared;
        var loops = bank.EngineFor(Car.Definition);
        var layers = Car.GameObject.GetComponents<AudioSource>();
        // The order matters as well as the clips: the first four sources are the engine's loops in
        // the bank's order, which is why layers[0] can be taken as the low loop.
        Assert.Equal(loops.Clips, layers.Take(4).Select(s => s.Clip));
        var engine = layers[0]; // the low loop on load
        Assert.True(engine.IsPlaying && engine.Loop);
        var music = GameObject.Find("Music")!.GetComponent<AudioSource>()!;
        Assert.Same(bank.LevelMusic, music.Clip);
        Assert.True(music.IsPlaying && music.Loop);
        Assert.True(SoundMix.Levels["music_level"].Lufs < SoundMix.EngineLufs, "the music sits under the engine");
        // Half a second at rest, so the engine is at its idle speed when the pitch is compared.
        Host.RunFrames(30);
        // The loop plays at the engine's speed over the loop's own: its firing rate is the engine's.
        Assert.Equal(Car.IdleRpm / loops.Recipe.LowRpm, engine.Pitch, 3);

        Keys.PressKey(Key.W);
        float beforeShift = 0f, rpmBefore = 0f;
        int gear = Car.gearIndex;
        Host.RunUntil(() =>
        {
            // Pitch and engine speed are stored together and only while the gear is unchanged, so
            // the pair left at the end is from the last look before the shift.
            if (Car.gearIndex == gear) (beforeShift, rpmBefore) = (engine.Pitch, Car.engineRpm);
            return Car.gearIndex > gear;
        }, 600);
        Assert.True(beforeShift > 1.8f, $"the note reached only pitch {beforeShift} in first gear");
        Host.RunFrame();
        // The shift drops the note exactly as far as it drops the engine.
        Assert.Equal(Car.engineRpm / rpmBefore, engine.Pitch / beforeShift, 3);
        // If a shift took the engine from 6000 to 4000 rpm, a pitch of 2.4 would become 1.6, the
        // same ratio of two thirds. This check adds that the drop is large enough to matter.
        Assert.True(engine.Pitch < beforeShift - 0.2f, $"pitch {engine.Pitch} after the shift, {beforeShift} before it");
    }

    [Fact]
    public void WithoutASoundBank_TheSceneStillRuns_Silently()
    {
        // The bank's factory throws while the scene loads; the scene must log the message and go
        // on without audio sources.
        Boot(sounds: () => throw new InvalidOperationException("no audio synthesis here"));
        Assert.Contains(Host.LogLines, l => l.Contains("without sound") && l.Contains("no audio synthesis here"));
        Assert.Null(Car.GetComponent<AudioSource>());
        Assert.Null(GameObject.Find("Music"));
        Keys.HoldKey(Key.W, 60);
        Host.RunFrames(60);
        Assert.True(Car.currentSpeed > 10f);
        // Swapping builds another car, which must also manage without the missing bank.
        Keys.TapKey(Key.N);
        Host.RunFrame();
        Assert.Null(Car.GetComponent<AudioSource>());
    }

    /// <summary>
    /// The point comes from the button's own rectangle on screen, so moving a button in the layout
    /// does not break the tests.
    /// </summary>
    private static Vector2 Centre(string name) => GameObject.Find(name)!.GetComponent<RectTransform>()!.ScreenRect.Center;

    [Fact]
    public void TouchButtons_HoldWhileThePointerIsDown_AndLetGoOnRelease_SlidingOff_OrBeingHidden()
    {
        Boot();
        var mouse = Host.Input;
        mouse.SetMousePosition(Centre("Throttle Button")).PressMouse();
        Host.RunFrames(60);
        Assert.True(TouchDriveButtons.IsHeld(TouchDriveButton.Throttle));
        Assert.True(Car.currentSpeed > 10f, "the held throttle button drives the car");

        mouse.ReleaseMouse();
        Host.RunFrame();
        Assert.False(TouchDriveButtons.IsHeld(TouchDriveButton.Throttle));

        // Sliding off the button lets go even though the pointer is still down.
        mouse.SetMousePosition(Centre("Left Button")).PressMouse();
        Host.RunFrame();
        Assert.True(TouchDriveButtons.IsHeld(TouchDriveButton.Left));
        mouse.SetMousePosition(640, 360);
        Host.RunFrame();
        Assert.False(TouchDriveButtons.IsHeld(TouchDriveButton.Left));
        mouse.ReleaseMouse();
        Host.RunFrame();

        // A held button that is hidden lets go.
        mouse.SetMousePosition(Centre("Reverse Button")).PressMouse();
        Host.RunFrame();
        Assert.True(TouchDriveButtons.IsHeld(TouchDriveButton.Reverse));
        GameObject.Find("Reverse Button")!.SetActive(false);
        // No frame runs between hiding and this check, so hiding must itself let go of the button.
        Assert.False(TouchDriveButtons.IsHeld(TouchDriveButton.Reverse));
    }

    [Fact]
    public void SideButtons_AreOnlyShownInTheTouchScreenScheme_ThePedalsInEveryDrawnOne()
    {
        Boot(mode: MobileControlMode.Tilt);
        Assert.Null(GameObject.Find("Left Button"));
        // Finding the throttle and the speed shows that the HUD was built, so the missing side
        // button is due to the scheme.
        Assert.NotNull(GameObject.Find("Throttle Button"));
        Assert.NotNull(GameObject.Find("Speed"));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within the tolerance count as equal and so must share a hash; one constant
        /// is the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
