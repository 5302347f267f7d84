using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Which level card the keys and pads find first when the level list opens: after a finished level
/// (its NEXT, until a level is chosen) the level just unlocked, which the list also scrolls to;
/// otherwise level 1. The card's mark is set each time the list opens, before its first focus.
/// </summary>
public sealed class NextLevelFocus : Behaviour
{
    private static int Levels => LevelCatalogue.Count;

    private readonly Selectable?[] cards = new Selectable?[LevelCatalogue.Count + 1];

    protected override void Awake()
    {
        var all = new List<Selectable>();
        GameObject.GetComponentsInChildren(all, includeInactive: true);
        foreach (var s in all)
            for (int n = 1; n <= Levels; n++)
                if (s.GameObject.Name == CardName(n)) cards[n] = s;
    }

    protected override void OnEnable()
    {
        int next = Game_Manager.isLoadingADShow ? LevelCatalogue.NumberOf(Game_Manager.next_level) : 0;
        int focus = next >= 1 && next <= Levels ? next : 1;
        for (int n = 1; n <= Levels; n++)
            if (cards[n] is { } card) card.IsDefaultFocus = n == focus;
    }

    /// <summary>The level list's card of level <paramref name="n"/>.</summary>
    public static string CardName(int n) => "LevelButton" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
