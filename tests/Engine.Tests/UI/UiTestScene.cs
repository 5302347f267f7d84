using System.Numerics;

namespace Quorvex.Engine.Tests.UI;

/// <summary>Counts the pointer events it receives; stands in for a game's hold-to-drive button.</summary>
public sealed class HoldRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool Held;
    public int Downs, Ups, Clicks;

    public void OnPointerDown(PointerEventData eventData) { Held = true; Downs++; }
    public void OnPointerUp(PointerEventData eventData) { Held = false; Ups++; }
    public void OnPointerClick(PointerEventData eventData) => Clicks++;
}

internal static class Ui
{
    /// <summary>A booted host whose scene is built by <paramref name="build"/>, laid out for a window of <paramref name="w"/>×<paramref name="h"/>.</summary>
    public static HeadlessHost Host(Action build, int w = 1280, int h = 720)
    {
        var host = Hosts.WithScene(build);
        host.Input.SetScreenSize(w, h);              // the window size as the frames will read it
        host.Engine.Ui.ScreenSize = new Vector2(w, h);
        return host;
    }

    /// <summary>A coloured box placed at one anchor point of its parent.</summary>
    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = UiFactory.Image(name, parent, Color.White);
        img.RectTransform!.Place(anchor, position, size);
        return img;
    }

    /// <summary>Canvas scale of the game's canvases: the 1280×720 reference fitted inside the window.</summary>
    public static float Scale(int w, int h) => MathF.Min(w / 1280f, h / 720f);

    public static T Also<T>(this T value, Action<T> change)
    {
        change(value);
        return value;
    }

    public static void AssertNear(float expected, float actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void AssertNear(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        AssertNear(expected.Min, actual.Min, tolerance);
        AssertNear(expected.Size, actual.Size, tolerance);
    }
}
