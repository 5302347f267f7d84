namespace Quorvex.Engine.Tests.Core;

/// <summary>The update pass while behaviours switch each other off and on, also when that makes the list grow.</summary>
public class UpdatePassTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    private sealed class Switcher : Behaviour
    {
        public Counter Sleeper = null!;
        public Counter Victim = null!;
        public bool Go;

        protected internal override void Update()
        {
            if (!Go) return;
            Go = false;
            Sleeper.Enabled = false; // leaves a hole in the full list...
            Sleeper.Enabled = true;  // ...and joins again at its end, so the list grows during the pass
            Victim.Enabled = false;  // switched off after the growth: must not take this frame's step
        }
    }

    [Fact]
    public void ABehaviourSwitchedOffAfterTheListGrewInThePass_TakesNoStep_AndOneSwitchedBackOn_WaitsForTheNextPass()
    {
        Switcher switcher = null!;
        var counters = new List<Counter>();
        using var host = HeadlessHost.ForScene("T", () =>
        {
            switcher = new GameObject("Switcher").AddComponent<Switcher>();
            // 128 behaviours with an update in all: the list is exactly full.
            for (int i = 0; i < 127; i++) counters.Add(new GameObject("C" + i).AddComponent<Counter>());
        });
        switcher.Sleeper = counters[^1];
        switcher.Victim = counters[5];
        host.RunFrame();
        Assert.All(counters, c => Assert.Equal(1, c.Updates));

        switcher.Go = true;
        host.RunFrame();
        Assert.Equal(1, switcher.Victim.Updates);
        Assert.Equal(1, switcher.Sleeper.Updates);
        Assert.All(counters.Where(c => c != switcher.Victim && c != switcher.Sleeper), c => Assert.Equal(2, c.Updates));

        host.RunFrame();
        Assert.Equal(1, switcher.Victim.Updates);
        Assert.Equal(2, switcher.Sleeper.Updates);
    }
}
