using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using SDL;
using Velquor.Platform;
using Velquor.Testing;
using static SDL.SDL3;

namespace Velquor.Desktop.Tests;

// Its tests share SDL's sound, which is one for the process.
public sealed partial class SoundTests
{
    [Fact]
    public void Without_a_sound_device_the_user_is_told_once_and_the_log_keeps_what_the_library_said()
    {
        // A configuration that knows no device stands for a computer without a sound card.
        using var folder = new TemporaryFolder();
        _ = setenv("ALSA_CONFIG_PATH", folder.Write("asound.conf", ""), 1);
        while (SDL_WasInit(SDL_InitFlags.SDL_INIT_AUDIO) != 0)
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "alsa"u8);
        try
        {
            var log = new TestLog();
            var devices = new SoundDevices(log);
            for (var call = 0; call < 2; call++)
            {
                using IAudioCapture microphone = ((IMicrophone)devices).Open(48000);
                using var speaker = ((ISpeaker)devices).Open(48000);
                Assert.All<object>([microphone, speaker], stream => Assert.IsType<Silence>(stream));
            }

            Assert.Single(log.Lines, line => line.Level >= LogLevel.Warning && line.Text.Contains("no sound device"));
            Assert.Equal(4, log.Lines.Count(line => line.Level == LogLevel.Debug && line.Text.EndsWith("Unknown PCM default")));
        }
        finally
        {
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            _ = unsetenv("ALSA_CONFIG_PATH");
        }
    }

    [Fact]
    public void Two_recordings_and_an_output_run_side_by_side_on_the_default_devices()
    {
        SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "dummy"u8);
        var devices = new SoundDevices(NullLogger.Instance);
        using IAudioCapture call = ((IMicrophone)devices).Open(48000), monitor = ((IMicrophone)devices).Open(44100);
        using var output = ((ISpeaker)devices).Open(22050);
        Assert.All<object>([call, monitor, output], stream => Assert.IsType<SoundStream>(stream));

        var (samples, deadline) = (new float[2000], TimeSpan.FromSeconds(30));
        output.Write(samples);
        Assert.True(SpinWait.SpinUntil(() => call.Read(samples) > 0 && monitor.Read(samples) > 0 && output.Queued < 100, deadline));
    }

    [Fact]
    public unsafe void A_recording_that_is_read_late_gives_its_newest_second()
    {
        var format = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = 8000 };
        using var stream = new SoundStream(SDL_CreateAudioStream(&format, &format), 8000);
        var sound = Enumerable.Range(0, 20_000).Select(i => i / 20_000f).ToArray();
        stream.Write(sound);
        Assert.Equal(20_000, stream.Queued);

        var read = new float[9000];
        Assert.Equal(1000, stream.Read(read.AsSpan(0, 1000)));
        Assert.Equal(7000, stream.Read(read.AsSpan(1000)));
        Assert.Equal(sound[^8000..], read[..8000]);
    }

    [Fact]
    public void A_missing_device_records_silence_and_uses_up_sound_at_the_normal_pace()
    {
        var time = new FakeTimeProvider();
        using var silence = new Silence(8000, time);
        var samples = Enumerable.Repeat(1f, 9000).ToArray();
        silence.Write(samples);
        time.Advance(TimeSpan.FromSeconds(0.5));
        Assert.Equal((5000, 4000), (silence.Queued, silence.Read(samples)));

        time.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal((0, 8000), (silence.Queued, silence.Read(samples)));
        Assert.DoesNotContain(1f, samples[..8000]);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
