namespace Velquor.Engine;

/// <summary>Mono 16-bit samples.</summary>
public sealed record SoundClip(ReadOnlyMemory<short> Samples, int SampleRate = 48_000);

/// <summary>Where a scene's sounds go.</summary>
public interface ISoundPlayer
{
    /// <summary>The listener's volume, from 0 to 1, over every sound of the scene. A sound already queued keeps its level.</summary>
    float Volume { get; set; }

    /// <summary>Plays the clip until it ends or the result is disposed of.</summary>
    IDisposable Play(SoundClip clip, bool loop);
}

/// <summary>Plays a clip through the scene's sound player, and falls silent when its node is deactivated.</summary>
public sealed class SoundSource(SoundClip clip) : Component
{
    private IDisposable? playback;

    public bool Loops { get; init; }

    public void Play()
    {
        Stop();
        playback = Scene.SoundPlayer?.Play(clip, Loops);
    }

    public void Stop()
    {
        playback?.Dispose();
        playback = null;
    }

    protected override void OnDeactivated() => Stop();
}
