/*
 * Steps particle emitters frame by frame and checks emission, ageing, motion, pooling and
 * switching on and off. WithEmitter builds a scene with one emitter, and the tests run frames of
 * 1/60 s, or call Simulate directly, before reading the live particles. Timing matters throughout:
 * a burst happens as the object goes live, and the first frame shows it at age 0, so n frames age
 * a particle by n − 1 steps.
 */
using System.Numerics;

namespace Quorvex.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    /// <summary>
    /// The settings go in through AddComponent, so they are in place before the emitter starts
    /// playing. A BurstOnPlay has therefore already happened when this returns, before any frame.
    /// </summary>
    private static HeadlessHost WithEmitter(out ParticleEmitter emitter, Action<ParticleEmitter> configure)
    {
        ParticleEmitter? e = null;
        var host = Hosts.WithScene(() => e = new GameObject("Sparks").AddComponent(configure));
        emitter = e!;
        return host;
    }

    [Fact]
    public void ABurstShowsForExactlyItsLifetimeThenEveryParticleIsGone()
    {
        using var host = WithEmitter(out var sparks, e => { e.BurstOnPlay = 10; e.EmissionRate = 0f; e.Lifetime = 0.5f; });
        Assert.Equal(10, sparks.ParticleCount); // emitted as the object appeared
        host.RunFrames(1);
        Assert.All(sparks.Particles.ToArray(), p => Assert.Equal(0f, p.Age)); // first drawn at age 0
        // Frame 30 draws the particles at age 29/60. Frame 31 would bring them to 30/60, their
        // full lifetime, so they are gone by then.
        host.RunFrames(29);
        Assert.Equal(10, sparks.ParticleCount); // 30 frames drawn = 0.5 s
        host.RunFrame();
        Assert.Equal(0, sparks.ParticleCount);
    }

    [Fact]
    public void ASteadyRateEmitsItsShareEachFrame_AndAOneShotStops_AfterItsDuration()
    {
        using var host = WithEmitter(out var flame, e => { e.EmissionRate = 30f; e.Lifetime = 10f; e.Looping = false; e.Duration = 1f; });
        host.RunFrames(60);
        // At 30 per second a frame earns half a particle, so the fraction must carry over between
        // frames to reach 30 after 60. The lifetime of 10 s keeps them in the count.
        Assert.Equal(30, flame.ParticleCount);
        Assert.True(flame.IsEmitting);
        host.RunFrames(60);
        Assert.Equal(30, flame.ParticleCount);
        Assert.False(flame.IsEmitting);
        // Emitting and being alive are separate: past its duration the emitter makes nothing new,
        // but it lives on while particles remain.
        Assert.True(flame.IsAlive);
    }

    [Fact]
    public void ThePoolCapsLiveParticles_AndIsReused_WithoutAllocating()
    {
        // The burst of 80 exceeds the pool of 50. Later, 240 per second · 0.25 s would keep 60
        // alive, so the pool stays under pressure while its slots are recycled.
        using var host = WithEmitter(out var e, x => { x.MaxParticles = 50; x.BurstOnPlay = 80; x.EmissionRate = 240f; x.Lifetime = 0.25f; x.Gravity = new Vector3(0, -9.81f, 0); x.Drag = 0.5f; });
        Assert.Equal(50, e.ParticleCount);
        for (int i = 0; i < 120; i++) e.Simulate(1f / 60f); // warm up: every slot has been recycled
        // A real allocation per step shows in every window; a one-time recompile of a hot method
        // (the runtime's tiering) can touch one window only, so one clean window of five suffices.
        long allocated = long.MaxValue;
        for (int window = 0; window < 5 && allocated != 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++) e.Simulate(1f / 60f);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        Assert.InRange(e.ParticleCount, 1, 50);
    }

    [Fact]
    public void AHiddenEmitterBuiltWithTheScene_AndACopyOfIt_AllocateNothingWhenFirstShownAndBurst()
    {
        ParticleEmitter flames = null!;
        using var host = Hosts.WithScene(() =>
        {
            var go = new GameObject("Flames");
            flames = go.AddComponent<ParticleEmitter>(e => { e.MaxParticles = 120; e.EmissionRate = 0f; });
            go.SetActive(false); // as the boost flames wait on the car until a boost pad shows them
        });
        var copy = Objects.Instantiate(flames.GameObject).GetComponent<ParticleEmitter>()!;
        copy.GameObject.SetActive(true); // a copy makes its pool as it goes live
        host.RunFrames(2);

        // The counter covers this thread alone, and whatever the two frames above allocated is
        // left out of the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        flames.GameObject.SetActive(true);
        flames.Emit(40);
        copy.Emit(40);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(40, flames.ParticleCount);
        Assert.Equal(40, copy.ParticleCount);
    }

    [Fact]
    public void ParticlesFallUnderGravityStepByStep()
    {
        using var host = WithEmitter(out var e, x => { x.BurstOnPlay = 1; x.EmissionRate = 0f; x.Speed = 0f; x.Lifetime = 5f; x.Gravity = new Vector3(0, -10f, 0); });
        host.RunFrames(61); // the first frame shows the particle where it was born
        var p = e.Particles[0];
        Assert.Equal(-10f, p.Velocity.Y, 3);
        // That is −5.083, not the −5 of ½·g·t². Moving before adding gravity would sum 0 to 59 and
        // give −4.917, so this pins down the order within a step.
        Assert.Equal(-10f / 3600f * 1830f, p.Position.Y, 3); // v grows by g·dt before each move: Σ k for k = 1..60
    }

    [Fact]
    public void DirectionsStayInsideTheSpreadConeAroundForward()
    {
        using var host = WithEmitter(out var e, x => { x.BurstOnPlay = 200; x.MaxParticles = 200; x.SpreadAngle = 30f; x.Speed = 4f; x.SpeedVariation = 0.25f; });
        var forward = e.Transform.Forward;
        foreach (var p in e.Particles)
        {
            float speed = p.Velocity.Length();
            // A variation of 0.25 on a speed of 4 allows 4 ± 1.
            Assert.InRange(speed, 3f - 1e-4f, 5f + 1e-4f);
            // A direction within 30° of forward has a dot product with it of at least cos 30° ≈
            // 0.866. Dividing by the speed makes the velocity a unit vector first.
            Assert.True(Vector3.Dot(p.Velocity / speed, forward) >= MathF.Cos(30f * MathF.PI / 180f) - 1e-5f);
        }
    }

    [Fact]
    public void SwitchingTheObjectOffClearsIt_AndSwitchingItOnPlaysAgain()
    {
        using var host = WithEmitter(out var e, x => { x.BurstOnPlay = 5; x.EmissionRate = 0f; x.Lifetime = 3f; });
        host.RunFrames(10);
        e.GameObject.SetActive(false);
        // No frame runs after either switch, so clearing, leaving the list and the new burst must
        // all happen inside SetActive.
        Assert.Equal(0, e.ParticleCount);
        Assert.DoesNotContain(e, host.Engine.Rendering.Emitters);
        e.GameObject.SetActive(true);
        Assert.Equal(5, e.ParticleCount);
        Assert.Contains(e, host.Engine.Rendering.Emitters);
    }

    [Fact]
    public void FrozenTimeFreezesTheParticles()
    {
        using var host = WithEmitter(out var e, x => { x.BurstOnPlay = 3; x.EmissionRate = 10f; x.Lifetime = 1f; });
        host.RunFrames(5);
        var before = e.Particles.ToArray();
        Time.TimeScale = 0f;
        // 120 frames would be 2 s, twice the lifetime, if time still ran. The array taken before
        // is a copy, so it cannot change along with the pool.
        host.RunFrames(120);
        Assert.Equal(before, e.Particles.ToArray());
    }

    [Fact]
    public void ColourAndSizeChangeOverAParticlesLife()
    {
        using var host = WithEmitter(out var e, x =>
        {
            x.BurstOnPlay = 1; x.EmissionRate = 0f; x.Lifetime = 1f;
            x.StartColor = Color.Yellow; x.EndColor = Color.Red.WithAlpha(0f); x.StartSize = 0.4f; x.EndSize = 0.1f;
        });
        host.RunFrames(31); // age 0.5 s
        var p = e.Particles[0];
        // Halfway through life both blends sit at their middle: the size at (0.4 + 0.1) / 2 =
        // 0.25, and the alpha between 1 and 0 at 0.5.
        Assert.Equal(0.5f, p.NormalizedAge, 4);
        Assert.Equal(0.25f, e.SizeOf(p), 4);
        Assert.Equal(0.5f, e.ColorOf(p).A, 4);
    }

    [Fact]
    public void CopiesOfAHitEffectBurstWhereTheyArePlaced()
    {
        GameObject? template = null;
        using var host = Hosts.WithScene(() =>
        {
            template = new GameObject("HitSparks");
            template.AddComponent<ParticleEmitter>(x => { x.BurstOnPlay = 12; x.EmissionRate = 0f; x.Speed = 0f; });
            template.SetActive(false);
        });
        var copy = Objects.Instantiate(template!, new Vector3(4, 1, -2), Quaternion.Identity);
        copy.SetActive(true);
        var sparks = copy.GetComponent<ParticleEmitter>()!;
        Assert.Equal(12, sparks.ParticleCount);
        // With no speed and no frame run, the particles still sit where they were born, which
        // shows that the copy was placed before it burst. The hidden template must hold none of
        // its own.
        Assert.All(sparks.Particles.ToArray(), p => Assert.Equal(new Vector3(4, 1, -2), p.Position));
        Assert.Equal(0, template!.GetComponent<ParticleEmitter>()!.ParticleCount);
    }
}
