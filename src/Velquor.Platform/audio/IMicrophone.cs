namespace Velquor.Platform;

public interface IMicrophone
{
    /// <summary>
    /// Starts a recording. Several can run side by side, each with all of the sound; the device is released with the last.
    /// Without a microphone the recording is silent.
    /// </summary>
    IAudioCapture Open(int sampleRate);
}

/// <summary>A running recording: mono samples from -1 to 1. Use it from one thread at a time.</summary>
public interface IAudioCapture : IDisposable
{
    /// <summary>
    /// Takes the oldest samples not read yet and returns how many there were, without waiting. Only the newest second is kept,
    /// so a buffer of one second always ends with the present.
    /// </summary>
    int Read(Span<float> samples);
}
