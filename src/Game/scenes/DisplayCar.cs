using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>A car to look at, not to drive: the catalogue car's body (its lamps' halos in it) and wheels without its physics, controller or cameras.</summary>
public static class DisplayCar
{
    public static GameObject Build(CarDefinition car)
    {
        var built = CarFactory.Build(car);
        var display = new GameObject("Display " + car.Name);
        // Move the looks across; the drivable rest goes at once, before it ever wakes.
        var keep = new List<Transform>();
        foreach (var child in built.Transform.Children)
            if (child.GameObject.Name == "Body" || Array.IndexOf(CarFactory.WheelNames, child.GameObject.Name) >= 0)
                keep.Add(child);
        foreach (var t in keep) t.SetParent(display.Transform, false);
        Objects.DestroyImmediate(built);
        return display;
    }
}
