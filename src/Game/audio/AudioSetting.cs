using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>Puts the listener's volume back to full when its scene starts.</summary>
public class AudioSetting : Behaviour
{
    protected override void Start()
    {
        AudioListener.Volume = 0f;
        AudioListener.Volume = 1f;
    }
}
