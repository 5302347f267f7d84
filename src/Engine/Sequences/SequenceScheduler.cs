using System.Collections;
using System.Numerics;

namespace Quorvex.Engine;

/// <summary>
/// Runs timed sequences and delayed calls. A new sequence runs to its first wait at once; after that
/// it resumes once per frame at most, in the frame loop's sequence phase, never in the frame in which it
/// yielded. Scaled waits use scaled time (frozen at time scale 0), real waits use real time, physics
/// waits resume right after the next physics step. Entries resume in the order they were started.
/// </summary>
/// <remarks>
/// The sequence phase looks only at the entries marked in <see cref="visit"/> (one bit per entry, in
/// start order): those waiting a frame or on a condition, and those whose timed wait has come due.
/// A timed wait that is not due is not looked at: it sits in <see cref="scaledWaits"/> or <see cref="realWaits"/>.
/// What the phase reads of each sequence (its routine and its wait) is kept in <see cref="slots"/>, one
/// dense array beside the sequences themselves, so that resuming one touches its code and little else.
/// </remarks>
internal sealed class SequenceScheduler(GameEngine engine)
{
    private Coroutine[] entries = new Coroutine[64];
    private SequenceSlot[] slots = new SequenceSlot[64];
    private int count;
    private ulong[] visit = new ulong[1];
    private readonly TimedWaits scaledWaits = new();
    private readonly TimedWaits realWaits = new();
    private readonly TimeState time = engine.Time;
    private int finishedCount;

    private void Append(Coroutine c)
    {
        if (count == entries.Length)
        {
            Array.Resize(ref entries, entries.Length * 2);
            Array.Resize(ref slots, entries.Length);
            Array.Resize(ref visit, entries.Length >> 6);
        }
        c.Index = count;
        slots[count] = new SequenceSlot { Routine = c.Routine, TimedPos = -1 }; // a frame wait, marked
        MarkVisit(c);
        entries[count++] = c;
    }

    /// <summary>The sequence's wait; use it at once (a sequence started meanwhile may move the array).</summary>
    private ref SequenceSlot SlotOf(Coroutine c) => ref slots[c.Index];

    private void MarkVisit(Coroutine c) => visit[c.Index >> 6] |= 1UL << c.Index;
    private void ClearVisit(Coroutine c) => visit[c.Index >> 6] &= ~(1UL << c.Index);

    private TimedWaits WaitsOf(Coroutine.WaitKind kind) => kind == Coroutine.WaitKind.Real ? realWaits : scaledWaits;

    /// <summary>Takes a sequence out of its clock's list of waits (before its wait changes).</summary>
    private void LeaveTimed(Coroutine c)
    {
        ref var s = ref SlotOf(c);
        if (s.TimedPos >= 0) WaitsOf(s.Kind).Remove(slots, c.Index);
    }

    /// <summary>Sets the sequence's wait: <paramref name="kind"/>, from the current frame.</summary>
    private void SetKind(Coroutine c, Coroutine.WaitKind kind)
    {
        ref var s = ref SlotOf(c);
        s.Kind = kind;
        s.YieldFrame = time.FrameCount;
    }

    /// <summary>Waits the sequence on its clock until <paramref name="at"/> (its kind is already set).</summary>
    private void WaitUntilTime(Coroutine c, double at)
    {
        ref var s = ref SlotOf(c);
        s.ResumeAt = at;
        ClearVisit(c);
        WaitsOf(s.Kind).Add(slots, c.Index, at);
    }

