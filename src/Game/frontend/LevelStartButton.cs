using System.Collections;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The store canvas's way into the level until the car store fills that canvas: the start button
/// shows the loading panel and, after 3 s of real time, loads the level chosen in the level list with
/// the car last shown; the back button returns to the menu canvas.
/// </summary>
public class LevelStartButton : Behaviour
{
    public const float WaitSeconds = 3f;
    public const string FirstLevel = "Level1";

    public GameObject? loading_panel;

    /// <summary>Shows the level about to start.</summary>
    public Text? levelLabel;

    /// <summary>Shows the car the level will place.</summary>
    public Text? carLabel;

    private bool starting;

    protected override void OnEnable()
    {
        if (levelLabel != null)
            levelLabel.Content = Store_Manager.selected_level.Length > 0 ? Store_Manager.selected_level.Replace("Level", "Level ") : "";
        var cars = CarCatalogue.Shared.Cars;
        if (carLabel != null && (uint)Store_Manager.current_vehicle_no < (uint)cars.Count)
            carLabel.Content = cars[Store_Manager.current_vehicle_no].Name;
    }

    public void Start_level()
    {
        if (starting) return;
        starting = true;
        PlaySound.instance?.PlayButtonSound();
        loading_panel?.SetActive(true);
        StartCoroutine(start_loading());
    }

    private IEnumerator start_loading()
    {
        yield return new WaitForSecondsRealtime(WaitSeconds);
        if (Store_Manager.selected_level.Length == 0) Store_Manager.selected_level = FirstLevel;
        SceneManager.LoadScene(Store_Manager.selected_level);
    }

    /// <summary>Back to the level list on the menu canvas.</summary>
    public void back()
    {
        if (starting) return;
        var menu = Menu_Manager.instance;
        if (menu == null) return;
        menu.menuCanvas?.SetActive(true);
        menu.storeCanvas?.SetActive(false);
        PlaySound.instance?.PlayButtonSound();
    }

    protected override void Update()
    {
        if (Input.BackKeyDown && !starting && GameObject.ActiveInHierarchy) back();
    }
}
