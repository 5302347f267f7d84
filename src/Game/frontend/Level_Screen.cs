using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The level list: lock overlays from the progress record, choosing a level (its scene name goes to
/// the store, then the store canvas replaces the menu after 1.5 s), the note of the twenty-first
/// entry, and the scroll to the next level's page after a finished level. A level the game has no
/// scene for (its level file is missing) is shown as unavailable and cannot be chosen.
/// </summary>
public class Level_Screen : Behaviour
{
    public static Level_Screen? instance;

    static Level_Screen() => ClassWideState.Register(typeof(Level_Screen), () => instance = null);

    /// <summary>One overlay per level button: entry 0 is "Level1", entry 19 "Level20". All start shown.</summary>
    public GameObject?[] locked_level = [];

    /// <summary>Each level's card (entry 0 is "Level1"); an unavailable level's card stops taking presses and the focus.</summary>
    public Selectable?[] level_buttons = [];

    /// <summary>One "not available" mark per level card, over its lock; all start hidden.</summary>
    public GameObject?[] unavailable_level = [];

    public GameObject? loadingPanel;
    public GameObject? more_levels_text;

    /// <summary>0 shows the first page, 1 the last.</summary>
    public Scrollbar? level_scrollbar;

    /// <summary>The scroll bar value that shows the page of level <paramref name="number"/> (5 to the last); null for the other levels.</summary>
    public static float? PageValue(int number) => number switch
    {
        >= 5 and <= 8 => 0.2521381f,
        >= 9 and <= 12 => 0.5049884f,
        >= 13 and <= 16 => 0.7564447f,
        >= 17 when number <= LevelCatalogue.Count => 1f,
        _ => null,
    };

    /// <summary>As soon as the list shows: the levels the game has no scene for are marked before any press can reach them.</summary>
    protected override void Awake() => MarkUnavailable();

    /// <summary>
    /// Each time the list shows, its unlocked levels lose their locks before its first frame is drawn, so
    /// the list never slides in all locked; the refresh 0.1 s after the first frame still runs.
    /// </summary>
    protected override void OnEnable() => RefreshLocks();

    protected override void Start()
    {
        instance = this;
        Invoke(nameof(RefreshLocks), 0.1f);
        Invoke(nameof(level_selected), 0.11f);
        Log.Write("level 13 in data utility: " + (data_utility.instance?.level13 ?? 0));
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Hides the overlay of every unlocked level; never shows one again.</summary>
    public void RefreshLocks()
    {
        var record = data_utility.instance;
        if (record == null) return;
        for (int n = 1; n <= LevelCatalogue.Count && n <= locked_level.Length; n++)
            if (record.LevelFlag(n) == 1) locked_level[n - 1]?.SetActive(false);
    }

    /// <summary>Shows the mark of every level without a scene, and turns its card off; each is named in the log once a visit.</summary>
    public void MarkUnavailable()
    {
        for (int n = 1; n <= LevelCatalogue.Count; n++)
        {
            string level = LevelCatalogue.NameOf(n);
            if (SceneManager.CanLoad(level)) continue;
            if (n <= unavailable_level.Length) unavailable_level[n - 1]?.SetActive(true);
            if (n <= level_buttons.Length && level_buttons[n - 1] is { } card) card.Interactable = false;
            Log.Warning("Level list: " + level + " has no scene (its level file is missing); its card shows as unavailable");
        }
    }

    /// <summary>A level button: starts the store for an unlocked level; a locked one, the twenty-first, or one the game has no scene for never does.</summary>
    public void Load_level(string level_name)
    {
        int number = LevelCatalogue.NumberOf(level_name);
        var record = data_utility.instance;
        if (number >= 1 && number <= LevelCatalogue.Count)
        {
            if (record == null || record.LevelFlag(number) != 1) return;
        }
        else if (number == LevelCatalogue.Count + 1)
        {
            if (record != null && record.level21 == 1 && more_levels_text != null)
            {
                more_levels_text.SetActive(true);
                Invoke(nameof(hide_text), 1f);
            }
            return;
        }
        // The store would load it after the loading panel, and the panel would never go.
        if (!SceneManager.CanLoad(level_name))
        {
            Log.Warning("Level list: " + level_name + " cannot be played: the game has no scene of that name");
            return;
        }

        loadingPanel?.SetActive(true);
        Store_Manager.selected_level = level_name;
        Invoke(nameof(start_level), 1.5f);
        if (Game_Manager.isLoadingADShow) Game_Manager.isLoadingADShow = false;
        PlaySound.instance?.PlayButtonSound();
    }

    public void start_level()
    {
        var menu = Menu_Manager.instance;
        menu?.storeCanvas?.SetActive(true);
        menu?.menuCanvas?.SetActive(false);
        loadingPanel?.SetActive(false);
    }

    public void hide_text() => more_levels_text?.SetActive(false);

    /// <summary>After a finished level, scrolls the list to the page that holds the next level.</summary>
    public void level_selected()
    {
        Log.Write("Game_Manager.next_level: " + Game_Manager.next_level);
        if (!Game_Manager.isLoadingADShow) return;
        if (level_scrollbar != null && isLevelSlide())
        {
            if (PageValue(LevelCatalogue.NumberOf(Game_Manager.next_level)) is { } value) level_scrollbar.Value = value;
        }
        var marker = GameObject.Find(Game_Manager.next_level);
        marker?.SetActive(true);
    }

    /// <summary>False for the levels of the first page after level 1 ("Level2" to "Level4"), which needs no scrolling.</summary>
    public bool isLevelSlide() => LevelCatalogue.NumberOf(Game_Manager.next_level) is not (2 or 3 or 4);

}
