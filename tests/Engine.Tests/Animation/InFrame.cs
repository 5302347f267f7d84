namespace Quorvex.Engine.Tests.Animation;

/// <summary>Runs queued actions inside the next frame's per-frame step, as game code would (a button handler, a trigger).</summary>
public sealed class InFrame : Behaviour
{
    private readonly Queue<Action> pending = new();

    public void Next(Action action) => pending.Enqueue(action);

    protected internal override void Update()
    {
        while (pending.Count > 0) pending.Dequeue()();
    }
}
