namespace Velquor.Desktop;

/// <summary>Counts frames on a clock, from its creation on. The first frame is due at once.</summary>
internal sealed class FramePacer(TimeProvider time, double framesPerSecond)
{
    // A clock stepped by a thirtieth of a second falls a fraction of a tick short of each frame.
    private const double Slack = 0.01;

    private readonly long _start = time.GetTimestamp();
    private long _taken = -1;

    public bool IsDue => Current > _taken;

    private long Current => (long)(time.GetElapsedTime(_start).TotalSeconds * framesPerSecond + Slack);

    /// <summary>
    /// Takes a frame if one is due. Of exactly two, one is kept for the next call: a caller on the same beat asks now just before a
    /// frame and now just after it, and would otherwise lose one each time.
    /// </summary>
    public bool TryTake()
    {
        if (Current - _taken != 2)
            return Take() > 0;

        _taken++;
        return true;
    }

    /// <summary>How many frames have come due since the last call.</summary>
    public long Take()
    {
        var before = _taken;
        _taken = Current;
        return _taken - before;
    }
}
