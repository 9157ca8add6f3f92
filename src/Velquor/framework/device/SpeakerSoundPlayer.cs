using Velquor.Engine;
using Velquor.Platform;

namespace Velquor.Framework;

/// <summary>Plays the scene's sound clips on the device's speaker.</summary>
internal sealed class SpeakerSoundPlayer(ISpeaker speaker, Scene scene) : ISoundPlayer
{
    public float Volume { get; set => field = Math.Clamp(value, 0, 1); } = 1;

    public IDisposable Play(SoundClip clip, bool loop)
    {
        var samples = Array.ConvertAll(clip.Samples.ToArray(), sample => sample / -(float)short.MinValue);
        var output = speaker.Open(clip.SampleRate);
        Write();
        var feeding = loop ? scene.Every(0.25, KeepASecondAhead) : null;
        return new Playback(output, feeding);

        void KeepASecondAhead()
        {
            for (var queued = output.Queued; queued < clip.SampleRate && samples.Length > 0; queued += samples.Length)
                Write();
        }

        // A loop is written a little at a time, so that it follows a change of the volume within a second.
        void Write()
        {
            var volume = Volume;
            output.Write(volume == 1 ? samples : Array.ConvertAll(samples, sample => sample * volume));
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
