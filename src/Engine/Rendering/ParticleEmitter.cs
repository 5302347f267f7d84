using System.Numerics;

namespace Quorvex.Engine;

/// <summary>How particles are drawn.</summary>
public enum ParticleShape
{
    /// <summary>Soft round quads that always face the camera (sparks, flames, smoke).</summary>
    Billboard,
    /// <summary>Small cubes (debris).</summary>
    Cube,
}

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>They stay where they were emitted when the emitter moves (trails).</summary>
    World,
    /// <summary>They move with the emitter (flames fixed to an exhaust).</summary>
    Local,
}

/// <summary>One live particle. Positions and velocities are in the emitter's <see cref="ParticleEmitter.Space"/>.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    internal long BornStep;

    /// <summary>0 when born, 1 at the end of its life.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Emits particles from its object along the transform's <see cref="Transform.Forward"/>, within a
/// cone of <see cref="SpreadAngle"/>: a steady <see cref="EmissionRate"/> while playing, plus bursts.
/// Particles fly under <see cref="Gravity"/> and <see cref="Drag"/>, change colour and size over
/// their life, and die after their lifetime. The simulation runs in scaled time after the after-frame
/// steps. A particle is shown for exactly its lifetime: born in a frame, it is drawn in that frame at
/// age 0 and ages from the next one. Particles come from a fixed pool of <see cref="MaxParticles"/>:
/// emitting never allocates, and emissions beyond the pool are dropped.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    /// <summary>Slack when comparing ages with lifetimes, so that 30 frames of 1/60 s make 0.5 s.</summary>
    private const float AgeEpsilon = 1e-5f;

    private static int lastSerial;

    // Made with the emitter and when its size is set (a copy's when it goes live), so that no burst in
    // play allocates it, nor the first showing of an emitter built with the scene.
    private Particle[] pool = new Particle[200];
    private int count;
    private float emitCredit;
    private float playTime;
    private bool emitting;
    private long step;
    private uint random;
    private int maxParticles = 200;

    internal int RegistryIndex = -1;

    /// <summary>Most particles alive at once (the pool size).</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            maxParticles = value;
            EnsurePool();
        }
    }

    /// <summary>Particles a second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when playing starts (on enable with <see cref="PlayOnEnable"/>).</summary>
    public int BurstOnPlay { get; set; }

    /// <summary>Start playing whenever the emitter becomes live.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Seconds a non-looping emitter emits for after it starts playing.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Emit until stopped, rather than for <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Each particle's lifetime varies by up to this fraction either way (0–1).</summary>
    public float LifetimeVariation { get; set; }

    /// <summary>Starting speed in units a second.</summary>
    public float Speed { get; set; } = 5f;

    /// <summary>Each particle's speed varies by up to this fraction either way (0–1).</summary>
    public float SpeedVariation { get; set; }

    /// <summary>Half-angle in degrees of the cone around Forward that particles leave in; 180 for every way.</summary>
    public float SpreadAngle { get; set; } = 25f;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.05f;

    /// <summary>Acceleration in world units a second squared (world space even for local particles).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Fraction of velocity lost a second (0 for none).</summary>
    public float Drag { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Billboard;
    public ParticleSpace Space { get; set; } = ParticleSpace.World;

    /// <summary>How particles meet what lies behind them; additive suits sparks and flames.</summary>
    public BlendMode Blend { get; set; } = BlendMode.Additive;

    /// <summary>Picks the emitter's random sequence (directions, speeds, lifetimes); runs repeat for the same seed.</summary>
    public int Seed { get; set; } = 1;

    public int ParticleCount => count;
    public bool IsEmitting => emitting;

    /// <summary>Still emitting or still showing particles.</summary>
    public bool IsAlive => emitting || count > 0;

    /// <summary>The live particles, oldest first except where dead ones were replaced.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);

    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.NormalizedAge);
    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * p.NormalizedAge;

    /// <summary>The quality level's share of the particles (<see cref="QualityProfile.ParticleScale"/>): the rate and the burst on play are scaled by it.</summary>
    public float QualityScale => QualityProfile.For(GameObject.Engine.App.QualityLevel).ParticleScale;

    /// <summary>Starts emitting (from the start of <see cref="Duration"/>) and fires <see cref="BurstOnPlay"/>.</summary>
    public void Play()
    {
        emitting = true;
        playTime = 0f;
        emitCredit = 0f;
        if (BurstOnPlay > 0) Emit(Math.Max(1, (int)MathF.Round(BurstOnPlay * QualityScale)));
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => emitting = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now (a burst); those beyond the pool are dropped.</summary>
    public void Emit(int n)
    {
        EnsurePool();
        if (random == 0) random = SeedState();
        var m = Transform.LocalToWorldMatrix;
        var origin = Space == ParticleSpace.World ? m.Translation : Vector3.Zero;
        var forward = Space == ParticleSpace.World ? Transform.Forward : -Vector3.UnitZ;
        for (int i = 0; i < n && count < pool.Length; i++)
        {
            ref var p = ref pool[count++];
            p.Position = origin;
            p.Velocity = RandomDirection(forward) * (Speed * (1f + SpeedVariation * Signed()));
            p.Age = 0f;
            p.Lifetime = MathF.Max(0f, Lifetime * (1f + LifetimeVariation * Signed()));
            p.BornStep = step;
        }
    }

    /// <summary>One step of the simulation: age and move the live particles, then emit the step's share of the rate.</summary>
    internal void Simulate(float dt)
    {
        if (dt > 0f)
        {
            float keep = MathF.Max(0f, 1f - Drag * dt);
            var g = Gravity;
            if (Space == ParticleSpace.Local && g != Vector3.Zero)
                g = Vector3.Transform(g, Quaternion.Conjugate(Transform.Rotation));
            for (int i = 0; i < count;)
            {
                ref var p = ref pool[i];
                if (p.BornStep == step) { i++; continue; } // born this frame: drawn once at age 0 first
                p.Age += dt;
                if (p.Age + AgeEpsilon >= p.Lifetime)
                {
                    pool[i] = pool[--count];
                    continue;
                }
                p.Velocity = (p.Velocity + g * dt) * keep;
                p.Position += p.Velocity * dt;
                i++;
            }

            if (emitting)
            {
                if (!Looping && playTime + AgeEpsilon >= Duration) emitting = false;
                else
                {
                    playTime += dt;
                    emitCredit += EmissionRate * QualityScale * dt;
                    int n = (int)(emitCredit + AgeEpsilon);
                    if (n > 0)
                    {
                        emitCredit = MathF.Max(0f, emitCredit - n);
                        Emit(n);
                    }
                }
            }
        }
        step++;
    }

    private void EnsurePool()
    {
        if (pool.Length == maxParticles) return;
        var old = pool;
        pool = new Particle[maxParticles];
        count = Math.Min(count, maxParticles);
        Array.Copy(old, pool, count);
    }

    private uint SeedState()
    {
        uint h = (uint)Seed * 2654435761u ^ (uint)Interlocked.Increment(ref lastSerial) * 40503u;
        return h == 0 ? 1u : h;
    }

    /// <summary>xorshift32: quick, allocation-free and repeatable.</summary>
    private float Next01()
    {
        uint x = random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private float Signed() => Next01() * 2f - 1f;

    /// <summary>A direction spread evenly over the cap of the cone around <paramref name="axis"/>.</summary>
    private Vector3 RandomDirection(Vector3 axis)
    {
        float cosMax = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f);
        float cos = 1f - Next01() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = Next01() * 2f * MathF.PI;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }

    internal override void InternalEnable()
    {
        GameObject.Engine.Rendering.Add(this);
        EnsurePool();
        if (PlayOnEnable) Play();
    }

    internal override void InternalDisable()
    {
        GameObject.Engine.Rendering.Remove(this);
        emitting = false;
        count = 0;
    }

    protected internal override void OnCloned(Component original)
    {
        RegistryIndex = -1;
        pool = []; // a copy makes its own when it goes live
        count = 0;
        emitting = false;
        emitCredit = 0f;
        playTime = 0f;
        random = 0;
    }
}
