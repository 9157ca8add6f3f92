/*
 * Plays calls between two phones and checks when the Operator's camera picture reaches the Expert.
 * Each test dials, enables the stream and waits for moving video before it disturbs anything, so a
 * later standstill can be blamed on that step. VideoFlows is the shared probe, and it advances the
 * world itself, so asking the question also moves time on.
 */
using Velquor.DeviceAr;
using Velquor.Platform;

namespace Velquor.Tests.Calls;

public sealed class StreamTests : TwoPhones
{
    private IReadOnlyList<ICameraDevice> Cameras => Operator.Device.Services.Cameras.GetDevices();

    [Fact]
    public void Video_flows_while_the_stream_plays_and_a_pause_does_not_outlive_the_call()
    {
        Operator.Call(Expert);
        Operator.Do(engine => engine.EnableStream());
        World.Until("video flows", VideoFlows);
        // One tuple checks both ends: the width is taken from the received picture, the height
        // from the sender's own.
        Assert.Equal((640, 480), (Expert.Video.Texture!.Width, Operator.Video.Texture!.Height));

        Operator.Do(engine => engine.PauseStream());
        // Frames already under way get time to land, or the probe would count them as flow.
        World.Run(0.2);
        Assert.False(VideoFlows());

        Expert.Do(engine => engine.StopCall());
        UntilBothAreFree();
        Assert.DoesNotContain(Cameras, camera => camera.IsRunning);

        Operator.Call(Expert);
        Operator.Do(engine => engine.EnableStream());
        World.Until("video flows again", VideoFlows);
    }

    [Fact]
    public void A_stream_that_is_switched_off_and_on_within_a_frame_or_to_the_other_camera_goes_on_with_a_tracker()
    {
        Operator.Call(Expert);
        Operator.Do(engine => engine.EnableStream());
        World.Until("video flows", VideoFlows);
        var tracker = Operator.Device.Get<IARTracker>();

        Operator.Do(engine => engine.DisableStream());
        Operator.Do(engine => engine.EnableStream());
        World.Run(0.5);
        Assert.True(VideoFlows() && tracker.IsTrackingEnabled);

        Operator.Do(engine => engine.RestartCamera(isFrontFacing: true, isSuperResolution: false));
        World.Run(0.5);
        Assert.True(VideoFlows() && tracker.IsTrackingEnabled);
        Assert.Equal([false, true], Cameras.Select(camera => camera.IsRunning));
    }

    [Fact]
    public void A_camera_switch_that_the_tracker_finishes_after_the_stream_was_switched_off_leaves_the_stream_off()
    {
        Operator.Call(Expert);
        Operator.Do(engine => engine.EnableStream());
        World.Until("video flows", VideoFlows);
        // A tracker busy with a frame stops, and calls back, only once it is done with that frame.
        var tracker = Operator.Engine.Tracker;
        Action? whenStopped = null;
        Operator.Engine.Tracker = Override<IARTracker>.Of(tracker, nameof(IARTracker.StopTracker), arguments =>
        {
            // Callbacks are added up, not replaced, so a second stop request cannot lose the
            // first. The real tracker stops at once with no callback, which leaves the moment of
            // calling back to the test.
            whenStopped += (Action?)arguments[0];
            tracker.StopTracker(null);
            return null;
        });

        Operator.Do(engine =>
        {
            engine.RestartCamera(isFrontFacing: true, isSuperResolution: false);
            engine.DisableStream();
        });
        Operator.Do(_ => whenStopped?.Invoke());
        World.Run(0.5);

        Assert.False(VideoFlows() || Operator.Engine.StreamActive);
        Assert.DoesNotContain(Cameras, camera => camera.IsRunning);
    }

    private bool VideoFlows()
    {
        // With no texture before or after, null equals null and the answer is false.
        var before = Expert.Video.Texture?.Version;
        World.Run(0.2);
        return Expert.Video.Texture?.Version != before;
    }
}
