namespace Velquor.Engine;

/// <summary>The scene's time, which stands still during a frame.</summary>
public sealed class FrameClock(TimeProvider provider)
{
    private readonly long start = provider.GetTimestamp();

    /// <summary>The wall clock behind the frames: for dates, and for time on other threads.</summary>
    public TimeProvider Provider => provider;

    /// <summary>Seconds from the scene's start to this frame's.</summary>
    public double Now { get; private set; }

    /// <summary>Seconds from the last frame to this one.</summary>
    public float Delta { get; private set; }

    public long Frame { get; private set; }

    internal void Advance()
    {
        var now = provider.GetElapsedTime(start).TotalSeconds;
        (Delta, Now) = ((float)(now - Now), now);
        Frame++;
    }
}
