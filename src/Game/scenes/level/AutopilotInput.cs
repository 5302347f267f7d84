using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// A gamepad held by the racing-line driver: it passes the real devices through and then sets pad 0's
/// left stick and triggers to the driver's steering, throttle and brake. The car reads it like any
/// player's gamepad, through the input system, the car's device reading and its control mixer, so the
/// driver drives exactly the way a player does (and the keyboard still works beside it).
/// </summary>
public sealed class AutopilotInput(IInputSource? inner) : IInputSource
{
    public IInputSource? Inner { get; } = inner;

    /// <summary>−1 full left .. 1 full right.</summary>
    public float Steer;

    /// <summary>0..1 each.</summary>
    public float Throttle, Brake;

    /// <summary>False lets go of the pad (disconnected), leaving only the real devices.</summary>
    public bool Holding = true;

    public void Poll(InputFrame frame)
    {
        Inner?.Poll(frame);
        var pad = frame.Gamepad(0);
        if (!Holding)
        {
            return;
        }
        pad.Connected = true;
        pad.SetAxis(GamepadAxis.LeftX, Math.Clamp(Steer, -1f, 1f));
        pad.SetAxis(GamepadAxis.LeftY, 0f);
        pad.SetAxis(GamepadAxis.RightTrigger, Math.Clamp(Throttle, 0f, 1f));
        pad.SetAxis(GamepadAxis.LeftTrigger, Math.Clamp(Brake, 0f, 1f));
    }
}
