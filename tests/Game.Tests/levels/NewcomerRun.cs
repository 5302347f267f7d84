using Quorvex.Engine;

namespace Quorvex.Game.Tests.Levels;

/// <summary>How one newcomer's run of a level ended.</summary>
public readonly record struct NewcomerResult(bool Finished, int Falls, int Frames, bool OutOfTime, string Places, int Repositions = 0)
{
    /// <summary>Finished with no fall and no press of the reposition key.</summary>
    public bool Clean => Finished && Falls == 0 && Repositions == 0;
}

/// <summary>A level played from its scene's start on a fresh data folder by the <see cref="NewcomerDriver"/> of one seed.</summary>
public static class NewcomerRun
{
    /// <summary>A run is given up after this long (frames of 1/60 s): lights, tutorial and a slow drive fit in it.</summary>
    public const int FrameLimit = 60 * 240;

    private static string Places(NewcomerDriver d) => string.Join(" ", d.FallPlaces.Select(p => $"p{p.Piece}@{p.Kmh:0}{(p.Reposition ? "R" : "")}"));

    public static NewcomerResult Drive(string level, int seed, Action<string>? trace = null)
    {
        using var host = HeadlessHost.ForScenes(GameScenes.BuildList, level);
        var data = LevelFiles.Load(level) ?? throw new InvalidOperationException(level + " has no file");
        var driver = new NewcomerDriver(data, host.Input, seed) { Trace = trace };
        var m = Game_Manager.instance ?? throw new InvalidOperationException("no level manager");
        bool reviving = false;
        for (int frame = 1; frame <= FrameLimit; frame++)
        {
            driver.Step();
            host.RunFrame();
            bool revive = m.respawnDialogue!.ActiveSelf;
            if (revive && !reviving) driver.Fell();
            reviving = revive;
            if (m.completeDialogue!.ActiveSelf || m.rateUsDialog!.ActiveSelf) return new NewcomerResult(true, driver.Falls, frame, false, Places(driver), driver.Repositions);
            if (m.failedDialogue!.ActiveSelf) return new NewcomerResult(false, driver.Falls, frame, true, Places(driver), driver.Repositions);
        }
        return new NewcomerResult(false, driver.Falls, FrameLimit, false, Places(driver), driver.Repositions);
    }
}
