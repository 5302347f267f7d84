namespace Quorvex.Engine;

/// <summary>
/// The one registry of class-wide (static) game state. A class that keeps values for the whole run
/// (an <c>instance</c> field, a chosen car, a reward kind) registers a reset from its static
/// constructor; <see cref="ResetAll"/> puts every registered value back to its default. The headless
/// host calls it when it is disposed, so each run (and each test) starts from a clean slate.
/// </summary>
/// <remarks>
/// Registering from the static constructor means a class whose statics were never touched is never
/// reset, which is right: its values are still the defaults. The constructor must be explicit (not only
/// field initialisers), so that the first access of any static member runs it.
/// </remarks>
public static class ClassWideState
{
    private static readonly List<(Type Owner, Action Reset)> resets = [];

    /// <summary>Registers <paramref name="reset"/> for <paramref name="owner"/>; a second registration of the same owner is ignored.</summary>
    public static void Register(Type owner, Action reset)
    {
        lock (resets)
        {
            foreach (var entry in resets)
                if (entry.Owner == owner) return;
            resets.Add((owner, reset));
        }
    }

    /// <summary>The classes registered so far, in the order they registered.</summary>
    public static IReadOnlyList<Type> Owners
    {
        get
        {
            lock (resets) return resets.ConvertAll(entry => entry.Owner);
        }
    }

    /// <summary>Runs every registered reset, in the order they registered.</summary>
    public static void ResetAll()
    {
        (Type Owner, Action Reset)[] snapshot;
        lock (resets) snapshot = [.. resets];
        foreach (var entry in snapshot) entry.Reset();
    }
}
