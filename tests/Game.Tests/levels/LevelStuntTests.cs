using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Levels;

/// <summary>The moving hazards of the later levels in play, headless with the driver.</summary>
public sealed class LevelStuntTests
{
    private const int FinishLimit = 60 * 150;

    private static bool Fallen(reset_rigid_positions bridge) => bridge.fall_objs.Any(p => p!.GetComponent<Rigidbody>()!.UseGravity);

    [Fact]
    public void PutBackBeforeAFallingBridgeItDropped_TheCarFindsThePlanksBack_AndGetsAcross()
    {
        using var host = HeadlessHost.ForScenes(GameScenes.For(new LevelSetup { Autopilot = true }), "Level12");
        var m = Game_Manager.instance!;
        var bridge = Objects.FindObjectOfType<PlankReset>()!.planks!;
        int frames = host.RunUntil(() => Fallen(bridge), FinishLimit);
        Assert.True(frames < FinishLimit, "the car never reached the falling bridge");
        host.RunFrames(60);
        var car = m.CarController!;
        var across = car.Transform.Position;

        // The player presses reset: back to the checkpoint before the bridge, whose planks lie below.
        car.resetCarPosition();
        host.RunFrame();
        Assert.True(Fallen(bridge));
        Assert.True(Vector3.Distance(car.Transform.Position, across) > 20f);
        frames = host.RunUntil(() => !Fallen(bridge), 60 * 5);
        Assert.True(frames < 60 * 5, "the planks were not put back as the car came again");
        Assert.All(bridge.fall_objs, p => Assert.Equal(p!.GetComponent<rigid_fall>()!.y, p.Transform.LocalPosition.Y, 1e-3f));

        // The second crossing drops them again, and the car goes on to the finish without a revive.
        frames = host.RunUntil(() => m.completeDialogue!.ActiveSelf || m.respawnDialogue!.ActiveSelf, FinishLimit);
        Assert.True(m.completeDialogue!.ActiveSelf, "the car did not get across the second time");
        Assert.True(Fallen(bridge));
    }
}
