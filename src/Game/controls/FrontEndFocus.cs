using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The controls the keys and pads focus first when a menu panel opens (the rest follow from the
/// layout): the safe choice in the quit dialog, the first level in the level list, the claim of the
/// welcome bonus, and start (or buy) in the store.
/// </summary>
public static class FrontEndFocus
{
    public static readonly string[] DefaultControls =
        ["PlayButton", "NoButton", "LevelButton1", "ClaimButton", "StartButton", "BuyButton", "NotEnoughOkButton", "WatchButton", "ResetNo"];

    /// <summary>Marks the default controls found under <paramref name="roots"/> (inactive ones included).</summary>
    public static void Mark(params GameObject?[] roots)
    {
        foreach (var root in roots)
            if (root != null) MarkUnder(root.Transform);
    }

    private static void MarkUnder(Transform t)
    {
        if (Array.IndexOf(DefaultControls, t.GameObject.Name) >= 0 && t.GameObject.GetComponent<Selectable>() is { } s)
            s.IsDefaultFocus = true;
        for (int i = 0; i < t.ChildCount; i++) MarkUnder(t.GetChild(i));
    }
}
