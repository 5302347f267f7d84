namespace Quorvex.Engine;

/// <summary>
/// Held / went-down / went-up flags for a set of buttons, rebuilt each frame from transitions. A button
/// pressed and released within one frame went down and went up in that frame, and counts as held in it.
/// </summary>
internal sealed class ButtonStates(int count)
{
    private readonly bool[] held = new bool[count];
    private readonly bool[] down = new bool[count];
    private readonly bool[] up = new bool[count];

    public int Count => held.Length;

    /// <summary>Forgets last frame's transitions; held buttons stay held.</summary>
    public void BeginFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
    }

    /// <summary>Applies one transition; a repeat of the current state (a second "down" while held) is ignored.</summary>
    public void Apply(int i, bool isDown)
    {
        if (held[i] == isDown) return;
        held[i] = isDown;
        if (isDown) down[i] = true;
        else up[i] = true;
    }

    public bool IsHeld(int i) => (uint)i < (uint)held.Length && (held[i] || down[i]);
    public bool WentDown(int i) => (uint)i < (uint)down.Length && down[i];
    public bool WentUp(int i) => (uint)i < (uint)up.Length && up[i];

    /// <summary>Down at the end of the frame's transitions (a tap within the frame is not).</summary>
    public bool IsDownNow(int i) => held[i];
}
