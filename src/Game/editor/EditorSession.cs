using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// What the editor keeps while the player test-drives or proves the course in a scene of its own: the
/// course with its undo history, the file it came from, where the camera was and the last message, so
/// Esc brings the player back to the editor exactly where they were.
/// </summary>
public static class EditorSession
{
    public const string SceneName = "Editor", DriveSceneName = "Editor Drive", ProofSceneName = "Editor Proof";

    static EditorSession() => ClassWideState.Register(typeof(EditorSession), Reset);

    public static EditorCourse Course { get; private set; } = new();

    /// <summary>The file of the levels folder the course is saved to; null until it is first saved.</summary>
    public static string? FileName { get; internal set; }

    /// <summary>The camera's pose round its target: set once the editor has shown the course.</summary>
    public static EditorView? View { get; internal set; }

    /// <summary>The line the editor shows under its title (saved, proved, refused...).</summary>
    public static string Message { get; internal set; } = "";

    /// <summary>The course the drive and proof scenes build (the editor's, perhaps starting further on).</summary>
    public static LevelData? Driving { get; internal set; }

    /// <summary>A course from a seed waiting for its proof before it is offered; null for a proof of the editor's own course.</summary>
    public static SurpriseRequest? Surprise { get; internal set; }

    /// <summary>Set by MY LEVELS' EXPORT: the proof that follows exports the course once the driver has finished it.</summary>
    public static bool ExportAfterProof { get; internal set; }

    /// <summary>Where BACK goes: the menu, or MY LEVELS when the editor was opened from there.</summary>
    public static string ReturnScene { get; internal set; } = "Store";

    /// <summary>Opens <paramref name="level"/> (null: a new course) in the editor, saved as <paramref name="fileName"/>.</summary>
    public static void Open(LevelData? level, string? fileName)
    {
        Course = new EditorCourse(level);
        FileName = fileName;
        View = null;
        Message = level == null ? "A new course: add pieces from the palette." : "Editing " + level.Title + ".";
    }

    private static void Reset()
    {
        Course = new EditorCourse();
        FileName = null;
        View = null;
        Message = "";
        Driving = null;
        Surprise = null;
        ExportAfterProof = false;
        ReturnScene = "Store";
    }
}

/// <summary>A course being made from <see cref="Seed"/>: the proof tries the next seed after one the driver cannot finish, up to a few.</summary>
public readonly record struct SurpriseRequest(int Seed, CourseSize Size, int Tries);

/// <summary>An orbit camera's pose: the point it turns round, its yaw and pitch (degrees) and distance.</summary>
public readonly record struct EditorView(Vector3 Target, float Yaw, float Pitch, float Distance);
