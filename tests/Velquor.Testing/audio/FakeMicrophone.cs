using Velquor.Platform;

namespace Velquor.Testing;

/// <summary>
/// Picks up a tone, at the pace of a clock. Give each device of a call its own pitch, 200 Hz or more from the others:
/// that tells who is heard, and an echo canceller takes the same pitch for an echo.
/// </summary>
public sealed class FakeMicrophone(TimeProvider time, double frequency = 440) : IMicrophone
{
    private int _recordings;

    public double Frequency { get; } = frequency;

    /// <summary>Of the tone, from 0 (silence) to 1.</summary>
    public double Amplitude { get; set; } = 0.25;

    /// <summary>Replaces the tone: the sample for a moment, given in the clock's <see cref="AudioClock.Seconds"/>.</summary>
    public Func<double, float>? Sound { get; set; }

    public bool IsRecording => Volatile.Read(ref _recordings) > 0;

    public IAudioCapture Open(int sampleRate)
    {
        Interlocked.Increment(ref _recordings);
        return new Capture(this, time, sampleRate);
    }

    private float SampleAt(double seconds) => Sound?.Invoke(seconds) ?? (float)(Amplitude * Math.Sin(Math.Tau * Frequency * seconds));

    private sealed class Capture(FakeMicrophone microphone, TimeProvider time, int rate) : IAudioCapture
    {
        private long _next = time.Samples(rate);
        private bool _disposed;

        public int Read(Span<float> samples)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            var now = time.Samples(rate);
            _next = Math.Max(_next, now - rate);
            var count = (int)Math.Min(samples.Length, now - _next);
            for (var i = 0; i < count; i++)
                samples[i] = microphone.SampleAt((double)_next++ / rate);
            return count;
        }

        public void Dispose()
        {
            if (!_disposed)
                Interlocked.Decrement(ref microphone._recordings);
            _disposed = true;
        }
    }
}
