using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Keeps a checkpoint gate's banner from blocking the road ahead: while the scene's main camera is
/// close to the banner (climbing over a jump, or a high view) the banner and its trim fade to a ghost
/// of themselves, and come back once the camera is past. The banner's own materials only.
/// </summary>
public sealed class BannerFade : Behaviour
{
    /// <summary>How visible a faded banner stays (alpha), and how fast the fade goes each way (per second).</summary>
    public const float FadedAlpha = 0.15f, FadeRate = 6f;

    /// <summary>Within this far before or after the banner (metres, along the road) and this far under or over it, the camera is close.</summary>
    public const float NearAlong = 16f, NearBelow = 3.5f, NearAbove = 2.5f;

    public Material[] materials = [];

    /// <summary>The banner's centre height over the gate's foot, and its half width.</summary>
    public float bannerHeight = WorldProps.GateHeight, halfWidth = 6f;

    private float alpha = 1f;

    /// <summary>How visible the banner is now, 0–1.</summary>
    public float Alpha => alpha;

    protected override void Update()
    {
        var cam = Camera.Main;
        if (cam == null || materials.Length == 0) return;
        var local = Transform.InverseTransformPoint(cam.Transform.Position);
        bool near = MathF.Abs(local.Z) < NearAlong && MathF.Abs(local.X) < halfWidth + 3f
            && local.Y > bannerHeight - NearBelow && local.Y < bannerHeight + NearAbove;
        float goal = near ? FadedAlpha : 1f;
        float step = FadeRate * Time.DeltaTime;
        float next = MathF.Abs(goal - alpha) <= step ? goal : alpha + MathF.CopySign(step, goal - alpha);
        if (next == alpha) return;
        alpha = next;
        foreach (var m in materials)
        {
            m.Color = m.Color with { A = alpha };
            m.Blend = alpha < 1f ? BlendMode.Transparent : BlendMode.Opaque;
        }
    }
}
