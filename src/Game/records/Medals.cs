namespace Quorvex.Game;

/// <summary>The medal a run's time earns on a level; <see cref="None"/> when it is slower than bronze.</summary>
public enum Medal
{
    None = 0,
    Bronze = 1,
    Silver = 2,
    Gold = 3,
}

/// <summary>
/// A level's medal times in hundredths of a second, from its file: gold under the racing-line driver's
/// own time (it takes a clean run), silver and bronze above it. A time exactly on a limit earns that medal.
/// </summary>
public readonly record struct LevelMedals(long Gold, long Silver, long Bronze)
{
    public Medal For(long centis) =>
        centis <= Gold ? Medal.Gold
        : centis <= Silver ? Medal.Silver
        : centis <= Bronze ? Medal.Bronze
        : Medal.None;

    /// <summary>The limit of <paramref name="medal"/>, or -1 for none.</summary>
    public long Limit(Medal medal) => medal switch
    {
        Medal.Gold => Gold,
        Medal.Silver => Silver,
        Medal.Bronze => Bronze,
        _ => -1,
    };

    /// <summary>The next better medal than <paramref name="won"/> and its limit, or null for gold.</summary>
    public (Medal Medal, long Limit)? Next(Medal won) => won switch
    {
        Medal.None => (Medal.Bronze, Bronze),
        Medal.Bronze => (Medal.Silver, Silver),
        Medal.Silver => (Medal.Gold, Gold),
        _ => null,
    };

    public static string Name(Medal medal) => medal switch
    {
        Medal.Gold => "GOLD",
        Medal.Silver => "SILVER",
        Medal.Bronze => "BRONZE",
        _ => "NO MEDAL",
    };
}
