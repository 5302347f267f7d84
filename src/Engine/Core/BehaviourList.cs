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
    // The pass's place, kept where the exception handler can read it: the walk itself has no handler
    // of its own, so its loop stays in registers.
    private int cursor;
    // A behaviour removed from the cursor's slot during its own step, so that its exception is still
    // logged against it.
    private Behaviour? removedAtCursor;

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
        if (walking > 0 && slot == cursor) removedAtCursor = b;
        items[slot] = null;
        slot = -1;
        holes++;
        if (walking == 0) Compact();
    }

    /// <summary>The lifecycle step a list runs.</summary>
    public enum Step { Update, LateUpdate, FixedUpdate }

    /// <summary>
    /// Calls <paramref name="step"/> on each behaviour present when the pass began; an exception is logged
    /// and the pass goes on with the next behaviour (or, for tests, it is let through).
    /// </summary>
    public void Run(GameEngine engine, Step step)
    {
        switch (step)
        {
            case Step.Update: Run<UpdateStep>(engine); break;
            case Step.LateUpdate: Run<LateUpdateStep>(engine); break;
            default: Run<FixedUpdateStep>(engine); break;
        }
    }

    private void Run<TStep>(GameEngine engine) where TStep : struct, IStep
    {
        walking++;
        int outerCursor = cursor; // a pass started from inside a step of this list resumes the outer one's place
        var outerRemoved = removedAtCursor;
        int n = count;
        cursor = 0;
        removedAtCursor = null;
        try
        {
            if (engine.RethrowCallbackExceptions) Walk<TStep>(n);
            else
            {
                while (true)
                {
                    try
                    {
                        Walk<TStep>(n);
                        break;
                    }
                    catch (Exception ex)
                    {
                        engine.Log.Exception(ex, items[cursor] ?? removedAtCursor);
                        removedAtCursor = null;
                        cursor++;
                    }
                }
            }
        }
        finally
        {
            walking--;
            cursor = outerCursor;
            removedAtCursor = outerRemoved;
        }
        if (walking == 0 && holes > 0) Compact();
    }

    /// <summary>Steps the behaviours from the cursor up to <paramref name="n"/>; runs for every behaviour every frame.</summary>
    // Never inlined: inside the caller's try block its loop would keep its values on the stack.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void Walk<TStep>(int n) where TStep : struct, IStep
    {
        // The array is held here, so that fetching the next behaviour need not wait for the list's
        // field to be read again; a step that made the list grow is noticed by the comparison.
        var list = items;
        for (int i = cursor; i < n; i++)
        {
            cursor = i;
            if (list != items) list = items;
            var b = list[i];
            if (b != null) TStep.Call(b);
        }
        cursor = n;
    }

    // One specialised walk per step: the step is called directly, not through a delegate or a switch.
    private interface IStep
    {
        static abstract void Call(Behaviour b);
    }

    private struct UpdateStep : IStep
    {
        public static void Call(Behaviour b) => b.Update();
    }

    private struct LateUpdateStep : IStep
    {
        public static void Call(Behaviour b) => b.LateUpdate();
    }

    private struct FixedUpdateStep : IStep
    {
        public static void Call(Behaviour b) => b.FixedUpdate();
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
