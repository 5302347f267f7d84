using Quorvex.Engine;
using Quorvex.Game.Tests.Records;

namespace Quorvex.Game.Tests.Replay;

/// <summary>
/// The tape of a run: the car's whole state at every step, so any moment of the run can be looked at
/// (seeking) or driven on from (taking over), exactly.
/// </summary>
public sealed class DriveTapeTests
{
    /// <summary>Level1 driven to the finish by the racing-line driver, with the car's body as it stood between frames, by the run's step.</summary>
    private static (DriveTape Tape, Dictionary<int, (BodyState Body, System.Numerics.Vector3 Position)> Seen) DriveRecorded()
    {
        using var host = DrivenLevel.Boot();
        var run = DrivenLevel.Run;
        var seen = new Dictionary<int, (BodyState, System.Numerics.Vector3)>();
        host.RunUntil(() =>
        {
            if (run.State == LevelRun.RunState.Running && Game_Manager.instance?.CarController is { Body: { } body } car)
                seen[run.Steps] = (body.CaptureState()!.Value, car.Transform.Position);
            return run.LastOutcome != null;
        }, DrivenLevel.FinishLimit);
        Assert.NotNull(run.LastOutcome);
        var tape = run.Tape;
        Assert.Equal(run.Steps, tape.FinishSteps);
        return (tape, seen);
    }

    private static readonly Lazy<(DriveTape Tape, Dictionary<int, (BodyState Body, System.Numerics.Vector3 Position)> Seen)> Recorded = new(DriveRecorded);

    [Fact]
    public void SeekingAnyStep_GivesThePoseAndVelocityTheRunHadThen()
    {
        var (tape, seen) = Recorded.Value;
        Assert.Equal(tape.FinishSteps, tape.Count);
        Assert.True(seen.Count > tape.Count / 2, $"only {seen.Count} of {tape.Count} steps were looked at");
        var wrong = new List<string>();
        foreach (var (step, was) in seen)
        {
            if (step >= tape.Count) continue;
            ref readonly var at = ref tape.At(step);
            if (at.Body != was.Body || at.Position != was.Position) wrong.Add($"step {step}: the tape has {at.Body}, the run had {was.Body}");
        }
        Assert.Empty(wrong);
    }

    /// <summary>Holds the car on no controls (the run's clock runs meanwhile).</summary>
    private sealed class Hold : IDriveHook
    {
        public void ControlsSettled(VehicleController car) => (car.steerInput, car.throttleInput, car.brakeInput, car.handbrakeLevel) = (0f, 0f, 0f, 0f);
    }

    public static TheoryData<int> TakeOverSteps => new() { 0, 1, 137, 1000, -40 };

    [Theory]
    [MemberData(nameof(TakeOverSteps))]
    public void TakingOverAtAStep_AndDrivingTheRecordedControls_FinishesInTheRecordedTime(int at)
    {
        var (tape, _) = Recorded.Value;
        int step = at >= 0 ? at : tape.Count + at;
        using var host = DrivenLevel.Boot();
        var run = DrivenLevel.Run;
        host.RunUntil(() => run.State == LevelRun.RunState.Running, DrivenLevel.FinishLimit);
        var car = Game_Manager.instance!.CarController!;
        car.driveHook = new Hold();
        // The car stands at the start while the run's clock reaches the step, so the level's own clock is where the run's was.
        host.RunUntil(() => run.Steps >= step, DrivenLevel.FinishLimit);
        Assert.Equal(step, run.Steps);
        run.TakeOver(tape, step, byTape: true);
        host.RunUntil(() => run.State == LevelRun.RunState.Finished, DrivenLevel.FinishLimit);
        host.RunFrames(400);
        Assert.Equal((LevelRun.RunState.Finished, tape.FinishSteps), (run.State, run.Steps));
        Assert.Equal(tape.Splits, run.Tape.Splits);
        // Not only the time: every step from the take-over on is the recorded one, bit for bit.
        var differ = Enumerable.Range(step, tape.Count - step).Where(k => run.Tape.At(k).Body != tape.At(k).Body).Take(3).ToList();
        Assert.Empty(differ);
    }

    [Fact]
    public void ATapeFile_ReadsBackEveryStepExactly_AndAnyChangedByteOrCutIsRefused()
    {
        var (tape, _) = Recorded.Value;
        byte[] bytes = DriveTapeFile.Write(tape);
        Assert.InRange(bytes.Length - tape.Count * DriveTapeFile.BytesPerStep, 9, 200);
        var back = DriveTapeFile.Read(bytes, out string problem)!;
        Assert.Equal("", problem);
        Assert.Equal((tape.Level, tape.Car, tape.StepSeconds, tape.FinishSteps, tape.Count), (back.Level, back.Car, back.StepSeconds, back.FinishSteps, back.Count));
        Assert.Equal(tape.Splits, back.Splits);
        var differ = Enumerable.Range(0, tape.Count).Where(k =>
        {
            var a = tape.At(k);
            var b = back.At(k);
            return a.Body != b.Body || a.Position != b.Position || a.Rotation != b.Rotation || a.Controls != b.Controls
                || a.SteerValue != b.SteerValue || a.GearIndex != b.GearIndex || a.SuspensionPrimed != b.SuspensionPrimed
                || Enumerable.Range(0, CarWheels.Count).Any(w => a.Wheels[w].Compression != b.Wheels[w].Compression || a.Wheels[w].Grounded != b.Wheels[w].Grounded);
        }).Take(3).ToList();
        Assert.Empty(differ);

        var accepted = new List<string>();
        foreach (int at in new[] { 0, 4, 6, bytes.Length / 2, bytes.Length - 1 })
        {
            byte[] bad = (byte[])bytes.Clone();
            bad[at] ^= 0x10;
            if (DriveTapeFile.Read(bad, out _) != null) accepted.Add($"byte {at} changed");
        }
        foreach (int cut in new[] { 3, 20, bytes.Length - 1 })
            if (DriveTapeFile.Read(bytes[..cut], out _) != null) accepted.Add($"cut to {cut}");
        Assert.Empty(accepted);
    }
}
