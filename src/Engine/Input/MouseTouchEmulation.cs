using System.Numerics;

namespace Quorvex.Engine;

/// <summary>
/// The left mouse button stands in for one finger (id 0) where the device has no touch screen: pressing
/// begins the touch, dragging moves it, releasing ends it. A click shorter than one frame begins in
/// that frame and ends in the next, so both its beginning and its end are seen.
/// </summary>
internal sealed class MouseTouchEmulation
{
    private bool endNextFrame;
    private Vector2 tapPosition;

    public int Count { get; private set; }
    public Touch Current { get; private set; }

    public void Step(ButtonStates mouse, Vector2 position, Vector2 delta)
    {
        if (mouse.WentDown(0))
        {
            Current = new Touch(0, position, Vector2.Zero, TouchPhase.Began);
            endNextFrame = !mouse.IsDownNow(0);
            tapPosition = position;
            Count = 1;
        }
        else if (mouse.IsDownNow(0))
        {
            Current = new Touch(0, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            Count = 1;
        }
        else if (mouse.WentUp(0))
        {
            Current = new Touch(0, position, delta, TouchPhase.Ended);
            Count = 1;
        }
        else if (endNextFrame)
        {
            Current = new Touch(0, tapPosition, Vector2.Zero, TouchPhase.Ended);
            endNextFrame = false;
            Count = 1;
        }
        else
        {
            Count = 0;
        }
    }
}
