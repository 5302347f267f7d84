using System.Collections;

namespace Quorvex.Engine;

/// <summary>A running timed sequence. Yield it from another sequence to wait until it ends.</summary>
public sealed class Coroutine
{
    internal enum WaitKind : byte { Frame, Scaled, Real, Fixed, Until, While, Child, Call }

    internal readonly Behaviour Owner;
    internal readonly IEnumerator? Routine;
    internal readonly string? Name;
    // Its wait (kind, due time, frame of the yield) lives in the scheduler's slot at Index.
    internal long YieldStep;
    internal Func<bool>? Condition;
    internal Coroutine? WaitedBy;     // the sequence waiting for this one to end
    internal Coroutine? NestedChild;  // a yielded IEnumerator run as part of this sequence
    internal Action? Call;            // delayed calls
    internal float RepeatSeconds = -1f;
    internal int Index = -1;          // place in the scheduler's list, which is start order

    internal Coroutine(Behaviour owner, IEnumerator? routine, string? name)
    {
        Owner = owner;
        Routine = routine;
        Name = name;
    }

    /// <summary>True until the sequence ends or is stopped.</summary>
    public bool IsRunning => !Finished;

    internal bool Finished;
    internal bool IsCall => Call != null;
}

/// <summary>A delayed or repeated call; <see cref="Cancel"/> stops it.</summary>
public sealed class DelayedCall
{
    internal readonly Coroutine Entry;
    internal DelayedCall(Coroutine entry) => Entry = entry;

    public bool IsPending => !Entry.Finished;

    public void Cancel()
    {
        if (!Entry.Finished) Entry.Owner.GameObject.Engine.Sequences.Stop(Entry);
    }
}
