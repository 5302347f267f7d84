using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The one switch every camera effect reads before it moves the view for effect rather than to
/// follow: with <see cref="Calm"/> on, the field of view stays as set, the view does not dip on a
/// landing, nothing sways or shakes it and impact flashes (sparks) are not drawn. The follow itself
/// (behind the car, at its height) is kept.
/// </summary>
public static class CameraComfort
{
    private static bool calm;

    static CameraComfort() => ClassWideState.Register(typeof(CameraComfort), () => calm = false);

    public static bool Calm { get => calm; internal set => calm = value; }
}
