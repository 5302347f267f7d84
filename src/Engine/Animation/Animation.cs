namespace Quorvex.Engine;

/// <summary>
/// Plays named clips on its object and its children. With <see cref="PlayAutomatically"/> the default
/// <see cref="Clip"/> starts each time the component becomes live, so enabling the component plays it.
/// One state plays at a time: playing a state stops the others. Disabling the component stops and
/// rewinds its states; the pose they last wrote stays.
/// Sampled once per frame after the frame's sequences, in scaled time unless <see cref="UseUnscaledTime"/>.
/// </summary>
public sealed class Animation : Behaviour
{
    private List<AnimationState> states = [];
    private AnimationClip? clip;

    internal int LiveIndex = -1;

    /// <summary>The default clip; setting it adds it under its name if it is not there yet.</summary>
    public AnimationClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            if (value != null && StateOf(value) == null) AddClip(value, value.Name);
        }
    }

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>The mode of states whose clip has none; <see cref="AnimationWrapMode.Default"/> means once.</summary>
    public AnimationWrapMode WrapMode { get; set; } = AnimationWrapMode.Once;

    /// <summary>Advance by real time, so that the clips play while the time scale is 0 (menus over a frozen level).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The state of the clip added under <paramref name="name"/>, or null.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            foreach (var s in states)
                if (s.Name == name) return s;
            return null;
        }
    }

    public IReadOnlyList<AnimationState> States => states;

    public int ClipCount => states.Count;

    /// <summary>True while any state plays.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var s in states)
                if (s.IsPlaying) return true;
            return false;
        }
    }

    public bool IsPlayingClip(string name) => this[name]?.IsPlaying == true;

    /// <summary>Adds <paramref name="newClip"/> as a state called <paramref name="name"/> (its own name by default), replacing a state of that name.</summary>
    public AnimationState AddClip(AnimationClip newClip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        name ??= newClip.Name;
        var state = new AnimationState(this, name, newClip);
        int i = states.FindIndex(s => s.Name == name);
        if (i >= 0) states[i] = state;
        else states.Add(state);
        return state;
    }

    public void RemoveClip(string name) => states.RemoveAll(s => s.Name == name);

    public AnimationClip? GetClip(string name) => this[name]?.Clip;

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        var s = clip == null ? null : StateOf(clip);
        return s != null && Play(s);
    }

    /// <summary>
    /// Plays the state called <paramref name="name"/> from its current <see cref="AnimationState.Time"/>
    /// (set time and speed first to choose the direction). A state already playing goes on.
    /// </summary>
    public bool Play(string name)
    {
        var s = this[name];
        if (s == null)
        {
            GameObject.Engine.Log.Warning($"'{GameObject.Name}' has no animation clip called '{name}'.");
            return false;
        }
        return Play(s);
    }

    private bool Play(AnimationState s)
    {
        foreach (var other in states)
            if (other != s && other.IsPlaying) other.StopAndRewind();
        s.Start(GameObject.Engine.Time.FrameCount);
        return true;
    }

    /// <summary>Stops every state and rewinds it to 0; the pose stays as last written.</summary>
    public void Stop()
    {
        foreach (var s in states) s.StopAndRewind();
    }

    public void Stop(string name) => this[name]?.StopAndRewind();

    public void Rewind()
    {
        foreach (var s in states) s.Time = 0;
    }

    public void Rewind(string name)
    {
        var s = this[name];
        if (s != null) s.Time = 0;
    }

    /// <summary>Writes the pose of every playing state at its current time, now.</summary>
    public void Sample()
    {
        foreach (var s in states)
            if (s.IsPlaying) s.SampleNow();
    }

    private AnimationState? StateOf(AnimationClip c)
    {
        foreach (var s in states)
            if (s.Clip == c) return s;
        return null;
    }

    internal override void InternalEnable()
    {
        GameObject.Engine.Animations.Register(this);
        if (PlayAutomatically && clip != null) Play();
    }

    internal override void InternalDisable()
    {
        Stop();
        GameObject.Engine.Animations.Unregister(this);
    }

    protected internal override void OnCloned(Component original)
    {
        LiveIndex = -1;
        var copies = new List<AnimationState>(states.Count);
        foreach (var s in ((Animation)original).states) copies.Add(s.CopyFor(this));
        states = copies;
    }

    internal void Step(double scaledDelta, double realDelta, long frame)
    {
        double dt = UseUnscaledTime ? realDelta : scaledDelta;
        for (int i = 0; i < states.Count; i++) states[i].Step(dt, frame);
    }
}
