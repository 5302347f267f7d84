using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Play;

public class SteadyLevelTests
{
    [Fact]
    public void ATimedLevelInPlayAllocatesNothingPerFrame_WhileTheClockTicks_AndTheCarRestsInTheFinish_AndBoundsZones()
    {
        using var host = PlayRig.Boot(out var level, new PlayOptions
        {
            TimeLimit = (9f, 0f),
            Extra = _ =>
            {
                // The car rests where three of its hooks run every step: a finish zone, world bounds
                // (armed off, so only the time adds up) and one barrier plate.
                foreach (var (name, tag) in new[] { ("Finish", GameTags.Finish), ("Bounds", GameTags.WorldBounds), (CarLevelHooks.PlateOneName, "Untagged") })
                {
                    var zone = new GameObject(name) { Tag = tag };
                    zone.Transform.Position = new Vector3(0f, 1f, 0f);
                    zone.AddComponent<BoxCollider>(c =>
                    {
                        c.Size = new Vector3(8f, 4f, 8f);
                        c.IsTrigger = true;
                    });
                }
            },
        });
        host.RunThrough(300);
        level.Manager.isRespawn = false;
        level.Respawn.SetActive(false);
        host.RunFrames(120);
        Assert.True(level.Manager.isCount_Down);
        Assert.Equal(0, SteadyFrames.CleanestWindow(host));
        Assert.True(level.Hooks.BoundsTime > 5f);
        Assert.Equal(8f, level.Timer!.minutes);
    }
}
