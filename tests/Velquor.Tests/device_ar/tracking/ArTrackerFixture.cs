/*
 * Wires a tracker in the base fixture's scene to a simulated camera and keeps the maps, lost ids
 * and barcode readings that its events publish. Feed runs the whole cycle for a frame: HandIn
 * passes the pixels over, and Settle waits for the work to end and runs a scene frame, after which
 * the lists can be read. The tracker is not started here, so a test has to do that first.
 */
using System.Numerics;
using Velquor.Desktop;
using Velquor.DeviceAr;
using Velquor.Platform;

namespace Velquor.Tests.DeviceAr;

/// <summary>A tracker that is fed by the simulated camera, ten frames a second, with everything that it publishes kept.</summary>
public abstract class ArTrackerFixture : VideoSourceFixture
{
    protected ArTrackerFixture()
    {
        var events = new ARTrackerEvents();
        events.TrackingUpdate.AddListener(Updates.Add);
        events.TrackerLost.AddListener(Lost.Add);
        events.BarcodeReceived.AddListener(Readings.Add);
        Tracker = Scene.Root.AddComponent(new ArTracker { Events = events });
        Camera = new SimulatedCamera(Clock);
        Camera.Back.StartRunning();
    }

    protected ArTracker Tracker { get; }
    protected List<IReadOnlyDictionary<int, Matrix4x4>> Updates { get; } = [];
    protected List<int> Lost { get; } = [];
    protected List<IReadOnlyDictionary<int, BarcodeModel>> Readings { get; } = [];
    private protected SimulatedCamera Camera { get; }

    /// <summary>Hands in the camera's next frame and leaves it in flight.</summary>
    protected CameraFrame HandIn()
    {
        Step();
        Assert.True(Camera.Back.TryReadFrame(out var frame));
        Tracker.UpdateFrame(frame.Pixels, frame.Size.Width, frame.Size.Height, 4, toFlip: false);
        return frame;
    }

    protected void Feed(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            HandIn();
            Settle();
        }
    }

    protected void Settle()
    {
        Assert.True(Tracker.WaitUntilIdle(TimeSpan.FromSeconds(30)));
        // Runs a scene frame without moving the clock, so settling uses up no camera time.
        Step(0);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Needs a frame to have been fed since the start, because AddTracker refuses a region before
    /// that.
    /// </summary>
    protected void Pin(int id, Vector2 landmark) => Assert.True(Tracker.AddTracker(id, Tracker.GetTrackingRect(Camera.Locate(landmark))));
}
