using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The balance of the game's sound. Every class of sound sits within <see cref="Band"/> LU of one
/// <see cref="Target"/> loudness at a typical moment (a one-shot's loudest 400 ms, a loop or music
/// over its length), at the volume the game plays it with the player's volumes full. The bank sets
/// each clip to its level here when it is made, so no caller balances by hand; the buses carry the
/// player's volumes, and the master's limiter keeps stacked sounds under the ceiling.
/// </summary>
public static class SoundMix
{
    /// <summary>The loudness a typical moment of the game sits at, LUFS.</summary>
    public const double Target = -20;

    /// <summary>How far from <see cref="Target"/> a class of sound may sit, LU.</summary>
    public const double Band = 3;

    /// <summary>Loudest a clip's own samples may be after levelling (the limiter takes the rest).</summary>
    public const float PeakLimit = 0.98f;

    /// <summary>Each clip's level, LUFS, and whether it is measured as a one-shot (loudest 400 ms) or a loop (integrated).</summary>
    public static readonly IReadOnlyDictionary<string, (double Lufs, bool OneShot)> Levels = new Dictionary<string, (double, bool)>
    {
        ["button_click"] = (-22, true),
        ["whoosh"] = (-21, true),
        ["stat_sweep"] = (-22, true),
        ["light_beep"] = (-20, true),
        ["light_ready"] = (-20, true),
        ["light_go"] = (-19, true),
        ["wrong_way"] = (-19, true),
        ["pickup_chime"] = (-20, true),
        ["checkpoint_sting"] = (-19, true),
        ["finish_sting"] = (-18, true),
        ["impact_light"] = (-22.5, true),   // hits by strength: light, typical, heavy
        ["impact_medium"] = (-20, true),
        ["impact_heavy"] = (-17.5, true),
        ["scrape"] = (-21, true),
        ["landing_light"] = (-22, true),
        ["landing_heavy"] = (-18.5, true),
        ["tyre_squeal"] = (-21, false),     // at a full slide; less slip plays it lower
        ["wind"] = (-22, false),            // at top speed
        ["boost_loop"] = (-21, false),      // a little under the engine it rides on
        ["music_menu"] = (-21, false),
        ["music_level"] = (-22, false),     // the bed under the engine
    };

    /// <summary>Level of an engine's on-load loop; the car's engine note plays it at about this at a cruise.</summary>
    public const double EngineLufs = -20.5;

    /// <summary>Scales <paramref name="samples"/> to the level of clip <paramref name="name"/> (unknown names are left as made).</summary>
    public static float[] Level(string name, float[] samples)
    {
        if (!Levels.TryGetValue(name, out var level)) return samples;
        Scale(samples, Gain(samples, level.Lufs, level.OneShot));
        return samples;
    }

    /// <summary>How far under the on-load loop its off-load twin sits: shutting the throttle quietens the engine.</summary>
    public const double OffLoadDrop = 6;

    /// <summary>Levels an engine's on-load loop to <see cref="EngineLufs"/>, and its off-load twin <see cref="OffLoadDrop"/> LU under it.</summary>
    public static void LevelEngine(float[] onLoad, float[] offLoad)
    {
        Scale(onLoad, Gain(onLoad, EngineLufs, oneShot: false));
        Scale(offLoad, Gain(offLoad, EngineLufs - OffLoadDrop, oneShot: false));
    }

    /// <summary>The loudness the measure of a clip's class reads, LUFS.</summary>
    public static double Measure(ReadOnlySpan<float> samples, int channels, bool oneShot) =>
        oneShot ? Loudness.MomentaryMax(samples, channels, SoundBank.SampleRate) : Loudness.Integrated(samples, channels, SoundBank.SampleRate);

    private static float Gain(float[] samples, double lufs, bool oneShot)
    {
        double now = Measure(samples, 1, oneShot);
        if (now <= Loudness.Silence) return 1f;
        float gain = (float)Math.Pow(10, (lufs - now) / 20);
        float peak = Peak(samples);
        return peak * gain > PeakLimit ? PeakLimit / peak : gain;
    }

    private static float Peak(float[] b) => Dsp.Peak(b);

    private static void Scale(float[] b, float k) => Dsp.Scale(b, k);
}
