namespace Quorvex.Game;

/// <summary>
/// The level interface's pictures that are drawn in code once a run and shared: the steering wheel, the
/// control-scheme icons, the in-play panel's icons and rims, the medals and the star row. Drawn on the
/// thread pool from the top of the launch, the first level's interface finds them made (drawing them was
/// about a tenth of a first level's build); one still being drawn when it is asked for is waited for.
/// </summary>
public static class LevelArt
{
    public static void WarmUp()
    {
        Draw(static () => _ = SteeringWheelControl.WheelSprite);
        Draw(static () =>
        {
            _ = ControlSchemeSprites.Buttons;
            _ = ControlSchemeSprites.Tilt;
            _ = ControlSchemeSprites.Steering;
        });
        Draw(static () =>
        {
            _ = LevelIcons.Camera;
            _ = LevelIcons.Orbit;
            _ = HudParts.RimSprite;
        });
        Draw(MedalArt.Prepare);
        Draw(LevelUi.PrepareStarRow);
    }

    private static void Draw(Action draw) => ThreadPool.UnsafeQueueUserWorkItem(static d => d(), draw, preferLocal: false);
}
