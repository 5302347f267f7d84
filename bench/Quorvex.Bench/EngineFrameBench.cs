using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Bench;

/// <summary>
/// One headless frame of the engine with 1,000 behaviours stepping every frame and 500 running
/// sequences (half resume every frame, half wait on a cached 0.1 s wait): time and managed bytes
/// allocated per frame, after a warm-up. Args: [frames] (default 20000).
/// </summary>
public static class EngineFrameBench
{
    private const int Behaviours = 1000;
    private const int Sequences = 500;
    private const int WarmupFrames = 2000;

    public static int Run(string[] args)
    {
        int frames = 20_000;
        if (args.Length > 0 && (!int.TryParse(args[0], out frames) || frames < 1))
        {
            Console.Error.WriteLine($"frame: the frame count must be a whole number above 0, not '{args[0]}'.");
            return 2;
        }

        using var host = new HeadlessHost(buildList: [new SceneDefinition("Bench", BuildScene)]);
        host.Boot();
        host.Input.PressKey(Key.D); // the behaviours read an axis that is moving
        host.RunFrames(WarmupFrames);
        host.Input.ReleaseKey(Key.D).At(WarmupFrames + 10, s => s.PressKey(Key.A));

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int gen0 = GC.CollectionCount(0);
        long resumesBefore = TotalResumes();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) host.RunFrame();
        var elapsed = Stopwatch.GetElapsedTime(started);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        long resumes = TotalResumes() - resumesBefore;
        int collections = GC.CollectionCount(0) - gen0;

        long steps = 0;
        foreach (var s in Objects.FindObjectsOfType<Stepper>()) steps += s.Steps;
        long expectedSteps = (long)Behaviours * (WarmupFrames + frames);
        if (steps != expectedSteps)
        {
            Console.Error.WriteLine($"frame: {steps} per-frame steps ran, {expectedSteps} expected.");
            return 1;
        }

        Console.WriteLine($"headless frame: {Behaviours} behaviours with a per-frame step, {Sequences} running sequences ({Sequences / 2} yield null, {Sequences / 2} a cached 0.1 s wait)");
        Console.WriteLine($"frames measured        {frames,12} (after {WarmupFrames} warm-up frames)");
        Console.WriteLine($"time per frame         {elapsed.TotalNanoseconds / frames,12:F0} ns");
        Console.WriteLine($"sequence resumes/frame {(double)resumes / frames,12:F1}");
        Console.WriteLine($"allocated per frame    {(double)bytes / frames,12:F2} bytes ({bytes} bytes in all)");
        Console.WriteLine($"gen-0 collections      {collections,12}");
        return 0;
    }

    private static long TotalResumes()
    {
        long n = 0;
        foreach (var s in Objects.FindObjectsOfType<Stepper>()) n += s.Resumes;
        return n;
    }

    private static void BuildScene()
    {
        for (int i = 0; i < Behaviours; i++)
        {
            var go = new GameObject("Stepper " + i);
            var s = go.AddComponent<Stepper>();
            if (i < Sequences) s.Sequence = i % 2 == 0 ? Stepper.Kind.EveryFrame : Stepper.Kind.Timed;
        }
    }

    /// <summary>Reads time and input and moves its object every frame; some also run a sequence.</summary>
    private sealed class Stepper : Behaviour
    {
        public enum Kind { None, EveryFrame, Timed }

        private static readonly WaitForSeconds TenthOfASecond = new(0.1f);

        public Kind Sequence;
        public long Steps;
        public long Resumes;

        protected internal override void Start()
        {
            if (Sequence == Kind.EveryFrame) StartCoroutine(EveryFrame());
            else if (Sequence == Kind.Timed) StartCoroutine(Timed());
        }

        protected internal override void Update()
        {
            Steps++;
            float dx = Input.GetAxis("Horizontal") * Time.DeltaTime;
            Transform.LocalPosition += new Vector3(dx, 0f, 0f);
        }

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                Resumes++;
                yield return null;
            }
        }

        private IEnumerator Timed()
        {
            while (true)
            {
                Resumes++;
                yield return TenthOfASecond;
            }
        }
    }
}
