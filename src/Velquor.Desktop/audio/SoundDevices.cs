using Microsoft.Extensions.Logging;
using SDL;
using Velquor.Platform;
using static SDL.SDL3;

namespace Velquor.Desktop;

/// <summary>The default microphone and speaker. SDL mixes the outputs, and gives each recording all of the sound.</summary>
internal sealed unsafe class SoundDevices : IMicrophone, ISpeaker
{
    private readonly ILogger _log;
    private readonly bool _available;
    private int _hasToldOfSilence;

    public SoundDevices(ILogger log)
    {
        _log = log;
        // With a smaller device buffer, recordings lose samples.
        SDL_SetHint(SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES, "2048"u8);
        _available = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }

    IAudioCapture IMicrophone.Open(int sampleRate) =>
        Open(SDL_AUDIO_DEVICE_DEFAULT_RECORDING, "microphone", sampleRate) ?? (IAudioCapture)new Silence(sampleRate, TimeProvider.System);

    IAudioOutput ISpeaker.Open(int sampleRate) =>
        Open(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, "speaker", sampleRate) ?? (IAudioOutput)new Silence(sampleRate, TimeProvider.System);

    private SoundStream? Open(SDL_AudioDeviceID device, string name, int sampleRate)
    {
        var format = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = sampleRate };
        SDL_AudioStream* stream = null;
        if (_available)
        {
            using (SoundLibraryMessages.RouteTo(_log))
                stream = SDL_OpenAudioDeviceStream(device, &format, null, 0);
        }

        if (stream is null)
        {
            // Each call opens its streams anew: the user hears of the silence once, the log of each stream.
            var level = Interlocked.Exchange(ref _hasToldOfSilence, 1) == 0 ? LogLevel.Warning : LogLevel.Information;
            _log.Log(level, "There is no sound device for the {Device}, so it is silent: {Reason}", name, SDL_GetError());
            return null;
        }
        SDL_ResumeAudioStreamDevice(stream);
        return new SoundStream(stream, sampleRate);
    }
}
