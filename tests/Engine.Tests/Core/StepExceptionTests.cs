/*
 * Covers both ways a host can treat an exception from Update, LateUpdate or FixedUpdate. With
 * rethrow: false the host logs it and carries on with the pass; in the last test it comes out of
 * RunFrame and cuts the frame short. Thrower fails on demand between two Recorder objects, First
 * and Last, so Last's entries tell whether a pass went on after the failure. All of them write to
 * the static Recorder.Journal, which is cleared after the build so that comparisons begin at the
 * first frame.
 */
namespace Quorvex.Engine.Tests.Core;

/// <summary>A behaviour that throws in a frame step is logged against itself, and the rest of the pass still runs.</summary>
public class StepExceptionTests
{
    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Makes the behaviour switch itself off just before it throws, so the engine has to cope
        /// with one that leaves in the middle of a pass.
        /// </summary>
        public bool DisableFirst;
        public bool OnceOnly;
        private bool thrown;

        private void Throw(string step)
        {
            // Noted before any exit or throw, so the journal lists each step that was entered,
            // including those that then return quietly.
            Recorder.Journal.Add($"{GameObject.Name}:{step}");
            // The flag is shared by all three steps: after a throw in Update, a OnceOnly behaviour
            // also passes quietly through LateUpdate and FixedUpdate.
            if (OnceOnly && thrown) return;
            thrown = true;
            if (DisableFirst) Enabled = false;
            throw new InvalidOperationException($"{step} broke");
        }

        protected internal override void Update() => Throw("Update");
        protected internal override void LateUpdate() => Throw("LateUpdate");
        protected internal override void FixedUpdate() => Throw("FixedUpdate");
    }

    /// <summary>
    /// Builds First, then the given throwers in order, then Last, on a host that logs exceptions.
    /// The caller owns the returned host and disposes it.
    /// </summary>
    private static HeadlessHost Scene(params (string Name, bool DisableFirst)[] throwers)
    {
        Recorder.Journal.Clear();
        var host = HeadlessHost.ForScene("T", () =>
        {
            new GameObject("First").AddComponent<Recorder>();
            foreach (var (name, disable) in throwers)
                new GameObject(name).AddComponent<Thrower>().DisableFirst = disable;
            new GameObject("Last").AddComponent<Recorder>();
        }, rethrow: false);
        // Drops the entries noted while the scene was built, so the expected lists can open with
        // Start.
        Recorder.Journal.Clear();
        return host;
    }

    [Fact]
    public void EachThrowingBehaviourIsLoggedInTurn_AndTheOthersStillTakeEveryStep()
    {
        using var host = Scene(("Left", false), ("Right", false));
        host.RunFrames(2);
        Assert.Equal([
            "First:Start", "Last:Start",
            "First:Update", "Left:Update", "Right:Update", "Last:Update",
            "First:LateUpdate", "Left:LateUpdate", "Right:LateUpdate", "Last:LateUpdate",
            "First:FixedUpdate", "Left:FixedUpdate", "Right:FixedUpdate", "Last:FixedUpdate",
            "First:Update", "Left:Update", "Right:Update", "Last:Update",
            "First:LateUpdate", "Left:LateUpdate", "Right:LateUpdate", "Last:LateUpdate",
        ], Recorder.Journal);
        // A log entry can span several lines; only its first, with the exception type, behaviour,
        // object and message, is kept. Two throwers, with two steps in the first frame and three
        // in the second, give ten errors.
        string[] errors = [.. host.LogLines.Where(l => l.StartsWith("Error:")).Select(l => l.Split(Environment.NewLine)[0])];
        Assert.Equal([
            "Error: InvalidOperationException in Thrower on 'Left': Update broke",
            "Error: InvalidOperationException in Thrower on 'Right': Update broke",
            "Error: InvalidOperationException in Thrower on 'Left': LateUpdate broke",
            "Error: InvalidOperationException in Thrower on 'Right': LateUpdate broke",
            "Error: InvalidOperationException in Thrower on 'Left': FixedUpdate broke",
            "Error: InvalidOperationException in Thrower on 'Right': FixedUpdate broke",
            "Error: InvalidOperationException in Thrower on 'Left': Update broke",
            "Error: InvalidOperationException in Thrower on 'Right': Update broke",
            "Error: InvalidOperationException in Thrower on 'Left': LateUpdate broke",
            "Error: InvalidOperationException in Thrower on 'Right': LateUpdate broke",
        ], errors);
    }

    [Fact]
    public void ABehaviourThatSwitchesItselfOffAndThrows_IsStillNamedInTheLog_AndTakesNoFurtherStep()
    {
        using var host = Scene(("Quitter", true));
        host.RunFrames(2);
        // Quitter is gone from LateUpdate of the very frame in which it threw, while Last still
        // gets its Update right after the failure.
        Assert.Equal([
            "First:Start", "Last:Start",
            "First:Update", "Quitter:Update", "Last:Update",
            "First:LateUpdate", "Last:LateUpdate",
            "First:FixedUpdate", "Last:FixedUpdate",
            "First:Update", "Last:Update",
            "First:LateUpdate", "Last:LateUpdate",
        ], Recorder.Journal);
        Assert.Single(host.LogLines, l => l.StartsWith("Error: InvalidOperationException in Thrower on 'Quitter': Update broke"));
    }

    [Fact]
    public void WithExceptionsLetThrough_TheFrameFails_AndTheNextFrameWalksTheWholeListAgain()
    {
        Recorder.Journal.Clear();
        using var host = HeadlessHost.ForScene("T", () =>
        {
            new GameObject("First").AddComponent<Recorder>();
            new GameObject("Once").AddComponent<Thrower>().OnceOnly = true;
            new GameObject("Last").AddComponent<Recorder>();
        });
        Recorder.Journal.Clear();
        var ex = Assert.Throws<InvalidOperationException>(host.RunFrame);
        Assert.Equal("Update broke", ex.Message);
        // The exception leaves RunFrame at once: Last misses its Update, and nobody reaches
        // LateUpdate in this frame.
        Assert.Equal(["First:Start", "Last:Start", "First:Update", "Once:Update"], Recorder.Journal);
        Recorder.Journal.Clear();
        host.RunFrame();
        // Once has used up its single throw, so it only notes its steps. First and Last each
        // appear in every pass, so the broken walk left nothing skipped or repeated.
        Assert.Equal([
            "First:FixedUpdate", "Once:FixedUpdate", "Last:FixedUpdate",
            "First:Update", "Once:Update", "Last:Update",
            "First:LateUpdate", "Once:LateUpdate", "Last:LateUpdate",
        ], Recorder.Journal);
    }
}
