namespace Quorvex.Engine.Tests.Input;

/// <summary>Writes what its reader sees of the input during every per-frame step, as "frame:reading".</summary>
public sealed class InputProbe : Behaviour
{
    public Func<string> Read = () => "";
    public readonly List<string> Seen = [];
    protected internal override void Update() => Seen.Add($"{Time.FrameCount}:{Read()}");
}

internal static class InputRig
{
    /// <summary>A booted host with one probe; no frame has run yet, so the next frame is 1.</summary>
    public static (HeadlessHost host, InputProbe probe) Start(Func<string> read)
    {
        InputProbe probe = null!;
        var host = Hosts.WithScene(() => probe = new GameObject("Probe").AddComponent<InputProbe>(p => p.Read = read));
        return (host, probe);
    }

    /// <summary>"down held up" flags of a key or button, or "-" when none.</summary>
    public static string Flags(bool down, bool held, bool up)
    {
        var parts = new List<string>(3);
        if (down) parts.Add("down");
        if (held) parts.Add("held");
        if (up) parts.Add("up");
        return parts.Count == 0 ? "-" : string.Join(' ', parts);
    }

    public static string KeyFlags(Key k) => Flags(Quorvex.Engine.Input.GetKeyDown(k), Quorvex.Engine.Input.GetKey(k), Quorvex.Engine.Input.GetKeyUp(k));

    public static string F(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
