using System.Collections;
using System.Numerics;

namespace Quorvex.Engine.Tests.Contracts;

/// <summary>
/// The level manager's shape: its per-frame step handles a requested failure once, freezing the level
/// behind the loading overlay; its dialogs and the way back to the menu run on real-time waits, so
/// they go on while the level is frozen; its buttons stop all of its sequences.
/// </summary>
public sealed class OutcomeManager : Behaviour
{
    public enum Status { Play, Pause, Failed, Complete, Revive, Halt }

    public Status Current;
    public GameObject LoadingPanel = null!;
    public GameObject FailedDialog = null!;
    public GameObject GamePlayPanel = null!;
    public int Updates;

    protected internal override void Update()
    {
        Updates++;
        if (Current == Status.Failed) Fail();
        else if (Current == Status.Complete)
        {
            Current = Status.Halt;
            Story.Note("completed");
        }
    }

    private void Fail()
    {
        Story.Note("failed");
        Current = Status.Halt;
        LoadingPanel.SetActive(true);
        StartCoroutine(popUpAd_failed());
        GamePlayPanel.SetActive(false);
        StartCoroutine(displayPanel(FailedDialog));
        Time.TimeScale = 0f;
    }

    private IEnumerator popUpAd_failed()
    {
        yield return new WaitForSecondsRealtime(0f);
        Story.Note("overlay-resumed");
        yield return new WaitForSecondsRealtime(1f);
        LoadingPanel.SetActive(false);
        Story.Note("overlay-closed");
    }

    private IEnumerator displayPanel(GameObject panel)
    {
        yield return new WaitForSecondsRealtime(0.5f);
        LoadingPanel.SetActive(false);
        panel.SetActive(true);
        Story.Note("dialog-shown");
    }

    public void onNextClick()
    {
        StopAllCoroutines();
        Time.TimeScale = 1f;
        LoadingPanel.SetActive(true);
        StartCoroutine(start_loadingCoroutine());
        Story.Note("next");
    }

    private IEnumerator start_loadingCoroutine()
    {
        yield return new WaitForSecondsRealtime(3f);
        Story.Note("leaving");
        SceneManager.LoadScene("Store");
    }

    public void onMenuClick()
    {
        StopAllCoroutines();
        Time.TimeScale = 1f;
        LoadingPanel.SetActive(true);
        Story.Note("menu");
        SceneManager.LoadScene("Store");
    }

    public void onPauseClick()
    {
        Current = Status.Pause;
        Time.TimeScale = 0f;
        Story.Note("paused");
    }
}

/// <summary>Stands in for the menu scene: notes when it has been built.</summary>
public sealed class StoreScreen : Behaviour
{
    protected internal override void Awake() => Story.Note("store");
}

/// <summary>Calls the manager's next button from the other places game code runs in.</summary>
public sealed class NextCaller : Behaviour
{
    public OutcomeManager Manager = null!;
    public long AtFrame;
    public string From = "";

    protected internal override void FixedUpdate()
    {
        if (From == "physics step" && Time.FrameCount == AtFrame && Time.InFixedTimeStep) Call();
    }

    protected internal override void Update()
    {
        if (From == "per-frame step" && Time.FrameCount == AtFrame) Call();
    }

    protected internal override void LateUpdate()
    {
        if (From == "after-frame step" && Time.FrameCount == AtFrame) Call();
    }

    private void Call()
    {
        From = "";
        Manager.onNextClick();
    }
}

/// <summary>
/// Engine contract behind the level's outcome: a stand-in of the level manager's shape shows that a
/// frozen level still runs real-time waits and UI, that stopping all sequences from a button handler
/// is safe, and when a scene load takes effect. The game's own level manager is tested in Game.Tests.
/// </summary>
public class LevelOutcomeContractTests
{
    private sealed class Level
    {
        public OutcomeManager Manager = null!;
        public Button Next = null!, Menu = null!, Pause = null!;
        public NextCaller Caller = null!;
        public StepCounter Probe = null!;
    }

    /// <summary>Counts the physics-step callbacks a plain behaviour receives.</summary>
    public sealed class StepCounter : Behaviour
    {
        public int FixedUpdates;
        protected internal override void FixedUpdate() => FixedUpdates++;
    }

