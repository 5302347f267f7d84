/*
 * Builds the scratch scene's overlay once, then keeps it in step with the world by polling.
 * `Build` lays out the controls and hands those that change later to the component it adds to the
 * canvas. `ShowBoost` starts the boost bar, `fade_out` drains it, and `Refresh` copies the fill to
 * the visible box and hides the empty bar, so `Refresh` must be called repeatedly while a boost
 * runs. It also rewrites the status text when a hash of the watched state changes.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The scratch scene's display: what each behaviour is doing, the control-scheme button, a draining boost bar and the keys.</summary>
public sealed class WorldPropsHud : Behaviour
{
    public Text? status;
    public Image? boostFill;
    public Image? boostShown;
    private int lastHash;

    public static WorldPropsHud Build(WorldPropsWorld world)
    {
        var canvas = UiFactory.Canvas("World Props UI");
        var root = canvas.Transform;
        var panel = HudParts.Panel("Status Panel", root, Vector2.Zero, new Vector2(16f, 16f), new Vector2(380f, 292f));
        // A thin frame around the station camera's inset (its box in canvas units at 1280×720).
        var inset = new Rect(1280f * 0.66f, 720f * 0.56f, 1280f * 0.32f, 720f * 0.32f);
        const float t = 3f;
        // The horizontal bars run `t` past the box at both ends, which fills the corners the
        // vertical bars leave open.
        Bar(root, new Vector2(inset.X - t, inset.Y - t), new Vector2(inset.Width + 2 * t, t));
        Bar(root, new Vector2(inset.X - t, inset.Y + inset.Height), new Vector2(inset.Width + 2 * t, t));
        Bar(root, new Vector2(inset.X - t, inset.Y), new Vector2(t, inset.Height));
        Bar(root, new Vector2(inset.X + inset.Width, inset.Y), new Vector2(t, inset.Height));
        HudParts.Label(panel.Transform, "Title", "World props", 24, GamePalette.Accent, TextAnchor.UpperLeft, new Vector2(14f, 8f), new Vector2(350f, 32f));
        var status = HudParts.Label(panel.Transform, "Status", "", 17, GamePalette.TextPrimary, TextAnchor.UpperLeft, new Vector2(14f, 44f), new Vector2(356f, 240f));
        status.Wrap = false;

        WorldProps.ControlChangeButton(root, new Vector2(1f, 0f), new Vector2(-112f, 16f));

        // The boost bar: a track and a fill over it, under one holder that shows and hides them.
        var bar = UiFactory.Box("Boost Bar", root);
        bar.Stretch();
        var track = UiFactory.Image("Boost Track", bar.Transform, GamePalette.BarTrack);
        track.RaycastTarget = false;
        track.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(300f, 26f));
        var fill = UiFactory.Image("Boost Fill", bar.Transform, new Color(0.35f, 0.75f, 1f));
        fill.RaycastTarget = false;
        fill.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(288f, 14f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // `fade_out` looks for the `Image` on its own object and refills it in `OnEnable`, so it
        // has to sit on the fill itself.
        fill.GameObject.AddComponent<fade_out>();
        // The window's drawer leaves a filled image out in this scene (see the world notes); a plain box
        // as wide as the fill shows it meanwhile, exactly under the filled image.
        var shown = UiFactory.Image("Boost Fill Shown", bar.Transform, fill.Color);
        shown.RaycastTarget = false;
        shown.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(288f, 14f));
        bar.GameObject.SetActive(false);

        HudParts.HintStrip(root, "Keys", "Drive keys take over   R respawn point   T reposition point   P platforms back   hold right mouse: orbit", 900f);
        return canvas.GameObject.AddComponent<WorldPropsHud>(h =>
        {
            h.status = status;
            h.boostFill = fill;
            h.boostShown = shown;
        });
    }

    private static void Bar(Transform root, Vector2 position, Vector2 size)
    {
        var bar = UiFactory.Image("Station Frame", root, GamePalette.Accent);
        bar.RaycastTarget = false;
        bar.RectTransform!.Place(Vector2.Zero, position, size);
    }

    /// <summary>Shows the boost bar, which drains by itself (and starts full each time it is shown).</summary>
    public void ShowBoost()
    {
        var bar = boostFill?.Transform.Parent?.GameObject;
        if (bar == null) return;
        // Switching off first makes `fade_out.OnEnable` run even when the bar is already showing,
        // so a second boost starts from full.
        bar.SetActive(false);
        bar.SetActive(true);
    }

    /// <summary>Rewrites the status lines when something in them changed.</summary>
    public void Refresh(WorldPropsWorld w, WorldPropsDemo.Stage stage)
    {
        var car = w.car;
        if (car == null || status == null) return;
        // The boost bar goes once it has drained.
        if (boostFill != null && boostFill.FillAmount <= 0f && boostFill.Transform.Parent is { } bar && bar.GameObject.ActiveSelf)
            bar.GameObject.SetActive(false);
        // This follows the hiding above, so a bar that has just emptied is inactive by now and
        // gets no zero or negative width.
        if (boostFill != null && boostShown != null && boostShown.GameObject.ActiveInHierarchy)
        {
            float width = 288f * boostFill.FillAmount;
            // Moving the centre left by half the lost width keeps the left edge still: a fill of
            // 0.5 gives width 144 and offset −72, spanning −144 to 0.
            boostShown.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2((width - 288f) / 2f, 26f), new Vector2(width, 14f));
        }
        int fallen = 0;
        // `rigid_fall` turns gravity on when a platform falls and off when it is reset, so the
        // count drops again after a reset.
        foreach (var p in w.platforms)
            if (p.GetComponent<Rigidbody>() is { UseGravity: true }) fallen++;
        var boom = w.barrier?.barrier_animator_obj?.GetComponent<Animation>();
        bool rotor = w.heli != null && w.heli.GetComponentInChildren<rotate_>() is { Enabled: true };
        bool barrels = w.barrels.Length > 0 && w.barrels[0] is { UseGravity: true };
        // On reaching the bounds the pusher shows `enable_obj` and disables itself, so that object
        // tells a stopped pusher from one not yet started.
        string pusher = w.pusher == null ? "-" : w.pusher.Enabled ? "pushing" : w.pusher.enable_obj is { ActiveSelf: true } ? "frozen at the bounds" : "waiting";
        // Converts radians to degrees: 3 rad/s reads as 172.
        int spin = w.hurdleCar == null ? 0 : (int)MathF.Round(w.hurdleCar.AngularVelocity.Length() * 57.3f);
        // Spin counts in whole tens, so 172 to 178 leaves the text alone and 179 to 180 rewrites
        // it. A value added to the text must join this hash too, or its changes will not show.
        // `Combine` takes at most eight values, hence the nested call.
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

    /// <summary>
    /// Cuts the six characters of " point", so "Gate 1 point" gives "Gate 1"; "StartCheckPoint" has
    /// no such ending and stays whole.
    /// </summary>
    private static string PointName(Transform? t) => t == null ? "none" : t.Name.EndsWith(" point", StringComparison.Ordinal) ? t.Name[..^6] : t.Name;
}
