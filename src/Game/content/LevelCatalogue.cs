using System.Globalization;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The game's levels, in play order, described once: how many there are, their scene names
/// ("Level1" …), their numbers, the cash each pays when finished, after which ones the rate-us dialog
/// is offered, and their titles (from the level files, content/levels/LevelN.json). Every other part
/// of the game asks here. The name after the last level ("Level21" today) belongs to no level: the
/// last level's unlock sets its flag, which is held in memory only.
/// </summary>
public static class LevelCatalogue
{
    private const string Prefix = "Level";

    /// <summary>One level: the cash its finish pays, and whether the rate-us dialog is offered after it.</summary>
    private readonly record struct Entry(int Reward, bool RateUs = false);

    /// <summary>The levels in play order: level 1 first.</summary>
    private static readonly Entry[] Levels =
    [
        new(5000), new(8000, RateUs: true), new(12000), new(15000), new(18000, RateUs: true),
        new(20000), new(23000), new(25000, RateUs: true), new(30000), new(35000),
        new(40000, RateUs: true), new(45000), new(50000), new(55000, RateUs: true), new(60000),
        new(65000), new(70000, RateUs: true), new(75000), new(80000), new(85000, RateUs: true),
    ];

    /// <summary>How many levels the game has.</summary>
    public static int Count => Levels.Length;

    /// <summary>The levels' scene names in play order: "Level1" … .</summary>
    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(Enumerable.Range(1, Levels.Length).Select(NameOf).ToArray());

    /// <summary>The last level's scene name.</summary>
    public static string Last => Names[^1];

    /// <summary>The scene name of level <paramref name="number"/> ("Level" and the number; also for the name after the last).</summary>
    public static string NameOf(int number) => Prefix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether <paramref name="sceneName"/> names one of the levels (exact, case-sensitive).</summary>
    public static bool IsLevel(string sceneName)
    {
        int n = NumberOf(sceneName);
        return n >= 1 && n <= Count;
    }

    /// <summary>
    /// The number of the scene named exactly "LevelN" for N from 1 to one after the last level (written
    /// without leading zeros, case-sensitive); 0 for any other name.
    /// </summary>
    public static int NumberOf(string sceneName)
    {
        if (sceneName.Length <= Prefix.Length || !sceneName.StartsWith(Prefix, StringComparison.Ordinal) || sceneName[Prefix.Length] == '0') return 0;
        int n = 0;
        for (int i = Prefix.Length; i < sceneName.Length; i++)
        {
            char c = sceneName[i];
            if (c is < '0' or > '9') return 0;
            n = n * 10 + (c - '0');
            if (n > Count + 1) return 0;
        }
        return n;
    }

    /// <summary>The cash a finish of the scene <paramref name="sceneName"/> pays (every finish pays again); 0 for a name that is no level.</summary>
    public static int RewardOf(string sceneName) => IsLevel(sceneName) ? Levels[NumberOf(sceneName) - 1].Reward : 0;

    /// <summary>Whether the rate-us dialog is offered after the level <paramref name="sceneName"/> (while the player has not rated).</summary>
    public static bool OffersRateUs(string sceneName) => IsLevel(sceneName) && Levels[NumberOf(sceneName) - 1].RateUs;

    private static List<string?>? titles;

    static LevelCatalogue() => ClassWideState.Register(typeof(LevelCatalogue), () => titles = null);

    /// <summary>
    /// The course's title ("Sunrise Ramps") of level <paramref name="number"/>, read from the level
    /// files once a run; null for no level, or a level whose file is missing or has no readable title.
    /// </summary>
    public static string? TitleOf(int number) => number >= 1 && number <= Count ? (titles ??= ReadTitles())[number - 1] : null;

    private static List<string?> ReadTitles()
    {
        var all = new List<string?>(Count);
        for (int n = 1; n <= Count; n++) all.Add(LevelFiles.Title(NameOf(n)));
        return all;
    }
}
