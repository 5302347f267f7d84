using Quorvex.Engine;

namespace Quorvex.Game.Tests.Levels;

/// <summary>The common level rig as a level scene builds it: the manager's references, the lights over the in-play panel, the tutorial.</summary>
public sealed class LevelRigTests
{
    private static Game_Manager Manager => Game_Manager.instance ?? throw new InvalidOperationException("no level manager");

    [Fact]
    public void TheStartLights_HideTheInPlayPanel_UntilGreen_WhileTheTutorialWaits()
    {
        using var host = HeadlessHost.ForScenes(GameScenes.BuildList, "Level1");
        var m = Manager;
        host.RunFrames(150);
        Assert.False(m.gamePlayDialogue!.ActiveSelf, "the in-play panel shows during the lights");
        Assert.True(m.tutorial!.ActiveSelf);
        host.RunFrames(45);
        Assert.True(m.gamePlayDialogue.ActiveSelf);
        Assert.Equal(Game_Manager.GameStatus.Halt, m.current_Status); // the tutorial is still to be skipped
    }
}
