namespace Velquor.Desktop.Tests;

public sealed class FrameQueueTests
{
    [Fact]
    public void Pictures_from_many_threads_queue_no_more_frames_than_allowed_and_a_run_frame_makes_room()
    {
        var queue = new FrameQueue { Limit = 2 };
        var queued = 0;

        Parallel.For(0, 10_000, _ =>
        {
            if (queue.TryAdd())
                Interlocked.Increment(ref queued);
        });

        Assert.Equal((2, 2), (queued, queue.Count));
        queue.Take();
        Assert.True(queue.TryAdd());
        Assert.False(queue.TryAdd());
    }
}
