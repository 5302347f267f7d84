using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The menu scene, named "Store" (build index 1): the backdrop, the scene's sound manager, the menu
/// canvas (main panel, level list, settings, quit dialog, welcome bonus, cash, loading overlay) and
/// the store canvas, which the level list swaps in when a level is chosen.
/// </summary>
public static class StoreScene
{
    public const string Name = "Store";

    public static readonly SceneDefinition Definition = new(Name, Build);

    public static void Build()
    {
        var camera = MenuBackdrop.Build(MenuBackdrop.Framing.Menu);
        var giveClips = AddSoundManager(camera);

        var store = StoreCanvas.Build(camera);
        var menu = MenuCanvas.Build(store.Canvas);
        PlayerSettingsPanel.Build(menu);
        FrontEndFocus.Mark(menu.GameObject, store.Canvas);
        menu.levelsDialogue?.AddComponent<NextLevelFocus>();
        // The sound manager's clips go in last: the sound bank's workers make them from the window's opening,
        // the menu's music longest of all, and the rest of the menu is built meanwhile instead of waiting for
        // it. Nothing in a scene wakes before its build ends, so every clip is in place by the first Awake.
        giveClips();
    }

    /// <summary>The sound manager, its clips still to come: the returned call puts them in.</summary>
    private static Action AddSoundManager(Camera camera)
    {
        var go = new GameObject("SoundManager");
        var music = go.AddComponent<AudioSource>(a =>
        {
            a.Loop = true;
            a.PlayOnAwake = false;
            a.Volume = 1f;
        });
        var play = go.AddComponent<PlaySound>(p =>
        {
            p.audio_listner_camera = camera;
            p.awakeAudioSources = [music];
        });
        go.AddComponent<AudioSetting>();
        return () =>
        {
            var bank = SoundBank.Shared;
            play.buttonClickSound = bank.Click;
            play.buttonWhooshSound = bank.Whoosh;
            music.Clip = bank.MenuMusic;
        };
    }
}
