namespace Velquor.LocalServer;

/// <summary>
/// A burst, then a steady rate: what somebody may do in a row before it has to wait. Its owner serialises the calls.
/// </summary>
internal class Pace(int burst, double perSecond)
{
    // A wait that the clock steps exactly brings the room back, rounding aside.
    private const double Rounding = 1e-9;

    private double _left = burst;
    private DateTimeOffset _at;

    /// <summary>Set at the first attempt dropped since the last one taken, so that a flood is logged once.</summary>
    public bool IsDropping { get; private set; }

    public bool HasRoom(DateTimeOffset now)
    {
        Refill(now);
        return _left >= 1 - Rounding;
    }

    /// <summary>How long from <paramref name="now"/> until there is room again; zero when there is room.</summary>
    public TimeSpan Wait(DateTimeOffset now) =>
        HasRoom(now) ? TimeSpan.Zero : TimeSpan.FromSeconds((1 - _left) / perSecond);

    public void Spend(DateTimeOffset now)
    {
        Refill(now);
        _left = Math.Max(0, _left - 1);
        IsDropping = false;
    }

    /// <returns>True for the first attempt dropped in a row.</returns>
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
        return _left >= burst - Rounding;
    }

    private void Refill(DateTimeOffset now)
    {
        if (_at != default && now > _at)
            _left = Math.Min(burst, _left + (now - _at).TotalSeconds * perSecond);
        _at = now;
    }
}
