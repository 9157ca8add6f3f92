namespace Velquor.Testing;

/// <summary>The time line that fake microphones and speakers share.</summary>
public static class AudioClock
{
    // A stepped clock counts from the year 1, which leaves a double too few digits to tell one sample from the next.
    private const long EpochSeconds = 1L << 28;

    public static double Seconds(this TimeProvider time) =>
        (double)(time.GetTimestamp() % (EpochSeconds * time.TimestampFrequency)) / time.TimestampFrequency;

    internal static long Samples(this TimeProvider time, int rate) => (long)Math.Round(time.Seconds() * rate);
}
