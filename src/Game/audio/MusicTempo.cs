using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The level music's tempo: the countdown's hurry (its pitch raised with 40 seconds left) is eased in
/// by the music source's glide, and once the level has ended (finished or failed) the music goes
/// back to its own tempo, easing down the same way.
/// </summary>
public sealed class MusicTempo : Behaviour
{
    /// <summary>Time constant of the music's change of tempo, seconds.</summary>
    public const float Glide = 0.8f;

    public AudioSource? music;

    protected override void Start()
    {
        if (music != null) music.PitchGlide = Glide;
    }

    protected override void Update()
    {
        if (music == null || Game_Manager.instance is not { } manager) return;
        if (manager.current_Status is Game_Manager.GameStatus.Game_Complete or Game_Manager.GameStatus.Game_Failed) music.Pitch = 1f;
    }
}
