using System.Globalization;
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The desktop's rewarded video on screen: a full-screen panel over everything, kept across scene
/// loads, that plays a short animated advert for the game's own stunt pass and counts its seconds
/// down in real time (it runs while the level is frozen). When the count reaches zero the video has
/// earned its reward; the close button ends it at any time, before or after, and so does the back key,
/// which the panel holds while it shows: the store's or the level's dialog under it never hears it.
/// </summary>
public sealed class RewardedVideoPanel : Behaviour
{
    public const int SortOrder = 1000;

    public float secondsLeft;
    public bool testMode;
    public Text? countdownText;
    public Text? statusText;
    public Image? stage;
    public RectTransform? carMark;
    public Slider? progress;

    private float length;
    private Action? watched;
    private Action? closed;
    private bool rewarded;
    private bool ended;
    private double playedSeconds;

    /// <summary>Whether the countdown has run out (the reward was earned).</summary>
    public bool Rewarded => rewarded;

    /// <summary>Builds the panel and starts its countdown. <paramref name="onWatched"/> runs once when the count reaches zero, <paramref name="onClosed"/> once when the panel goes.</summary>
    public static RewardedVideoPanel Open(double seconds, bool testMode, Action onWatched, Action onClosed)
    {
        var canvas = UiFactory.Canvas("RewardedVideo", SortOrder);
        var root = canvas.Transform;
        UiFactory.Image("Backdrop", root, new Color(0.01f, 0.01f, 0.02f, 1f)); // takes every click meant for the game

        var stage = UiFactory.Image("Stage", root, new Color(0.08f, 0.1f, 0.16f), UiFactory.RoundedSprite);
        stage.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(1040f, 520f));
        var st = stage.Transform;
        UiFactory.Text("Headline", st, "QUORVEX STUNT PASS", 64, GamePalette.TextPrimary)
            .GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(960f, 90f));
        UiFactory.Text("Tagline", st, "Twenty courses. Ten cars. One jump too far.", 30, GamePalette.TextSecondary)
            .GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(960f, 50f));
        var road = UiFactory.Image("Road", st, GamePalette.BarTrack, UiFactory.SmallRoundedSprite);
        road.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 320f), new Vector2(900f, 14f));
        var car = UiFactory.Image("Car", st, GamePalette.Accent, UiFactory.SmallRoundedSprite).GetComponent<RectTransform>()!;
        car.Place(new Vector2(0.5f, 0f), new Vector2(-420f, 290f), new Vector2(90f, 34f));
        var cabin = UiFactory.Image("Cabin", car.Transform, GamePalette.Accent, UiFactory.SmallRoundedSprite).GetComponent<RectTransform>()!;
        cabin.Place(new Vector2(0.5f, 0f), new Vector2(-6f, -16f), new Vector2(48f, 22f));
        foreach (float x in new[] { 22f, 68f })
            UiFactory.Image("Wheel", car.Transform, new Color(0.12f, 0.12f, 0.14f), UiFactory.DiscSprite).GetComponent<RectTransform>()!
                .Place(new Vector2(0f, 1f), new Vector2(x - 13f, 13f), new Vector2(26f, 26f));
        var status = UiFactory.Text("Status", st, "Watch to the end to earn your reward", 26, GamePalette.TextHint);
        status.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(960f, 44f));
        var bar = UiFactory.Slider("Progress", st, withHandle: false, interactable: false, fill: GamePalette.Accent);
        bar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(960f, 10f));

        var count = UiFactory.Text("Countdown", root, "", 28, GamePalette.TextPrimary, TextAnchor.MiddleRight);
        count.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-136f, 50f), new Vector2(320f, 44f));
        var close = UiFactory.IconButton("Close", root, IconGlyph.Close, GamePalette.ButtonDisabled);
        close.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-60f, 44f), new Vector2(56f, 56f));
        UiFactory.Text("AdLabel", root, testMode ? "Test advert" : "Advert", 22, GamePalette.TextSecondary, TextAnchor.MiddleLeft)
            .GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(60f, 50f), new Vector2(300f, 44f));

        var panel = canvas.GameObject.AddComponent<RewardedVideoPanel>(p =>
        {
            p.secondsLeft = (float)Math.Max(0, seconds);
            p.length = p.secondsLeft;
            p.testMode = testMode;
            p.countdownText = count;
            p.statusText = status;
            p.stage = stage;
            p.carMark = car;
            p.progress = bar;
            p.watched = onWatched;
            p.closed = onClosed;
        });
        close.OnClick.AddListener(panel.Close);
        Objects.DontDestroyOnLoad(canvas.GameObject);
        Input.HoldBackKey(panel);
        panel.ShowCountdown();
        return panel;
    }

    protected override void Update()
    {
        if (ended) return;
        if (Input.BackKeyDownFor(this))
        {
            Close();
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        playedSeconds += dt;
        if (!rewarded)
        {
            secondsLeft -= dt;
            if (secondsLeft <= 1e-4f)
            {
                secondsLeft = 0f;
                rewarded = true;
                watched?.Invoke();
            }
        }
        ShowCountdown();
        Animate();
    }

    /// <summary>Ends the video: the close button, at any time.</summary>
    public void Close()
    {
        if (ended) return;
        ended = true;
        closed?.Invoke();
        Objects.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        // Let go of the back key only as the panel goes, at the end of the frame: a back key that closed
        // the video is not heard again by the dialog under it later in the same frame.
        Input.ReleaseBackKey(this);
        // Taken down by something else (the run ending): the service still hears that it closed.
        if (ended) return;
        ended = true;
        closed?.Invoke();
    }

    /// <summary>The whole seconds last shown (-1 once rewarded), so the text is made only when it changes.</summary>
    private int shownSeconds = int.MinValue;

    private void ShowCountdown()
    {
        int whole = rewarded ? -1 : (int)MathF.Ceiling(secondsLeft);
        if (whole != shownSeconds)
        {
            shownSeconds = whole;
            if (countdownText != null)
                countdownText.Content = rewarded ? "Reward earned" : Texts.Format("Reward in {0}", whole.ToString(CultureInfo.InvariantCulture));
            if (statusText != null && rewarded) statusText.Content = "Reward earned: close the video to go on";
        }
        if (progress != null) progress.Value = length > 0 ? 1f - secondsLeft / length : 1f;
    }

    /// <summary>The advert's picture: the car runs along the road and the stage breathes between two blues.</summary>
    private void Animate()
    {
        float t = (float)playedSeconds;
        if (carMark != null)
        {
            float run = t / 2.5f % 1f;
            float hop = MathF.Max(0f, MathF.Sin(run * MathF.PI * 2f)) * 40f;
            carMark.AnchoredPosition = new Vector2(-420f + 840f * run, 290f - hop);
        }
        if (stage != null)
        {
            float k = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
            stage.Color = new Color(0.08f + 0.04f * k, 0.1f + 0.05f * k, 0.16f + 0.12f * k);
        }
    }
}
