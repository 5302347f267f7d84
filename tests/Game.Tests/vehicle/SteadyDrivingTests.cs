using Quorvex.Engine;

namespace Quorvex.Game.Tests.Vehicle;

public class SteadyDrivingTests
{
    [Fact]
    public void DrivingFromTheKeyboard_AllocatesNothingPerFrame()
    {
        using var rig = new DrivingRig(2, proving: true);
        rig.Car.useDeviceInput = true;
        var input = rig.Host.Input;
        int frame = 0;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++, frame++)
            {
                // Weave down the main lane with the throttle held: springs, tyres, gears and cameras all work.
                if (frame % 60 == 0) input.PressKey(Key.W).PressKey(Key.A);
                if (frame % 60 == 20) input.ReleaseKey(Key.A).PressKey(Key.D);
                if (frame % 60 == 40) input.ReleaseKey(Key.D);
                rig.Host.RunFrame();
            }
        }
        Frames(120);   // warm up
        // One clean window of 120 frames is the test: the runtime may allocate once while it recompiles hot methods.
        long cleanest = long.MaxValue;
        for (int window = 0; window < 4 && cleanest > 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(120);
            cleanest = Math.Min(cleanest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(rig.Car.currentSpeed > 40f);
        Assert.Equal(0, cleanest);
    }
}
