namespace Velquor.Rtc;

/// <summary>
/// Finds the played block whose echo is about to be recorded. The canceller itself copes with some 50 ms of delay, whereas sound
/// devices take up to several times that and do not tell. So the delay is found by comparing how the two signals swell and fade.
/// </summary>
internal sealed class EchoAligner
{
    // All in blocks. The lead is how far the canceller's reference runs ahead of the echo.
    private const int MostQueued = 12, LeastDelay = -5, MostDelay = 50, Lead = 2, History = 64;
    private const double Memory = 0.995, Convincing = 0.4;
    private readonly short[][] _played = [.. Enumerable.Range(0, History).Select(_ => new short[Pcm.Block])];
    private readonly double[] _swells = new double[History], _likeness = new double[MostDelay - LeastDelay];
    private readonly short[] _silence = new short[Pcm.Block];
    private Swell _playing, _recording;
    private long _written = History, _sounding = History;
    private int _delay = Lead;

    /// <summary>Takes a block as it is queued at the speaker.</summary>
    public void NotePlayed(ReadOnlySpan<short> block)
    {
        block.CopyTo(_played[_written % History]);
        _swells[_written++ % History] = _playing.Next(block);
        _sounding = Math.Max(_sounding, _written - MostQueued);
    }

    /// <summary>Takes each recorded block in turn, and gives the played one that goes with it.</summary>
    public ReadOnlySpan<short> ReferenceFor(ReadOnlySpan<short> recorded)
    {
        // The speaker ran dry.
        if (_sounding == _written)
            NotePlayed(_silence);
        Compare(_recording.Next(recorded));
        var reference = _sounding++ - _delay + Lead;
        return reference < _written ? _played[reference % History] : _silence;
    }

    private void Compare(double swell)
    {
        var best = 0;
        for (var i = 0; i < _likeness.Length; i++)
        {
            var block = _sounding - LeastDelay - i;
            _likeness[i] = Memory * _likeness[i] + (block < _written ? swell * _swells[block % History] : 0);
            best = _likeness[i] > _likeness[best] ? i : best;
        }
        // Each change makes the canceller learn the room anew, so a near miss is left alone.
        if (_likeness[best] > Convincing * Math.Sqrt(_playing.Energy * _recording.Energy) && Math.Abs(best + LeastDelay - _delay) > 1)
            _delay = best + LeastDelay;
    }

    /// <summary>How much louder each block is than those just before it.</summary>
    private struct Swell
    {
        private const double NoiseFloor = 1000;
        private double _usual;

        public double Energy { get; private set; }

        public double Next(ReadOnlySpan<short> block)
        {
            var power = 0.0;
            foreach (var sample in block)
                power += sample * sample;
            var swell = Math.Log(1 + power / block.Length / NoiseFloor) - _usual;
            _usual += swell / 2;
            Energy = Memory * Energy + swell * swell;
            return swell;
        }
    }
}
