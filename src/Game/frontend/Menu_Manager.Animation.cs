using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The animated transitions of the main panel, the quit dialog and the level list: each panel's one
/// clip played forward to show it, or backward and then hidden after the clip's length.
/// </summary>
public partial class Menu_Manager
{
    public const string MenuClip = "menu", QuitClip = "quit_panel", LevelsClip = "levels";

    public void menu_animation(bool isFWD) => Animate(menu, MenuClip, isFWD, nameof(disable_menu));
    public void quit_animation(bool isFWD) => Animate(quitDialogue, QuitClip, isFWD, nameof(disable_quit));
    public void levels_animation(bool isFWD) => Animate(levelsDialogue, LevelsClip, isFWD, nameof(disable_levels));

    public void enable_menu() => menu_animation(true);
    public void enable_quit() => quit_animation(true);
    public void enable_levels() => levels_animation(true);

    public void disable_menu() => menu?.SetActive(false);

    public void disable_quit()
    {
        quitDialogue?.SetActive(false);
        menu_animation(true);
    }

    public void disable_levels() => levelsDialogue?.SetActive(false);

    private void Animate(GameObject? panel, string clip, bool forward, string hideAfter)
    {
        if (panel == null) return;
        if (forward) panel.SetActive(true);
        var state = panel.GetComponent<Animation>()?[clip];
        if (state == null) return;
        var animation = panel.GetComponent<Animation>()!;
        if (forward)
        {
            state.Speed = 1f;
            state.Time = 0f;
            animation.Play(clip);
        }
        else
        {
            state.Speed = -1f;
            state.Time = state.Length;
            animation.Play(clip);
            Invoke(hideAfter, state.Length);
        }
    }
}
