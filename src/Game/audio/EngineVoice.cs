using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// A car's engine note on four looping sources (its low and high loops, each on and off load). Each
/// loop is pitched by rpm / the loop's own rpm, so the note's fundamental is the engine's firing rate
/// at every speed and a gear change drops it exactly as far as the rpm drops. The loops cross-fade by
/// rpm (equal power) and by load, so the throttle changes the timbre (bright, raspy pulses on load;
/// a dull, hollow overrun off it) as well as the level. A gear change dips the level briefly, as the
/// clutch takes the drive off.
/// </summary>
public sealed class EngineVoice
{
    /// <summary>How deep and how long the dip of a gear change is.</summary>
    public const float ShiftDip = 0.5f, ShiftSeconds = 0.12f;

    /// <summary>Seconds for the load to follow the pedal (a throttle blip is quick, not a click).</summary>
    public const float LoadSeconds = 0.08f;

    private readonly AudioSource lowOn, lowOff, highOn, highOff;
    private readonly EngineRecipe recipe;
    private float load;
    private float shiftLeft;
    private int gear = -1;

    /// <param name="sources">Four sources on the car, in the order low on load, low off load, high on load, high off load.</param>
    public EngineVoice(IReadOnlyList<AudioSource> sources, EngineLoops loops)
    {
        if (sources.Count < 4) throw new ArgumentException("An engine note needs four sources.", nameof(sources));
        (lowOn, lowOff, highOn, highOff) = (sources[0], sources[1], sources[2], sources[3]);
        recipe = loops.Recipe;
        Set(lowOn, loops.LowOnLoad);
        Set(lowOff, loops.LowOffLoad);
        Set(highOn, loops.HighOnLoad);
        Set(highOff, loops.HighOffLoad);
    }

    private static void Set(AudioSource s, AudioClip clip)
    {
        s.Clip = clip;
        s.Loop = true;
        s.Bus = AudioBus.Engine;
        s.Volume = 0f;
    }

    public EngineRecipe Recipe => recipe;

    /// <summary>Starts any loop not playing whose source is live.</summary>
    public void Start()
    {
        foreach (var s in (ReadOnlySpan<AudioSource>)[lowOn, lowOff, highOn, highOff])
            if (s.IsActiveAndEnabled && !s.IsPlaying && !s.IsPaused) s.Play();
    }

    /// <summary>
    /// One frame of the note: the engine at <paramref name="rpm"/> with the pedal at <paramref name="throttle"/>
    /// (0–1) in <paramref name="gearIndex"/>, at <paramref name="volume"/> (1 is the mix's level at a cruise).
    /// </summary>
    public void Update(float rpm, float throttle, int gearIndex, float volume, bool mute, float dt)
    {
        if (gear >= 0 && gearIndex != gear) shiftLeft = ShiftSeconds;
        gear = gearIndex;
        shiftLeft = Math.Max(0f, shiftLeft - dt);
        float k = dt <= 0f ? 0f : 1f - MathF.Exp(-dt / LoadSeconds);
        load += (Math.Clamp(throttle, 0f, 1f) - load) * k;

        float span = recipe.HighRpm - recipe.LowRpm;
        float x = Math.Clamp((rpm - recipe.LowRpm) / span, 0f, 1f);
        float low = MathF.Cos(x * MathF.PI / 2f), high = MathF.Sin(x * MathF.PI / 2f);
        float on = MathF.Sqrt(load), off = MathF.Sqrt(1f - load);
        // The level rises with load and a little with rpm; a cruise (half throttle, mid range) is 1.
        float level = volume * (0.62f + 0.55f * load) * (0.85f + 0.3f * x);
        if (shiftLeft > 0f) level *= 1f - ShiftDip * MathF.Sin(MathF.PI * shiftLeft / ShiftSeconds);
        Drive(lowOn, rpm / recipe.LowRpm, level * low * on, mute);
        Drive(lowOff, rpm / recipe.LowRpm, level * low * off, mute);
        Drive(highOn, rpm / recipe.HighRpm, level * high * on, mute);
        Drive(highOff, rpm / recipe.HighRpm, level * high * off, mute);
    }

    private static void Drive(AudioSource s, float pitch, float volume, bool mute)
    {
        s.Pitch = pitch;
        s.Volume = volume;
        s.Mute = mute;
    }
}
