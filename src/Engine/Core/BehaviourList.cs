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

    /// <summary>Calls <paramref name="step"/> on each behaviour present when the pass began.</summary>
    public void Run(GameEngine engine, Action<Behaviour> step)
    {
        walking++;
        int n = count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = items[i];
                if (b != null) engine.Guard(b, step);
            }
        }
        finally
        {
            walking--;
        }
        if (walking == 0 && holes > 0) Compact();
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
