using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The car store on the store canvas of the "Store" scene: the showroom of the ten cars, the car shown
/// with its lock state, price and statistics bars, buying with cash, cash from a video, and the start
/// of the level chosen in the level list. The class-wide choices outlive the scene: the level places
/// <see cref="current_vehicle_no"/> and the store starts <see cref="selected_level"/>.
/// </summary>
/// <remarks>
/// The store sleeps with its canvas: it is created the first time the level list swaps the store canvas
/// in, and keeps everything (the car shown, the buttons) when the player goes back to the menu and returns.
/// </remarks>
public partial class Store_Manager : Behaviour
{
    static Store_Manager() => ClassWideState.Register(typeof(Store_Manager), () => SceneEntries.Level = LevelEntry.None);

    /// <summary>The car index (0–9) shown in the store last; the level places this car (<see cref="LevelEntry.Car"/>). A remembered car outside the showroom opens the store on car 0.</summary>
    public static int current_vehicle_no { get => SceneEntries.Level.Car; set => SceneEntries.Level = SceneEntries.Level with { Car = value }; }

    /// <summary>The scene name of the level chosen in the level list (<see cref="LevelEntry.Level"/>); empty until one is chosen.</summary>
    public static string selected_level { get => SceneEntries.Level.Level; set => SceneEntries.Level = SceneEntries.Level with { Level = value }; }

    /// <summary>The showroom cars in catalogue order, each with its orbit rig on itself or an active child.</summary>
    public GameObject?[] all_vehicles = [];

    /// <summary>The number of <see cref="all_vehicles"/>, taken when the store is created.</summary>
    public int total_vehicles;

    /// <summary>The car shown on the store's first frame.</summary>
    public GameObject? current_vehicle;

    /// <summary>Navigation buttons; the hidden one keeps the index inside the list.</summary>
    public GameObject? next, previous;

    /// <summary>The buy button (a locked car) and the start button (an owned car).</summary>
    public GameObject? buy, start;

    /// <summary>The price label; its parent object is the price tag, shown only for a locked car.</summary>
    public Text? vehicle_price;

    /// <summary>The store's cash display.</summary>
    public Text? total_cash;

    /// <summary>The three statistics bars.</summary>
    public Slider? speed_slider, brake_slider, engine_torque;

    /// <summary>The store camera, which glides to the car shown.</summary>
    public SmoothFollow? smoothFollowScript;

    /// <summary>Car prices in cash, by catalogue index 1 to 9 (car 0 is owned from the start).</summary>
    public int yellowCar_price = 1, greenCar_price = 1, blueCar_price = 1, hammerGrey_price = 1, hammerGreen_price = 1,
        goldenCar_price = 1, whiteCar_price = 1, RedCarNew_price = 1, BlueCarNew_price = 1;

    /// <summary>The dialog that offers a video for cash.</summary>
    public GameObject? rewarded_dialogue;

    /// <summary>Tells the player the cash does not suffice for the car shown.</summary>
    public GameObject? notEnough_cashPanel;

    /// <summary>Shown from the start button until the level replaces the store; the back key does nothing meanwhile.</summary>
    public GameObject? loading_panel;

    /// <summary>The video's loading message: under the rewarded dialog's watch button, or the other one; <see cref="loading_text"/> is the one in use.</summary>
    public Text? loading_text_1, loading_text_2, loading_text;

    /// <summary>The working copy of the player's cash during a purchase.</summary>
    private int current_Cash;

    /// <summary>The cash the display last showed, so a video's reward shows as soon as it is paid.</summary>
    private int shownCash = int.MinValue;

    /// <summary>The catalogue order's car count.</summary>
    public const int CarCount = 10;

    protected override void Awake()
    {
        current_vehicle_no = data_utility.instance?.current_vehicle ?? current_vehicle_no;
        total_vehicles = all_vehicles.Length;
        // A damaged or older progress file may name a car the showroom does not have: the store would open on none.
        if ((uint)current_vehicle_no >= (uint)Math.Min(total_vehicles, CarCount))
        {
            Log.Warning("Store: the remembered car " + current_vehicle_no.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is not in the showroom; car 0 is shown");
            current_vehicle_no = 0;
        }
        App.SleepTimeout = AppServices.NeverSleep;
    }

    protected override void Start()
    {
        current_vehicle = (uint)current_vehicle_no < (uint)all_vehicles.Length ? all_vehicles[current_vehicle_no] : null;
        current_vehicle?.SetActive(true);
        check_Available_Car();
        Invoke(nameof(show_cash), 0.2f);
        loading_text = loading_text_1;
        switch_vehicle();
        button_status(previous, current_vehicle_no != 0);
        button_status(next, current_vehicle_no < total_vehicles - 1);
    }

    protected override void Update()
    {
        if (Input.BackKeyDown && !(loading_panel != null && loading_panel.ActiveSelf))
        {
            if (rewarded_dialogue != null && rewarded_dialogue.ActiveSelf) close_rewarded_dialogue();
            else if (notEnough_cashPanel != null && notEnough_cashPanel.ActiveSelf) close_notEnough_cashPanel();
            else back();
        }
        // A watched video pays into the record from the advert bridge; the store's own display follows it.
        if (data_utility.instance is { } record && record.total_cash != shownCash && shownCash != int.MinValue)
        {
            show_cash();
            CloseNotEnoughOnceAffordable(record.total_cash);
        }
    }

    /// <summary>
    /// A video watched from the not-enough-cash panel that paid enough for the car shown takes the panel
    /// down: what it says is no longer true, and BUY is behind it.
    /// </summary>
    private void CloseNotEnoughOnceAffordable(int cash)
    {
        if (notEnough_cashPanel == null || !notEnough_cashPanel.ActiveSelf) return;
        if (current_vehicle_no is >= 1 and <= 9 && PriceOf(current_vehicle_no) <= cash) notEnough_cashPanel.SetActive(false);
    }
}
