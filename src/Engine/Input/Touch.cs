using System.Numerics;

namespace Quorvex.Engine;

/// <summary>Where a finger is in its contact with the screen during this frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched the screen in this frame.</summary>
    Began,
    /// <summary>The finger moved in this frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move in this frame.</summary>
    Stationary,
    /// <summary>The finger was lifted; this is the last frame it is reported.</summary>
    Ended,
    /// <summary>The system took the touch away (the window lost focus, for instance).</summary>
    Canceled,
}

/// <summary>
/// One finger on the screen. <see cref="Position"/> is in window pixels like the mouse (origin top-left,
/// y down); <see cref="DeltaPosition"/> is its movement in this frame.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
