using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Ui;

public class ScreenLayoutTests
{
    public static readonly TheoryData<string> Scenes = new(ScreenTexts.Scenes);

    /// <summary>Every text of every screen fits its box, on the screen, at each interface size and at both window sizes.</summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryText_FitsItsBoxOnTheScreen_AtEveryInterfaceSize(string scene)
    {
        using var host = ScreenTexts.Open(scene);
        host.Engine.Ui.TextMeasurer = ScreenTexts.WindowFonts;
        var problems = new List<string>();
        var fits = new List<TextFit>();
        foreach (int size in ComfortSettings.UiScales)
        {
            ComfortSettings.UiScale = size;
            foreach (var window in ScreenTexts.Windows)
            {
                host.Engine.Ui.CheckTexts(window, fits);
                Assert.True(fits.Count > 20, $"only {fits.Count} texts drawn in {scene}");
                foreach (var f in fits)
                {
                    if (!f.FitsBox) problems.Add($"{size}% {window.X}x{window.Y}: '{f.Text.Content}' overflows {ScreenTexts.PathOf(f.Text)}");
                    if (!f.OnScreen) problems.Add($"{size}% {window.X}x{window.Y}: '{f.Text.Content}' is off screen at {ScreenTexts.PathOf(f.Text)}");
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}

public class DrivingDisplayLayoutTests
{
    /// <summary>The parts of the display: each child of the panel that shows, with what it draws (a button's caption under it included), in screen pixels.</summary>
    private static List<(string Name, Rect Box)> Parts(Transform panel)
    {
        var parts = new List<(string, Rect)>();
        foreach (var child in panel.Children)
        {
            if (!child.GameObject.ActiveInHierarchy) continue;
            if (child.GameObject.GetComponent<Graphic>() == null) { parts.AddRange(Parts(child)); continue; }
            var graphics = new List<Graphic>();
            child.GameObject.GetComponentsInChildren(graphics);
            var drawn = graphics.Where(g => g.GameObject.ActiveInHierarchy && g.Color.A > 0f && g.GetComponent<RectTransform>() != null)
                .Select(Drawn).Where(r => r.Width > 0f).ToList();
            var box = drawn.Aggregate((a, b) => Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)));
            parts.Add((child.GameObject.Name, box));
        }
        return parts;
    }

    /// <summary>What a graphic covers on screen: an image its box, a text its laid-out lines (a caption's box is wider than its word).</summary>
    internal static Rect Drawn(Graphic g)
    {
        var rt = g.GetComponent<RectTransform>()!;
        if (g is not Text t) return rt.ScreenRect;
        if (t.Length == 0) return default;
        var m = rt.LocalToScreen;
        float ppu = new Vector2(m.M11, m.M12).Length();
        var layout = t.GetLayout(rt.Rect, ppu, t.GetComponentInParent<Canvas>()!);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var line in layout.Lines)
        {
            var a = Vector2.Transform(line.Position, m);
            var b = Vector2.Transform(line.Position + new Vector2(line.Width, layout.FontSizeUnits), m);
            min = Vector2.Min(min, Vector2.Min(a, b));
            max = Vector2.Max(max, Vector2.Max(a, b));
        }
        return layout.Lines.Count == 0 ? default : Rect.FromMinMax(min, max);
    }

    /// <summary>A control's backing ("Control Scheme Background" behind "Control Scheme Button") lies under it by design.</summary>
    private static bool Backs(string a, string b) =>
        (a.EndsWith(" Background", StringComparison.Ordinal) && b.StartsWith(a[..^" Background".Length], StringComparison.Ordinal))
        || (b.EndsWith(" Background", StringComparison.Ordinal) && a.StartsWith(b[..^" Background".Length], StringComparison.Ordinal));

    private static bool Holds(Rect outer, Rect inner) => inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level6")]
    public void NoPartOfTheDisplay_LiesOnAnother_OrLeavesTheScreen_AtAnyInterfaceSize(string scene)
    {
        using var host = HeadlessHost.ForScenes(GameScenes.BuildList, scene);
        host.RunFrames(400);                                              // past the start lights
        Objects.FindObjectOfType<SplitDisplay>()!.ShowCheckpoint(0, 1234, 1200);
        host.Engine.Ui.TextMeasurer = ScreenTexts.WindowFonts;
        var panel = GameObject.Find("GamePlay Panel")!.Transform;
        var split = GameObject.Find("Split Panel")!.GetComponent<RectTransform>()!;
        var problems = new List<string>();
        var fits = new List<TextFit>();
        foreach (int size in ComfortSettings.UiScales)
        {
            ComfortSettings.UiScale = size;
            foreach (var window in ScreenTexts.Windows)
            {
                host.Engine.Ui.ScreenSize = window;
                host.RunFrame();                                          // the display settles into the new size
                host.Engine.Ui.CheckTexts(window, fits);
                var parts = Parts(panel);
                parts.Add(("Split Panel", split.ScreenRect));
                var screen = new Rect(0, 0, window.X, window.Y);
                foreach (var (name, box) in parts)
                    if (!Holds(screen, box)) problems.Add($"{size}% {window.X}x{window.Y}: {name} leaves the screen ({box})");
                for (int i = 0; i < parts.Count; i++)
                    for (int j = i + 1; j < parts.Count; j++)
                    {
                        var (a, b) = (parts[i].Box, parts[j].Box);
                        var o = a.Intersect(b);
                        if (o.Width * o.Height > 1f && !Holds(a, b) && !Holds(b, a) && !Backs(parts[i].Name, parts[j].Name))
                            problems.Add($"{size}% {window.X}x{window.Y}: {parts[i].Name} lies on {parts[j].Name}");
                    }
                foreach (var f in fits.Where(f => !f.FitsBox)) problems.Add($"{size}% {window.X}x{window.Y}: '{f.Text.Content}' overflows {ScreenTexts.PathOf(f.Text)}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}

public class ScreenLanguageTests
{
    public static readonly TheoryData<string, GameLanguage> ScenesAndLanguages = Every();

    private static TheoryData<string, GameLanguage> Every()
    {
        var data = new TheoryData<string, GameLanguage>();
        foreach (var scene in ScreenTexts.Scenes)
            foreach (var language in Enum.GetValues<GameLanguage>()) data.Add(scene, language);
        return data;
    }

    /// <summary>What the player is shown that is a name (of a level, the player's own levels too, a car, a key or pad button, the game) rather than a text of the game.</summary>
    private static HashSet<string> Names()
    {
        var names = new HashSet<string>(StringComparer.Ordinal) { "QUORVEX", "km/h" };
        for (int n = 1; n <= 20; n++) if (LevelCatalogue.TitleOf(n) is { } title) names.Add(title);
        foreach (var car in CarCatalogue.Shared.Cars) { names.Add(car.Name); names.Add(car.Name.ToUpperInvariant()); }
        var keys = Enum.GetValues<Key>().Select(ControlBindings.KeyName).ToList();
        var pads = Enum.GetValues<GamepadButton>().Select(b => ControlBindings.PadName(b)).ToList();
        names.UnionWith(keys);
        names.UnionWith(pads);
        foreach (var k in keys) foreach (var p in pads) names.Add(k + " | " + p);
        foreach (var l in LanguageInfo.All) names.Add(l.NativeName);
        foreach (var f in PlayerLevels.List(PlayerLevels.Folder)) names.Add(f.Title);
        return names;
    }

    private static bool IsFigure(string s) => !s.Any(char.IsLetter) || System.Text.RegularExpressions.Regex.IsMatch(s, @"^[\d\s.,:+\-]*(FPS|x)?[\d\s.,:+\-]*$");

    /// <summary>
    /// Every screen in every language: each text with words on it comes from the language's table (or is
    /// a name), none is left in English where the table has it otherwise, and every text fits its box on
    /// the screen at each interface size and window size.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScenesAndLanguages))]
    public void EveryScreen_SpeaksTheLanguage_AndEveryTextFitsItsBox(string scene, GameLanguage language)
    {
        using var host = ScreenTexts.Open(scene, language);
        Assert.Equal(language, Game.Texts.Language);
        var names = Names();
        var table = Game.Texts.BuiltInTable(language);
        var problems = new List<string>();
        foreach (var t in ScreenTexts.Words(host))
        {
            string set = t.SourceContent;
            if (names.Contains(set) || IsFigure(set)) continue;
            // A text, a text's pattern filled in, or a text with a figure after it ("TOTAL CASH  13,000").
            string words = System.Text.RegularExpressions.Regex.Replace(t.Content, @"[\s\u00A0]*[+\-]?\d[\d.,:\u00A0]*$", "");
            bool known = EnglishTexts.Table.ContainsKey(set)
                || EnglishTexts.All.Any(p => p.Contains("{0}", StringComparison.Ordinal) && Matches(Game.Texts.Get(p), t.Content))
                || (words.Length < t.Content.Length && EnglishTexts.All.Any(p => Game.Texts.Get(p) == words));
            if (!known) problems.Add($"'{set}' at {ScreenTexts.PathOf(t)} is in no text table");
            else if (table.TryGetValue(set, out var shown) && t.Content != shown) problems.Add($"'{t.Content}' at {ScreenTexts.PathOf(t)} is not in {language}");
        }
        host.Engine.Ui.TextMeasurer = ScreenTexts.WindowFonts;
        var fits = new List<TextFit>();
        foreach (int size in ComfortSettings.UiScales)
        {
            ComfortSettings.UiScale = size;
            foreach (var window in ScreenTexts.Windows)
            {
                host.Engine.Ui.CheckTexts(window, fits);
                foreach (var f in fits)
                {
                    if (!f.FitsBox) problems.Add($"{size}% {window.X}x{window.Y}: '{f.Text.Content}' overflows {ScreenTexts.PathOf(f.Text)}");
                    if (!f.OnScreen) problems.Add($"{size}% {window.X}x{window.Y}: '{f.Text.Content}' is off screen at {ScreenTexts.PathOf(f.Text)}");
                    // At the interface's own size a translation is written to fit: it may shrink a little, not to small print.
                    if (size == 100 && f.Share < MinShareAt100) problems.Add($"100% {window.X}x{window.Y}: '{f.Text.Content}' shrinks to {f.Share:P0} at {ScreenTexts.PathOf(f.Text)}");
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    private const float MinShareAt100 = 0.75f;

    /// <summary>Whether <paramref name="text"/> is <paramref name="pattern"/> filled in.</summary>
    private static bool Matches(string pattern, string text)
    {
        var regex = "^" + System.Text.RegularExpressions.Regex.Replace(System.Text.RegularExpressions.Regex.Escape(pattern), @"\\\{\d}", ".+") + "$";
        return System.Text.RegularExpressions.Regex.IsMatch(text, regex, System.Text.RegularExpressions.RegexOptions.Singleline);
    }
}

public class SettingsHeaderTests
{
    public static readonly TheoryData<GameLanguage> Languages = new(Enum.GetValues<GameLanguage>());

    /// <summary>The second settings page's title, back arrow and three tabs share the top row: none lies on another, in any language or size.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void TheTitleOfTheSecondSettingsPage_LiesOnNoTab(GameLanguage language)
    {
        using var host = ScreenTexts.Open("Store", language);
        host.Engine.Ui.TextMeasurer = ScreenTexts.WindowFonts;
        var box = GameObject.Find("PlayerSettingsBox")!.Transform;
        var title = box.Find("Title")!.GetComponent<Text>()!;
        string[] others = ["PlayerSettingsBack", "ComfortTabButton", "GameTabButton", "ControlsTabButton"];
        var fits = new List<TextFit>();
        foreach (int size in ComfortSettings.UiScales)
        {
            ComfortSettings.UiScale = size;
            foreach (var window in ScreenTexts.Windows)
            {
                host.Engine.Ui.CheckTexts(window, fits);
                var drawn = DrivingDisplayLayoutTests.Drawn(title);
                Assert.True(drawn.Width > 0f);
                foreach (var name in others)
                {
                    var o = drawn.Intersect(box.Find(name)!.GetComponent<RectTransform>()!.ScreenRect);
                    Assert.True(o.Width * o.Height <= 1f, $"{size}% {window.X}x{window.Y}: '{title.Content}' lies on {name}");
                }
            }
        }
    }
}
