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
    /// How many frames have come due since the last call. Of exactly two, one is kept for the next: a caller on the same beat asks now
    /// just before a frame and now just after it, and would otherwise lose one each time.
    /// </summary>
    public long Take()
    {
        var due = Current - _taken;
        var taken = due == 2 ? 1 : due;
        _taken += taken;
        return taken;
    }
}
