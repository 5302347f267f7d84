using Quorvex.Engine;

namespace Quorvex.Game.Tests.Play;

public class LevelOutcomeTests
{
    [Fact]
    public void A_failure_freezes_the_level_at_once_and_the_failed_dialog_shows_half_a_second_of_real_time_later()
    {
        using var host = PlayRig.Boot(out var level);
        host.RunThrough(9);
        level.Manager.current_Status = Game_Manager.GameStatus.Game_Failed;
        host.RunThrough(10);
        Assert.Equal(1, host.LogLines.Count(l => l == "Game failed***"));
        Assert.Equal(Game_Manager.GameStatus.Halt, level.Manager.current_Status);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(level.Loading.ActiveSelf);
        Assert.False(level.InPlay.ActiveSelf);
        host.RunThrough(39);
        Assert.False(level.Failed.ActiveSelf);
        host.RunThrough(40);
        Assert.True(level.Failed.ActiveSelf);
        Assert.False(level.Loading.ActiveSelf);
    }
}
