namespace Velquor.LocalServer;

/// <summary>
/// How many calls and invitations one user may put to another: a burst, then a few a second. A person rings somebody a few times
/// a minute, and a script that rings in bulk stays within the burst; faster than that is a flood, which would fill the addressee's
/// outbox until it is cut off. Its owner serialises the calls.
/// </summary>
internal sealed class CallPace
{
    public const int Burst = 256;
    public const double PerSecond = 4;

    private double _left = Burst;
    private DateTimeOffset _at;

    /// <summary>Set at the first request dropped since the last one taken, so that a flood is logged once.</summary>
    public bool IsDropping { get; private set; }

    public bool HasRoom(DateTimeOffset now)
    {
        Refill(now);
        return _left >= 1;
    }

    /// <summary>A request has reached the addressee.</summary>
    public void Spend(DateTimeOffset now)
    {
        Refill(now);
        _left = Math.Max(0, _left - 1);
        IsDropping = false;
    }

    /// <returns>True for the first request dropped in a row.</returns>
    public bool Drop()
    {
        var isFirst = !IsDropping;
        IsDropping = true;
        return isFirst;
    }

    /// <summary>A full pace is the same as none, and may be forgotten.</summary>
    public bool IsFull(DateTimeOffset now)
    {
        Refill(now);
        return _left >= Burst;
    }

    private void Refill(DateTimeOffset now)
    {
        if (_at != default && now > _at)
            _left = Math.Min(Burst, _left + (now - _at).TotalSeconds * PerSecond);
        _at = now;
    }
}
