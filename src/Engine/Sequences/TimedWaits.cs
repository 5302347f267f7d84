namespace Quorvex.Engine;

/// <summary>
/// The sequences and delayed calls waiting on one clock (scaled or real), as a dense list of due times
/// with the earliest of them kept: a frame in which none is due costs one comparison, and a due one
/// is handed to the frame's sequence phase, which still resumes everything in start order.
/// </summary>
internal sealed class TimedWaits
{
    private struct Wait
    {
        public double At;
        public int Index; // the sequence's place in the scheduler's list
    }

    private Wait[] items = new Wait[16];
    private int count;
    private double earliest = double.PositiveInfinity; // never later than the earliest wait

    public int Count => count;

    public void Add(SequenceSlot[] slots, int index, double at)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        slots[index].TimedPos = count;
        items[count++] = new Wait { At = at, Index = index };
        if (at < earliest) earliest = at;
    }

    public void Remove(SequenceSlot[] slots, int index)
    {
        int p = slots[index].TimedPos;
        slots[index].TimedPos = -1;
        RemoveAt(p, slots);
    }

    private void RemoveAt(int p, SequenceSlot[] slots)
    {
        int last = --count;
        if (p != last)
        {
            items[p] = items[last];
            slots[items[p].Index].TimedPos = p;
        }
        if (count == 0) earliest = double.PositiveInfinity;
    }

    /// <summary>Takes out every wait due at <paramref name="now"/> and marks its sequence with <paramref name="due"/>.</summary>
    public void TakeDue(double now, SequenceSlot[] slots, ulong[] due)
    {
        if (now < earliest) return;
        double next = double.PositiveInfinity;
        for (int i = 0; i < count;)
        {
            var w = items[i];
            if (now >= w.At)
            {
                due[w.Index >> 6] |= 1UL << w.Index;
                slots[w.Index].TimedPos = -1;
                RemoveAt(i, slots);
                continue;
            }
            if (w.At < next) next = w.At;
            i++;
        }
        earliest = next;
    }

    /// <summary>The scheduler closed the gaps in its list: the sequence at <paramref name="pos"/> now sits at <paramref name="index"/>.</summary>
    public void Moved(int pos, int index) => items[pos].Index = index;
}
