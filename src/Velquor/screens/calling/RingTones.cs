/*
 * Computes both ring tones as samples when the class is first used, mixing decaying sine notes
 * into one buffer for each clip.
 */
using Velquor.Engine;

namespace Velquor.Screens;

internal static class RingTones
{
    private const int SampleRate = 24_000;

    /// <summary>A rising chime, twice.</summary>
    public static SoundClip Incoming { get; } = Compose(3, decay: 5,
        (0, 659), (0.16, 831), (0.32, 988), (0.48, 1319), (0.96, 659), (1.12, 831), (1.28, 988), (1.44, 1319));

    /// <summary>The soft double tone that a caller waits to.</summary>
    public static SoundClip Outgoing { get; } = Compose(3, decay: 6, (0, 392), (0.4, 392));

    private static SoundClip Compose(double seconds, double decay, params (double Start, double Frequency)[] notes)
    {
        const double attackSeconds = 0.01, loudness = 0.2;
        var samples = new short[(int)(seconds * SampleRate)];
        foreach (var (start, frequency) in notes)
        {
            // A note may start no later than the clip's end, or AsSpan throws; its tail is cut
            // there.
            var note = samples.AsSpan((int)(start * SampleRate));
            for (var i = 0; i < Math.Min(note.Length, SampleRate); i++)
            {
                var t = (double)i / SampleRate;
                // Rises over 10 ms and reaches zero after one second, where the loop stops, so a
                // full note begins and ends without a click.
                var envelope = Math.Min(t / attackSeconds, 1) * Math.Exp(-decay * t) * (1 - t);
                note[i] += (short)(short.MaxValue * loudness * envelope * Math.Sin(Math.Tau * frequency * t));
            }
        }

        return new SoundClip(samples, SampleRate);
    }
}
