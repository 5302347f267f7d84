using System.Diagnostics;
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Ui;

/// <summary>
/// The game's screens with every panel and dialog shown at once, and the window's fonts, for checks
/// that look at every text the player can be shown.
/// </summary>
public static class ScreenTexts
{
    /// <summary>The scenes that hold the game's screens: the menu with its panels and the store, a level with its display and dialogs, a timed level, the player's own levels, the track editor.</summary>
    public static readonly string[] Scenes = ["Store", "Level1", "Level6", MyLevelsScene.Name, EditorSession.SceneName];

    public static readonly Vector2[] Windows = [new(1280, 720), new(1920, 1080)];

    /// <summary>Boots <paramref name="scene"/>, lets it settle, and shows every object of every canvas (a text is checked in its own box; that dialogs then lie on each other does not matter to that).</summary>
    public static HeadlessHost Open(string scene, GameLanguage language = GameLanguage.English)
    {
        var host = new HeadlessHost(buildList: GameScenes.BuildList);
        try
        {
            Prefs.SetString(ComfortSettings.LanguageKey, LanguageInfo.Of(language).Tag);
            if (scene == MyLevelsScene.Name) FillMyLevels(PlayerLevels.FolderIn(host.DataPath));
            host.Boot(scene);
        }
        catch
        {
            host.Dispose();
            throw;
        }
        host.RunFrames(10);
        foreach (var canvas in Objects.FindObjectsOfType<Canvas>(includeInactive: true))
            if (canvas.IsRootCanvas) ShowAll(canvas.GameObject);
        // One frame for the texts that fill themselves in while they show (the cash line, the figures).
        host.RunFrame();
        foreach (var canvas in Objects.FindObjectsOfType<Canvas>(includeInactive: true))
            if (canvas.IsRootCanvas) ShowAll(canvas.GameObject);
        return host;
    }

    private const string OwnCourse = """
        {
          "title": "Drop In",
          "start": { "x": 0, "y": 30, "z": 0 },
          "pieces": [ { "kind": "platform", "length": 30 }, { "kind": "straight", "length": 60 }, { "kind": "platform", "length": 40 } ],
          "startPoint": { "piece": 0, "t": 0.35 },
          "finish": { "piece": 2, "t": 0.5 }
        }
        """;

    /// <summary>MY LEVELS with a card of each kind: a proved course, one not yet proved, and a file that cannot be read.</summary>
    private static void FillMyLevels(string folder)
    {
        var course = PlayerLevels.Parse("own.json", OwnCourse, out _)!;
        PlayerLevels.Save(folder, course with { Title = "Proved Course", Medals = new LevelMedals(2090, 2600, 3400) });
        PlayerLevels.Save(folder, course);
        File.WriteAllText(Path.Combine(folder, "broken.json"), "{ not a level");
    }

    private static void ShowAll(GameObject go)
    {
        // Children after their parent: a panel that hides a sub-page when it opens is overruled.
        go.SetActive(true);
        foreach (var child in go.Transform.Children.ToList()) ShowAll(child.GameObject);
    }

    /// <summary>Every drawn text with letters in it (figures and names come from data), under the canvases now live.</summary>
    public static IEnumerable<Text> Words(HeadlessHost host) =>
        Objects.FindObjectsOfType<Text>().Where(t => t.Content.Any(char.IsLetter));

    /// <summary>The window's regular and bold font files' metrics, each null where fontconfig finds none.</summary>
    public static readonly Lazy<(FontFileMeasurer? Regular, FontFileMeasurer? Bold)> Fonts = new(() =>
        (Find("sans") is { } r ? FontFileMeasurer.Load(r, out _) : null, Find("sans:bold") is { } b ? FontFileMeasurer.Load(b, out _) : null));

    /// <summary>Widths measured with the window's own fonts (fontconfig's sans and sans bold), or the approximate measurer where there are none.</summary>
    public static ITextMeasurer WindowFonts => windowFonts.Value;

    private static readonly Lazy<ITextMeasurer> windowFonts = new(() =>
        Fonts.Value.Regular is { } regular ? new Styled(regular, Fonts.Value.Bold ?? regular) : ApproximateTextMeasurer.Instance);


    private sealed class Styled(FontFileMeasurer regular, FontFileMeasurer bold) : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, int pixelSize, FontStyle style) =>
            (style == FontStyle.Bold ? bold : regular).MeasureWidth(text, pixelSize, style);
    }

    private static string? Find(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var p = Process.Start(info)!;
            string path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            return p.ExitCode == 0 && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path) ? path : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    public static string PathOf(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
