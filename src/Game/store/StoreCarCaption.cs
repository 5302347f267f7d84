using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The car shown, in words over the showroom: its name, its place in the catalogue ("3 / 10") and a
/// badge that says whether the player owns it. Follows the store as it steps and buys; the texts
/// change only when the car or its ownership does.
/// </summary>
public class StoreCarCaption : Behaviour
{
    public const string Owned = "OWNED", Locked = "LOCKED";

    private static readonly TextFormat Place = TextFormat.Parse("{0} / {1}");

    public Text? carName, carNumber, stateText;
    public Image? stateIcon;
    public Sprite? lockSprite, ownedSprite;

    private int shownCar = -1;
    private int shownOwned = -1;

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        int index = Store_Manager.current_vehicle_no;
        var cars = CarCatalogue.Shared.Cars;
        if ((uint)index >= (uint)cars.Count) return;
        int owned = data_utility.instance is { } record && record.IsCarOwned(index) ? 1 : 0;
        if (index == shownCar && owned == shownOwned) return;
        shownCar = index;
        shownOwned = owned;
        if (carName != null) carName.Content = cars[index].Name.ToUpperInvariant();
        carNumber?.SetFormat(Place, index + 1, cars.Count);
        if (stateText != null) stateText.Content = owned == 1 ? Owned : Locked;
        if (stateIcon != null) stateIcon.Sprite = owned == 1 ? ownedSprite : lockSprite;
    }
}
