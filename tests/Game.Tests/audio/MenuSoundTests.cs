using Quorvex.Engine;
using Quorvex.Game.Tests.Frontend;

namespace Quorvex.Game.Tests.Audio;

/// <summary>The menu's sound manager, whose clips are put in at the end of the menu's build.</summary>
public sealed class MenuSoundTests
{
    [Fact]
    public void TheMenu_OpensWithItsMusicLooping_AndTheBanksButtonSounds()
    {
        using var rig = new MenuRig(claimBonus: true);
        rig.Host.RunFrame();
        var play = GameObject.Find("SoundManager")!.GetComponent<PlaySound>()!;
        var music = Assert.Single(play.awakeAudioSources)!;
        var bank = SoundBank.Shared;
        Assert.Same(bank.MenuMusic, music.Clip);
        Assert.True(music.Loop);
        Assert.True(music.IsPlaying);
        Assert.Same(bank.Click, play.buttonClickSound);
        Assert.Same(bank.Whoosh, play.buttonWhooshSound);
    }
}
