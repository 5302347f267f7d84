using System.Numerics;

namespace Quorvex.Engine.Tests.UI;

public class SteadyFrameTests
{
    [Fact]
    public void FramesWithAHoveringMouseOverButtonsTextsBars_AndAListAllocateNothing()
    {
        using var host = Ui.Host(() =>
        {
            var c = UiFactory.Canvas("Menu");
            for (int i = 0; i < 6; i++)
            {
                var b = UiFactory.Button($"B{i}", c.Transform, $"Button {i}");
                b.GetComponent<RectTransform>()!.Place(Vector2.Zero, new(20, 20 + i * 70), new(200, 60));
            }
            UiFactory.Slider("Bar", c.Transform, withHandle: false, interactable: false).Value = 0.5f;
            var list = UiFactory.ScrollList("List", c.Transform, out var content);
            list.GetComponent<RectTransform>()!.Place(Vector2.Zero, new(400, 20), new(300, 400));
            content.SizeDelta = new Vector2(0, 1000);
            for (int i = 0; i < 10; i++)
            {
                var b = UiFactory.Button($"Item{i}", content.Transform, $"Item {i}");
                b.GetComponent<RectTransform>()!.Place(Vector2.Zero, new(0, i * 100), new(260, 90));
            }
            var dial = UiFactory.Image("Dial", c.Transform, Color.White, UiFactory.DiscSprite);
            dial.Type = ImageType.Filled;
            dial.FillMethod = FillMethod.Radial360;
        });
        var ui = host.Engine.Ui;
        var points = new[] { new Vector2(100, 50), new Vector2(100, 120), new Vector2(500, 200), new Vector2(900, 600) };

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                host.Input.SetMousePosition(points[i % points.Length]);
                host.RunFrame();
                var items = ui.BuildDrawList(new Vector2(1280, 720));   // what the renderer asks for each frame
                for (int k = 0; k < items.Count; k++)
                    if (items[k].Graphic is Text t) t.GetLayout(items[k].Box, items[k].PixelsPerUnit);
            }
        }

        Frames(120);   // warm up: layouts made, lists grown
        // The runtime may still allocate once while it recompiles hot methods; an allocation in the
        // frame loop itself would show in every window, so one clean window of 120 frames is the test.
        Assert.Equal(0, SteadyFrames.Cleanest(() => Frames(120)));
    }
}
