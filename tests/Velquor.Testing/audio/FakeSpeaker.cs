using System.Numerics;
using Velquor.Platform;

namespace Velquor.Testing;

/// <summary>Plays its outputs at the pace of a clock, and remembers the last second of the mix.</summary>
public sealed class FakeSpeaker(TimeProvider time) : ISpeaker
{
    private const int Rate = 48000, Block = Rate / 50, Window = 10 * Block;
    private readonly Lock _gate = new();
    private readonly List<Output> _outputs = [];
    private readonly float[] _heard = new float[Rate];
    private long _played = time.Samples(Rate);

    /// <summary>The root mean square of the last 0.2 s.</summary>
    public double Loudness => Math.Sqrt(Recent().Average(sample => sample * sample));

    /// <summary>Whether the last 0.2 s held that microphone's tone.</summary>
    public bool Hears(FakeMicrophone microphone) => AmplitudeAt(microphone.Frequency) > 0.02;

    /// <summary>How strong one pitch was in the last 0.2 s. It is measured in short blocks, so a gap in the sound only lowers it.</summary>
    public double AmplitudeAt(double frequency) => Recent().Chunk(Block).Average(block =>
    {
        var sum = Complex.Zero;
        for (var i = 0; i < Block; i++)
            sum += Complex.FromPolarCoordinates(block[i] * (1 - Math.Cos(Math.Tau * i / Block)), Math.Tau * frequency * i / Rate);
        return 2 * sum.Magnitude / Block;
    });

    /// <summary>What was played at a moment of the last second, given in the clock's <see cref="AudioClock.Seconds"/>.</summary>
    public float SampleAt(double seconds)
    {
        var index = (long)Math.Round(seconds * Rate);
        lock (_gate)
        {
            if (index >= _played)
                Play();
            return index < _played && index >= _played - Rate ? Heard(index) : 0;
        }
    }

    public IAudioOutput Open(int sampleRate)
    {
        var output = new Output(this, sampleRate);
        Now(() => _outputs.Add(output));
        return output;
    }

    private ref float Heard(long index) => ref _heard[(index + Rate) % Rate];

    private float[] Recent()
    {
        var samples = new float[Window];
        Now(() =>
        {
            for (var i = 0; i < Window; i++)
                samples[i] = Heard(_played - Window + i);
        });
        return samples;
    }

    private void Now(Action action)
    {
        lock (_gate)
        {
            Play();
            action();
        }
    }

    private void Play()
    {
        for (var now = time.Samples(Rate); _played < now; _played++)
        {
            if (now - _played > Rate && _outputs.TrueForAll(output => output.IsEmpty))
                _played = now - Rate;
            Heard(_played) = 0;
            foreach (var output in _outputs)
                Heard(_played) += output.Next();
        }
    }

    private sealed class Output(FakeSpeaker speaker, int rate) : IAudioOutput
    {
        private readonly Queue<float> _samples = new();
        private int _phase;

        public bool IsEmpty => _samples.Count == 0;

        public int Queued
        {
            get
            {
                lock (speaker._gate)
                {
                    speaker.Play();
                    return _samples.Count;
                }
            }
        }

        public void Write(ReadOnlySpan<float> samples)
        {
            lock (speaker._gate)
            {
                speaker.Play();
                foreach (var sample in samples)
                    _samples.Enqueue(sample);
            }
        }

        public float Next()
        {
            _samples.TryPeek(out var sample);
            for (_phase += rate; _phase >= Rate; _phase -= Rate)
                _samples.TryDequeue(out _);
            return sample;
        }

        public void Dispose() => speaker.Now(() => speaker._outputs.Remove(this));
    }
}
