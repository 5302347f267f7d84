using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Bench;

/// <summary>
/// One headless frame of the engine with 1,000 behaviours stepping every frame and 500 running
/// sequences (half resume every frame, half wait on a cached 0.1 s wait): time and managed bytes
/// allocated per frame, warmed up until the runtime has finished optimising (the figure holds still),
/// and beside it a bare C# loop doing the same per-behaviour work (a virtual update reading an axis and
/// the frame time and moving a position, the same sequences as plain enumerators).
/// Args: [frames per round] (default 20000); 5 rounds, best and median.
/// </summary>
public static class EngineFrameBench
{
    private const int Behaviours = 1000;
    private const int Sequences = 500;
    private const int Rounds = 5;
    private const int WarmupBatch = 2000;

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
        var bare = new BareFrame();
        int engineWarm = WarmUp(host.RunFrame);
        int warm = engineWarm + WarmUp(bare.RunFrame);

        Action engineFrame = host.RunFrame, bareFrame = bare.RunFrame; // made once: the count below is the frames' own
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int gen0 = GC.CollectionCount(0);
        long resumesBefore = TotalResumes();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var engineRounds = new double[Rounds];
        var bareRounds = new double[Rounds];
        long engineFrames = 0;
        for (int r = 0; r < Rounds; r++)
        {
            engineRounds[r] = NanosPerFrame(engineFrame, frames);
            engineFrames += frames;
            bareRounds[r] = NanosPerFrame(bareFrame, frames);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore; // the bare loop allocates nothing
        long resumes = TotalResumes() - resumesBefore;
        int collections = GC.CollectionCount(0) - gen0;

        long steps = 0;
        foreach (var s in Objects.FindObjectsOfType<Stepper>()) steps += s.Steps;
        long expectedSteps = (long)Behaviours * (engineWarm + engineFrames);
        if (steps != expectedSteps || bare.Steps != expectedSteps - (long)Behaviours * (engineWarm - (warm - engineWarm)))
        {
            Console.Error.WriteLine($"frame: {steps} engine and {bare.Steps} bare per-frame steps ran, {expectedSteps} expected.");
            return 1;
        }

        double engineBest = engineRounds.Min(), bareBest = bareRounds.Min();
        double engineMedian = engineRounds.Order().ElementAt(Rounds / 2), bareMedian = bareRounds.Order().ElementAt(Rounds / 2);
        Console.WriteLine($"headless frame: {Behaviours} behaviours with a per-frame step, {Sequences} running sequences ({Sequences / 2} yield null, {Sequences / 2} a cached 0.1 s wait)");
        Console.WriteLine($"warm-up                {warm,12} frames in all, until batches of {WarmupBatch} held within 3%");
        Console.WriteLine($"frames per round       {frames,12} ({Rounds} rounds, engine and bare in turn)");
        Console.WriteLine($"engine per frame       {engineBest,12:F0} ns best, {engineMedian:F0} median ({engineBest / Behaviours:F2} ns per behaviour)");
        Console.WriteLine($"bare C# per frame      {bareBest,12:F0} ns best, {bareMedian:F0} median ({bareBest / Behaviours:F2} ns per behaviour)");
        Console.WriteLine($"engine / bare          {engineBest / bareBest,12:F2}x best, {engineMedian / bareMedian:F2}x median");
        Console.WriteLine($"sequence resumes/frame {(double)resumes / engineFrames,12:F1}");
        Console.WriteLine($"allocated per frame    {(double)bytes / engineFrames,12:F2} bytes ({bytes} bytes in all)");
        Console.WriteLine($"gen-0 collections      {collections,12}");
        return 0;
    }

    /// <summary>Runs batches of frames until three in a row agree within 3% (at most 60 batches); returns the frames run.</summary>
    private static int WarmUp(Action frame)
    {
        var last = new Queue<double>();
        int batches = 0;
        while (batches < 60)
        {
            last.Enqueue(NanosPerFrame(frame, WarmupBatch));
            batches++;
            if (last.Count > 3) last.Dequeue();
            if (batches >= 5 && last.Count == 3 && last.Max() <= last.Min() * 1.03) break;
        }
        return batches * WarmupBatch;
    }

    private static double NanosPerFrame(Action frame, int frames)
    {
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame();
        return Stopwatch.GetElapsedTime(started).TotalNanoseconds / frames;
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

    /// <summary>The same per-behaviour work as plain C#: virtual updates over a list, enumerators stepped by hand.</summary>
    private sealed class BareFrame
    {
        // Held as the base type, as an engine holds its behaviours: each update is a virtual call.
        private readonly List<BareObject> steppers = [];
        private readonly List<BareStepper> typed = [];
        private readonly List<IEnumerator> everyFrame = [];
        private readonly List<(IEnumerator Routine, double ResumeAt)> timed = [];
        private double time;
        public long FramesRun;

        public long Steps
        {
            get
            {
                long n = 0;
                foreach (var s in typed) n += s.Steps;
                return n;
            }
        }

        public BareFrame()
        {
            for (int i = 0; i < Behaviours; i++)
            {
                var b = new BareStepper();
                steppers.Add(b);
                typed.Add(b);
            }
            for (int i = 0; i < Sequences; i++)
            {
                var s = typed[i];
                if (i % 2 == 0) everyFrame.Add(s.EveryFrame());
                else timed.Add((s.Timed(), 0));
            }
        }

        public static float Axis = 1f;
        public static float DeltaTime = 1f / 60f;

        public void RunFrame()
        {
            FramesRun++;
            time += DeltaTime;
            for (int i = 0; i < steppers.Count; i++) steppers[i].Update();
            for (int i = 0; i < everyFrame.Count; i++) everyFrame[i].MoveNext();
            for (int i = 0; i < timed.Count; i++)
            {
                var (routine, at) = timed[i];
                if (time < at) continue;
                routine.MoveNext();
                timed[i] = (routine, time + 0.1);
            }
        }
    }

    private class BareObject
    {
        public virtual void Update() { }
    }

    private sealed class BareStepper : BareObject
    {
        public long Steps;
        public long Resumes;
        // Public so that the work they stand for cannot be optimised away.
        public Vector3 Position;
        public int Version;

        public override void Update()
        {
            Steps++;
            float dx = BareFrame.Axis * BareFrame.DeltaTime;
            Position += new Vector3(dx, 0f, 0f);
            Version++;
        }

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                Resumes++;
                yield return null;
            }
        }

        public IEnumerator Timed()
        {
            while (true)
            {
                Resumes++;
                yield return null;
            }
        }
    }
}
