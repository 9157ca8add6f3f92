/*
 * Holds one peer's samples from Add until MixInto sums them into a mix shared with others, with
 * one lock guarding queue, reserve and playing state.
 */
namespace Velquor.Rtc;

/// <summary>Evens out one peer's sound. It holds more after running dry, and skips ahead when it has fallen behind.</summary>
internal sealed class PlayoutBuffer
{
    /// <summary>
    /// At 480 samples a block, the reserve ranges from 60 to 200 ms.
    /// </summary>
    private const int LeastReserve = 6 * Pcm.Block, MostReserve = 20 * Pcm.Block, Slack = 15 * Pcm.Block;
    private readonly Lock _gate = new();
    private readonly Queue<short> _samples = new();
    private int _reserve = LeastReserve;
    private bool _playing;

    public float Volume { get; set; } = 1;

    public void Add(ReadOnlySpan<short> samples)
    {
        lock (_gate)
        {
            foreach (var sample in samples)
                _samples.Enqueue(sample);
            // With the first reserve, passing 21 blocks drops the oldest samples until 6 remain.
            if (_samples.Count <= _reserve + Slack)
                return;
            while (_samples.Count > _reserve)
                _samples.Dequeue();
        }
    }

    public void MixInto(Span<float> mix)
    {
        lock (_gate)
        {
            // What is left stays queued, and the reserve grows by two blocks and never shrinks.
            if (_playing && _samples.Count < mix.Length)
                (_playing, _reserve) = (false, Math.Min(_reserve + 2 * Pcm.Block, MostReserve));
            _playing |= _samples.Count >= _reserve;
            for (var i = 0; _playing && i < mix.Length; i++)
                mix[i] += _samples.Dequeue() * Volume / short.MaxValue;
        }
    }
}
