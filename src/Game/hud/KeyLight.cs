namespace Quorvex.Game;

/// <summary>
/// A button's light for its key: lit while the key (or pad button) is held, and for
/// <see cref="Seconds"/> of real time after it is let go, so a tap within one frame is seen too.
/// </summary>
public struct KeyLight
{
    public const float Seconds = 0.15f;

    private float left;

    /// <summary>Lit while time is left; a remainder under a millisecond is the rounding of the frames' sum.</summary>
    public readonly bool Lit => left > 0.001f;

    /// <summary>One frame: <paramref name="wentDown"/> and <paramref name="held"/> of the key, <paramref name="realDelta"/> seconds since the last.</summary>
    public bool Step(bool wentDown, bool held, float realDelta)
    {
        left = wentDown || held ? Seconds : Math.Max(left - realDelta, 0f);
        return Lit;
    }
}
