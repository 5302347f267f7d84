namespace Quorvex.Game;

/// <summary>The cash a finished level pays, by its scene name (exact, case-sensitive); every finish pays again.</summary>
public static class LevelRewards
{
    private static readonly int[] Rewards =
    [
        5000, 8000, 12000, 15000, 18000, 20000, 23000, 25000, 30000, 35000,
        40000, 45000, 50000, 55000, 60000, 65000, 70000, 75000, 80000, 85000,
    ];

    /// <summary>The reward of the scene <paramref name="sceneName"/>: "Level1" … "Level20"; 0 for any other name ("Level21" included).</summary>
    public static int For(string sceneName)
    {
        int n = LevelNumber(sceneName);
        return n is >= 1 and <= 20 ? Rewards[n - 1] : 0;
    }

    /// <summary>The N of a scene named exactly "LevelN" (N written without leading zeros), else 0.</summary>
    public static int LevelNumber(string sceneName)
    {
        const string prefix = "Level";
        if (sceneName.Length <= prefix.Length || sceneName.Length > prefix.Length + 2 || !sceneName.StartsWith(prefix, StringComparison.Ordinal)) return 0;
        if (sceneName[prefix.Length] == '0') return 0;
        int n = 0;
        for (int i = prefix.Length; i < sceneName.Length; i++)
        {
            char c = sceneName[i];
            if (c is < '0' or > '9') return 0;
            n = n * 10 + (c - '0');
        }
        return n;
    }

    /// <summary>The levels after which the rate-us dialog is offered (while the player has not rated).</summary>
    public static bool OffersRateUs(string sceneName) => LevelNumber(sceneName) is 2 or 5 or 8 or 11 or 14 or 17 or 20;
}
