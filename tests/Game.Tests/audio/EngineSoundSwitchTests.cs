using Quorvex.Engine;

namespace Quorvex.Game.Tests.Audio;

/// <summary>The settings' sound switch reaches the car's engine note as it reaches every other effect.</summary>
public sealed class EngineSoundSwitchTests
{
    [Fact]
    public void WithSoundOff_TheEngineIsMuted_AndOnAgainItIsHeard()
    {
        using var host = HeadlessHost.ForScenes(GameScenes.BuildList, "Level1");
        host.RunFrames(10);
        var engine = Game_Manager.instance!.CarController!.GetComponent<AudioSource>()!;
        Assert.True(engine.IsPlaying);
        Assert.False(engine.Mute);

        data_utility.instance!.sound = 0;
        host.RunFrame();
        Assert.True(engine.Mute, "the engine is heard with the sound switched off");

        data_utility.instance.sound = 1;
        host.RunFrame();
        Assert.False(engine.Mute);
    }
}
