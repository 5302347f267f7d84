using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The ring of light round one showroom stage: warm for a car the player owns, cool for one still for
/// sale, so the row tells them apart at a glance. Follows a purchase on the next frame.
/// </summary>
public class ShowroomStage : Behaviour
{
    public static readonly Color OwnedGlow = new(0.8f, 0.47f, 0.13f);
    public static readonly Color LockedGlow = new(0.2f, 0.32f, 0.6f);

    /// <summary>The car's catalogue index.</summary>
    public int index;

    /// <summary>The ring's own material (one per stage).</summary>
    public Material? glow;

    private int shown = -1;

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    /// <summary>Whether the ring shows the car as owned.</summary>
    public bool ShowsOwned => shown == 1;

    private void Refresh()
    {
        int owned = data_utility.instance is { } record && (uint)index < Store_Manager.CarCount && record.IsCarOwned(index) ? 1 : 0;
        if (owned == shown || glow == null) return;
        shown = owned;
        glow.Emission = owned == 1 ? OwnedGlow : LockedGlow;
    }
}
