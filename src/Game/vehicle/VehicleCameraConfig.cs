using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// A car's camera views, each a camera object under the car that follows it: near chase, far chase,
/// bonnet and high cinematic, in that order (<see cref="views"/>). Which view is live is the
/// game's choice; this package only lays them out and keeps them following.
/// </summary>
public partial class VehicleCameraConfig : Behaviour
{
    /// <summary>The views in their cycling order, view 0 first.</summary>
    public VehicleCameraView[] views = [];

    /// <summary>The views' cameras in view order (for filling a list of cameras once, at set-up).</summary>
    public Camera[] ViewCameras()
    {
        var list = new List<Camera>(views.Length);
        foreach (var v in views)
            if (v != null && v.GetComponent<Camera>() is { } c) list.Add(c);
        return [.. list];
    }

    /// <summary>The view of a kind, or null when the car has none.</summary>
    public VehicleCameraView? View(VehicleCameraKind kind)
    {
        foreach (var v in views)
            if (v != null && v.kind == kind) return v;
        return null;
    }
}
