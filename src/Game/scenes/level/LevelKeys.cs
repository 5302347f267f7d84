using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The level's keys for a desktop player, beside the on-screen buttons and through the same
/// operations: Escape pauses and resumes, C changes the camera view, R puts the car back at its
/// reposition point. The view and reset keys work only while the in-play panel shows, as their buttons do.
/// </summary>
public sealed class LevelKeys : Behaviour
{
    public const Key PauseKey = Key.Escape;
    public const Key CameraKey = Key.C;
    public const Key ResetKey = Key.R;

    protected override void Update()
    {
        var m = Game_Manager.instance;
        if (m == null) return;
        bool playing = m.gamePlayDialogue != null && m.gamePlayDialogue.ActiveInHierarchy;
        if (Input.GetKeyDown(PauseKey))
        {
            if (m.pauseDialogue != null && m.pauseDialogue.ActiveSelf) m.onResumeClick();
            else if (playing) m.onPauseClick();
        }
        if (!playing) return;
        if (Input.GetKeyDown(CameraKey)) m.switch_Camera();
        if (Input.GetKeyDown(ResetKey)) m.Reposition_Vehicle();
    }
}
