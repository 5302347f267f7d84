using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>How the on-screen controls steer the car, on top of the keyboard and gamepad that always drive it.</summary>
public enum MobileControlMode
{
    /// <summary>On-screen left, right, throttle and reverse buttons.</summary>
    TouchScreen = 0,

    /// <summary>Tilting steers proportionally (desktop: the mouse's horizontal offset from the window centre, or the gamepad stick).</summary>
    Tilt = 1,

    /// <summary>An on-screen steering wheel turned by dragging it.</summary>
    SteeringWheel = 2,

    /// <summary>An on-screen stick: sideways steers, up drives, down brakes and reverses.</summary>
    Joystick = 3,
}

/// <summary>Settings shared by every car of the package. They are class-wide and outlive scene loads.</summary>
public static class VehicleSettings
{
    /// <summary>The on-screen control scheme every car reads.</summary>
    public static MobileControlMode controlMode = MobileControlMode.TouchScreen;

    static VehicleSettings() =>
        ClassWideState.Register(typeof(VehicleSettings), () => controlMode = MobileControlMode.TouchScreen);
}
