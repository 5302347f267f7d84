namespace Quorvex.Game;

/// <summary>Why a drive over a course ended.</summary>
public enum CourseOutcome
{
    /// <summary>The driver crossed the finish line.</summary>
    Finished,

    /// <summary>The car left the course (fell off, or flew out of its bounds).</summary>
    Fell,

    /// <summary>The car stood still for good: a closed barrier, a wall, a car on its roof.</summary>
    Stuck,

    /// <summary>A timed level's clock ran out.</summary>
    OutOfTime,

    /// <summary>The drive took longer than any course may.</summary>
    TooLong,
}

/// <summary>
/// What the driver made of a course: finished with its time, or where (the piece, counted from 1 as the
/// player reads it) and why it could not go on.
/// </summary>
public sealed record CourseVerdict(CourseOutcome Outcome, long Centis, int Piece, string Detail = "")
{
    public bool Finished => Outcome == CourseOutcome.Finished;

    /// <summary>One line for the player or the terminal.</summary>
    public string Text => Outcome switch
    {
        CourseOutcome.Finished => $"finished in {RunClock.Text(Centis)}",
        CourseOutcome.Fell => $"fell off at piece {Piece}",
        CourseOutcome.Stuck => $"stopped at piece {Piece}{(Detail.Length > 0 ? ", " + Detail : "")}",
        CourseOutcome.OutOfTime => $"ran out of time at piece {Piece}",
        _ => $"did not reach the finish in time to be judged, last at piece {Piece}",
    };
}
