using Quorvex.Engine;
using GameStatus = Quorvex.Game.Game_Manager.GameStatus;

namespace Quorvex.Game;

/// <summary>
/// One level's state machine: the only writer of its status. Everything that moves the level on (the
/// start lights, the tutorial, the countdown, the car's finish zone and resets, the dialogs' buttons)
/// asks for a transition here, and whoever follows the level (the level manager's per-frame step, the
/// run timer, the records) listens to its events.
///
/// A request (play, pause, fail, complete, revive, hold) is taken in every state, because a later
/// request always wins (a completion on its way after a failure is handled too). What is refused, with
/// a log line and a false result, is what can only be wrong: beginning a level in a finished state or
/// beginning it twice, and handling a failure or a completion that nobody asked for.
/// </summary>
public sealed class LevelSession
{
    private bool begun;

    /// <summary>The level's status; <see cref="GameStatus.Game_Play"/> until the level begins.</summary>
    public GameStatus Status { get; private set; } = GameStatus.Game_Play;

    /// <summary>A completion was handled (raised once per handled completion, before its dialogs open).</summary>
    public event Action? Completed;

    /// <summary>A failure was handled (raised once per handled failure, before its dialogs open).</summary>
    public event Action? Failed;

    /// <summary>The car was put back from the revive dialog and the level plays on.</summary>
    public event Action? Revived;

    /// <summary>The level was put back at its start (the start lights run again).</summary>
    public event Action? Restarted;

    /// <summary>A collider drove into checkpoint gate <c>index</c> (the collider is the second argument).</summary>
    public event Action<int, Collider>? CheckpointPassed;

    /// <summary>A car drove into the finish zone (for the player's car the level completes three seconds later).</summary>
    public event Action<VehicleController>? FinishReached;

    /// <summary>
    /// Sets the status the level starts in (the start lights' <see cref="GameStatus.Halt"/>, or play at
    /// once). Refused once begun, and for a finished state, which nothing would ever leave.
    /// </summary>
    public bool Begin(GameStatus initial)
    {
        if (begun) return Refuse("begin", "the level has already begun");
        if (initial is GameStatus.Game_Failed or GameStatus.Game_Complete) return Refuse("begin", $"a level cannot start in {initial}");
        begun = true;
        Status = initial;
        return true;
    }

    /// <summary>The level plays (the lights out, the tutorial skipped, resume, the car put back).</summary>
    public bool Play() => Set(GameStatus.Game_Play);

    public bool Pause() => Set(GameStatus.Game_Pause);

    /// <summary>Asks for the failure; the level manager's next per-frame step handles it.</summary>
    public bool RequestFailure() => Set(GameStatus.Game_Failed);

    /// <summary>Asks for the completion; the level manager's next per-frame step handles it.</summary>
    public bool RequestCompletion() => Set(GameStatus.Game_Complete);

    /// <summary>The revive dialog is open.</summary>
    public bool OpenRevive() => Set(GameStatus.Game_Revive);

    /// <summary>Nothing to do for a moment (a respawn is starting).</summary>
    public bool Hold() => Set(GameStatus.Halt);

    /// <summary>The car was put back at its reposition point: play again, and a revive when the revive dialog was open.</summary>
    public bool PutBack()
    {
        bool reviving = Status == GameStatus.Game_Revive;
        Set(GameStatus.Game_Play);
        if (reviving) Revived?.Invoke();
        return true;
    }

    /// <summary>The level was put back at its start; the car's reset returns it to play.</summary>
    public void Restart() => Restarted?.Invoke();

    /// <summary>Handles a requested failure once: <see cref="GameStatus.Halt"/> and <see cref="Failed"/>. False when none was asked for.</summary>
    public bool TakeFailure()
    {
        if (Status != GameStatus.Game_Failed) return false;
        Status = GameStatus.Halt;
        Failed?.Invoke();
        return true;
    }

    /// <summary>Handles a requested completion once: <see cref="GameStatus.Halt"/> and <see cref="Completed"/>. False when none was asked for.</summary>
    public bool TakeCompletion()
    {
        if (Status != GameStatus.Game_Complete) return false;
        Status = GameStatus.Halt;
        Completed?.Invoke();
        return true;
    }

    public void PassCheckpoint(int index, Collider car) => CheckpointPassed?.Invoke(index, car);

    public void ReachFinish(VehicleController car) => FinishReached?.Invoke(car);

    private bool Set(GameStatus status)
    {
        begun = true;
        Status = status;
        return true;
    }

    private static bool Refuse(string transition, string why)
    {
        Log.Write($"Level: {transition} refused: {why}");
        return false;
    }
}
