using System.Collections;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>Which of its two points a reset put the car back at.</summary>
public enum CarResetPoint
{
    /// <summary>The start, or the last checkpoint passed.</summary>
    Spawn,

    /// <summary>The last reposition checkpoint passed.</summary>
    Reposition,
}

/// <summary>The two resets that put the car back at a checkpoint or at its reposition point.</summary>
public partial class VehicleController
{
    /// <summary>Frames a reset holds the car still before physics takes it again.</summary>
    public const int ResetHoldFrames = 8;

    /// <summary>Where <see cref="resetCar_at_CheckPoint"/> puts the car: the start, or the last checkpoint passed.</summary>
    public Transform? spawn_point;

    /// <summary>Where <see cref="resetCarPosition"/> puts the car: the last reposition checkpoint passed.</summary>
    public Transform? reposition_point;

    /// <summary>Raised at the end of a reset, in the same frame: the level plays on from there.</summary>
    public event Action<CarResetPoint>? PutBack;

    /// <summary>Puts the car at its reposition point, holds it there for eight frames and returns the level to play.</summary>
    public void resetCarPosition() => ResetTo(reposition_point, CarResetPoint.Reposition);

    /// <summary>Puts the car at its spawn point (the start, or the last checkpoint), holds it for eight frames and returns the level to play.</summary>
    public void resetCar_at_CheckPoint() => ResetTo(spawn_point, CarResetPoint.Spawn);

    private void ResetTo(Transform? target, CarResetPoint point)
    {
        currentSpeed = 0f;
        gearIndex = 0;
        throttleInput = 0f;
        // Kinematic stops the body: physics takes it up again at rest.
        if (body != null) body.IsKinematic = true;
        if (target != null)
        {
            Transform.EulerAngles = target.EulerAngles;
            Transform.Position = target.Position;
        }
        else
        {
            Log.Warning($"{GameObject.Name}: no point to put the car back at; it stays where it is");
        }
        if (point == CarResetPoint.Spawn) flipTimer = 0f;
        StartCoroutine("reset_kinematic");
        PutBack?.Invoke(point);
    }

    /// <summary>Eight one-frame waits of real time (so also while the level is frozen), then physics again.</summary>
    private IEnumerator reset_kinematic()
    {
        int counter = 0;
        do
        {
            counter++;
            yield return new WaitForSecondsRealtime(0f);
        }
        while (counter < ResetHoldFrames);
        if (body != null) body.IsKinematic = false;
    }
}