    public Coroutine Start(Behaviour owner, IEnumerator routine, string? name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine(owner, routine, name);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            engine.Log.Warning($"Sequence '{name ?? routine.GetType().Name}' was not started: '{owner.GameObject.Name}' is inactive.");
            c.Finished = true;
            return c;
        }
        Append(c);
        owner.SequenceCount++;
        Step(c);
        return c;
    }

    public DelayedCall StartInvoke(Behaviour owner, string name, Action call, float delay, float repeat)
    {
        var c = new Coroutine(owner, null, name)
        {
            Call = call,
            RepeatSeconds = repeat,
        };
        Append(c);
        SetKind(c, Coroutine.WaitKind.Call);
        WaitUntilTime(c, time.ScaledTime + Math.Max(0f, delay));
        owner.SequenceCount++;
        return new DelayedCall(c);
    }

    /// <summary>The frame's sequence phase.</summary>
    public void RunFramePhase()
    {
        var t = time;
        long frame = t.FrameCount;
        double scaled = t.ScaledTime + TimeState.Epsilon;
        double real = t.RealTime + TimeState.Epsilon;
        scaledWaits.TakeDue(scaled, slots, visit);
        realWaits.TakeDue(real, slots, visit);
        phaseEnd = count; // sequences started during the phase wait for the next frame
        phaseNext = 0;
        phaseScaled = scaled;
        phaseReal = real;
        while (true)
        {
            try
            {
                WalkPhase(frame);
                break;
            }
            catch (Exception ex) when (resuming >= 0)
            {
                // Thrown by the sequence the walk was resuming: it stops, and the walk goes on after it.
                var c = entries[resuming];
                phaseNext = resuming + 1;
                resuming = -1;
                if (engine.RethrowCallbackExceptions)
                {
                    Stop(c);
                    throw;
                }
                engine.Log.Exception(ex, c.Owner);
                Stop(c);
            }
        }
        Compact();
    }

    // The sequence phase's place, kept where its exception handler can read it: the walk itself has
    // no handler, so resuming a sequence costs a call of its code and little more.
    private int phaseNext;
    private int phaseEnd;
    private int resuming = -1;
    private double phaseScaled, phaseReal; // the clocks the phase's timed waits compare with (epsilon added)

    // Keeps few values alive across the calls it makes, so that they stay in registers.
    private void WalkPhase(long frame)
    {
        int n = phaseEnd;
        for (int at = phaseNext; at < n; at = (at | 63) + 1)
        {
            ulong bits = visit[at >> 6] & (ulong.MaxValue << at);
            int left = n - (at & ~63);
            if (left < 64) bits &= (1UL << left) - 1;
            while (bits != 0)
            {
                int i = (at & ~63) + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                var s = slots[i];
                if (s.Finished || s.YieldFrame >= frame) continue;
                if (s.Kind == Coroutine.WaitKind.Frame)
                {
                    Resume(s.Routine!, i, frame);
                    continue;
                }
                switch (s.Kind)
                {
                    case Coroutine.WaitKind.Scaled:
                        if (phaseScaled >= s.ResumeAt) Resume(s.Routine!, i, frame);
                        break;
                    case Coroutine.WaitKind.Real:
                        if (phaseReal >= s.ResumeAt) Resume(s.Routine!, i, frame);
                        break;
                    case Coroutine.WaitKind.Until:
                        if (CheckCondition(entries[i], true)) Resume(s.Routine!, i, frame);
                        break;
                    case Coroutine.WaitKind.While:
                        if (CheckCondition(entries[i], false)) Resume(s.Routine!, i, frame);
                        break;
                    case Coroutine.WaitKind.Call:
                        if (phaseScaled >= s.ResumeAt) RunCall(entries[i]);
                        break;
                }
            }
        }
    }

    /// <summary>Resumes the sequence at <paramref name="index"/>; what it throws reaches the phase's handler.</summary>
    private void Resume(IEnumerator routine, int index, long frame)
    {
        resuming = index;
        bool more = routine.MoveNext();
        resuming = -1;
        AfterMove(index, more, frame);
    }

    /// <summary>Resumes sequences waiting for a physics step; called after each step's callbacks.</summary>
    public void RunPhysicsPhase()
    {
        // Most frames no sequence waits for a physics step; then the list is not walked at all.
        if (!anyWaitsForStep) return;
        anyWaitsForStep = false;
        long step = time.PhysicsStepCount;
        int n = count;
        for (int i = 0; i < n; i++)
        {
            var c = entries[i];
            if (c.Finished || slots[i].Kind != Coroutine.WaitKind.Fixed) continue;
            if (c.YieldStep < step) Step(c); // yielding WaitForFixedUpdate again sets the flag again
            else anyWaitsForStep = true;
        }
    }

    /// <summary>Some sequence may wait for a physics step (set whenever one yields WaitForFixedUpdate).</summary>
    private bool anyWaitsForStep;

    public void Stop(Coroutine c)
    {
        if (c.Finished) return;
        MarkFinished(c);
        if (c.NestedChild != null) Stop(c.NestedChild);
        var waiter = c.WaitedBy;
        c.WaitedBy = null;
        if (waiter != null && !waiter.Finished)
        {
            // Whoever waited on a stopped sequence carries on next frame rather than hanging.
            LeaveTimed(waiter);
            SetKind(waiter, Coroutine.WaitKind.Frame);
            MarkVisit(waiter);
        }
    }

    public void StopByName(Behaviour owner, string name)
    {
        if (owner.SequenceCount == 0) return;
        for (int i = 0; i < count; i++)
        {
            var c = entries[i];
            if (!c.Finished && c.Owner == owner && !c.IsCall && c.Name == name) Stop(c);
        }
    }

    public void StopByRoutine(Behaviour owner, IEnumerator routine)
    {
        for (int i = 0; i < count; i++)
        {
            var c = entries[i];
            if (!c.Finished && c.Owner == owner && ReferenceEquals(c.Routine, routine)) Stop(c);
        }
    }

    /// <summary>Stops the behaviour's sequences; delayed calls too when <paramref name="includeInvokes"/>.</summary>
    public void StopAll(Behaviour owner, bool includeInvokes = false)
    {
        if (owner.SequenceCount == 0) return;
        for (int i = 0; i < count; i++)
        {
            var c = entries[i];
            if (!c.Finished && c.Owner == owner && (includeInvokes || !c.IsCall)) Stop(c);
        }
    }

    public void CancelInvokes(Behaviour owner, string? name)
    {
        if (owner.SequenceCount == 0) return;
        for (int i = 0; i < count; i++)
        {
            var c = entries[i];
            if (!c.Finished && c.Owner == owner && c.IsCall && (name == null || c.Name == name)) Stop(c);
        }
    }

    public bool IsInvoking(Behaviour owner, string? name)
    {
        if (owner.SequenceCount == 0) return false;
        for (int i = 0; i < count; i++)
        {
            var c = entries[i];
            if (!c.Finished && c.Owner == owner && c.IsCall && (name == null || c.Name == name)) return true;
        }
        return false;
    }

    private void RunCall(Coroutine c)
    {
        if (c.RepeatSeconds > 0f)
        {
            SetKind(c, Coroutine.WaitKind.Call);
            WaitUntilTime(c, SlotOf(c).ResumeAt + c.RepeatSeconds);
        }
        else MarkFinished(c);
        if (c.Owner.IsDestroyed) { MarkFinished(c); return; }
        engine.Guard(c.Call!, static a => a());
    }

    private bool CheckCondition(Coroutine c, bool wanted)
    {
        try
        {
            return c.Condition!() == wanted;
        }
        catch (Exception ex) when (!engine.RethrowCallbackExceptions)
        {
            engine.Log.Exception(ex, c.Owner);
            Stop(c);
            return false;
        }
    }

    private void Step(Coroutine c)
    {
        bool more;
        try
        {
            more = c.Routine!.MoveNext();
        }
        catch (Exception ex) when (!engine.RethrowCallbackExceptions)
        {
            engine.Log.Exception(ex, c.Owner);
            Stop(c);
            return;
        }
        catch
        {
            Stop(c);
            throw;
        }
        AfterMove(c.Index, more, time.FrameCount);
    }

    /// <summary>Takes the next wait, or the end, of the sequence at <paramref name="index"/> once its code has run to a yield.</summary>
    private void AfterMove(int index, bool more, long frame)
    {
        ref var s = ref slots[index];
        if (s.Finished) return;          // stopped itself while running
        if (!more)
        {
            Finish(entries[index]);
            return;
        }
        var yielded = s.Routine!.Current;
        s = ref slots[index];            // Current may have started a sequence, and moved the slots
        if (yielded == null && s.TimedPos < 0)
        {
            // The commonest wait, a frame, without the general dispatch below (a frame wait is always marked).
            s.YieldFrame = frame;
            if (s.Kind != Coroutine.WaitKind.Frame)
            {
                s.Kind = Coroutine.WaitKind.Frame;
                visit[index >> 6] |= 1UL << index;
            }
            return;
        }
        SetWait(entries[index], yielded);
    }

    private void SetWait(Coroutine c, object? yielded)
    {
        var t = time;
        LeaveTimed(c);
        switch (yielded)
        {
            case null:
                SetKind(c, Coroutine.WaitKind.Frame);
                break;
            case WaitForSeconds w:
                SetKind(c, Coroutine.WaitKind.Scaled);
                WaitUntilTime(c, t.ScaledTime + Math.Max(0f, w.Seconds));
                return;
            case WaitForSecondsRealtime w:
                SetKind(c, Coroutine.WaitKind.Real);
                WaitUntilTime(c, t.RealTime + Math.Max(0f, w.Seconds));
                return;
            case WaitForFixedUpdate:
                SetKind(c, Coroutine.WaitKind.Fixed);
                c.YieldStep = t.PhysicsStepCount;
                anyWaitsForStep = true;
                ClearVisit(c);
                return;
            case WaitUntil w:
                SetKind(c, Coroutine.WaitKind.Until);
                c.Condition = w.Condition;
                break;
            case WaitWhile w:
                SetKind(c, Coroutine.WaitKind.While);
                c.Condition = w.Condition;
                break;
            case Coroutine other when !other.Finished && other != c:
                SetKind(c, Coroutine.WaitKind.Child);
                other.WaitedBy = c;
                ClearVisit(c);
                return;
            case IEnumerator nested:
            {
                var child = Start(c.Owner, nested, null);
                if (child.Finished)
                {
                    SetKind(c, Coroutine.WaitKind.Frame);
                    break;
                }
                c.NestedChild = child;
                SetKind(c, Coroutine.WaitKind.Child);
                child.WaitedBy = c;
                ClearVisit(c);
                return;
            }
            default:
                SetKind(c, Coroutine.WaitKind.Frame);
                break;
        }
        MarkVisit(c); // a frame or a condition: looked at every frame
    }

    private void Finish(Coroutine c)
    {
        MarkFinished(c);
        var waiter = c.WaitedBy;
        c.WaitedBy = null;
        if (waiter == null || waiter.Finished) return;
        waiter.NestedChild = null;
        Step(waiter);
    }

    private void MarkFinished(Coroutine c)
    {
        if (c.Finished) return;
        c.Finished = true;
        c.Owner.SequenceCount--;
        finishedCount++;
        LeaveTimed(c);
        SlotOf(c).Finished = true;
    }

    private void Compact()
    {
        if (finishedCount == 0) return;
        Array.Clear(visit);
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = entries[r];
            if (c.Finished) continue;
            var s = slots[r];
            entries[w] = c;
            slots[w] = s;
            c.Index = w;
            if (s.TimedPos >= 0) WaitsOf(s.Kind).Moved(s.TimedPos, w);
            else if (IsLookedAtEachFrame(s.Kind)) MarkVisit(c);
            w++;
        }
        Array.Clear(entries, w, count - w);
        Array.Clear(slots, w, count - w);
        count = w;
        finishedCount = 0;
    }

    /// <summary>Kinds the sequence phase looks at while they wait; a timed kind only once taken out of its clock's list.</summary>
    private static bool IsLookedAtEachFrame(Coroutine.WaitKind kind) =>
        kind is not (Coroutine.WaitKind.Fixed or Coroutine.WaitKind.Child);
}

/// <summary>What the sequence phase reads of one sequence, beside it in start order.</summary>
internal struct SequenceSlot
{
    public IEnumerator? Routine;        // null for a delayed call
    public double ResumeAt;             // timed waits and delayed calls
    public long YieldFrame;             // the frame of its last yield: it resumes in a later one
    public int TimedPos;                // place in its clock's list of timed waits, or -1
    public Coroutine.WaitKind Kind;
    public bool Finished;
}
