namespace Velquor.Platform;

public interface ISpeaker
{
    /// <summary>Opens an output. All open outputs are mixed. Without a speaker, sound is used up at its normal pace, unheard.</summary>
    IAudioOutput Open(int sampleRate);
}

/// <summary>A queue of mono samples from -1 to 1 that is being played. Disposing silences it. Use it from one thread at a time.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>How many samples have not been played yet.</summary>
    int Queued { get; }

    /// <summary>Appends a copy of the samples, of any length, without waiting.</summary>
    void Write(ReadOnlySpan<float> samples);
}
