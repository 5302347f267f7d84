using System.Globalization;
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>A kept run chosen on the REPLAYS page, watched in its level once that level is in play.</summary>
public static class KeptReplays
{
    public static DriveTape? Pending { get; internal set; }

    /// <summary>The game ends when the viewer of the pending run is left ("--replay" with a run tape).</summary>
    public static bool QuitAfter { get; internal set; }

    static KeptReplays() => ClassWideState.Register(typeof(KeptReplays), () => (Pending, QuitAfter) = (null, false));

    /// <summary>Loads the tape at <paramref name="path"/> and its level, to watch it there; false when it cannot be.</summary>
    public static bool Play(string path)
    {
        var tape = RunTapes.Load(path);
        if (tape == null || !SceneManager.CanLoad(tape.Level)) return false;
        Pending = tape;
        SceneManager.LoadScene(tape.Level);
        return true;
    }
}

/// <summary>In a level: opens the viewer on the kept run chosen on the REPLAYS page (or given to "--replay"), once the start lights are out.</summary>
public sealed class KeptReplayStart : Behaviour
{
    public string levelName = "";
    public RunReplayView? view;
    public RedYellowGreen? lights;

    protected override void Update()
    {
        if (KeptReplays.Pending is not { } tape || view == null) return;
        if (tape.Level != levelName)
        {
            KeptReplays.Pending = null;
            return;
        }
        // Once the lights are out (behind a first play's tutorial too: the viewer hides it meanwhile).
        if (lights != null && lights.IsRunning) return;
        KeptReplays.Pending = null;
        view.Watch(tape);
    }
}

/// <summary>
/// The REPLAYS page of the level list: each level's best run and the last runs kept in the replays
/// folder, newest first; choosing one opens its level and watches it in the replay viewer.
/// </summary>
public sealed class ReplaysPage : Behaviour
{
    public const int MaxRows = 12;

    public Transform? rows;
    public Text? empty;

    private readonly List<GameObject> built = [];

    protected override void OnEnable() => Refresh();

    /// <summary>The rows as the folder holds them now (a name each, nothing read but the folder's listing).</summary>
    public IReadOnlyList<(string Label, string Path)> Entries()
    {
        string folder = RunTapes.FolderIn(App.DataPath);
        var list = new List<(string, string)>();
        foreach (var level in LevelCatalogue.Names)
        {
            string best = RunTapes.BestPath(App.DataPath, level);
            if (File.Exists(best)) list.Add((Title(level) + "   BEST RUN", best));
        }
        var recent = RunTapes.Recent(folder);
        for (int i = recent.Count - 1; i >= 0; i--)
            list.Add((Title(recent[i].Level) + "   RUN " + recent[i].Number.ToString(CultureInfo.InvariantCulture), recent[i].Path));
        return list.Count > MaxRows ? list.GetRange(0, MaxRows) : list;
    }

    private static string Title(string level) => level.StartsWith("Level", StringComparison.Ordinal) ? "LEVEL " + level[5..] : level.ToUpperInvariant();

    public void Refresh()
    {
        if (rows == null) return;
        foreach (var b in built) Objects.Destroy(b);
        built.Clear();
        var entries = Entries();
        for (int i = 0; i < entries.Count; i++)
        {
            var (label, path) = entries[i];
            var b = MenuStyle.Button("Replay " + i.ToString(CultureInfo.InvariantCulture), rows, label, i % 2 == 0 ? GamePalette.ButtonFace : GamePalette.Active,
                new Vector2(0.5f, 0f), new Vector2(i < MaxRows / 2 ? -250f : 250f, 10f + (i % (MaxRows / 2)) * 56f), new Vector2(460f, 48f), () => KeptReplays.Play(path), 22);
            built.Add(b.GameObject);
        }
        empty?.GameObject.SetActive(entries.Count == 0);
    }

    /// <summary>The page over the level list, and the REPLAYS button at the list's top right that opens it.</summary>
    public static ReplaysPage Build(Transform levelsBox, Transform root)
    {
        var panel = MenuStyle.Panel("replaysDialogue", root, active: false);
        var box = MenuStyle.Dialog("ReplaysBox", panel.Transform, "REPLAYS", new Vector2(1060f, 500f));
        box.At(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1060f, 500f));
        MenuStyle.RoundIcon("ReplaysBack", box.Transform, IconGlyph.ArrowLeft, new Vector2(0f, 0f), new Vector2(24f, 22f), () => panel.SetActive(false));
        var rows = UiFactory.Box("Rows", box.Transform);
        rows.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(1020f, 360f));
        var none = UiFactory.Text("No Replays", box.Transform, "No runs kept yet: finish a level and its run is kept here.", 26, GamePalette.TextHint);
        none.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(900f, 60f));
        var page = panel.AddComponent<ReplaysPage>(p =>
        {
            p.rows = rows.Transform;
            p.empty = none;
        });
        MenuStyle.Button("ReplaysButton", levelsBox, "REPLAYS", GamePalette.Active, new Vector2(1f, 0f), new Vector2(-24f, 26f), new Vector2(170f, 52f), () => panel.SetActive(true), 24);
        SegmentPractice.AddLevelListSwitch(levelsBox);
        return page;
    }
}