    private static HeadlessHost Open(out Level level)
    {
        var l = new Level();
        level = l;
        return Rig.Boot("Level1",
            new SceneDefinition("Boot", () => { }),
            new SceneDefinition("Store", () => new GameObject("StoreCanvas").AddComponent<StoreScreen>()),
            new SceneDefinition("Level1", () =>
            {
                var canvas = UiFactory.Canvas("Canvas");
                var loading = new GameObject("loading_panel");
                loading.SetActive(false);
                var failed = new GameObject("failedDialogue");
                failed.SetActive(false);
                var play = new GameObject("gamePlayDialogue");
                l.Manager = new GameObject("Game_Manager").AddComponent<OutcomeManager>(m =>
                {
                    m.LoadingPanel = loading;
                    m.FailedDialog = failed;
                    m.GamePlayPanel = play;
                });
                l.Next = UiFactory.Button("Next", canvas.Transform, "Next");
                l.Next.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(-300, 0), new Vector2(200, 80));
                l.Next.OnClick.AddListener(l.Manager.onNextClick);
                l.Menu = UiFactory.Button("Menu", canvas.Transform, "Menu");
                l.Menu.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(200, 80));
                l.Menu.OnClick.AddListener(l.Manager.onMenuClick);
                l.Pause = UiFactory.Button("Pause", canvas.Transform, "Pause");
                l.Pause.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(200, 80));
                l.Pause.OnClick.AddListener(l.Manager.onPauseClick);
                l.Caller = new GameObject("Caller").AddComponent<NextCaller>(c => c.Manager = l.Manager);
                l.Probe = new GameObject("Probe").AddComponent<StepCounter>();
            }));
    }

    /// <summary>The player clicks <paramref name="button"/> with the mouse in frame <paramref name="frame"/>.</summary>
    private static void ClickAt(HeadlessHost host, long frame, Button button)
    {
        var centre = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.Input.At(frame, i => i.SetMousePosition(centre).ClickMouse());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // the failure comes while the level is already frozen (paused)
    public void AFailureFreezesTheLevelTheDialogShows30FramesLater_AndTheOverlayClosesAgain61FramesLater(float timeScale)
    {
        using var host = Open(out var level);
        host.RunThrough(9);
        Time.TimeScale = timeScale;
        level.Manager.Current = OutcomeManager.Status.Failed;   // asked for between frames 9 and 10
        long steps = Time.PhysicsStepCount;
        int fixedUpdates = level.Probe.FixedUpdates;
        int updates = level.Manager.Updates;

        host.RunThrough(10);
        Assert.Equal(["failed@10"], Story.Lines);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(level.Manager.LoadingPanel.ActiveSelf);
        Assert.False(level.Manager.GamePlayPanel.ActiveSelf);

        host.RunThrough(100);
        // wait 0 of real time: the next frame; then 1 s of real time: 60 frames on. The dialog's 0.5 s: 30 frames.
        Assert.Equal(["failed@10", "overlay-resumed@11", "dialog-shown@40", "overlay-closed@71"], Story.Lines);
        Assert.True(level.Manager.FailedDialog.ActiveSelf);
        Assert.False(level.Manager.LoadingPanel.ActiveSelf);
        // The per-frame step ran in every frame while frozen; no physics step was made.
        Assert.Equal(updates + 91, level.Manager.Updates);
        Assert.Equal(timeScale > 0 ? steps + 1 : steps, Time.PhysicsStepCount); // frame 10 steps before its per-frame step freezes it
        Assert.Equal(Time.PhysicsStepCount - steps, level.Probe.FixedUpdates - fixedUpdates);
    }

    [Theory]
    [InlineData(0, new[] { "failed@10", "overlay-resumed@11", "dialog-shown@40", "next@50", "leaving@230", "store@231" })]
    [InlineData(120, new[] { "failed@10", "overlay-resumed@11", "dialog-shown@40", "next@50", "menu@120", "store@121" })]
    [InlineData(229, new[] { "failed@10", "overlay-resumed@11", "dialog-shown@40", "next@50", "menu@229", "store@230" })]
    // In the very frame the wait ends, the click comes first: input is handled before sequences resume.
    [InlineData(230, new[] { "failed@10", "overlay-resumed@11", "dialog-shown@40", "next@50", "menu@230", "store@231" })]
    public void NextClickedOnTheFrozenFailedDialogLeaves3SOfRealTimeLater_UnlessMenuCancelsIt(int menuAt, string[] story)
    {
        using var host = Open(out var level);
        host.RunThrough(9);
        level.Manager.Current = OutcomeManager.Status.Failed;
        ClickAt(host, 50, level.Next);
        if (menuAt > 0) ClickAt(host, menuAt, level.Menu);

        host.RunThrough(300);
        Assert.Equal(story, Story.Lines);
        Assert.Equal("Store", SceneManager.ActiveSceneName);
        // Next stopped the failure overlay's pending close (due at 71): the loading panel it showed stayed up.
        Assert.DoesNotContain("overlay-closed@71", story);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("per-frame step")]
    [InlineData("physics step")]
    [InlineData("after-frame step")]
    [InlineData("delayed call")]
    public void ASequenceCountsItsRealTimeFromTheFrameItWasBegunInWhereverInThatFrameItWasBegun(string from)
    {
        using var host = Open(out var level);
        const long frame = 50; // a frame with a physics step (frames 1, 7, 13 ... 49 have none)
        switch (from)
        {
            case "click": ClickAt(host, frame, level.Next); break;
            case "delayed call": host.RunThrough(frame - 6); level.Manager.Invoke(nameof(OutcomeManager.onNextClick), 0.1f); break;
            default: level.Caller.From = from; level.Caller.AtFrame = frame; break;
        }
        host.RunThrough(250);
        Assert.Equal(["next@50", "leaving@230", "store@231"], Story.Lines);
    }

    [Fact]
    public void APauseClickFreezesTheLevel_ButNotTheClicksOwnFrameOfPhysics_AndTheUiKeepsAnswering()
    {
        using var host = Open(out var level);
        ClickAt(host, 20, level.Pause);          // frame 20 clicks before its physics step: that step is not made
        host.RunThrough(19);
        long steps = Time.PhysicsStepCount;
        host.RunThrough(80);
        Assert.Equal(["paused@20"], Story.Lines);
        Assert.Equal(steps, Time.PhysicsStepCount);
        ClickAt(host, 81, level.Menu);
        host.RunThrough(82);
        Assert.Equal(["paused@20", "menu@81", "store@82"], Story.Lines);
        Assert.Equal(1f, Time.TimeScale);
    }
}
