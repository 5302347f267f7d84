using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Frontend;

/// <summary>The title screen's camera sweeps round the plinth and closes in, always on it.</summary>
public sealed class TitleCameraTests
{
    [Fact]
    public void TheTitlesCamera_SweepsRoundThePlinthAndClosesIn_LookingAtItAllTheWay()
    {
        ClassWideState.ResetAll();
        using var host = new HeadlessHost(buildList: GameScenes.BuildList);
        host.Boot();
        var camera = Camera.Main!.Transform;
        var focus = MenuBackdrop.TitleFocus;
        static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
        float distance = Flat(camera.Position - focus);
        float bearing = MathF.Atan2(camera.Position.X - focus.X, camera.Position.Z - focus.Z);
        host.RunFrames(60);
        Assert.Equal(StartScene.Name, SceneManager.ActiveSceneName);
        var now = camera.Position - focus;
        // A second: 9° round, 0.6 m closer (to 8 m at the nearest), and the view still on the plinth.
        Assert.Equal(bearing + 9f * MathF.PI / 180f, MathF.Atan2(now.X, now.Z), 3);
        Assert.Equal(MathF.Max(8f, distance - 0.6f), Flat(now), 3);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(-now), camera.Forward), 3);
    }
}
