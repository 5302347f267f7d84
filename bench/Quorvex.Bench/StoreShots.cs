using Quorvex.Engine;
using Quorvex.Game;

namespace Quorvex.Bench;

/// <summary>
/// The showroom's screenshots, taken in the 1280×720 window on the fixed 1/60 s clock from the real
/// menu scene: an owned car, a locked car with its price, the view turned by a drag, the rewarded
/// dialog, the not-enough-cash panel, and the menu after going back.
/// Usage: store-shots DIR
/// </summary>
public static class StoreShots
{
    public static int Run(string[] args) =>
        ShotWindow.Run(args, "store-shots", "Quorvex store shots", "quorvex-store-shots", showDraws: true, w =>
        {
            var record = data_utility.instance!;
            record.total_cash = 15000;
            record.save_data();
            w.Engine.RunFrame();
            w.Shot("menu", 30);

            var menu = Menu_Manager.instance!;
            Store_Manager.selected_level = "Level1";
            menu.storeCanvas!.SetActive(true);
            menu.menuCanvas!.SetActive(false);
            w.Shot("store-owned", 90);
            var store = Objects.FindObjectOfType<Store_Manager>()!;
            store.next_button();
            w.Shot("store-gliding", 8);
            w.Shot("store-locked", 45);
            store.next_button();
            store.next_button();
            store.next_button();
            store.next_button();
            w.Shot("store-locked-5", 45);
            // A drag to the left over the showroom turns the view round the car.
            store.rotateIt(true);
            for (int i = 0; i < 40; i++)
            {
                w.Input.MoveMouse(-9f, 1f);
                w.Engine.RunFrame();
            }
            store.rotateIt(false);
            w.Shot("store-turned", 30);
            store.purchase_car();
            w.Shot("store-not-enough", 10);
            store.close_notEnough_cashPanel();
            store.add_cash();
            w.Shot("store-rewarded", 10);
            store.close_rewarded_dialogue();
            store.back();
            w.Shot("menu-after-store", 30);
        });
}
