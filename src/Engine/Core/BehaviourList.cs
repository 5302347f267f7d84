namespace Quorvex.Engine;

/// <summary>
/// An ordered list of behaviours for one lifecycle step. Removal leaves a hole that is closed after
/// the step's pass, so behaviours may switch each other on and off while the list is walked, and
/// steady play allocates nothing.
/// </summary>
internal sealed class BehaviourList(BehaviourList.SlotAccessor slotOf)
{
    public delegate ref int SlotAccessor(Behaviour b);

    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private int holes;
    private int walking;

    public int Count => count - holes;

    public void Add(Behaviour b)
    {
        ref int slot = ref slotOf(b);
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = b;
        slot = count++;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref slotOf(b);
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes++;
        if (walking == 0) Compact();
    }

    /// <summary>The lifecycle step a list runs.</summary>
    public enum Step { Update, LateUpdate, FixedUpdate }

    /// <summary>
    /// Calls <paramref name="step"/> on each behaviour present when the pass began; an exception is logged
    /// and the pass goes on (or, for tests, it is let through). Called directly, not through a delegate:
    /// this runs for every behaviour every frame.
    /// </summary>
    public void Run(GameEngine engine, Step step)
    {
        walking++;
        int n = count;
        bool rethrow = engine.RethrowCallbackExceptions;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = items[i];
                if (b == null) continue;
                if (rethrow)
                {
                    Call(b, step);
                    continue;
                }
                try
                {
                    Call(b, step);
                }
                catch (Exception ex)
                {
                    engine.Log.Exception(ex, b);
                }
            }
        }
        finally
        {
            walking--;
        }
        if (walking == 0 && holes > 0) Compact();
    }

    private static void Call(Behaviour b, Step step)
    {
        switch (step)
        {
            case Step.Update: b.Update(); break;
            case Step.LateUpdate: b.LateUpdate(); break;
            default: b.FixedUpdate(); break;
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            items[w] = b;
            slotOf(b) = w;
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
