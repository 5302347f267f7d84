/*
 * Boots the game headless from its real build list and checks the first scene: what stands in it,
 * how its plinth turns and when it gives way to the menu. The constructor has already booted the
 * scene when a test begins, so frame counts start from there. The tests step frames by hand and
 * change Time.TimeScale to tell game time from real time.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Cli;

/// <summary>The start scene, booted from the real build list.</summary>
public sealed class StartSceneTests : IDisposable
{
    private readonly HeadlessHost host;

    public StartSceneTests()
    {
        data_utility.ResetForTests();
        host = HeadlessHost.ForScenes(GameScenes.BuildList);
    }

    public void Dispose()
    {
        host.Dispose();
        data_utility.ResetForTests();
    }

    /// <summary>
    /// Yaw in degrees, zero when the plinth's forward points along negative Z. Atan2 wraps at 180,
    /// so the tests keep to small turns.
    /// </summary>
    private static float PlinthYaw()
    {
        var plinth = GameObject.Find("Plinth")!;
        var forward = plinth.Transform.Forward;
        return MathF.Atan2(-forward.X, -forward.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void BuildIndex0_IsTheTitleScreen_WithTheRecordAndTheBridgeKeptForTheRun()
    {
        Assert.Equal(StartScene.Name, GameScenes.BuildList[0].Name);
        Assert.Equal(0, host.Engine.Scenes.ActiveSceneIndex);
        Assert.True(data_utility.instance!.GameObject.KeptAcrossLoads);
        Assert.True(adsManager.Instance!.GameObject.KeptAcrossLoads);
        Assert.Same(GameObject.Find("Main Camera")!.GetComponent<Camera>(), Camera.Main);
        Assert.NotNull(GameObject.Find("Directional Light")!.GetComponent<Light>());
        var car = GameObject.Find("Title car")!.Transform;
        var view = Camera.Main!.WorldToViewportPoint(car.Position);
        // Viewport coordinates from 0 to 1 lie inside the picture, so the car's position is in
        // view.
        Assert.InRange(view.X, 0f, 1f);
        Assert.InRange(view.Y, 0f, 1f);
        Assert.Null(car.GameObject.GetComponentInChildren<Rigidbody>()); // a car to look at, not to drive
        Assert.Null(GameObject.Find("Plinth")!.Transform.GetChild(0).GameObject.GetComponent<Rigidbody>());
        Assert.Equal("QUORVEX", GameObject.Find("Title")!.GetComponent<Text>()!.Content);
        Assert.True(GameObject.Find("TitleUnderline")!.ActiveSelf);
    }

    [Fact]
    public void ThePlinth_TurnsAtItsRateOfGameTime_AndStopsWhileTimeIsFrozen()
    {
        host.RunFrames(20);
        // 20 frames turn it 6 degrees, or 0.3 a frame. At double time 30 frames add 30 * 0.6 = 18,
        // which gives the 24 below.
        Assert.Equal(6f, PlinthYaw(), 0.01f);

        Time.TimeScale = 0f;
        host.RunFrames(30);
        Assert.Equal(6f, PlinthYaw(), 0.01f);

        Time.TimeScale = 2f;
        host.RunFrames(30);
        Assert.Equal(24f, PlinthYaw(), 0.01f);
    }

    [Fact]
    public void TheLoadingBarFills_AndTheLoaderOpensTheMenuScene1Point5RealSecondsAfterTheFirstFrame()
    {
        var bar = GameObject.Find("LoadingBar")!.GetComponent<Slider>()!;
        Assert.Equal(1f / 85f, bar.Value, 1e-5f); // the bar's first step came as the scene woke
        host.RunFrame();
        Assert.Equal(2f / 85f, bar.Value, 1e-5f);
        Time.TimeScale = 0f; // the wait is in real time
        // These make 90 frames in all. The bar needs 84 after its first step, so by now it has
        // stopped at 1.
        host.RunFrames(89);
        Assert.Equal(1f, bar.Value);
        Assert.Equal(0, host.Engine.Scenes.ActiveSceneIndex);
        host.RunFrame(); // frame 91: 1.5 s after frame 1, the load is asked for
        Assert.Equal(0, host.Engine.Scenes.ActiveSceneIndex);
        // The scene changes in the frame after the load was asked for.
        host.RunFrame();
        Assert.Equal(1, host.Engine.Scenes.ActiveSceneIndex);
        Assert.Equal(StoreScene.Name, SceneManager.ActiveSceneName);
    }
}
