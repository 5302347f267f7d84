using Quorvex.Engine;

namespace Quorvex.Game.Tests.Audio;

/// <summary>The settings' sound switch reaches the car's engine note as it reaches every other effect, and a pause silences it.</summary>
public sealed class EngineSoundSwitchTests
{
    [Fact]
    public void WithSoundOff_OrPaused_TheEngineIsMuted_AndOnAgainItIsHeard()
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

        // Paused, the engine falls silent; resumed, it runs again.
        Game_Manager.instance.onPauseClick();
        host.RunFrame();
        Assert.True(engine.Mute, "the engine runs on in the pause dialog");
        Game_Manager.instance.onResumeClick();
        host.RunFrame();
        Assert.False(engine.Mute);
    }
}
