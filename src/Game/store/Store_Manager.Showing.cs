using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The car shown: its lock state, price tag and bars, stepping through the showroom, and leaving the store.</summary>
public partial class Store_Manager
{
    private readonly List<CustomCamOrbit> orbitScratch = [];

    /// <summary>
    /// Shows the car at <see cref="current_vehicle_no"/>: only its orbit rig can be turned; an owned car
    /// offers start (and becomes the remembered car), a locked one buy with its price; then the bars.
    /// Writes and rereads the progress record.
    /// </summary>
    public void check_Available_Car()
    {
        for (int i = 0; i < all_vehicles.Length; i++)
        {
            var orbit = OrbitOf(all_vehicles[i]);
            if (orbit != null) orbit.Enabled = i == current_vehicle_no;
        }

        var record = data_utility.instance;
        int index = current_vehicle_no;
        if (record != null && (uint)index < CarCount)
        {
            if (record.CarFlag(index) == 1)
            {
                button_status(buy, false);
                button_status(start, true);
                HidePriceTag();
                record.current_vehicle = index;
            }
            else if (index != 0)
            {
                button_status(buy, true);
                button_status(start, false);
                if (vehicle_price != null)
                {
                    vehicle_price.SetNumber(PriceOf(index));
                    vehicle_price.Transform.Parent?.GameObject.SetActive(true);
                }
            }
            var bars = CarCatalogue.StoreBars[index];
            statistics_val(speed_slider, bars.Speed);
            statistics_val(brake_slider, bars.Brake);
            statistics_val(engine_torque, bars.Torque);
        }

        if (record != null)
        {
            record.save_data();
            record.load_file();
        }
    }

    /// <summary>Shows the car at <see cref="current_vehicle_no"/> and sends the store camera to its orbit rig.</summary>
    public void switch_vehicle()
    {
        check_Available_Car();
        if ((uint)current_vehicle_no < (uint)all_vehicles.Length && OrbitOf(all_vehicles[current_vehicle_no]) is { } orbit && smoothFollowScript != null)
            smoothFollowScript.target = orbit.Transform;
    }

    /// <summary>The next car; the next button hides on the last one.</summary>
    public void next_button()
    {
        current_vehicle_no++;
        if (current_vehicle_no >= total_vehicles - 1) button_status(next, false);
        button_status(previous, true);
        switch_vehicle();
    }

    /// <summary>The previous car; the previous button hides on the first one.</summary>
    public void previous_button()
    {
        current_vehicle_no--;
        if (current_vehicle_no <= 0) button_status(previous, false);
        button_status(next, true);
        switch_vehicle();
    }

    /// <summary>Shows or hides <paramref name="obj"/>; a missing one is skipped.</summary>
    public void button_status(GameObject? obj, bool status) => obj?.SetActive(status);

    /// <summary>Sets a statistics bar; a missing one is skipped.</summary>
    public void statistics_val(Slider? sld, float val)
    {
        if (sld != null) sld.Value = val;
    }

    /// <summary>Shows the player's cash as a plain decimal number.</summary>
    public void show_cash()
    {
        if (data_utility.instance is not { } record) return;
        shownCash = record.total_cash;
        total_cash?.SetNumber(record.total_cash);
    }

    /// <summary>Switches dragging of the car view on or off (every orbit rig shares the switch).</summary>
    public void rotateIt(bool rotate) => CustomCamOrbit.RotateIt = rotate;

    /// <summary>Back to the menu canvas (the level list); the store keeps its state for the next visit.</summary>
    public void back()
    {
        var menu = Menu_Manager.instance;
        menu?.storeCanvas?.SetActive(false);
        menu?.menuCanvas?.SetActive(true);
        PlaySound.instance?.PlayButtonSound();
    }

    /// <summary>Closes the rewarded dialog and stops the video's loading message.</summary>
    public void close_rewarded_dialogue()
    {
        StopLoadingMessage();
        rewarded_dialogue?.SetActive(false);
        PlaySound.instance?.PlayButtonSound();
    }

    public void close_notEnough_cashPanel()
    {
        notEnough_cashPanel?.SetActive(false);
        PlaySound.instance?.PlayButtonSound();
    }

    /// <summary>Hides the banner advert; none is ever shown.</summary>
    public void HideAdjustAble() => adsManager.Instance?.HideBannerAd();

    /// <summary>The price field of car <paramref name="index"/> (1 to 9); 0 for car 0 and any other index.</summary>
    public int PriceOf(int index) => index switch
    {
        1 => yellowCar_price,
        2 => greenCar_price,
        3 => blueCar_price,
        4 => hammerGrey_price,
        5 => hammerGreen_price,
        6 => goldenCar_price,
        7 => whiteCar_price,
        8 => RedCarNew_price,
        9 => BlueCarNew_price,
        _ => 0,
    };

    /// <summary>Sets the price field of car <paramref name="index"/> (1 to 9); other indices have none.</summary>
    public void SetPrice(int index, int price)
    {
        switch (index)
        {
            case 1: yellowCar_price = price; break;
            case 2: greenCar_price = price; break;
            case 3: blueCar_price = price; break;
            case 4: hammerGrey_price = price; break;
            case 5: hammerGreen_price = price; break;
            case 6: goldenCar_price = price; break;
            case 7: whiteCar_price = price; break;
            case 8: RedCarNew_price = price; break;
            case 9: BlueCarNew_price = price; break;
        }
    }

    private void HidePriceTag()
    {
        if (vehicle_price == null) return;
        vehicle_price.Content = "";
        vehicle_price.Transform.Parent?.GameObject.SetActive(false);
    }

    /// <summary>The car's orbit rig, on the car itself or on one of its active children.</summary>
    private CustomCamOrbit? OrbitOf(GameObject? car)
    {
        if (car == null) return null;
        car.GetComponentsInChildren(orbitScratch);
        return orbitScratch.Count > 0 ? orbitScratch[0] : null;
    }
}
