namespace Velquor.LocalServer;

/// <summary>
/// A burst, then a steady rate: what somebody may do in a row before it has to wait. Its owner serialises the calls.
/// </summary>
internal sealed class Pace(int burst, double perSecond)
{
    // A wait that the clock steps exactly brings the room back, rounding aside.
    private const double Rounding = 1e-9;

    private double _left = burst;
    private DateTimeOffset _at;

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
    }

    /// <summary>How many attempts it would take in a row from <paramref name="now"/>, a part of one included.</summary>
    public double Room(DateTimeOffset now)
    {
        Refill(now);
        return _left;
    }

    /// <summary>A full pace is the same as none, and may be forgotten.</summary>
    public bool IsFull(DateTimeOffset now) => Room(now) >= burst - Rounding;

    private void Refill(DateTimeOffset now)
    {
        if (_at != default && now > _at)
            _left = Math.Min(burst, _left + (now - _at).TotalSeconds * perSecond);
        _at = now;
    }
}
