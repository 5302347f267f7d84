namespace Quorvex.Game.Tests.Rewards;

/// <summary>Service events raised from many threads at once reach the bridge on the main thread, in arrival order.</summary>
public sealed class ServiceEventStressTests
{
    [Fact]
    public void ThousandsOfEventsFromSeveralThreads_AreHandledInArrivalOrder_AndEachCompletedVideoPaysOnce()
    {
        const int threads = 6, videosPerThread = 20, failuresPerVideo = 30;
        using var rig = new AdvertRig(r => r.Video.LoadFrames = 100000); // no scripted load interferes
        rig.Host.RunFrames(3);
        Menu_Manager.currentReward = "cash";
        rig.Record.total_cash = 0;
        int before = rig.Host.LogLines.Count;

        // Arrival order is the order of a shared counter, taken as each event is raised; the raising
        // threads otherwise run freely and all at once.
        var gate = new object();
        int arrival = 0;
        void Raise(Action<string> raise)
        {
            lock (gate) raise("#" + arrival++);
        }
        using var start = new Barrier(threads);
        var workers = new Thread[threads];
        for (int t = 0; t < threads; t++)
        {
            workers[t] = new Thread(() =>
            {
                start.SignalAndWait();
                for (int v = 0; v < videosPerThread; v++)
                {
                    for (int f = 0; f < failuresPerVideo; f++)
                        Raise(tag => rig.Video.RaiseFailedToLoad(tag));
                    rig.Video.RaiseLoaded();
                    rig.Video.RaiseOpening();
                    Raise(tag => rig.Video.RaiseRewarded(tag, 1));
                    rig.Video.RaiseClosed();
                }
            });
            workers[t].Start();
        }
        foreach (var w in workers) w.Join();

        int total = threads * videosPerThread * (failuresPerVideo + 4);
        Assert.Equal(total, rig.Services.Queue.Pending);
        Assert.Equal(0, rig.Record.total_cash); // nothing handled off the main thread
        Assert.Equal(before, rig.Host.LogLines.Count);

        rig.Host.RunFrame(); // the main thread drains everything in one frame

        Assert.Equal(0, rig.Services.Queue.Pending);
        int paid = threads * videosPerThread;
        Assert.Equal(paid * adsManager.CashVideoAmount, rig.Record.total_cash);
        Assert.Equal(paid * adsManager.CashVideoAmount, rig.CashInFile());
        Assert.Equal(paid, rig.LogCount("currentReward: cash check"));
        Assert.Equal(paid, rig.Analytics.Events.Count(e => e == "rewarded_clicked"));

        var tags = new List<int>();
        for (int i = before; i < rig.Host.LogLines.Count; i++)
        {
            string line = rig.Host.LogLines[i];
            int hash = line.LastIndexOf('#');
            if (hash >= 0 && (line.StartsWith("Rewarded video failed to load: ") || line.StartsWith("Rewarded video rewarded: ")))
                tags.Add(int.Parse(line[(hash + 1)..]));
        }
        Assert.Equal(Enumerable.Range(0, arrival), tags);
    }
}
