using Quorvex.Engine;
using Quorvex.Game;

namespace Quorvex.Bench;

/// <summary>A car's engine note rendered headless: the game's <see cref="EngineVoice"/> on four sources, driven by a scripted rpm.</summary>
public static class EngineRender
{
    /// <summary>The rpm, pedal and gear of the sweep at <paramref name="t"/> seconds: idle, a pull to near the redline, a shift that drops the rpm to 7/10, a pull, a lift.</summary>
    public static (float Rpm, float Throttle, int Gear) SweepAt(double t, float redline)
    {
        float top = 0.95f * redline;
        if (t < 1) return (900f, 0f, 0);
        if (t < 5) return (2000f + (top - 2000f) * (float)((t - 1) / 4), 1f, 1);
        if (t < 8) return (0.7f * top + 0.3f * top * (float)((t - 5) / 3), 1f, 2);
        return (top - (top - 2000f) * (float)Math.Min(1, (t - 8) / 2), 0f, 2);
    }

    public const double SweepSeconds = 10;

    /// <summary>The sweep's mix, and the rpm of each frame.</summary>
    public static float[] Sweep(CarDefinition car, out float[] rpmPerFrame) =>
        Render(car, SweepSeconds, t => SweepAt(t, car.RedlineRpm), out rpmPerFrame);

    /// <summary>Four seconds at half throttle and half the redline, in third.</summary>
    public static float[] Cruise(CarDefinition car) => Render(car, 4, _ => (0.5f * car.RedlineRpm, 0.5f, 2), out _);

    public static float[] Render(CarDefinition car, double seconds, Func<double, (float, float, int)> at, out float[] rpmPerFrame)
    {
        var mix = new MixdownOutput(1.0 / 60.0, SoundBank.SampleRate);
        int frames = (int)Math.Round(seconds * 60);
        var rpms = new float[frames];
        EngineVoice? voice = null;
        var scene = new SceneDefinition("Engine", () =>
        {
            new GameObject("Ears").AddComponent<AudioListener>();
            var go = new GameObject("Engine");
            var sources = new AudioSource[4];
            for (int i = 0; i < 4; i++) sources[i] = go.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
            voice = new EngineVoice(sources, SoundBank.Shared.EngineFor(car));
        });
        using (var host = new HeadlessHost(buildList: [scene], captureLog: false, audioOutput: mix).Boot())
        {
            voice!.Start();
            for (int f = 0; f < frames; f++)
            {
                var (rpm, throttle, gear) = at(f / 60.0);
                rpms[f] = rpm;
                voice.Update(rpm, throttle, gear, 1f, false, 1f / 60f);
                host.RunFrame();
            }
        }
        rpmPerFrame = rpms;
        return mix.ToArray();
    }
}
