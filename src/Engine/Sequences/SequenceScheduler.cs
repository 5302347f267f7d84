using System.Collections;

namespace Quorvex.Engine;

/// <summary>
/// Runs timed sequences and delayed calls. A new sequence runs to its first wait at once; after that
/// it resumes once per frame at most, in the frame loop's sequence phase, never in the frame in which it
/// yielded. Scaled waits use scaled time (frozen at time scale 0), real waits use real time, physics
/// waits resume right after the next physics step. Entries resume in the order they were started.
/// </summary>
internal sealed class SequenceScheduler(GameEngine engine)
{
    private readonly List<Coroutine> entries = [];
    private int finishedCount;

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
        entries.Add(c);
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
            ResumeAt = engine.Time.ScaledTime + Math.Max(0f, delay),
            YieldFrame = engine.Time.FrameCount,
        };
        entries.Add(c);
        owner.SequenceCount++;
        return new DelayedCall(c);
    }

    /// <summary>The frame's sequence phase.</summary>
    public void RunFramePhase()
    {
        var t = engine.Time;
        long frame = t.FrameCount;
        double scaled = t.ScaledTime + TimeState.Epsilon;
        double real = t.RealTime + TimeState.Epsilon;
        int n = entries.Count;
        for (int i = 0; i < n; i++)
        {
            var c = entries[i];
            if (c.Finished || c.YieldFrame >= frame) continue;
            switch (c.Kind)
            {
                case Coroutine.WaitKind.Frame:
                    Step(c);
                    break;
                case Coroutine.WaitKind.Scaled:
                    if (scaled >= c.ResumeAt) Step(c);
                    break;
                case Coroutine.WaitKind.Real:
                    if (real >= c.ResumeAt) Step(c);
                    break;
                case Coroutine.WaitKind.Until:
                    if (CheckCondition(c, true)) Step(c);
                    break;
                case Coroutine.WaitKind.While:
                    if (CheckCondition(c, false)) Step(c);
                    break;
                case Coroutine.WaitKind.Call:
                    if (scaled >= c.ResumeAt) RunCall(c);
                    break;
            }
        }
        Compact();
    }

    /// <summary>Resumes sequences waiting for a physics step; called after each step's callbacks.</summary>
    public void RunPhysicsPhase()
    {
        // Most frames no sequence waits for a physics step; then the list is not walked at all.
        if (!anyWaitsForStep) return;
        anyWaitsForStep = false;
        long step = engine.Time.PhysicsStepCount;
        int n = entries.Count;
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
            waiter.Kind = Coroutine.WaitKind.Frame;
            waiter.YieldFrame = engine.Time.FrameCount;
        }
    }

    public void StopByName(Behaviour owner, string name)
    {
        if (owner.SequenceCount == 0) return;
        for (int i = 0; i < entries.Count; i++)
        {
            var c = entries[i];
            if (!c.Finished && c.Owner == owner && !c.IsCall && c.Name == name) Stop(c);
        }
    }

    public void StopByRoutine(Behaviour owner, IEnumerator routine)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var c = entries[i];
            if (!c.Finished && c.Owner == owner && ReferenceEquals(c.Routine, routine)) Stop(c);
        }
    }

    /// <summary>Stops the behaviour's sequences; delayed calls too when <paramref name="includeInvokes"/>.</summary>
    public void StopAll(Behaviour owner, bool includeInvokes = false)
    {
        if (owner.SequenceCount == 0) return;
        for (int i = 0; i < entries.Count; i++)
        {
            var c = entries[i];
            if (!c.Finished && c.Owner == owner && (includeInvokes || !c.IsCall)) Stop(c);
        }
    }

    public void CancelInvokes(Behaviour owner, string? name)
    {
        if (owner.SequenceCount == 0) return;
        for (int i = 0; i < entries.Count; i++)
        {
            var c = entries[i];
            if (!c.Finished && c.Owner == owner && c.IsCall && (name == null || c.Name == name)) Stop(c);
        }
    }

    public bool IsInvoking(Behaviour owner, string? name)
    {
        if (owner.SequenceCount == 0) return false;
        foreach (var c in entries)
            if (!c.Finished && c.Owner == owner && c.IsCall && (name == null || c.Name == name)) return true;
        return false;
    }

    private void RunCall(Coroutine c)
    {
        if (c.RepeatSeconds > 0f)
        {
            c.ResumeAt += c.RepeatSeconds;
            c.YieldFrame = engine.Time.FrameCount;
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
        if (c.Finished) return;          // stopped itself while running
        if (!more)
        {
            Finish(c);
            return;
        }
        var yielded = c.Routine.Current;
        if (yielded == null)
        {
            // The commonest wait, a frame, without the general dispatch below.
            c.Kind = Coroutine.WaitKind.Frame;
            c.YieldFrame = engine.Time.FrameCount;
            return;
        }
        SetWait(c, yielded);
    }

    private void SetWait(Coroutine c, object? yielded)
    {
        var t = engine.Time;
        c.YieldFrame = t.FrameCount;
        switch (yielded)
        {
            case null:
                c.Kind = Coroutine.WaitKind.Frame;
                break;
            case WaitForSeconds w:
                c.Kind = Coroutine.WaitKind.Scaled;
                c.ResumeAt = t.ScaledTime + Math.Max(0f, w.Seconds);
                break;
            case WaitForSecondsRealtime w:
                c.Kind = Coroutine.WaitKind.Real;
                c.ResumeAt = t.RealTime + Math.Max(0f, w.Seconds);
                break;
            case WaitForFixedUpdate:
                c.Kind = Coroutine.WaitKind.Fixed;
                c.YieldStep = t.PhysicsStepCount;
                anyWaitsForStep = true;
                break;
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
                break;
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
                break;
            }
            default:
                c.Kind = Coroutine.WaitKind.Frame;
                break;
        }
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
    }

    private void Compact()
    {
        if (finishedCount == 0) return;
        int w = 0;
        for (int r = 0; r < entries.Count; r++)
        {
            var c = entries[r];
            if (!c.Finished) entries[w++] = c;
        }
        entries.RemoveRange(w, entries.Count - w);
        finishedCount = 0;
    }
}
