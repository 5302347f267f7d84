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
        AddSoundManager(camera);

        var store = StoreCanvas.Build(camera);
        var menu = MenuCanvas.Build(store.Canvas);
        PlayerSettingsPanel.Build(menu);
        FrontEndFocus.Mark(menu.GameObject, store.Canvas);
        menu.levelsDialogue?.AddComponent<NextLevelFocus>();
    }

    private static void AddSoundManager(Camera camera)
    {
        var bank = SoundBank.Shared;
        var go = new GameObject("SoundManager");
        var music = go.AddComponent<AudioSource>(a =>
        {
            a.Clip = bank.MenuMusic;
            a.Loop = true;
            a.PlayOnAwake = false;
            a.Volume = 1f;
        });
        go.AddComponent<PlaySound>(p =>
        {
            p.audio_listner_camera = camera;
            p.awakeAudioSources = [music];
            p.buttonClickSound = bank.Click;
            p.buttonWhooshSound = bank.Whoosh;
        });
        go.AddComponent<AudioSetting>();
    }
}
