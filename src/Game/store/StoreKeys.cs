using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The store from the keyboard and the pad: left and right (or A and D, the d-pad, the shoulder
/// buttons) step through the cars as the previous and next buttons do, Enter (or pad A) presses the
/// start or the buy button, whichever shows; + (or pad Y) opens the free-cash dialog as its button
/// does. Only while no dialog or loading panel covers the store, and only where the matching button is shown.
/// </summary>
public class StoreKeys : Behaviour
{
    public Store_Manager? store;

    protected override void Update()
    {
        var s = store;
        if (s == null || Covered(s.rewarded_dialogue) || Covered(s.notEnough_cashPanel) || Covered(s.loading_panel)) return;
        if ((Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A) || Pad(GamepadButton.DPadLeft) || Pad(GamepadButton.LeftShoulder)) && Shown(s.previous)) s.previous_button();
        else if ((Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D) || Pad(GamepadButton.DPadRight) || Pad(GamepadButton.RightShoulder)) && Shown(s.next)) s.next_button();
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Pad(GamepadButton.A))
        {
            if (Shown(s.start)) s.Start_level();
            else if (Shown(s.buy)) s.purchase_car();
        }
        else if (Input.GetKeyDown(Key.Equals) || Input.GetKeyDown(Key.KeypadAdd) || Pad(GamepadButton.Y))
            s.add_cash();
    }

    private static bool Pad(GamepadButton b) => Input.GetGamepadButtonDown(b);

    private static bool Covered(GameObject? panel) => panel != null && panel.ActiveSelf;

    private static bool Shown(GameObject? button) => button != null && button.ActiveSelf;
}
