namespace Velquor.Desktop;

/// <summary>
/// The frames that have been asked for and not yet run. Pictures that come faster than frames can be drawn would otherwise pile
/// up requests, and the window would run late frames one after the other long after the pictures that asked for them.
/// </summary>
internal sealed class FrameQueue
{
    private int count;

    /// <summary>Set on the window's thread, read on any.</summary>
    public int Limit
    {
        get => Volatile.Read(ref field);
        set => Volatile.Write(ref field, value);
    } = int.MaxValue;

    public int Count => Volatile.Read(ref count);

    /// <summary>From any thread.</summary>
    /// <returns>Whether a frame was queued; when the queue is full, the frames already queued will show the picture.</returns>
    public bool TryAdd()
    {
        if (Interlocked.Increment(ref count) <= Limit)
            return true;

        Interlocked.Decrement(ref count);
        return false;
    }

    public void Take() => Interlocked.Decrement(ref count);
}
