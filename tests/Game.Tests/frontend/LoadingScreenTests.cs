/*
 * Tests the loading bar and the scene loaders on a host with two scenes: the test's own at build
 * index 0, and a menu at index 1 for the loaders to reach. Rig boots the host, and Bar builds an
 * overlay whose bar takes its first step as it wakes. The bar then advances once a frame whatever
 * the time scale, while AAA counts scaled seconds.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Frontend;

/// <summary>The loading bar and the start scene's two loaders.</summary>
public sealed class LoadingScreenTests
{
    private static HeadlessHost Rig(Action build, SceneDefinition? menu = null)
    {
        ClassWideState.ResetAll();
        return new HeadlessHost(buildList: [new SceneDefinition("Loaders", build), menu ?? new SceneDefinition("Menu", () => { })]).Boot();
    }

    private static (Load_level Bar, Slider? Slider) Bar(float addition, bool withSlider, bool active = true)
    {
        var canvas = UiFactory.Canvas("Canvas");
        var overlay = UiFactory.Box("Overlay", canvas.Transform).GameObject;
        Slider? slider = withSlider ? UiFactory.Slider("Bar", overlay.Transform, withHandle: false, interactable: false) : null;
        // The fields are set in the AddComponent delegate because the first step is taken on
        // waking and already uses addition.
        var bar = overlay.AddComponent<Load_level>(l =>
        {
            l.addition = addition;
            l.loading_slider = slider;
        });
        overlay.SetActive(active);
        return (bar, slider);
    }

    /// <summary>
    /// In single precision a hundred additions of 0.01 end just short of 1, so one more is needed:
    /// one on waking, 99 frames, then the 101st. That step overshoots; the slider shows 1 while
    /// value keeps the excess.
    /// </summary>
    [Fact]
    public void WithTheDefaultStep_TheBarTakes101FramesToFill_AndStopsJustAbove1()
    {
        (Load_level Bar, Slider? Slider) made = default;
        using var host = Rig(() => made = Bar(0.01f, withSlider: true));
        Assert.Equal(0.01f, made.Slider!.Value, 1e-6f); // the first step came as the overlay woke
        host.RunFrames(99); // 100 steps
        Assert.True(made.Bar!.value < 1f);
        host.RunFrame(); // the 101st step
        Assert.True(made.Bar!.value >= 1f);
        Assert.Equal(1f, made.Slider.Value);
        float end = made.Bar!.value;
        host.RunFrames(10);
        Assert.Equal(end, made.Bar!.value);
    }

    [Fact]
    public void AHalfStep_Shows0Point5Then1_AndStopsAlsoWhileTheGameIsFrozen()
    {
        (Load_level Bar, Slider? Slider) made = default;
        using var host = Rig(() => made = Bar(0.5f, withSlider: true));
        Time.TimeScale = 0f;
        Assert.Equal(0.5f, made.Slider!.Value);
        host.RunFrame();
        Assert.Equal(1f, made.Slider.Value);
        host.RunFrames(5);
        Assert.Equal(1f, made.Bar!.value);
    }

    [Fact]
    public void WithoutASlider_TheBarStillRuns_AndShowingItAgainStartsOver()
    {
        (Load_level Bar, Slider? Slider) made = default;
        // A quarter is exact in binary, so four steps give exactly 1. Hiding and showing the
        // overlay restarts the count at 0 and takes the first step at once, without a frame.
        using var host = Rig(() => made = Bar(0.25f, withSlider: false));
        host.RunFrames(10);
        Assert.Equal(1f, made.Bar!.value);
        made.Bar!.GameObject.SetActive(false);
        made.Bar!.GameObject.SetActive(true);
        Assert.Equal(0.25f, made.Bar!.value);
    }

    [Fact]
    public void AAA_LoadsBuildIndex1After3ScaledSeconds_AndWaitsWhileFrozen()
    {
        using var host = Rig(() => new GameObject("AAA").AddComponent<AAA>());
        Time.TimeScale = 0f;
        host.RunFrames(300);
        Assert.Equal(0, host.Engine.Scenes.ActiveSceneIndex);
        Time.TimeScale = 1f;
        // The 300 frozen frames count for nothing: the full 3 s, 180 frames, must still pass
        // before the load.
        host.RunFrames(180);
        Assert.Equal(0, host.Engine.Scenes.ActiveSceneIndex);
        host.RunFrames(2);
        Assert.Equal(1, host.Engine.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void WithBothLoaders_LoadNextSceneLeavesAfter1Point5s_AndAAAsStepNeverRuns()
    {
        int menuBuilds = 0;
        using var host = Rig(() =>
        {
            new GameObject("AAA").AddComponent<AAA>();
            new GameObject("LoadNextScene").AddComponent<LoadNextScene>();
        }, new SceneDefinition("Menu", () => menuBuilds++));
        host.RunFrames(92);
        Assert.Equal(1, host.Engine.Scenes.ActiveSceneIndex);
        // LoadNextScene has replaced the scene and AAA with it. These 200 frames run past AAA's 3
        // s mark, where a second load would raise menuBuilds to 2.
        host.RunFrames(200);
        Assert.Equal(1, menuBuilds);
    }
}
