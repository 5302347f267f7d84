using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The steering wheel drawn on screen, when there is one. A drawn wheel turns from its own pointer
/// events; while it is shown, every car in the steering-wheel scheme reads its steering instead of
/// following the raw pointer with a wheel of its own. Class-wide, like the driving buttons, because
/// there is one screen.
/// </summary>
public static class TouchDriveWheel
{
    public static OnScreenSteeringWheel? Shown { get; private set; }

    static TouchDriveWheel() => ClassWideState.Register(typeof(TouchDriveWheel), () => Shown = null);

    /// <summary>Makes <paramref name="wheel"/> the one the cars read.</summary>
    public static void Show(OnScreenSteeringWheel wheel) => Shown = wheel;

    /// <summary>Stops the cars reading <paramref name="wheel"/> (another wheel shown since is kept).</summary>
    public static void Hide(OnScreenSteeringWheel wheel)
    {
        if (Shown == wheel) Shown = null;
    }
}
