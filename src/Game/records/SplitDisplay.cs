using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The split against the best run, for a moment at the top of the screen: at each checkpoint and at the
/// finish, the difference in green when ahead, red when behind (white with the time itself when there is
/// no best to hold it against). Set from character buffers: showing one makes no garbage.
/// </summary>
public sealed class SplitDisplay : Behaviour
{
    /// <summary>How long a split stays up, real seconds.</summary>
    public const float ShowSeconds = 2.5f;

    public GameObject? panel;
    public Text? caption, delta, time;

    private string[] checkpointCaptions = [];
    private float left;
    private readonly char[] buffer = new char[24];

    protected override void Awake()
    {
        checkpointCaptions = new string[RecordsFile.MaxSplits];
        for (int i = 0; i < checkpointCaptions.Length; i++) checkpointCaptions[i] = Texts.Format("CHECKPOINT {0}", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Room for the longest split up front, so the first checkpoint of a run allocates nothing either.
        time?.ReserveLive(buffer.Length);
        delta?.ReserveLive(buffer.Length);
        panel?.SetActive(false);
    }

    public void ShowCheckpoint(int index, long centis, long bestCentis) =>
        Show(index < checkpointCaptions.Length ? checkpointCaptions[index] : "CHECKPOINT", centis, bestCentis);

    public void ShowFinish(long centis, long bestCentis) => Show("FINISH", centis, bestCentis);

    public void Hide()
    {
        left = 0f;
        panel?.SetActive(false);
    }

    private void Show(string what, long centis, long bestCentis)
    {
        if (caption != null) caption.Content = what;
        if (time != null) time.SetChars(buffer.AsSpan(0, RunClock.Format(centis, buffer)));
        if (delta != null)
        {
            if (bestCentis >= 0)
            {
                long d = centis - bestCentis;
                delta.SetChars(buffer.AsSpan(0, RunClock.FormatDelta(d, buffer)));
                delta.Color = d < 0 ? GamePalette.Ahead : d > 0 ? GamePalette.Behind : GamePalette.TextPrimary;
            }
            else
            {
                delta.SetChars(buffer.AsSpan(0, RunClock.Format(centis, buffer)));
                delta.Color = GamePalette.TextPrimary;
            }
        }
        // With no best the big figure is the time; the small one would repeat it.
        time?.GameObject.SetActive(bestCentis >= 0);
        left = ShowSeconds;
        panel?.SetActive(true);
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) panel?.SetActive(false);
    }

    /// <summary>
    /// The split's top, canvas units: below the corner buttons' captions (they end at 120) and the timed
    /// level's title panel (it ends at 120 too). The strip grows with the display as the buttons do, so
    /// it stays clear of them at every interface size.
    /// </summary>
    public const float SplitTop = 128f;

    /// <summary>
    /// A thin strip just under the level's title and the corner buttons, above the road's far end (a tall panel there hid the road
    /// ahead while it showed): the caption, the difference in bold, the time small, on one line.
    /// </summary>
    public static SplitDisplay Build()
    {
        var canvas = UiFactory.Canvas("Split Canvas", 20);
        canvas.ScalesWithUi = true;
        var pill = UiFactory.Image("Split Panel", canvas.Transform, GamePalette.PanelBackground, UiFactory.RoundedSprite);
        pill.RaycastTarget = false;
        pill.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, SplitTop), new Vector2(340f, 44f));
        var cap = UiFactory.Text("Split Caption", pill.Transform, "CHECKPOINT", 18, GamePalette.TextSecondary, TextAnchor.MiddleLeft);
        cap.Rect().Place(new Vector2(0.5f, 0f), new Vector2(-88f, 0f), new Vector2(140f, 44f));
        var big = UiFactory.Text("Split Delta", pill.Transform, "+0.00", 30, GamePalette.TextPrimary);
        big.FontStyle = FontStyle.Bold;
        big.Rect().Place(new Vector2(0.5f, 0f), new Vector2(30f, 0f), new Vector2(120f, 44f));
        var small = UiFactory.Text("Split Time", pill.Transform, "0:00.00", 18, GamePalette.TextHint, TextAnchor.MiddleRight);
        small.Rect().Place(new Vector2(0.5f, 0f), new Vector2(125f, 0f), new Vector2(80f, 44f));
        var panelObject = pill.GameObject;
        return canvas.GameObject.AddComponent<SplitDisplay>(d =>
        {
            d.panel = panelObject;
            d.caption = cap;
            d.delta = big;
            d.time = small;
        });
    }
}
