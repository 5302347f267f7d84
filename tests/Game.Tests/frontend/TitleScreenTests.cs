using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Frontend;

/// <summary>
/// The title screen: the car lapping its oval on the road with its wheels rolling, the camera moving on
/// game time with the car in the picture, and the prompt that waits for the player's press in the window.
/// </summary>
public sealed class TitleScreenTests : IDisposable
{
    private static readonly TitleOval Oval = new(new Vector3(1f, 0f, 2f), 10f, 5f);

    public TitleScreenTests() => ClassWideState.ResetAll();

    public void Dispose() => ClassWideState.ResetAll();

    public static TheoryData<float, float, float, float, float> OvalPoints()
    {
        float h = 10f, r = 5f, bend = MathF.PI * r;
        return new()
        {
            // distance round, point x, z (centre 1, 2), heading x, z
            { 0f, 1f - h, 2f + r, 1f, 0f },
            { h, 1f, 2f + r, 1f, 0f },
            { 2f * h + bend / 2f, 1f + h + r, 2f, 0f, -1f },
            { 3f * h + bend, 1f, 2f - r, -1f, 0f },
            { 4f * h + 1.5f * bend, 1f - h - r, 2f, 0f, 1f },
            { 4f * h + 2f * bend + h, 1f, 2f + r, 1f, 0f }, // a lap and a half straight on
            { -bend / 2f, 1f - h - r, 2f, 0f, 1f },         // backwards from the start
        };
    }

    [Theory]
    [MemberData(nameof(OvalPoints))]
    public void TheOval_GivesThePointAndHeading_RoundTwoStraightsAndTwoBends(float distance, float x, float z, float hx, float hz)
    {
        var at = Oval.At(distance, out var heading);
        Assert.Equal(x, at.X, 3);
        Assert.Equal(0f, at.Y);
        Assert.Equal(z, at.Z, 3);
        Assert.Equal(hx, heading.X, 3);
        Assert.Equal(hz, heading.Z, 3);
    }

    [Fact]
    public void TheTitleCar_LapsOnTheRoadWithItsWheelsRolling_AndTheCameraKeepsItInThePicture_OnGameTime()
    {
        using var host = WaitingTitle(); // the title that stays up till a press
        var lap = GameObject.Find("Title car")!.GetComponent<TitleLap>()!;
        Assert.Empty(lap.wheels); // the car's looks come once the first frame is shown
        host.RunFrames(2);
        Assert.Equal(4, lap.wheels.Length);
        Assert.Null(lap.GetComponentInChildren<Rigidbody>()); // a car to look at, not a physics body
        var camera = Camera.Main!;
        var cameraAt = camera.Transform.Position;
        float start = lap.distance, turn = lap.wheelTurn;

        for (int second = 0; second < 12; second++)
        {
            host.RunFrames(60);
            var view = camera.WorldToViewportPoint(lap.Transform.Position);
            Assert.InRange(view.X, 0.05f, 0.95f);
            Assert.InRange(view.Y, 0.05f, 0.95f);
            Assert.True(view.Z > 0f, "the car is behind the camera");
        }
        // Twelve seconds at 14 m/s round the oval, and wheels that turned as far as the car rolled.
        float rolled = 12f * 14f;
        Assert.Equal((start + rolled) % TitleCourse.Oval.Length, lap.distance, 2);
        Assert.Equal((turn + rolled / lap.wheelRadius) % MathF.Tau, lap.wheelTurn, 1);
        var road = TitleCourse.Oval.At(lap.distance, out var heading);
        Assert.Equal(road.X, lap.Transform.Position.X, 3);
        Assert.Equal(road.Z, lap.Transform.Position.Z, 3);
        Assert.Equal(TitleCourse.RoadTop + lap.wheelRadius, lap.Transform.Position.Y, 4); // standing on its wheels
        Assert.Equal(1f, Vector3.Dot(heading, lap.Transform.Forward), 3);
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -lap.wheelTurn);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(roll, lap.wheels[0].LocalRotation)), 4);
        Assert.True(Vector3.Distance(cameraAt, camera.Transform.Position) > 3f, "the camera stood still");

        // Frozen game time freezes the lap and the camera.
        Time.TimeScale = 0f;
        var frozenCar = lap.Transform.Position;
        var frozenCamera = camera.Transform.Position;
        host.RunFrames(30);
        Assert.Equal(frozenCar, lap.Transform.Position);
        Assert.Equal(frozenCamera, camera.Transform.Position);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void TheTitle_AllocatesNothingFrameByFrame_WithItsPromptUp()
    {
        using var host = WaitingTitle();
        host.RunFrames(120);
        Assert.Equal(0, SteadyFrames.CleanestWindow(host));
    }

    /// <summary>A part of the title's canvas, shown or not.</summary>
    private static GameObject TitleChild(string name) =>
        GameObject.Find(StartScene.CanvasName)!.Transform.Children.Single(c => c.GameObject.Name == name).GameObject;

    private static HeadlessHost WaitingTitle() =>
        HeadlessHost.ForScenes([new SceneDefinition(StartScene.Name, () => StartScene.Build(waitForPlayer: true)), StoreScene.Definition]);

    public static TheoryData<string> Presses() => ["Enter", "KeypadEnter", "click", "pad A"];

    private static void Press(HeadlessHost host, string press)
    {
        switch (press)
        {
            case "Enter": host.Input.TapKey(Key.Enter); break;
            case "KeypadEnter": host.Input.TapKey(Key.KeypadEnter); break;
            case "click": host.Input.ClickMouse(0); break;
            default: host.Input.ConnectGamepad().SetGamepadButton(GamepadButton.A, true); break;
        }
    }

    [Theory]
    [MemberData(nameof(Presses))]
    public void WithAPlayer_ThePromptFollowsTheLoadingPause_AndOnlyAPressOpensTheMenu(string press)
    {
        using var host = WaitingTitle();
        Assert.Null(GameObject.Find("LoadNextScene")); // the press, not a timer, leaves the title
        var prompt = TitleChild("Prompt");
        var bar = TitleChild("LoadingBar");
        Assert.Equal(TitlePrompt.Caption, prompt.GetComponent<Text>()!.Content);
        Assert.False(prompt.ActiveSelf);

        host.RunFrames(30);
        Press(host, press); // too early: the game is still loading
        host.RunFrames(60);
        Assert.False(prompt.ActiveSelf);
        Assert.True(bar.ActiveSelf);
        host.RunFrame(); // frame 91: the loader's 1.5 s of real time after the first frame
        Assert.True(prompt.ActiveSelf);
        Assert.False(bar.ActiveSelf);
        Assert.False(TitleChild("LoadingText").ActiveSelf);

        if (press == "pad A") host.Input.SetGamepadButton(GamepadButton.A, false);
        host.RunFrames(600);
        Assert.Equal(StartScene.Name, SceneManager.ActiveSceneName);

        Press(host, press);
        host.RunFrames(2);
        Assert.Equal(StoreScene.Name, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void WithoutAPlayer_TheTimedLoaderLeavesTheTitle_AndThePromptNeverShows()
    {
        using var host = HeadlessHost.ForScenes(GameScenes.BuildList);
        Assert.NotNull(GameObject.Find("LoadNextScene")!.GetComponent<LoadNextScene>());
        var prompt = TitleChild("Prompt");
        host.RunFrames(90);
        Assert.False(prompt.ActiveSelf);
        Assert.Null(GameObject.Find(StartScene.CanvasName)!.GetComponent<TitlePrompt>());
        host.RunFrames(2);
        Assert.Equal(StoreScene.Name, SceneManager.ActiveSceneName);
    }
}
