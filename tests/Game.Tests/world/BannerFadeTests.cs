using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.World;

/// <summary>A checkpoint gate's banner fades while the camera is close to it, so it never blocks the road for more than a moment.</summary>
public class BannerFadeTests
{
    // Where the camera stands from the gate's foot (its road runs along Z), and the banner's visibility after 0.5 s there.
    [Theory]
    [InlineData(0f, 6f, -8f, BannerFade.FadedAlpha)]    // just before the banner at its height: faded
    [InlineData(0f, 5f, 6f, BannerFade.FadedAlpha)]     // just past it, a little under: still faded
    [InlineData(0f, 4.5f, -30f, 1f)]                    // far back on the road: the banner as it is
    [InlineData(0f, 1.5f, -8f, 1f)]                     // low, under it: it does not block the road ahead
    public void TheBanner_FadesOnlyWhileTheCameraIsClose(float x, float y, float z, float alpha)
    {
        using var host = HeadlessHost.ForScene("Gate", () =>
        {
            WorldProps.CheckpointGate("Checkpoint 1", Vector3.Zero, 0f);
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(x, y, z);
        });
        var fade = Objects.FindObjectOfType<BannerFade>()!;
        host.RunFrames(30);
        Assert.Equal(alpha, fade.Alpha, 3);
        Assert.All(fade.materials, m => Assert.Equal(alpha, m.Color.A, 3));
        Assert.All(fade.materials, m => Assert.Equal(alpha < 1f, m.IsTransparent));
    }

    [Fact]
    public void TheFade_TakesASixthOfASecondEachWay()
    {
        GameObject? cam = null;
        using var host = HeadlessHost.ForScene("Gate", () =>
        {
            WorldProps.CheckpointGate("Checkpoint 1", Vector3.Zero, 0f);
            cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0f, 6f, -40f);
        });
        var fade = Objects.FindObjectOfType<BannerFade>()!;
        host.RunFrames(5);
        Assert.Equal(1f, fade.Alpha);
        cam!.Transform.Position = new Vector3(0f, 6f, -5f);
        // 0.85 of visibility at 6 a second: 8.5 frames of 1/60 s; faded in the 9th.
        host.RunFrames(8);
        Assert.True(fade.Alpha > BannerFade.FadedAlpha);
        host.RunFrames(1);
        Assert.Equal(BannerFade.FadedAlpha, fade.Alpha, 3);
        cam.Transform.Position = new Vector3(0f, 6f, 30f);
        host.RunFrames(9);
        Assert.Equal(1f, fade.Alpha);
        Assert.All(fade.materials, m => Assert.False(m.IsTransparent));
    }
}
