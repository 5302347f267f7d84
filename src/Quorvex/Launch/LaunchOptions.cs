using Quorvex.Engine;

namespace Quorvex;

/// <summary>What the command line asked for, checked: every value here is usable.</summary>
internal sealed record LaunchOptions
{
    /// <summary>No window: a fixed 1/60 s clock, frames as fast as they run.</summary>
    public bool Headless { get; init; }

    /// <summary>Frames to run before stopping; null runs until the game quits (or the window closes).</summary>
    public int? Frames { get; init; }

    /// <summary>The scene to start in after the start scene has been built; null stays in the start scene.</summary>
    public string? Scene { get; init; }

    /// <summary>The data folder as given on the command line; null lets <see cref="DataFolder.Resolve"/> choose.</summary>
    public string? DataDir { get; init; }

    /// <summary>Full path of the PNG written after the last frame (window only).</summary>
    public string? Screenshot { get; init; }

    /// <summary>Echo the engine log to standard output.</summary>
    public bool LogToConsole { get; init; }

    public required IReadOnlyList<SceneDefinition> BuildList { get; init; }

    /// <summary>The racing-line driver drives (the build list says so too; a recording keeps it).</summary>
    public bool Autopilot { get; init; }

    /// <summary>Full path of the replay to write when the run ends; null records nothing.</summary>
    public string? Record { get; init; }

    /// <summary>The replay to play back (read and checked), with its path; null plays none.</summary>
    public Quorvex.Game.ReplayFile? Replay { get; init; }

    /// <summary>A run tape the ghost car drives in its level; null drives the best run's ghost.</summary>
    public string? Ghost { get; init; }

    /// <summary>Drive the scene with the built-in driver, headless, and write its run as a ghost file here; then end.</summary>
    public string? RouteGhost { get; init; }
    public string? ReplayPath { get; init; }

    /// <summary>A kept run's tape given to --replay, watched in its level's replay viewer; null for none.</summary>
    public Quorvex.Game.DriveTape? ReplayTape { get; init; }
}
