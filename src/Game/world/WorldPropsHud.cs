using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The scratch scene's display: what each behaviour is doing, the control-scheme button, a draining boost bar and the keys.</summary>
public sealed class WorldPropsHud : Behaviour
{
    public Text? status;
    public Image? boostFill;
    private int lastHash;

    public static WorldPropsHud Build(WorldPropsWorld world)
    {
        var canvas = UiFactory.Canvas("World Props UI");
        var root = canvas.Transform;
        var panel = HudParts.Panel("Status Panel", root, Vector2.Zero, new Vector2(16f, 16f), new Vector2(380f, 292f));
        HudParts.Label(panel.Transform, "Title", "World props", 24, GamePalette.Accent, TextAnchor.UpperLeft, new Vector2(14f, 8f), new Vector2(350f, 32f));
        var status = HudParts.Label(panel.Transform, "Status", "", 17, GamePalette.TextPrimary, TextAnchor.UpperLeft, new Vector2(14f, 44f), new Vector2(356f, 240f));
        status.Wrap = false;

        WorldProps.ControlChangeButton(root, new Vector2(1f, 0f), new Vector2(-112f, 16f));

        var bar = HudParts.Panel("Boost Bar", root, new Vector2(0.5f, 0f), new Vector2(-150f, 20f), new Vector2(300f, 26f), UiFactory.SmallRoundedSprite);
        var fill = UiFactory.Image("Boost Fill", bar.Transform, new Color(0.35f, 0.75f, 1f), UiFactory.SmallRoundedSprite);
        fill.RaycastTarget = false;
        fill.RectTransform!.Stretch(4, 4, 4, 4);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.GameObject.AddComponent<fade_out>();
        bar.GameObject.SetActive(false);

        HudParts.HintStrip(root, "Keys", "Drive keys take over   R respawn point   T reposition point   P platforms back   hold right mouse: orbit", 900f);
        return canvas.GameObject.AddComponent<WorldPropsHud>(h =>
        {
            h.status = status;
            h.boostFill = fill;
        });
    }

    /// <summary>Shows the boost bar, which drains by itself (and starts full each time it is shown).</summary>
    public void ShowBoost()
    {
        var bar = boostFill?.Transform.Parent?.GameObject;
        if (bar == null) return;
        bar.SetActive(false);
        bar.SetActive(true);
    }

    /// <summary>Rewrites the status lines when something in them changed.</summary>
    public void Refresh(WorldPropsWorld w, WorldPropsDemo.Stage stage)
    {
        var car = w.car;
        if (car == null || status == null) return;
        int fallen = 0;
        foreach (var p in w.platforms)
            if (p.GetComponent<Rigidbody>() is { UseGravity: true }) fallen++;
        var boom = w.barrier?.barrier_animator_obj?.GetComponent<Animation>();
        bool rotor = w.heli != null && w.heli.GetComponentInChildren<rotate_>() is { Enabled: true };
        bool barrels = w.barrels.Length > 0 && w.barrels[0] is { UseGravity: true };
        string pusher = w.pusher == null ? "-" : w.pusher.Enabled ? "pushing" : w.pusher.enable_obj is { ActiveSelf: true } ? "frozen at the bounds" : "waiting";
        int spin = w.hurdleCar == null ? 0 : (int)MathF.Round(w.hurdleCar.AngularVelocity.Length() * 57.3f);
        int hash = HashCode.Combine(car.spawn_point, car.reposition_point, w.doors?.open, boom?.Enabled, rotor, barrels, pusher, HashCode.Combine(spin / 10, fallen, stage));
        if (hash == lastHash) return;
        lastHash = hash;
        status.Content =
            $"Respawn point: {PointName(car.spawn_point)}\n" +
            $"Reposition point: {PointName(car.reposition_point)}\n" +
            $"Doors: {(w.doors?.open == true ? "open" : "closed")}\n" +
            $"Barrier: {(boom?.Enabled == true ? "raised" : "down, rest on both plates")}\n" +
            $"Helicopter rotor: {(rotor ? "turning" : "still")}\n" +
            $"Barrels: {(barrels ? "dropped" : "held")}\n" +
            $"Pusher: {pusher}\n" +
            $"Hurdle car spin: {spin} deg/s\n" +
            $"Platforms fallen: {fallen} of {w.platforms.Length}\n" +
            $"Driver: {(stage == WorldPropsDemo.Stage.Manual ? "you" : "demo (" + stage + ")")}";
    }

    private static string PointName(Transform? t) => t == null ? "none" : t.Name.EndsWith(" point", StringComparison.Ordinal) ? t.Name[..^6] : t.Name;
}
