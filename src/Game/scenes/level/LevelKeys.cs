using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The level's back key for a desktop player, beside the on-screen buttons and through the same
/// operations: Escape (or pad B) pauses and resumes. The player's own keys and pad buttons for pause,
/// camera, control scheme, last checkpoint and restart are <see cref="InPlayControls"/>'.
/// </summary>
public sealed class LevelKeys : Behaviour
{
    public const Key PauseKey = Key.Escape;

    protected override void Update()
    {
        var m = Game_Manager.instance;
        if (m == null) return;
        bool playing = m.gamePlayDialogue != null && m.gamePlayDialogue.ActiveInHierarchy;
        if (Input.BackKeyDown)
        {
            if (m.pauseDialogue != null && m.pauseDialogue.ActiveSelf) m.onResumeClick();
            else if (playing) m.onPauseClick();
        }
    }
}
