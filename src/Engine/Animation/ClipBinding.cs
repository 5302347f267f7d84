/*
 * Turns a clip's curves into tracks that can be written to one object's hierarchy each frame. Bind
 * looks up targets by child name and groups curves of the same path and property into one track;
 * Sample then evaluates those curves and writes each track with a single Set. Targets stay fixed
 * after Bind, so callers compare Version with the clip's and bind again when they differ.
 */
using System.Numerics;

namespace Quorvex.Engine;

/// <summary>
/// A clip resolved against one object: the target of every curve found once, so that sampling a frame
/// only evaluates curves and calls setters.
/// </summary>
internal sealed class ClipBinding
{
    /// <summary>
    /// Rest is the property's value when bound. Binding again in mid-play therefore captures the
    /// pose shown at that moment.
    /// </summary>
    private sealed class Track(PropertyAccess access, bool independent, Vector4 rest)
    {
        public readonly PropertyAccess Access = access;
        public readonly bool Independent = independent;
        public readonly Vector4 Rest = rest;
        public readonly AnimationCurve?[] Components = new AnimationCurve?[4];
    }

    private readonly Track[] tracks;

    public AnimationClip Clip { get; }
    public int Version { get; }

    private ClipBinding(AnimationClip clip, Track[] tracks)
    {
        Clip = clip;
        Version = clip.Version;
        this.tracks = tracks;
    }

    /// <summary>Resolves <paramref name="clip"/> under <paramref name="root"/>; curves whose object or property is missing are left out, with a warning.</summary>
    public static ClipBinding Bind(AnimationClip clip, GameObject root, EngineLog log)
    {
        // A null entry records a failed lookup, so three curves on one missing object give one
        // warning, not three.
        var found = new Dictionary<(string, AnimatedProperty), Track?>();
        var order = new List<Track>();
        foreach (var c in clip.Curves)
        {
            if (!found.TryGetValue((c.Path, c.Property), out var track))
            {
                var target = FindPath(root, c.Path);
                var access = target == null ? null : c.Property.Bind(target);
                if (access == null)
                {
                    log.Warning(target == null
                        ? $"Clip '{clip.Name}' on '{root.Name}': no object at '{c.Path}'."
                        : $"Clip '{clip.Name}' on '{root.Name}': '{target.Name}' has no {c.Property.Name}.");
                }
                else
                {
                    track = new Track(access, c.Property.IndependentComponents, access.Get());
                    order.Add(track);
                }
                found[(c.Path, c.Property)] = track;
            }
            if (track != null) track.Components[c.Component] = c.Values;
        }
        return new ClipBinding(clip, [.. order]);
    }

    /// <summary>Writes the clip's pose at <paramref name="time"/> seconds.</summary>
    public void Sample(float time)
    {
        var ts = tracks;
        for (int i = 0; i < ts.Length; i++)
        {
            var t = ts[i];
            // With only an x curve giving 5 and a Rest of (1, 2, 3, 0), a dependent track writes
            // (5, 2, 3, 0) every time, overwriting changes made elsewhere to y or z; an
            // independent one keeps their current values.
            var v = t.Independent ? t.Access.Get() : t.Rest;
            var k = t.Components;
            if (k[0] != null) v.X = k[0]!.Evaluate(time);
            if (k[1] != null) v.Y = k[1]!.Evaluate(time);
            if (k[2] != null) v.Z = k[2]!.Evaluate(time);
            if (k[3] != null) v.W = k[3]!.Evaluate(time);
            t.Access.Set(v);
        }
    }

    /// <summary>
    /// Takes the first child with a matching name at each level and never backtracks: "Door/Leaf"
    /// fails if the first Door lacks a Leaf, even when a second Door has one.
    /// </summary>
    private static GameObject? FindPath(GameObject root, string path)
    {
        if (path.Length == 0) return root;
        var t = root.Transform;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in t.Children)
            {
                if (child.GameObject.Name == part) { next = child; break; }
            }
            if (next == null) return null;
            t = next;
        }
        return t.GameObject;
    }
}
