using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Levels;

/// <summary>
/// The first seconds after a level loads cost the garbage collector nothing: from the frame after the car
/// comes out, through the start lights' red, yellow and green (their beeps included) to five seconds of
/// the racing-line driver's driving, no frame allocates. The level is loaded again for each round and the
/// cleanest round counts, since the runtime may allocate once for code it meets the first time in the
/// process; an allocation in the game's code shows in every round.
/// </summary>
public sealed class FirstStepsAllocationTests
{
    private const int DrivingFrames = 60 * 5;

    [Fact]
    public void TheStartLightsAndTheFirstSecondsOfDriving_AllocateNothing_AfterTheCarComesOut()
    {
        using var host = HeadlessHost.ForScenes(GameScenes.For(new LevelSetup { Autopilot = true }), "Level1");
        long cleanest = long.MaxValue;
        int lightsFrames = -1;
        float driven = 0f;
        for (int round = 0; round < 3 && cleanest > 0; round++)
        {
            if (round > 0)
            {
                SceneManager.LoadScene("Level1");
                host.RunFrame();
            }
            // Not counted: the load, and the car's coming out a tenth of a second into the level (its start the frame after).
            var m = Game_Manager.instance!;
            host.RunUntil(() => m.CarController!.GameObject.ActiveInHierarchy, 60);
            host.RunFrame();
            var car = m.CarController!;
            var start = car.Transform.Position;
            Func<bool> driving = () => m.current_Status == Game_Manager.GameStatus.Game_Play && m.gamePlayDialogue!.ActiveSelf;

            long before = GC.GetAllocatedBytesForCurrentThread();
            lightsFrames = host.RunUntil(driving, 60 * 10);
            host.RunFrames(DrivingFrames);
            cleanest = Math.Min(cleanest, GC.GetAllocatedBytesForCurrentThread() - before);

            driven = Vector3.Distance(start, car.Transform.Position);
        }

        Assert.InRange(lightsFrames, 60 * 2, 60 * 10); // the window held the start lights, red to green
        Assert.True(driven > 20f, $"the driver went only {driven:0.0} m in its first seconds");
        Assert.Equal(0, cleanest);
    }
}
