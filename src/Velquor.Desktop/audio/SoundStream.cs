using SDL;
using Velquor.Platform;
using static SDL.SDL3;

namespace Velquor.Desktop;

/// <summary>An SDL stream from or to a device, which closes with it.</summary>
internal sealed unsafe class SoundStream(SDL_AudioStream* stream, int sampleRate) : IAudioCapture, IAudioOutput
{
    private SDL_AudioStream* _stream = stream;

    public int Queued => Math.Max(0, SDL_GetAudioStreamQueued(_stream)) / sizeof(float);

    public int Read(Span<float> samples)
    {
        var stale = SDL_GetAudioStreamAvailable(_stream) / sizeof(float) - sampleRate;
        while (stale > 0 && Take(samples[..Math.Min(stale, samples.Length)]) is > 0 and var dropped)
            stale -= dropped;
        return Take(samples);
    }

    public void Write(ReadOnlySpan<float> samples)
    {
        fixed (float* first = samples)
            SDL_PutAudioStreamData(_stream, (nint)first, samples.Length * sizeof(float));
    }

    public void Dispose()
    {
        SDL_DestroyAudioStream(_stream);
        _stream = null;
    }

    private int Take(Span<float> samples)
    {
        fixed (float* first = samples)
            return Math.Max(0, SDL_GetAudioStreamData(_stream, (nint)first, samples.Length * sizeof(float))) / sizeof(float);
    }
}
