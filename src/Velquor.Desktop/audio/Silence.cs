using Velquor.Platform;

namespace Velquor.Desktop;

/// <summary>Takes the place of a missing microphone or speaker, at the pace that a real one would have.</summary>
internal sealed class Silence(int sampleRate, TimeProvider time) : IAudioCapture, IAudioOutput
{
    private readonly long _start = time.GetTimestamp();
    private long _read, _written;

    public int Queued => (int)Math.Max(0, _written - Now);

    private long Now => (long)(time.GetElapsedTime(_start).TotalSeconds * sampleRate);

    public int Read(Span<float> samples)
    {
        var now = Now;
        _read = Math.Max(_read, now - sampleRate);
        var count = (int)Math.Min(samples.Length, now - _read);
        samples[..count].Clear();
        _read += count;
        return count;
    }

    public void Write(ReadOnlySpan<float> samples) => _written = Math.Max(_written, Now) + samples.Length;

    public void Dispose() => _written = 0;
}
