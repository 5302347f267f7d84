using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// A level's medal times in a row before its start: a small gold, silver and bronze medal, each with the
/// time it asks. Shown on the store's start strip and under the start lights; empty (hidden) for a level
/// without medal times.
/// </summary>
public sealed class MedalTargets : Behaviour
{
    public static readonly Medal[] Order = [Medal.Gold, Medal.Silver, Medal.Bronze];

    public Text[] times = [];

    /// <summary>The row itself, under the object that holds this behaviour.</summary>
    public GameObject? row;

    /// <summary>The level the store shows, followed as it changes; null for a row fixed at its build.</summary>
    public Func<string>? follow;

    /// <summary>The row shows only while this shows (the store's START); null for always.</summary>
    public GameObject? onlyWith;

    /// <summary>The row hides while this shows (the tutorial's card, which would lie over the row under the lights); null for never.</summary>
    public GameObject? hiddenWhile;

    private string shownLevel = "\0";
    private bool hasMedals;

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (follow != null)
        {
            string level = follow();
            if (level != shownLevel)
            {
                shownLevel = level;
                Show(LevelMedalTable.For(level.Length > 0 ? level : Store_Manager.FirstLevel));
            }
        }
        bool show = Shows;
        if (row != null && row.ActiveSelf != show) row.SetActive(show);
    }

    private bool Shows => hasMedals && (onlyWith == null || onlyWith.ActiveSelf) && (hiddenWhile == null || !hiddenWhile.ActiveInHierarchy);

    public void Show(LevelMedals? medals)
    {
        hasMedals = medals != null;
        row?.SetActive(Shows);
        if (medals is not { } m) return;
        for (int i = 0; i < times.Length && i < Order.Length; i++) times[i].Content = RunClock.Text(m.Limit(Order[i]));
    }

    /// <summary>The row of <paramref name="size"/> in a holder its caller places; <paramref name="medals"/> shown at once.</summary>
    public static MedalTargets Build(Transform parent, string name, Vector2 size, LevelMedals? medals, Func<string>? follow = null, GameObject? onlyWith = null)
    {
        var holder = UiFactory.Box(name, parent);
        holder.Place(Vector2.Zero, Vector2.Zero, size);
        var panel = UiFactory.Image("Targets", holder.Transform, GamePalette.PanelBackground, UiFactory.RoundedSprite);
        panel.RaycastTarget = false;
        panel.Rect().Stretch();
        HudParts.Rim(panel.Transform);
        var times = new Text[Order.Length];
        float cell = size.X / Order.Length, icon = size.Y - 12f;
        for (int i = 0; i < Order.Length; i++)
        {
            float x = i * cell + 8f;
            var disc = UiFactory.Image(Order[i] + " Target", panel.Transform, CompleteResult.ColourOf(Order[i]), UiFactory.DiscSprite);
            disc.RaycastTarget = false;
            disc.Rect().Place(new Vector2(0f, 0.5f), new Vector2(x, -2f), new Vector2(icon, icon));
            MedalArt.Dress(disc).Show(Order[i]);
            var time = UiFactory.Text(Order[i] + " Time", panel.Transform, "", (int)(size.Y * 0.5f), GamePalette.TextPrimary, TextAnchor.MiddleLeft);
            // Drawn larger with the interface size and shrunk back to fit the cell where it must.
            time.Wrap = false;
            time.Rect().Place(new Vector2(0f, 0.5f), new Vector2(x + icon + 4f, 0f), new Vector2(cell - icon - 14f, size.Y));
            times[i] = time;
        }
        var targets = holder.GameObject.AddComponent<MedalTargets>(t =>
        {
            t.times = times;
            t.row = panel.GameObject;
            t.follow = follow;
            t.onlyWith = onlyWith;
        });
        targets.Show(medals);
        return targets;
    }
}
