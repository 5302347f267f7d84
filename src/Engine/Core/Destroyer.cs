namespace Quorvex.Engine;

/// <summary>Destruction at the end of the frame, and after a delay in scaled time.</summary>
internal sealed class Destroyer(GameEngine engine)
{
    private readonly List<object> endOfFrame = [];
    private readonly List<(object target, double at)> delayed = [];

    public void Schedule(object target, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            delayed.Add((target, engine.Time.ScaledTime + delaySeconds));
            return;
        }
        switch (target)
        {
            case GameObject go when !go.PendingDestroy:
                go.PendingDestroy = true;
                endOfFrame.Add(go);
                break;
            case Component c when !c.PendingDestroy:
                c.PendingDestroy = true;
                endOfFrame.Add(c);
                break;
        }
    }

    /// <summary>Moves delayed destructions whose time has come to this frame's list.</summary>
    public void PromoteDue()
    {
        if (delayed.Count == 0) return;
        double now = engine.Time.ScaledTime + TimeState.Epsilon;
        for (int i = 0; i < delayed.Count; i++)
        {
            if (delayed[i].at > now) continue;
            Schedule(delayed[i].target, 0f);
            delayed.RemoveAt(i--);
        }
    }

    /// <summary>Destroys what was scheduled this frame, including what those destroy steps schedule.</summary>
    public void Flush()
    {
        for (int i = 0; i < endOfFrame.Count; i++)
        {
            switch (endOfFrame[i])
            {
                case GameObject go: engine.Lifecycle.DestroyObjectNow(go); break;
                case Component c: engine.Lifecycle.DestroyComponentNow(c); break;
            }
        }
        endOfFrame.Clear();
    }

    /// <summary>Drops pending destructions of objects that a scene load has already removed.</summary>
    public void ForgetDestroyed() => delayed.RemoveAll(static d => d.target is GameObject { IsDestroyed: true } or Component { IsDestroyed: true });
}
