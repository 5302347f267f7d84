namespace Quorvex.Game;

/// <summary>What a scripted video does once shown.</summary>
public enum ScriptedVideoOutcome
{
    /// <summary>Watched to the end: rewarded, then closed.</summary>
    Complete,

    /// <summary>Closed before the end: closed without the reward.</summary>
    Skip,

    /// <summary>Stays open until the script calls <see cref="ScriptedRewardedVideo.Finish"/>.</summary>
    StayOpen,
}

/// <summary>
/// A rewarded-video service run by a script, for tests and runs without a window. Loads end
/// <see cref="LoadFrames"/> frames after they were asked for, with a video (<see cref="Fill"/>) or
/// "no fill"; a shown video opens and starts on the next frame and ends as <see cref="Outcome"/> says
/// <see cref="WatchFrames"/> frames later. The events go out from the frame loop's service turn to
/// the same handlers a real SDK's thread would reach; the Raise methods send one from any thread.
/// </summary>
public sealed class ScriptedRewardedVideo : IRewardedVideoService, IFrameDrivenService
{
    public const string NoFill = "no fill";

    /// <summary>Frames from a load request to its answer (at least 1).</summary>
    public int LoadFrames { get; set; } = 1;

    /// <summary>Whether loads find a video; false answers <see cref="NoFill"/>.</summary>
    public bool Fill { get; set; } = true;

    public ScriptedVideoOutcome Outcome { get; set; } = ScriptedVideoOutcome.Complete;

    /// <summary>Frames between the start of a shown video and its end.</summary>
    public int WatchFrames { get; set; }

    /// <summary>The reward type and amount the service reports; the game pays by its own reward kind.</summary>
    public string RewardType { get; set; } = "coins";
    public double RewardAmount { get; set; } = 1;

    public string? ApplicationId { get; private set; }
    public string? LastUnitId { get; private set; }
    public int LoadRequests { get; private set; }
    public int Shows { get; private set; }

    /// <summary>A shown video that has not closed yet.</summary>
    public bool Showing { get; private set; }

    private readonly List<(long Frame, Action Step)> due = [];
    private long now;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Started;
    public event Action<string, double>? Rewarded;
    public event Action? Closed;
    public event Action? LeftApplication;

    /// <summary>The frames that last <paramref name="seconds"/> at 60 frames a second (at least 1).</summary>
    public static int FramesFor(double seconds) => Math.Max(1, (int)Math.Round(seconds * 60.0));

    public void Initialize(string applicationId) => ApplicationId = applicationId;

    public void Load(string unitId)
    {
        LastUnitId = unitId;
        LoadRequests++;
        bool fill = Fill;
        At(now + Math.Max(1, LoadFrames), () =>
        {
            if (fill) RaiseLoaded();
            else RaiseFailedToLoad(NoFill);
        });
    }

    public void Show()
    {
        if (Showing) return;
        Shows++;
        Showing = true;
        var outcome = Outcome;
        long start = now + 1;
        At(start, () =>
        {
            RaiseOpening();
            RaiseStarted();
        });
        if (outcome != ScriptedVideoOutcome.StayOpen)
            At(start + Math.Max(0, WatchFrames), () => Finish(outcome == ScriptedVideoOutcome.Complete));
    }

    /// <summary>Ends the video being shown: rewarded first when <paramref name="watched"/>, then closed.</summary>
    public void Finish(bool watched)
    {
        if (!Showing) return;
        Showing = false;
        if (watched) RaiseRewarded(RewardType, RewardAmount);
        RaiseClosed();
    }

    void IFrameDrivenService.Tick(long frame)
    {
        now = frame;
        // Steps may schedule more steps (a finished show): take only what is due now, in order.
        for (int i = 0; i < due.Count;)
        {
            if (due[i].Frame > frame) { i++; continue; }
            var step = due[i].Step;
            due.RemoveAt(i);
            step();
        }
    }

    private void At(long frame, Action step) => due.Add((frame, step));

    public void RaiseLoaded() => Loaded?.Invoke();
    public void RaiseFailedToLoad(string reason) => FailedToLoad?.Invoke(reason);
    public void RaiseOpening() => Opening?.Invoke();
    public void RaiseStarted() => Started?.Invoke();
    public void RaiseRewarded(string type, double amount) => Rewarded?.Invoke(type, amount);
    public void RaiseClosed() => Closed?.Invoke();
    public void RaiseLeftApplication() => LeftApplication?.Invoke();
}
