using Velquor.Engine;
using Velquor.Platform;

namespace Velquor.Framework;

/// <summary>Plays the scene's sound clips on the device's speaker.</summary>
internal sealed class SpeakerSoundPlayer(ISpeaker speaker, Scene scene) : ISoundPlayer
{
    public IDisposable Play(SoundClip clip, bool loop)
    {
        var samples = Array.ConvertAll(clip.Samples.ToArray(), sample => sample / -(float)short.MinValue);
        var output = speaker.Open(clip.SampleRate);
        output.Write(samples);
        var feeding = loop ? scene.Every(0.25, KeepASecondAhead) : null;
        return new Playback(output, feeding);

        void KeepASecondAhead()
        {
            for (var queued = output.Queued; queued < clip.SampleRate && samples.Length > 0; queued += samples.Length)
                output.Write(samples);
        }
    }

    private sealed class Playback(IAudioOutput output, Routine? feeding) : IDisposable
    {
        public void Dispose()
        {
            feeding?.Stop();
            output.Dispose();
        }
    }
}
