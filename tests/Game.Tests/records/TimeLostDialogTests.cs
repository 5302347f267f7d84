/*
 * Drives Level1 twice over one temporary data folder and checks what the second finish shows
 * against a best run made from the first. The first drive supplies real splits, the records file
 * is then overwritten with a copy 40 steps faster, and the same drive is repeated against it. A
 * third host opens the menu on that folder to check the level badges. The hosts must come one
 * after another, as each works from what the folder holds by then.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Records;

/// <summary>The complete dialog's theoretical best and "where the time went", and the level card's theoretical best.</summary>
public sealed class TimeLostDialogTests
{
    [Fact]
    public void ARunSlowerThanTheBestInOneSegment_NamesThatSegment_BesideTheTheoreticalBest()
    {
        string data = Path.Combine(Path.GetTempPath(), "quorvex-timelost-" + Guid.NewGuid().ToString("N"));
        try
        {
            RunRecord driven;
            using (var host = DrivenLevel.Boot("Level1", data))
            {
                DrivenLevel.DriveToFinish(host);
                driven = Quorvex.Game.Records.For("Level1")!.Best!;
            }
            Assert.True(driven.Splits.Length >= 2 && driven.Splits.All(s => s > 0));

            // A best run 0.80 s faster than the driver's, all of it in the second segment.
            const int faster = 40;
            // Splits count steps from the start of the run, so taking 40 off the second and each
            // later one shortens only the second segment. Splits 300, 700 in a run of 1000 become
            // 300, 660 in 960: segments 300, 400, 300 turn into 300, 360, 300.
            var splits = driven.Splits.Select((s, i) => i >= 1 ? s - faster : s).ToArray();
            var best = new RunRecord(3, driven.Steps - faster, 0.02f, splits);
            File.WriteAllText(Path.Combine(data, RecordsFile.FileName),
                "{\"version\": 1, \"levels\": {\"Level1\": {\"finished\": 1, \"best\": [{\"car\": 3, \"steps\": " + best.Steps
                + ", \"step\": 0.02, \"splits\": [" + string.Join(",", splits) + "]}]}}}");

            using (var host = DrivenLevel.Boot("Level1", data))
            {
                DrivenLevel.DriveToFinish(host);
                var m = Game_Manager.instance!;
                host.RunUntil(() => m.completeDialogue!.ActiveSelf, 600);
                var card = m.completeDialogue!.Transform.Find("Card")!;
                string Read(string name) => card.Find(name)!.GameObject.GetComponent<Text>()!.Content;
                // The first drive's time can be expected here only because the driver repeats its
                // run to the step.
                Assert.Equal(RunClock.Text(driven.Centis), Read("Time"));
                Assert.Equal("MOST TIME LOST: CHECKPOINT 2  +0.80 on your best", Read("Time Lost"));
                Assert.Equal("THEORETICAL BEST " + RunClock.Text(best.Centis), Read("Theoretical Best"));
            }

            using (var menu = new HeadlessHost(data, GameScenes.BuildList).Boot("Store"))
            {
                menu.RunFrames(2);
                Menu_Manager.instance!.play();
                menu.RunFrames(2);
                var badge = Objects.FindObjectsOfType<LevelBadge>(includeInactive: true).Single(b => b.level == "Level1");
                Assert.Equal("TB " + RunClock.Text(best.Centis), badge.theoretical!.Content);
                var second = Objects.FindObjectsOfType<LevelBadge>(includeInactive: true).Single(b => b.level == "Level2");
                // The folder holds no run of Level2, so its badge must hide the text.
                Assert.False(second.theoretical!.GameObject.ActiveSelf);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
