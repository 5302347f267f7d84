using Quorvex.Engine;

namespace Quorvex.Game.Tests.Cli;

/// <summary>The start scene, booted from the real build list.</summary>
public sealed class StartSceneTests : IDisposable
{
    private readonly HeadlessHost host;

    public StartSceneTests()
    {
        data_utility.ResetForTests();
        host = new HeadlessHost(buildList: GameScenes.BuildList).Boot();
    }

    public void Dispose()
    {
        host.Dispose();
        data_utility.ResetForTests();
    }

    private static float CubeYaw()
    {
        var cube = GameObject.Find("Cube")!;
        var forward = cube.Transform.Forward;
        return MathF.Atan2(-forward.X, -forward.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void BuildIndex0_IsTheStartScene_WithTheProgressRecordKeptForTheRun()
    {
        Assert.Equal(StartScene.Name, GameScenes.BuildList[0].Name);
        Assert.Equal(0, host.Engine.Scenes.ActiveSceneIndex);
        Assert.NotNull(data_utility.instance);
        Assert.True(data_utility.instance!.GameObject.KeptAcrossLoads);
        Assert.Same(GameObject.Find("Main Camera")!.GetComponent<Camera>(), Camera.Main);
        Assert.NotNull(GameObject.Find("Directional Light")!.GetComponent<Light>());
        var cube = GameObject.Find("Cube")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(StartScene.CubeColor, cube.Material!.Color);
        Assert.InRange(Camera.Main!.WorldToViewportPoint(cube.Transform.Position).X, 0.49f, 0.51f);
        Assert.Equal(StartScene.Title, GameObject.Find("Title")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Cube_TurnsAtItsRateOfGameTime_AndStopsWhileTimeIsFrozen()
    {
        host.RunFrames(60);
        Assert.Equal(45f, CubeYaw(), 0.01f);

        Time.TimeScale = 0f;
        host.RunFrames(30);
        Assert.Equal(45f, CubeYaw(), 0.01f);

        Time.TimeScale = 2f;
        host.RunFrames(30);
        Assert.Equal(90f, CubeYaw(), 0.01f);
    }
}
