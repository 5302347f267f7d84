namespace Quorvex.Engine;

/// <summary>
/// Calls trigger and collision steps on the behaviours of a collider's object and, when the collider is
/// part of a body on another object, on that object's behaviours too. Like the frame loop's other
/// callbacks, a behaviour receives them while its object is active, also while it is disabled (so
/// it can enable itself in response).
/// </summary>
internal static class ContactDispatch
{
    public enum Kind
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
    }

    public static void Trigger(GameEngine engine, Kind kind, GameObject self, GameObject? selfBody, Collider other)
    {
        TriggerOn(engine, kind, self, other);
        if (selfBody != null && selfBody != self) TriggerOn(engine, kind, selfBody, other);
    }

    public static bool HasReceivers(GameObject self, GameObject? selfBody) =>
        HasReceiver(self) || (selfBody != null && selfBody != self && HasReceiver(selfBody));

    public static void CollisionEnter(GameEngine engine, GameObject self, GameObject? selfBody, Collision collision)
    {
        CollisionOn(engine, self, collision);
        if (selfBody != null && selfBody != self) CollisionOn(engine, selfBody, collision);
    }

    private static bool Receives(Component c) =>
        c is Behaviour { Hooks.Contacts: true, Awoken: true, IsDestroyed: false };

    private static bool HasReceiver(GameObject go)
    {
        if (!go.ActiveInHierarchy) return false;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (Receives(comps[i])) return true;
        return false;
    }

    private static void TriggerOn(GameEngine engine, Kind kind, GameObject go, Collider other)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go.ActiveInHierarchy) return;
            if (!Receives(comps[i])) continue;
            var b = (Behaviour)comps[i];
            switch (kind)
            {
                case Kind.TriggerEnter: Call(engine, b, other, static (x, o) => x.OnTriggerEnter(o)); break;
                case Kind.TriggerStay: Call(engine, b, other, static (x, o) => x.OnTriggerStay(o)); break;
                default: Call(engine, b, other, static (x, o) => x.OnTriggerExit(o)); break;
            }
        }
    }

    private static void CollisionOn(GameEngine engine, GameObject go, Collision collision)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go.ActiveInHierarchy) return;
            if (!Receives(comps[i])) continue;
            Call(engine, (Behaviour)comps[i], collision, static (x, c) => x.OnCollisionEnter(c));
        }
    }

    /// <summary>Runs one callback; its exception is logged against the behaviour (or rethrown for tests).</summary>
    private static void Call<TArg>(GameEngine engine, Behaviour b, TArg arg, Action<Behaviour, TArg> step)
    {
        if (engine.RethrowCallbackExceptions)
        {
            step(b, arg);
            return;
        }
        try
        {
            step(b, arg);
        }
        catch (Exception ex)
        {
            engine.Log.Exception(ex, b);
        }
    }
}
