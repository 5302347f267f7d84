namespace Quorvex.Engine.Tests.Contracts;

/// <summary>
/// The story of one test: every toy behaviour notes what happened as "what@frame", in the order it
/// happened. Tests run one at a time, so one shared list serves them all.
/// </summary>
internal static class Story
{
    public static readonly List<string> Lines = [];

    public static void Note(string what) => Lines.Add($"{what}@{Time.FrameCount}");

    /// <summary>The lines that start with <paramref name="prefix"/>, in order.</summary>
    public static List<string> Of(string prefix) => Lines.FindAll(l => l.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>The frames at which <paramref name="what"/> was noted.</summary>
    public static List<long> FramesOf(string what)
    {
        var frames = new List<long>();
        foreach (var l in Lines)
        {
            int at = l.LastIndexOf('@');
            if (l.AsSpan(0, at).SequenceEqual(what)) frames.Add(long.Parse(l.AsSpan(at + 1), provider: null));
        }
        return frames;
    }
}

/// <summary>The test's own per-frame step: runs each action in the per-frame step of its frame, as game code would.</summary>
public sealed class FrameScript : Behaviour
{
    private readonly List<(long Frame, Action Action)> steps = [];

    public FrameScript At(long frame, Action action)
    {
        steps.Add((frame, action));
        return this;
    }

    protected internal override void Update()
    {
        long now = Time.FrameCount;
        foreach (var (frame, action) in steps.ToArray())
            if (frame == now) action();
    }
}

internal static class Rig
{
    /// <summary>
    /// A booted host over <paramref name="scenes"/> (index 0 is the start scene), opened on
    /// <paramref name="open"/> when given; the story starts empty.
    /// </summary>
    public static HeadlessHost Boot(string? open, params SceneDefinition[] scenes)
    {
        Story.Lines.Clear();
        Recorder.Journal.Clear();
        return HeadlessHost.ForScenes(scenes, open);
    }

    /// <summary>A host with one scene built by <paramref name="build"/>.</summary>
    public static HeadlessHost Boot(Action build) => Boot(null, new SceneDefinition("Level1", build));
}
