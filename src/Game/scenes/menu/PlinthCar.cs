using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The car turning on the title's and the menu's plinth: the player's remembered car (the owned car
/// last shown in the store, kept in the progress record), standing on the plinth by its own wheels.
/// It follows the record, so the car chosen in the store is the one on the plinth when the player comes
/// back to the menu. Each car is built the first time it is shown and kept, hidden, for the next time.
/// </summary>
public sealed class PlinthCar : Behaviour
{
    /// <summary>How far the plinth's top stands above its own origin.</summary>
    public float deckHeight;

    /// <summary>The car's turn on the plinth about the up axis, in radians.</summary>
    public float yaw = 2.4f;

    private GameObject?[] cars = [];
    private int shown = -1;

    /// <summary>The catalogue index of the car on the plinth; -1 before one is shown.</summary>
    public int Shown => shown;

    /// <summary>The car on the plinth, or null before one is shown.</summary>
    public GameObject? ShownCar => shown >= 0 ? cars[shown] : null;

    /// <summary>The catalogue index of the remembered car, kept inside the catalogue.</summary>
    public static int RememberedCar(int carCount) =>
        carCount <= 0 ? -1 : Math.Clamp(data_utility.instance?.current_vehicle ?? 0, 0, carCount - 1);

    protected override void Awake()
    {
        cars = new GameObject?[CarCatalogue.Shared.Cars.Count];
        Follow();
    }

    protected override void Update()
    {
        // While the store canvas is up the plinth is out of sight: it changes when the menu is back.
        if (Menu_Manager.instance?.storeCanvas is { ActiveInHierarchy: true }) return;
        Follow();
    }

    private void Follow()
    {
        int wanted = RememberedCar(cars.Length);
        if (wanted == shown) return;
        if (shown >= 0) cars[shown]?.SetActive(false);
        shown = wanted;
        if (wanted < 0) return;
        var car = cars[wanted];
        if (car == null)
        {
            var definition = CarCatalogue.Shared[wanted];
            car = DisplayCar.Build(definition);
            car.Transform.SetParent(Transform, false);
            car.Transform.LocalPosition = new Vector3(0f, deckHeight + CarFactory.RestHeight(definition), 0f);
            car.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            cars[wanted] = car;
        }
        car.SetActive(true);
    }
}
