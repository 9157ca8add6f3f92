/*
 * Holds steady tracking of two pins to a budget of garbage and of process memory for each frame.
 */
using Velquor.Desktop;

namespace Velquor.Tests.DeviceAr;

/// <summary>Measures the whole process, so nothing may run beside it.</summary>
[CollectionDefinition(nameof(TrackingMemoryTests), DisableParallelization = true)]
[Collection(nameof(TrackingMemoryTests))]
public sealed class TrackingMemoryTests : ArTrackerFixture
{
    [Fact]
    public void Steady_tracking_makes_little_garbage_and_does_not_grow_memory()
    {
        const int frames = 200;
        Tracker.StartTracker(640, 480);
        Feed();
        Pin(1, MachinePanel.Screw);
        Pin(2, MachinePanel.PressureGauge);
        // Warms up first, so that one-time allocations fall before the measurement.
        Feed(20);

        var (allocated, resident) = (GC.GetTotalAllocatedBytes(precise: true), Environment.WorkingSet);
        Feed(frames);

        Assert.Equal(2, Updates[^1].Count);
        Assert.InRange((GC.GetTotalAllocatedBytes(precise: true) - allocated) / frames, 0, 16_000);
        // The limit is 76,800 bytes a frame, a sixteenth of one four-byte-a-pixel picture, so
        // keeping every frame would fail. Shrinking is fine.
        Assert.InRange((Environment.WorkingSet - resident) / frames, long.MinValue, 640 * 480 / 4);
    }
}
