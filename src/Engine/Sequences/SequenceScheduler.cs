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
/// </remarks>
internal sealed class SequenceScheduler(GameEngine engine)
{
    private Coroutine[] entries = new Coroutine[64];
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
            Array.Resize(ref visit, entries.Length >> 6);
        }
        c.Index = count;
        entries[count++] = c;
    }

    private void MarkVisit(Coroutine c) => visit[c.Index >> 6] |= 1UL << c.Index;
    private void ClearVisit(Coroutine c) => visit[c.Index >> 6] &= ~(1UL << c.Index);

    private TimedWaits WaitsOf(Coroutine c) => c.Kind == Coroutine.WaitKind.Real ? realWaits : scaledWaits;

    /// <summary>Takes a sequence out of its clock's list of waits (before its wait changes).</summary>
    private void LeaveTimed(Coroutine c)
    {
        if (c.TimedPos >= 0) WaitsOf(c).Remove(c, entries);
    }

    /// <summary>Waits the sequence on its clock until <paramref name="at"/> (its kind is already set).</summary>
    private void WaitUntilTime(Coroutine c, double at)
    {
        c.ResumeAt = at;
        ClearVisit(c);
        WaitsOf(c).Add(c, at);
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
            Kind = Coroutine.WaitKind.Call,
            Call = call,
            RepeatSeconds = repeat,
            YieldFrame = time.FrameCount,
        };
        Append(c);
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
        scaledWaits.TakeDue(scaled, entries, visit);
        realWaits.TakeDue(real, entries, visit);
        phaseEnd = count; // sequences started during the phase wait for the next frame
        phaseNext = 0;
        while (true)
        {
            try
            {
                WalkPhase(frame, scaled, real);
                break;
            }
            catch (Exception ex) when (resuming >= 0)
            {
                // Thrown by the sequence the walk was resuming: it stops, and the walk goes on after it.
                var c = entries[resuming];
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

    private void WalkPhase(long frame, double scaled, double real)
    {
        int n = phaseEnd;
        for (int at = phaseNext; at < n; at = (at | 63) + 1)
        {
            int word = at >> 6;
            ulong bits = visit[word] & (ulong.MaxValue << at);
            int left = n - (word << 6);
            if (left < 64) bits &= (1UL << left) - 1;
            while (bits != 0)
            {
                int i = (word << 6) + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                phaseNext = i + 1;
                var c = entries[i];
                if (c.Finished || c.YieldFrame >= frame) continue;
                switch (c.Kind)
                {
                    case Coroutine.WaitKind.Frame:
                        Resume(c, i);
                        break;
                    case Coroutine.WaitKind.Scaled:
                        if (scaled >= c.ResumeAt) Resume(c, i);
                        break;
                    case Coroutine.WaitKind.Real:
                        if (real >= c.ResumeAt) Resume(c, i);
                        break;
                    case Coroutine.WaitKind.Until:
                        if (CheckCondition(c, true)) Resume(c, i);
                        break;
                    case Coroutine.WaitKind.While:
                        if (CheckCondition(c, false)) Resume(c, i);
                        break;
                    case Coroutine.WaitKind.Call:
                        if (scaled >= c.ResumeAt) RunCall(c);
                        break;
                }
            }
        }
    }

    /// <summary>Resumes the sequence at <paramref name="index"/>; what it throws reaches the phase's handler.</summary>
    private void Resume(Coroutine c, int index)
    {
        resuming = index;
        bool more = c.Routine!.MoveNext();
        resuming = -1;
        AfterMove(c, more);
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
            if (c.Finished || c.Kind != Coroutine.WaitKind.Fixed) continue;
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
            waiter.Kind = Coroutine.WaitKind.Frame;
            waiter.YieldFrame = time.FrameCount;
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
            c.YieldFrame = time.FrameCount;
            WaitUntilTime(c, c.ResumeAt + c.RepeatSeconds);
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
        AfterMove(c, more);
    }

    /// <summary>Takes the sequence's next wait, or its end, once its code has run to a yield.</summary>
    private void AfterMove(Coroutine c, bool more)
    {
        if (c.Finished) return;          // stopped itself while running
        if (!more)
        {
            Finish(c);
            return;
        }
        var yielded = c.Routine!.Current;
        if (yielded == null && c.TimedPos < 0)
        {
            // The commonest wait, a frame, without the general dispatch below.
            c.Kind = Coroutine.WaitKind.Frame;
            c.YieldFrame = time.FrameCount;
            MarkVisit(c);
            return;
        }
        SetWait(c, yielded);
    }

    private void SetWait(Coroutine c, object? yielded)
    {
        var t = time;
        LeaveTimed(c);
        c.YieldFrame = t.FrameCount;
        switch (yielded)
        {
            case null:
                c.Kind = Coroutine.WaitKind.Frame;
                break;
            case WaitForSeconds w:
                c.Kind = Coroutine.WaitKind.Scaled;
                WaitUntilTime(c, t.ScaledTime + Math.Max(0f, w.Seconds));
                return;
            case WaitForSecondsRealtime w:
                c.Kind = Coroutine.WaitKind.Real;
                WaitUntilTime(c, t.RealTime + Math.Max(0f, w.Seconds));
                return;
            case WaitForFixedUpdate:
                c.Kind = Coroutine.WaitKind.Fixed;
                c.YieldStep = t.PhysicsStepCount;
                anyWaitsForStep = true;
                ClearVisit(c);
                return;
            case WaitUntil w:
                c.Kind = Coroutine.WaitKind.Until;
                c.Condition = w.Condition;
                break;
            case WaitWhile w:
                c.Kind = Coroutine.WaitKind.While;
                c.Condition = w.Condition;
                break;
            case Coroutine other when !other.Finished && other != c:
                c.Kind = Coroutine.WaitKind.Child;
                other.WaitedBy = c;
                ClearVisit(c);
                return;
            case IEnumerator nested:
            {
                var child = Start(c.Owner, nested, null);
                if (child.Finished)
                {
                    c.Kind = Coroutine.WaitKind.Frame;
                    break;
                }
                c.NestedChild = child;
                c.Kind = Coroutine.WaitKind.Child;
                child.WaitedBy = c;
                ClearVisit(c);
                return;
            }
            default:
                c.Kind = Coroutine.WaitKind.Frame;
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
            entries[w] = c;
            c.Index = w;
            if (c.TimedPos >= 0) WaitsOf(c).Moved(c.TimedPos, w);
            else if (IsLookedAtEachFrame(c.Kind)) MarkVisit(c);
            w++;
        }
        Array.Clear(entries, w, count - w);
        count = w;
        finishedCount = 0;
    }

    /// <summary>Kinds the sequence phase looks at while they wait; a timed kind only once taken out of its clock's list.</summary>
    private static bool IsLookedAtEachFrame(Coroutine.WaitKind kind) =>
        kind is not (Coroutine.WaitKind.Fixed or Coroutine.WaitKind.Child);
}
