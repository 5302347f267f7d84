using System.Collections;

namespace Quorvex.Engine;

/// <summary>
/// A component with the lifecycle steps of the frame loop. Override only the steps you need: the
/// loop calls a per-frame, after-frame or physics step only on types that override it.
/// <list type="bullet">
/// <item><see cref="Awake"/> once, when the object is first active (at the end of a scene build for scene content).</item>
/// <item><see cref="OnEnable"/> each time the behaviour becomes live; <see cref="OnDisable"/> when it stops.</item>
/// <item><see cref="Start"/> once, at the start of the first frame in which it is live.</item>
/// <item><see cref="FixedUpdate"/> every physics step, <see cref="Update"/> every frame, <see cref="LateUpdate"/> after the frame's sequences.</item>
/// <item><see cref="OnDestroy"/> when destroyed, if it was awoken.</item>
/// </list>
/// Timed sequences belong to the behaviour: deactivating its object or destroying it stops them.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Started;
    internal bool Live;          // enabled && active in hierarchy && awoken (OnEnable was called)
    internal bool InStartQueue;
    internal int SequenceCount;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal readonly BehaviourHooks Hooks;

    protected Behaviour() => Hooks = BehaviourHooks.For(GetType());

    /// <summary>Enabled behaviours run their steps while their object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject.Engine.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal override bool IsEnabledFlag => enabled;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A trigger collider started to overlap one of this object's colliders.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step while a trigger overlaps one of this object's colliders.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>A trigger overlap ended.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid contact began, with every contact point of the first touch.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    // ---- timed sequences -------------------------------------------------------------------

    /// <summary>Starts a sequence; it runs to its first wait at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameObject.Engine.Sequences.Start(this, routine, null);

    /// <summary>Starts the sequence method <paramref name="methodName"/> (public or private, no argument or one).</summary>
    public Coroutine StartCoroutine(string methodName, object? argument = null)
    {
        var routine = MethodLookup.InvokeSequence(this, methodName, argument);
        return GameObject.Engine.Sequences.Start(this, routine, methodName);
    }

    /// <summary>Stops every sequence of this behaviour that was started by the name <paramref name="methodName"/>.</summary>
    public void StopCoroutine(string methodName) => GameObject.Engine.Sequences.StopByName(this, methodName);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null) GameObject.Engine.Sequences.Stop(coroutine);
    }

    public void StopCoroutine(IEnumerator routine) => GameObject.Engine.Sequences.StopByRoutine(this, routine);

    /// <summary>Stops every sequence of this behaviour, including the one calling this.</summary>
    public void StopAllCoroutines() => GameObject.Engine.Sequences.StopAll(this);

    /// <summary>Calls the method <paramref name="methodName"/> after <paramref name="delaySeconds"/> of scaled time.</summary>
    public DelayedCall Invoke(string methodName, float delaySeconds) =>
        GameObject.Engine.Sequences.StartInvoke(this, methodName, MethodLookup.BindAction(this, methodName), delaySeconds, -1f);

    /// <summary>Calls the method after <paramref name="delaySeconds"/>, then every <paramref name="repeatSeconds"/> (scaled time).</summary>
    public DelayedCall InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds)
    {
        if (repeatSeconds <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatSeconds), "A repeated call needs a positive interval.");
        return GameObject.Engine.Sequences.StartInvoke(this, methodName, MethodLookup.BindAction(this, methodName), delaySeconds, repeatSeconds);
    }

    public void CancelInvoke() => GameObject.Engine.Sequences.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => GameObject.Engine.Sequences.CancelInvokes(this, methodName);
    public bool IsInvoking(string methodName) => GameObject.Engine.Sequences.IsInvoking(this, methodName);
    public bool IsInvoking() => GameObject.Engine.Sequences.IsInvoking(this, null);

    internal override void ResetLifecycleAfterClone()
    {
        Started = false;
        Live = false;
        InStartQueue = false;
        SequenceCount = 0;
        UpdateSlot = LateUpdateSlot = FixedUpdateSlot = -1;
    }
}
