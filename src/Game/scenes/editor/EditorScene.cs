using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The track editor (from the main menu and MY LEVELS): the course in the middle under the orbit
/// camera, the track kit's palette on the left, the selected piece's sizes on the right, the course's
/// tools along the bottom, and a message line under the title. The course and its history live in
/// <see cref="EditorSession"/>, so a test drive or a proof comes back to the editor as it was.
/// </summary>
public static class EditorScene
{
    public static readonly SceneDefinition Definition = new(EditorSession.SceneName, Build);

    /// <summary>Hazards and props the editor's buttons cycle through.</summary>
    public static readonly string[] HazardKinds = ["doors", "boostPad", "pushPad", "barrier", "sweeper", "bobbers", "floodlights", "helicopter"];
    public static readonly string[] PropKinds = ["cone", "crate", "barrel", "lighthouse", "windmill", "ferrisWheel", "radar", "clockTower"];

    public static void Build()
    {
        Time.TimeScale = 1f;
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.FarClipPlane = 3000f;
        });
        cameraObject.AddComponent<AudioListener>();
        var camera = cameraObject.AddComponent<EditorCamera>();
        var ui = EditorUi.Build();
        new GameObject("Editor").AddComponent<EditorScreen>(s =>
        {
            s.cameraRig = camera;
            s.ui = ui;
        });
    }
}

/// <summary>The course as the editor shows it: the pieces and what stands on them, the land under them, and a marker on the selected piece and its end.</summary>
public static class EditorCourseView
{
    /// <summary>Builds <paramref name="level"/> under a new root object, which is returned.</summary>
    public static GameObject Build(LevelData level)
    {
        var before = new HashSet<Transform>(Objects.FindObjectsOfType<Transform>(includeInactive: true).Where(t => t.Parent == null));
        LevelSceneryBuilder.Environment(level.Look);
        var course = LevelCourse.Build(level);
        LevelSceneryBuilder.Ground(level, course.Track.Bounds);
        // The editor looks over the whole course from afar: the level's fog, set for driving, is pushed out.
        RenderSettings.FogStart = MathF.Max(level.Look.FogStart, 900f);
        RenderSettings.FogEnd = MathF.Max(level.Look.FogEnd, 3000f);
        var root = new GameObject("Course View");
        foreach (var t in Objects.FindObjectsOfType<Transform>(includeInactive: true))
            if (t.Parent == null && !before.Contains(t) && t != root.Transform) t.SetParent(root.Transform, true);
        return root;
    }

    /// <summary>A bright post over the selected piece's middle and a pad at its end, where the next piece joins.</summary>
    public static (GameObject Post, GameObject Joint) Markers()
    {
        var post = new GameObject("Selected Piece");
        post.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Cylinder(1.6f, 24f);
            r.Material = new Material(GamePalette.Accent, "Selected Piece");
        });
        var joint = new GameObject("Joint");
        joint.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(new Vector3(14f, 0.6f, 2.5f));
            r.Material = new Material(GamePalette.Ahead, "Joint");
        });
        return (post, joint);
    }
}
