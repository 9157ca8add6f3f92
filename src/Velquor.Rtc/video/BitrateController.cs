namespace Velquor.Rtc;

/// <summary>
/// Chooses the video bitrate from the peer's reports on each packet. A link that is too slow shows as a growing queue or as heavy loss:
/// then the rate drops below what got through. Otherwise it climbs. Light loss is left to retransmission.
/// </summary>
internal sealed class BitrateController
{
    public const int Least = 80_000, Start = 1_000_000, Most = 2_500_000;
    private const int SoundAndHeaders = 50_000, FewestPackets = 20, BaselineRounds = 40;
    private const double QueueLimitMs = 50, LossLimit = 0.12;
    private static readonly TimeSpan Round = TimeSpan.FromMilliseconds(250);
    private readonly Lock _gate = new();
    private readonly Queue<double> _recentDelays = new();
    private double _bitrate = Start, _leastDelay, _firstArrival, _lastArrival;
    private int _arrived, _lost, _bytes;
    private TimeSpan _roundStart;

    /// <summary>Each time is on the clock of its own side, so only changes of their difference mean something.</summary>
    public void Arrived(double sentMs, double arrivedMs, int bytes)
    {
        lock (_gate)
        {
            if (_arrived++ == 0)
                (_leastDelay, _firstArrival, _lastArrival) = (double.MaxValue, arrivedMs, arrivedMs);
            else
                _bytes += bytes;
            _leastDelay = Math.Min(_leastDelay, arrivedMs - sentMs);
            _lastArrival = Math.Max(_lastArrival, arrivedMs);
        }
    }

    public void Lost()
    {
        lock (_gate)
            _lost++;
    }

    /// <summary>The bitrate to use from now on, in bits a second.</summary>
    public int Update(TimeSpan now)
    {
        lock (_gate)
        {
            if (now - _roundStart >= Round && _arrived + _lost >= FewestPackets && _arrived > 0 && _lastArrival > _firstArrival)
            {
                _bitrate = Math.Clamp(Judge(), Least, Most);
                (_roundStart, _arrived, _lost, _bytes) = (now, 0, 0, 0);
            }
            return (int)_bitrate;
        }
    }

    private double Judge()
    {
        // The baseline is forgotten in time, as clocks drift and routes change.
        _recentDelays.Enqueue(_leastDelay);
        if (_recentDelays.Count > BaselineRounds)
            _recentDelays.Dequeue();
        var queueMs = _leastDelay - _recentDelays.Min();
        var carried = _bytes * 8000.0 / (_lastArrival - _firstArrival) - SoundAndHeaders;
        if (queueMs > QueueLimitMs || _lost > LossLimit * (_arrived + _lost))
            return Math.Min(_bitrate, Math.Max(0.75 * carried, _bitrate / 4));
        // A still picture uses little of its allowance, and so proves nothing about the link.
        return queueMs < QueueLimitMs / 3 && carried > _bitrate / 2 ? _bitrate * 1.05 : _bitrate;
    }
}
