/*
 * Turns the arguments into a game run or one of three level commands, and the result into an exit
 * code. The static Invoke tries QuickLaunch first and builds this parser only when that gives no
 * options. The constructor attaches validators, which run inside Parse, read the files named by
 * some options and leave loaded levels in two fields. The instance Invoke then sets the action,
 * parses, and either prints the errors or lets the action run. Read builds the LaunchOptions from
 * the parse and those fields, so it must come after a parse without errors on the same instance.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using Quorvex.Engine;

namespace Quorvex;

/// <summary>
/// The command line of the game. Parse errors (unknown options, missing or bad values) are printed
/// one a line to the error writer and end the process with <see cref="ExitCodes.Usage"/> before
/// anything runs; --help and --version print to the output writer.
/// </summary>
internal sealed class LaunchCommand
{
    /// <summary>
    /// The scenes of this build: they supply the names --scene and --replay are checked against,
    /// and the list Read extends for a run.
    /// </summary>
    private readonly IReadOnlyList<SceneDefinition> buildList;
    /// <summary>
    /// Built without an action, which only the instance Invoke sets; ReadFully relies on that to
    /// tell a plain run from help or version.
    /// </summary>
    private readonly RootCommand root;

    private readonly Option<bool> headless = new("--headless")
    {
        Description = "Run without a window on a fixed 1/60 s clock, frames as fast as they go. "
            + "Without --frames it runs until the game quits (Ctrl+C also ends it). "
            + "Rewarded videos there load in a second and count as watched at once, so a revive or cash video pays as in play.",
    };

    /// <summary>
    /// Nullable, so that an absent option reaches LaunchOptions as null and not as a count of zero
    /// frames.
    /// </summary>
    private readonly Option<int?> frames = new("--frames")
    {
        Description = "Stop after N frames (N >= 1).",
        HelpName = "N",
        CustomParser = LaunchValues.ParseFrames,
    };

    /// <summary>
    /// The description is filled in by the constructor, since it lists the scene names and a field
    /// initializer cannot read the build list.
    /// </summary>
    private readonly Option<string?> scene = new("--scene") { HelpName = "NAME" };

    private readonly Option<string?> dataDir = new("--data-dir")
    {
        Description = $"Keep the saved game, preferences and log in DIR (default: ${DataFolder.EnvironmentVariable}, "
            + "else $XDG_DATA_HOME/Quorvex, else ~/.local/share/Quorvex).",
        HelpName = "DIR",
    };

    private readonly Option<string?> screenshot = new("--screenshot")
    {
        Description = "Window only: save a PNG of the window after the last frame.",
        HelpName = "FILE",
    };

    private readonly Option<bool> autopilot = new("--autopilot")
    {
        Description = "Hand the player's car to the racing-line driver in every level (it also steps through the tutorial), in the window or headless.",
    };

    private readonly Option<string?> record = new("--record")
    {
        Description = "Record the run to FILE when it ends: every frame's input and time step, the level, car and settings it started with, and what came of it.",
        HelpName = "FILE",
    };

    /// <summary>
    /// Takes two kinds of file: a recording made with --record, or a run tape.
    /// LaunchValues.ReadReplay tells them apart and fills one of its two out values.
    /// </summary>
    private readonly Option<string?> replay = new("--replay")
    {
        Description = "Play back a run recorded with --record, in the window or headless, in a scratch data folder, and say whether it came out as recorded.",
        HelpName = "FILE",
    };

    private readonly Option<string?> ghost = new("--ghost")
    {
        Description = "Race a run kept as a tape (a file of the data folder's replays, or a friend's): its car drives as the ghost in its level.",
        HelpName = "FILE",
    };

    private readonly Option<string?> routeGhost = new("--route-ghost")
    {
        Description = "Drive the --scene level with the built-in driver, headless and in a scratch data folder, and write its run to FILE as a ghost.",
        HelpName = "FILE",
    };

    private readonly Option<string?> level = new("--level")
    {
        Description = "Play the level file FILE (one of your own, or anyone's: it is checked first), in the window or headless.",
        HelpName = "FILE",
    };

    private readonly Option<string?> import = new("--import")
    {
        Description = "Copy the level file FILE into your levels (the data folder's levels/ folder, under a name of its own) once it reads as a good level, and say so: exit 0 imported, 2 not a usable level file.",
        HelpName = "FILE",
    };

    private readonly Option<string?> edit = new("--edit")
    {
        Description = "Open the level file FILE (checked first) in the track editor.",
        HelpName = "FILE",
    };

    /// <summary>
    /// Set by the --edit validator while parsing and used by Read; it stays null when the option is
    /// absent.
    /// </summary>
    private Game.LevelData? levelToEdit;

    private readonly Option<string?> validate = new("--validate")
    {
        Description = "Drive the level file FILE headless with the racing-line driver and print the verdict: exit 0 finished (with its time and medals), 1 not finishable (where and why), 2 not a usable level file.",
        HelpName = "FILE",
    };

    /// <summary>
    /// Nullable, so that seed 0 still counts as given: the checks and the action test for null, not
    /// for zero.
    /// </summary>
    private readonly Option<int?> generate = new("--generate")
    {
        Description = "Make a course from the whole number SEED (the same course on every machine), prove it with the driver and write it to the --out file.",
        HelpName = "SEED",
    };

    /// <summary>
    /// Shares its name with the writer parameter of Invoke, which hides it there; that method has
    /// to say this.output to reach the option.
    /// </summary>
    private readonly Option<string?> output = new("--out")
    {
        Description = "The level file --generate writes.",
        HelpName = "FILE",
    };

    /// <summary>
    /// The default factory makes GetValue return Medium when the option is absent, so the action
    /// can build a CourseSize without a null check. Only the --generate branch reads it.
    /// </summary>
    private readonly Option<Game.CourseLength> length = new("--length")
    {
        Description = "The length of a --generate course.",
        DefaultValueFactory = _ => Game.CourseLength.Medium,
    };

    private readonly Option<Game.CourseDifficulty> difficulty = new("--difficulty")
    {
        Description = "The difficulty of a --generate course.",
        DefaultValueFactory = _ => Game.CourseDifficulty.Medium,
    };

    /// <summary>
    /// Set by the --level validator while parsing, so that Read can add the level to the build list
    /// without loading the file again.
    /// </summary>
    private Game.LevelData? levelToPlay;

    private readonly Option<bool> logConsole = new("--log-console")
    {
        Description = "Echo the game's log to standard output.",
    };

    public LaunchCommand(IReadOnlyList<SceneDefinition> buildList)
    {
        // Must come first: SceneNames, called on the next line, reads this field.
        this.buildList = buildList;
        var names = string.Join(", ", SceneNames());
        scene.Description = $"Start in this scene (after the start scene has set up what lasts the whole run). Scenes: {names}.";
        scene.Validators.Add(r =>
        {
            // The comparison is exact, so a name that differs only in letter case is refused with
            // the list of valid names.
            if (r.GetValueOrDefault<string?>() is { } name && !SceneNames().Contains(name))
                r.AddError($"--scene: there is no scene named '{name}'. Scenes: {names}.");
        });
        dataDir.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } d && LaunchValues.PathProblem(d) is { } problem)
                r.AddError($"--data-dir: {problem}");
        });
        screenshot.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } f && LaunchValues.ScreenshotProblem(f) is { } problem)
                r.AddError($"--screenshot: {problem}");
        });

        root = new RootCommand("Quorvex: a 3D car stunt and racing game.")
        {
            headless, frames, scene, dataDir, screenshot, autopilot, record, replay, ghost, routeGhost, logConsole, level, edit, import, validate, generate, output, length, difficulty,
        };
        // Validators may still be added after the option has joined the root command, because they
        // run only once Parse is called.
        level.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is not { } f) return;
            // The level is loaded here, during the parse, and kept in the field. Each fault
            // becomes a parse error of its own, so a level with faults never reaches Read.
            levelToPlay = Game.PlayerLevels.Read(f, out var faults);
            foreach (var fault in faults) r.AddError($"--level: {TerminalText.Escape(fault)}");
        });
        edit.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is not { } f) return;
            levelToEdit = Game.PlayerLevels.Read(f, out var faults);
            foreach (var fault in faults) r.AddError($"--edit: {TerminalText.Escape(fault)}");
        });
        // Rules between options sit on the root command, where the values of several options can
        // be compared; the validators on single options look only at their own value.
        root.Validators.Add(r =>
        {
            if (r.GetValue(headless) && r.GetValue(screenshot) != null)
                r.AddError("--screenshot needs a window; it cannot be combined with --headless.");
            if (r.GetValue(replay) != null && (r.GetValue(record) != null || r.GetValue(scene) != null || r.GetValue(autopilot) || r.GetValue(level) != null))
                r.AddError("--replay plays what its file recorded: it cannot be combined with --record, --scene, --level or --autopilot.");
            // Counts the options given: --level with --scene makes 1 + 0 + 1 = 2 and is refused,
            // while one alone makes 1 and none makes 0, which both pass.
            if ((r.GetValue(level) != null ? 1 : 0) + (r.GetValue(edit) != null ? 1 : 0) + (r.GetValue(scene) != null ? 1 : 0) > 1)
                r.AddError("--level, --edit and --scene each say where the game starts: give one.");
            // True when exactly one of the two is given; both or neither pass. The action depends
            // on this when it takes the --out value as not null.
            if ((r.GetValue(generate) != null) != (r.GetValue(output) != null))
                r.AddError("--generate and --out go together: the seed to make a course from, and the file to write it to.");
            if ((r.GetValue(validate) != null ? 1 : 0) + (r.GetValue(generate) != null ? 1 : 0) + (r.GetValue(import) != null ? 1 : 0) > 1)
                r.AddError("--validate, --generate and --import are three commands: give one.");
            // The pattern refuses an empty scene name as well as an absent one, so GameRun can
            // hand the scene to the route driver as not null.
            if (r.GetValue(routeGhost) != null && r.GetValue(scene) is not { Length: > 0 })
                r.AddError("--route-ghost drives one level: give it with --scene.");
        });
        ghost.Validators.Add(r =>
        {
            // Checks only that the file exists; its contents are not read during the parse.
            if (r.GetValueOrDefault<string?>() is { } f && !File.Exists(f))
                r.AddError($"--ghost: there is no file '{f}'.");
        });
        routeGhost.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } f && LaunchValues.RecordProblem(f) is { } problem)
                r.AddError($"--route-ghost: {problem}");
        });
        record.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } f && LaunchValues.RecordProblem(f) is { } problem)
                r.AddError($"--record: {problem}");
        });
        replay.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is not { } f) return;
            // A returned text is the problem, null means the file was read. With no problem and no
            // tape, the recording is the one that was filled, which is why it is used below as not
            // null.
            if (LaunchValues.ReadReplay(f, out var played, out var tape) is { } problem)
                r.AddError($"--replay: {problem}");
            else if (tape != null)
            {
                // A tape always names its level, which must be in this build. A recording may have
                // no scene, and then there is no name to check.
                if (!SceneNames().Contains(tape.Level))
                    r.AddError($"--replay: the run tape '{f}' is a run of '{TerminalText.Escape(tape.Level)}', which this build does not have. Nothing was run, and your progress is untouched.");
            }
            else if (played!.Scene is { } start && !SceneNames().Contains(start))
                r.AddError($"--replay: the replay '{f}' starts in the scene '{TerminalText.Escape(start)}', which this build does not have. Nothing was run, and your progress is untouched.");
        });
    }

    /// <summary>Parses <paramref name="args"/> and runs the game (or prints help); returns the exit code.</summary>
    public static int Invoke(string[] args, IReadOnlyList<SceneDefinition> buildList, TextWriter output, TextWriter error) =>
        QuickLaunch.TryRead(args, buildList) is { } options
            ? GameRun.Run(options, output, error)
            : new LaunchCommand(buildList).Invoke(args, output, error);

    public int Invoke(string[] args, TextWriter output, TextWriter error)
    {
        // The three level commands return before the game run. The root validator lets at most one
        // of them through, so their order here decides nothing.
        root.SetAction(r =>
        {
            if (r.GetValue(validate) is { } file) return Game.LevelCommands.Validate(file, output, error);
            if (r.GetValue(import) is { } source)
            {
                string data;
                try
                {
                    // Import is the one command here that writes to the data folder, so the folder
                    // is resolved and created first; a failure ends with Failure and copies
                    // nothing.
                    data = DataFolder.Ensure(DataFolder.Resolve(r.GetValue(dataDir)));
                }
                catch (Exception ex) when (ex is IOException or ArgumentException or NotSupportedException or UnauthorizedAccessException)
                {
                    error.WriteLine($"Quorvex: the data folder cannot be used: {ex.Message}");
                    return ExitCodes.Failure;
                }
                return Game.LevelCommands.Import(data, source, output, error);
            }
            if (r.GetValue(generate) is { } seed)
                return Game.LevelCommands.Generate(seed, new Game.CourseSize(r.GetValue(length), r.GetValue(difficulty)), r.GetValue(this.output)!, output, error);
            return GameRun.Run(Read(r), output, error);
        });
        var parsed = root.Parse(args);
        // A failed parse is reported here and not by the library's own action, which gives each
        // message the program's prefix and the exit code 2.
        if (parsed.Action is ParseErrorAction)
        {
            foreach (var e in parsed.Errors)
                error.WriteLine($"Quorvex: {e.Message}");
            error.WriteLine("Run 'Quorvex --help' to see the options.");
            return ExitCodes.Usage;
        }

        return parsed.Invoke(new InvocationConfiguration
        {
            Output = output,
            Error = error,
            // The runs end themselves cleanly on Ctrl+C; an exception is a fault to see, not a parse message.
            ProcessTerminationTimeout = null,
            EnableDefaultExceptionHandler = false,
        });
    }

    /// <summary>
    /// What the full parser makes of <paramref name="args"/> without running anything: the options of a
    /// run, or null for help, the version or an error (the quick read is checked against this).
    /// </summary>
    internal static LaunchOptions? ReadFully(string[] args, IReadOnlyList<SceneDefinition> buildList)
    {
        // A fresh instance for each call, so no level loaded by an earlier parse can carry over.
        var command = new LaunchCommand(buildList);
        var parsed = command.root.Parse(args); // no action is set yet: a run parses to none
        return parsed.Errors.Count == 0 && parsed.Action == null ? command.Read(parsed) : null;
    }

    /// <summary>
    /// Has effects beyond reading: it loads the replay file and, with --edit, opens the editor
    /// session, so it should be called once for each run.
    /// </summary>
    private LaunchOptions Read(ParseResult r)
    {
        Game.ReplayFile? played = null;
        Game.DriveTape? tape = null;
        string? replayPath = r.GetValue(replay);
        // The validator kept neither result, so the file is loaded again; the returned problem is
        // dropped because the validator has already reported it.
        if (replayPath != null) LaunchValues.ReadReplay(replayPath, out played, out tape);
        // A recording's own setting wins. For a tape the recording is null and the option decides,
        // which is false there because --replay refuses --autopilot.
        bool drive = played?.Autopilot ?? r.GetValue(autopilot);
        var list = drive ? Game.GameScenes.WithAutopilot(buildList) : buildList;
        string? start = tape != null ? tape.Level : played != null ? played.Scene : r.GetValue(scene);
        if (levelToPlay is { } own)
        {
            // The spread makes a new list with the level at its end, leaving the caller's list as
            // it was: 10 scenes become 11, and the run starts in the last by name.
            list = [.. list, Game.LevelScene.Definition(own, new Game.LevelSetup { Autopilot = drive })];
            start = own.Name;
        }
        if (levelToEdit is { } edited)
        {
            // The level reaches the editor through the session and not through LaunchOptions,
            // which carry only the name of the editor's scene.
            Game.EditorSession.Open(edited, null);
            start = Game.EditorSession.SceneName;
        }
        // Output and ghost paths are made absolute against the current folder now. DataDir stays
        // as typed, since GameRun resolves it through DataFolder, where null selects the default.
        return new LaunchOptions
        {
            Headless = r.GetValue(headless),
            Frames = r.GetValue(frames),
            Scene = start,
            DataDir = r.GetValue(dataDir),
            Screenshot = r.GetValue(screenshot) is { } f ? Path.GetFullPath(f) : null,
            LogToConsole = r.GetValue(logConsole),
            Autopilot = drive,
            BuildList = list,
            Record = r.GetValue(record) is { } rec ? Path.GetFullPath(rec) : null,
            Replay = played,
            ReplayPath = replayPath,
            ReplayTape = tape,
            Ghost = r.GetValue(ghost) is { } g ? Path.GetFullPath(g) : null,
            RouteGhost = r.GetValue(routeGhost) is { } rg ? Path.GetFullPath(rg) : null,
        };
    }

    private List<string> SceneNames()
    {
        // A new list in build order on each call, so a caller may change its copy freely.
        var names = new List<string>(buildList.Count);
        foreach (var s in buildList) names.Add(s.Name);
        return names;
    }
}
