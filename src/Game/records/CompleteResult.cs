using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The result row of the complete dialog: the run's time, the level's best and the medal won, and under
/// them a line that tells a new best, or how far off the best it was and what the next medal asks.
/// Filled once, when the car crosses the finish; the dialog opens a few seconds later.
/// </summary>
public sealed class CompleteResult : Behaviour
{
    /// <summary>The row's height on the card.</summary>
    public const float Height = 164f;

    public Text? timeText, bestText, medalText, noteText;

    /// <summary>The sum of the best segments, and the segment of this run that lost the most.</summary>
    public Text? theoreticalText, lostText;
    public Image? medalDisc;

    public void Show(RunOutcome outcome, LevelMedals? medals)
    {
        if (timeText != null) timeText.Content = RunClock.Text(outcome.Centis);
        if (bestText != null) bestText.Content = RunClock.Text(outcome.BestCentis);
        var medal = medals?.For(outcome.Centis) ?? Medal.None;
        if (medalText != null) medalText.Content = medals == null ? "-" : LevelMedals.Name(medal);
        if (medalDisc != null)
        {
            Mark(medalDisc, medal);
            medalDisc.GetComponent<MedalArt>()?.Show(medal);
            medalDisc.GameObject.SetActive(medals != null);
        }
        if (noteText == null) return;
        string note;
        if (outcome.NewLevelBest && outcome.PreviousLevelBest != null)
            note = Texts.Format("NEW BEST! {0} on your last best", RunClock.DeltaText(outcome.Centis - outcome.PreviousLevelBest.Centis));
        else if (outcome.NewLevelBest)
            note = Texts.Get("NEW BEST! Your time to beat on this course");
        else
            note = Texts.Format("{0} off your best", RunClock.DeltaText(outcome.Centis - outcome.BestCentis));
        if (medals is { } m && m.Next(medal) is { } next)
            note += "   " + Texts.Format("{0} AT {1}", Texts.Get(LevelMedals.Name(next.Medal)), RunClock.Text(next.Limit));
        noteText.Content = note;
        noteText.Color = outcome.NewLevelBest ? GamePalette.Ahead : GamePalette.TextHint;
    }

    /// <summary>
    /// Under the note: the theoretical best (the sum of the level's best segments, once every segment
    /// has one) and "where the time went", the segment that lost the most, named by its checkpoint.
    /// </summary>
    public void ShowSegments(long theoreticalCentis, TimeLost? lost, int checkpoints)
    {
        if (theoreticalText != null)
        {
            theoreticalText.Content = theoreticalCentis > 0 ? Texts.Format("THEORETICAL BEST {0}", RunClock.Text(theoreticalCentis)) : "";
            theoreticalText.GameObject.SetActive(theoreticalCentis > 0);
        }
        if (lostText == null) return;
        lostText.Content = lost is { } l
            ? Texts.Format("MOST TIME LOST: {0}  {1} {2}", Segments.ShownName(l.Segment, checkpoints), RunClock.DeltaText(l.Centis), l.ShownAgainst)
            : Texts.Get("NO TIME LOST IN ANY SEGMENT");
        lostText.Color = lost != null ? GamePalette.TextWarning : GamePalette.Ahead;
    }

    /// <summary>The place a medal stands for, written on its disc so the medals differ by more than their colour: "1" gold, "2" silver, "3" bronze.</summary>
    public static string RankOf(Medal medal) => medal switch
    {
        Medal.Gold => "1",
        Medal.Silver => "2",
        Medal.Bronze => "3",
        _ => "",
    };

    /// <summary>Colours the disc and writes the medal's place on it.</summary>
    public static void Mark(Image disc, Medal medal)
    {
        disc.Color = ColourOf(medal);
        var rank = disc.Transform.Find(RankName)?.GetComponent<Text>();
        if (rank != null) rank.Content = RankOf(medal);
    }

    public const string RankName = "Rank";

    /// <summary>The place figure laid over a medal disc, dark on the metal.</summary>
    public static void AddRank(Image disc, int fontSize)
    {
        var rank = UiFactory.Text(RankName, disc.Transform, "", fontSize, new Color(0.1f, 0.08f, 0.05f));
        rank.FontStyle = FontStyle.Bold;
        rank.RaycastTarget = false;
        rank.Rect().Stretch(0, 0, 0, 0);
    }

    public static Color ColourOf(Medal medal) => medal switch
    {
        Medal.Gold => GamePalette.MedalGold,
        Medal.Silver => GamePalette.MedalSilver,
        Medal.Bronze => GamePalette.MedalBronze,
        _ => GamePalette.ButtonDisabled,
    };

    /// <summary>The row on the complete dialog's card, <paramref name="top"/> from the card's top.</summary>
    public static CompleteResult Build(Transform card, float top)
    {
        var row = new GameObject("Result");
        row.Transform.SetParent(card, false);
        var time = Column(card, "Time", "TIME", -200f, top);
        var best = Column(card, "Best", "BEST", 0f, top);
        var medal = Column(card, "Medal", "MEDAL", 200f, top);
        // The medal's name beside its disc, on one line: the longest ("NO MEDAL") is made smaller rather than wrapped.
        medal.FontSize = 30;
        medal.Wrap = false;
        medal.BestFit = true;
        medal.MinSize = 18;
        medal.MaxSize = 30;
        medal.Alignment = TextAnchor.MiddleLeft;
        medal.Rect().Place(new Vector2(0.5f, 0f), new Vector2(227f, top + 26f), new Vector2(146f, 46f));
        var disc = UiFactory.Image("Medal Disc", card, GamePalette.ButtonDisabled, UiFactory.DiscSprite);
        disc.RaycastTarget = false;
        disc.Rect().Place(new Vector2(0.5f, 0f), new Vector2(128f, top + 24f), new Vector2(44f, 44f));
        MedalArt.Dress(disc);
        AddRank(disc, 24);
        var note = UiFactory.Text("Result Note", card, "", 20, GamePalette.TextHint);
        note.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, top + 80f), new Vector2(LevelUiParts.CardWidth - 40f, 28f));
        var theoretical = UiFactory.Text("Theoretical Best", card, "", 18, GamePalette.TextSecondary);
        theoretical.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, top + 108f), new Vector2(LevelUiParts.CardWidth - 40f, 24f));
        var lost = UiFactory.Text("Time Lost", card, "", 18, GamePalette.TextWarning);
        lost.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, top + 132f), new Vector2(LevelUiParts.CardWidth - 40f, 24f));
        return row.AddComponent<CompleteResult>(r =>
        {
            r.theoreticalText = theoretical;
            r.lostText = lost;
            r.timeText = time;
            r.bestText = best;
            r.medalText = medal;
            r.medalDisc = disc;
            r.noteText = note;
        });
    }

    private static Text Column(Transform card, string name, string caption, float x, float top)
    {
        var c = UiFactory.Text(name + " Caption", card, caption, 18, GamePalette.TextSecondary);
        c.Rect().Place(new Vector2(0.5f, 0f), new Vector2(x, top), new Vector2(190f, 24f));
        var v = UiFactory.Text(name, card, "-", 38, GamePalette.TextPrimary);
        v.FontStyle = FontStyle.Bold;
        v.Rect().Place(new Vector2(0.5f, 0f), new Vector2(x, top + 24f), new Vector2(190f, 48f));
        return v;
    }
}
