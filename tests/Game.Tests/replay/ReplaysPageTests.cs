/*
 * Keeps a run in a temporary data folder with one host, then opens the menu on the same folder and
 * follows the run from the replays page into its level's viewer and back. The time scale shows
 * which side is active: 0 while the replay plays over the waiting level, 1 again in the store.
 */
using Quorvex.Engine;
using Quorvex.Game.Tests.Records;

namespace Quorvex.Game.Tests.Replay;

/// <summary>The REPLAYS page: the kept runs listed, and each watched in its level's replay viewer.</summary>
public sealed class ReplaysPageTests
{
    [Fact]
    public void AKeptRun_IsListed_AndWatchedInItsLevel_ThenBackToTheMenu()
    {
        string data = Path.Combine(Path.GetTempPath(), "quorvex-replays-page-" + Guid.NewGuid().ToString("N"));
        try
        {
            int steps;
            using (var host = DrivenLevel.Boot("Level1", data))
            {
                DrivenLevel.DriveToFinish(host);
                steps = DrivenLevel.Run.Steps;
            }
            using var menu = new HeadlessHost(data, GameScenes.For(new LevelSetup { Autopilot = true })).Boot("Store");
            menu.RunFrames(2);
            Menu_Manager.instance!.play();
            menu.RunFrames(2);
            Assert.True(menu.Engine.Ui.Click(GameObject.Find("ReplaysButton")!));
            menu.RunFrames(2);
            var page = Objects.FindObjectOfType<ReplaysPage>()!;
            // One drive gives two entries, since the run is both the level's best and its run 1.
            Assert.Equal(["LEVEL 1   BEST RUN", "LEVEL 1   RUN 1"], page.Entries().Select(e => e.Label));
            Assert.False(page.empty!.GameObject.ActiveSelf);

            Assert.True(menu.Engine.Ui.Click(GameObject.Find("Replay 0")!));
            // The view belongs to the level, not the menu, so the test waits until one exists and
            // is already playing.
            menu.RunUntil(() => Objects.FindObjectOfType<RunReplayView>() is { Playing: true }, 600);
            var view = Objects.FindObjectOfType<RunReplayView>()!;
            Assert.True(view.WatchingKept);
            Assert.Equal(steps, view.Tape.Count);
            Assert.Equal(0f, Time.TimeScale); // the level waits meanwhile
            menu.RunFrames(60);
            Assert.Equal(view.Tape.At(view.Step).Position, view.Poses.Position(view.Step));

            view.Back();
            menu.RunFrames(3);
            Assert.Equal(StoreScene.Name, SceneManager.ActiveSceneName);
            Assert.Equal(1f, Time.TimeScale);
        }
        finally
        {
            // The menu host is declared inside the try block, so it is disposed before the folder
            // is deleted.
            Directory.Delete(data, recursive: true);
        }
    }
}
