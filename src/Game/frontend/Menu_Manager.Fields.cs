using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The menu's scene references, set by the scene's builder, and its own state.</summary>
public partial class Menu_Manager
{
    /// <summary>The two canvases of the scene; exactly one is shown.</summary>
    public GameObject? menuCanvas, storeCanvas;

    /// <summary>Main panel (play, settings, rate, share, more).</summary>
    public GameObject? menu;

    /// <summary>The level list; carries the level screen.</summary>
    public GameObject? levelsDialogue;

    public GameObject? settingDialogue;

    /// <summary>Quit confirmation (yes / no).</summary>
    public GameObject? quitDialogue;

    /// <summary>The welcome bonus with its claim button.</summary>
    public GameObject? initialBonusPanel;

    /// <summary>While this overlay is active the back key is ignored.</summary>
    public GameObject? loading_panel;

    public GameObject? soundOn, soundOff, musicOn, musicOff;

    public GameObject? arrowCtrlBtnOn, arrowCtrlBtnOff, tiltCtrlBtnOn, tiltCtrlBtnOff, steeringCtrlBtnOn, steeringCtrlBtnOff;

    /// <summary>The option index is the engine quality level.</summary>
    public Dropdown? quality_dropdown;

    /// <summary>Gate of the rate, share, more and quit-confirm buttons: false for the first second and for 1.9 s after play.</summary>
    public bool isClickable;

    /// <summary>Last quality index chosen in the dropdown.</summary>
    public int current_quality_value;
}
