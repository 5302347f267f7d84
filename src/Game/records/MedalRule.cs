namespace Quorvex.Game;

/// <summary>
/// The medal times of a course from the racing-line driver's own time on it (car 0, a first run): gold
/// 3 % under it, so that it takes a clean run, silver 12 % and bronze 30 % over it, on a timed level
/// bronze a second inside the clock (which starts half a second before the lights). The shipped levels'
/// medals and a player level's, from its validation, are both made by it.
/// </summary>
public static class MedalRule
{
    /// <summary>The medals for a driver's time of <paramref name="t"/> hundredths.</summary>
    public static LevelMedals For(long t, (int Minutes, int Seconds)? limit)
    {
        long gold = t * 97 / 100 / 10 * 10;                 // down to the tenth
        long silver = (t * 112 / 100 + 49) / 50 * 50;       // up to the half second
        long bronze = (t * 130 / 100 + 49) / 50 * 50;
        if (limit is { } l)
        {
            long clock = 100L * (60 * l.Minutes + l.Seconds) - 100;
            if (bronze > clock)
            {
                bronze = clock;
                silver = Math.Min(silver, (t + bronze) / 2 / 50 * 50);
            }
        }
        return new LevelMedals(gold, Math.Max(silver, gold + 10), Math.Max(bronze, Math.Max(silver, gold + 10) + 10));
    }
}
