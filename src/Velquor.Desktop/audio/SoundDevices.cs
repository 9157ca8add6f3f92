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
        var stream = _available ? SDL_OpenAudioDeviceStream(device, &format, null, 0) : null;
        if (stream is null)
        {
            _log.LogInformation("No {Device}, so it is silent: {Reason}", name, SDL_GetError());
            return null;
        }
        SDL_ResumeAudioStreamDevice(stream);
        return new SoundStream(stream, sampleRate);
    }
}
