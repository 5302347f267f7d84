using System.Numerics;
using Quorvex.Engine;
using Quorvex.Game.Tests.Records;

namespace Quorvex.Game.Tests.Replay;

/// <summary>The route ghost: the built-in driver's run of a level, kept per level file, made in the background on demand.</summary>
public sealed class RouteGhostTests
{
    private static readonly Lazy<Ghost> Route = new(() => RouteDrive.Drive("Level1")!);

    [Fact]
    public void TheRouteGhost_IsKeptForItsLevelFile_AndMadeAgainWhenTheFileChanges()
    {
        var route = Route.Value;
        using var host = new HeadlessHost();
        byte[] file = RouteGhosts.LevelFileBytes("Level1")!;
        byte[] changed = [.. file, (byte)'\n'];
        string folder = Path.Combine(host.DataPath, GhostFile.Folder);

        Assert.Null(RouteGhosts.Load("Level1", file));
        RouteGhosts.Save("Level1", file, route);
        Assert.Equal(route.Steps, RouteGhosts.Load("Level1", file)!.Steps);

        // The level file changed: the kept route is not its route; the new one replaces it.
        Assert.Null(RouteGhosts.Load("Level1", changed));
        RouteGhosts.Save("Level1", changed, route);
        Assert.Equal([Path.GetFileName(RouteGhosts.PathFor(host.DataPath, "Level1", RouteGhosts.Hash(changed)))],
            Directory.EnumerateFiles(folder, "Level1.route-*").Select(Path.GetFileName));
        Assert.Null(RouteGhosts.Load("Level1", file));
    }

    /// <summary>A worker driven by the test: it reports working until let go, then writes the driver's run (driven beforehand).</summary>
    private sealed class PumpedWorker(Ghost route) : IRouteWorker
    {
        public string? Output;
        public bool Done;
        public int Starts;

        public void Start(string level, string output)
        {
            Output = output;
            Starts++;
        }

        public bool? Poll()
        {
            if (!Done) return null;
            AtomicFile.WriteAllBytes(Output!, GhostFile.Write(route));
            return true;
        }
    }

    private sealed class Hold : IDriveHook
    {
        public void ControlsSettled(VehicleController car) => (car.steerInput, car.throttleInput, car.brakeInput, car.handbrakeLevel) = (0f, 0f, 0f, 0f);
    }

    [Fact]
    public void SwitchedOn_TheRouteIsDrivenInTheBackground_ThenItsGhostLeadsTheWay_AndTheNextPlayUsesTheKeptOne()
    {
        var route = Route.Value;
        var worker = new PumpedWorker(route);
        string data = Path.Combine(Path.GetTempPath(), "quorvex-route-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = DrivenLevel.Boot("Level1", data))
            {
                RouteGhostSwitch.NewWorker = () => worker;
                var run = DrivenLevel.Run;
                host.RunUntil(() => run.State == LevelRun.RunState.Running, DrivenLevel.FinishLimit);
                // The car is held at the start: the route ghost drives away from it.
                Game_Manager.instance!.CarController!.driveHook = new Hold();
                var toggle = Objects.FindObjectOfType<RouteGhostSwitch>()!;
                host.Input.At(Time.FrameCount + 1, i => i.TapKey(Key.G));
                host.RunFrames(2);
                Assert.True(RouteGhostSwitch.On);
                Assert.Equal(RouteGhostJob.JobState.Working, toggle.Job!.State);
                Assert.Equal("ROUTE GHOST: DRIVING THE COURSE...", toggle.label!.Content);
                host.RunFrames(30);
                Assert.Null(run.ghost!.Current);

                worker.Done = true;
                host.RunFrame();
                Assert.Equal(RouteGhostJob.JobState.Ready, toggle.Job.State);
                Assert.Same(toggle.Job.Ghost, run.ghost.Current);
                Assert.Equal("G  ROUTE GHOST ON", toggle.label.Content);

                // The route ghost is where the driver's run was at this moment of the run, ahead of the car.
                host.RunFrames(120);
                var shown = run.ghost.Shown!;
                Assert.Equal(toggle.Job.Ghost!.Track.Position(run.Steps), shown.Transform.Position);
                float off = Vector3.Distance(route.Track.Position(run.Steps), shown.Transform.Position);
                Assert.True(off < 0.001f, $"{off} m off at step {run.Steps}"); // the file keeps poses to a millimetre
                Assert.True(Vector3.Distance(shown.Transform.Position, Game_Manager.instance!.current_car!.Transform.Position) > 10f);
            }

            // The next play: the kept route ghost is used at once, no worker started.
            using (var again = DrivenLevel.Boot("Level1", data))
            {
                RouteGhostSwitch.NewWorker = () => worker;
                again.RunFrames(5);
                var toggle = Objects.FindObjectOfType<RouteGhostSwitch>()!;
                Assert.Equal((RouteGhostJob.JobState.Ready, 1), (toggle.Job!.State, worker.Starts));
                Assert.Equal(route.Steps, DrivenLevel.Run.ghost!.Current!.Steps);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void AGhostFromAFile_IsTheRunOfItsTape_InItsOwnLevelOnly()
    {
        using var host = new HeadlessHost();
        var tape = new DriveTape(3) { Level = "Level2", Car = 4 };
        for (int i = 0; i < 3; i++) tape.Add(new CarState { Position = new Vector3(i, 1f, 2f), Rotation = Quaternion.Identity });
        tape.FinishSteps = 3;
        string path = Path.Combine(host.DataPath, "friend.qtap");
        File.WriteAllBytes(path, DriveTapeFile.Write(tape));
        FileGhost.Path = path;
        var ghost = FileGhost.For("Level2")!;
        Assert.Equal((4, 3, new Vector3(2f, 1f, 2f)), (ghost.Car, ghost.Steps, ghost.Track.Position(2)));
        Assert.Null(FileGhost.For("Level1"));

        File.WriteAllText(path, "not a tape");
        Assert.Null(FileGhost.For("Level2"));
        Assert.Contains(host.LogLines, l => l.StartsWith("Warning: Ghost: '" + path + "' cannot be driven as a ghost", StringComparison.Ordinal));
        Assert.True(File.Exists(path)); // the player's own file is never moved
    }
}
