using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Holds the player's car on its marks until the level is in play: while the start lights have not
/// turned green (at the start and again after a restart) and while the level status is
/// <see cref="Game_Manager.GameStatus.Halt"/> (a first-time player's tutorial, and once the level is
/// over), every physics step sets the handbrake and takes most of the car's speed along the ground
/// away, so a pedal pressed before green does not roll it off the start. Falling is left alone.
/// </summary>
public sealed class LevelStartHold : Behaviour
{
    /// <summary>The share of the car's ground speed kept at each held step.</summary>
    public const float KeptSpeed = 0.5f;

    /// <summary>The start lights' green lamp: lit from green on.</summary>
    public GameObject? green;

    protected override void FixedUpdate()
    {
        var manager = Game_Manager.instance;
        if (manager == null) return;
        bool beforeGreen = green != null && !green.ActiveSelf;
        if (!beforeGreen && manager.current_Status != Game_Manager.GameStatus.Halt) return;
        var car = manager.CarController;
        if (car == null || car.Body == null || car.Body.IsKinematic || !car.GameObject.ActiveInHierarchy) return;
        car.handbrakeLevel = 1f;
        var v = car.Body.Velocity;
        car.Body.Velocity = new Vector3(v.X * KeptSpeed, v.Y, v.Z * KeptSpeed);
    }
}
