using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The controls the keys and pads focus first when a menu panel opens (the rest follow from the
/// layout): the safe choice in the quit dialog, the first level in the level list, the claim of the
/// welcome bonus, the store's dialogs' first buttons. The store's own view has keys of its own
/// (<see cref="StoreKeys"/>: left and right step through the cars, Enter or pad A starts or buys), so
/// its buttons never take the focus; its dialogs' buttons do.
/// </summary>
public static class FrontEndFocus
{
    public static readonly string[] DefaultControls =
        ["PlayButton", "NoButton", "LevelButton1", "ClaimButton", "NotEnoughOkButton", "WatchButton", "ResetNo"];

    /// <summary>The store view's buttons, pressed by the store's own keys.</summary>
    public static readonly string[] OwnKeyControls =
        ["PreviousButton", "NextButton", "StartButton", "BuyButton", "BackButton", "AddCashButton"];

    /// <summary>Marks the default controls found under <paramref name="roots"/> (inactive ones included).</summary>
    public static void Mark(params GameObject?[] roots)
    {
        foreach (var root in roots)
            if (root != null) MarkUnder(root.Transform);
    }

    private static void MarkUnder(Transform t)
    {
        if (t.GameObject.GetComponent<Selectable>() is { } s)
        {
            if (Array.IndexOf(DefaultControls, t.GameObject.Name) >= 0) s.IsDefaultFocus = true;
            if (Array.IndexOf(OwnKeyControls, t.GameObject.Name) >= 0) s.Navigable = false;
        }
        for (int i = 0; i < t.ChildCount; i++) MarkUnder(t.GetChild(i));
    }
}
