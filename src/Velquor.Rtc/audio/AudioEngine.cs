using System.Collections.Immutable;
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Velquor.Platform;

namespace Velquor.Rtc;

/// <summary>On a thread of its own, mixes the peers for the speaker, and sends them the microphone without that mix.</summary>
internal sealed class AudioEngine(IMicrophone microphone, ISpeaker speaker, ILogger logger)
{
    // More than a sound device takes in one gulp.
    private const int SpeakerReserve = 7 * Pcm.Block;
    private static readonly TimeSpan Pace = TimeSpan.FromMilliseconds(10), Stalled = TimeSpan.FromMilliseconds(300);
    private readonly ManualResetEventSlim _stop = new(initialState: false, spinCount: 0);
    private readonly float[] _mix = new float[Pcm.Block], _recording = new float[Pcm.Block];
    private readonly short[] _block = new short[Pcm.Block];
    private readonly Stopwatch _sinceRecorded = new();
    private ImmutableArray<Route> _routes = [];
    private Task _running = Task.CompletedTask;
    private int _recorded;

    public bool Muted { get; set; }

    /// <param name="prepare">Slow set-up to be done first, on the engine's thread.</param>
    /// <param name="started">Gets null, or what went wrong.</param>
    public void Start(bool record, Action prepare, Action<string?> started) => _running = Task.Factory.StartNew(() =>
    {
        try
        {
            prepare();
            using var echo = new EchoCanceller(problem => logger.LogWarning("Echo cancelling failed: {Problem}", problem));
            using var output = speaker.Open(Pcm.Rate);
            using var capture = record ? microphone.Open(Pcm.Rate) : null;
            started(null);
            for (_sinceRecorded.Start(); !_stop.Wait(Pace);)
            {
                Record(capture, echo);
                Play(output, echo);
            }
        }
        catch (Exception error)
        {
            logger.LogError(error, "The call's media could not be set up");
            started(error.Message);
        }
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Completes when the devices have been released.</summary>
    public Task StopAsync()
    {
        _stop.Set();
        return _running;
    }

    /// <summary>From now on a peer is sent the microphone, and what is put into the returned buffer is played.</summary>
    public PlayoutBuffer Add(ConnectionId connection, Action<ReadOnlySpan<short>> send)
    {
        var route = new Route(connection, new PlayoutBuffer(), send);
        ImmutableInterlocked.Update(ref _routes, routes => routes.Add(route));
        return route.Playout;
    }

    public void Remove(ConnectionId connection) =>
        ImmutableInterlocked.Update(ref _routes, routes => routes.RemoveAll(route => route.Connection == connection));

    public void SetVolume(ConnectionId connection, float volume) =>
        _routes.FirstOrDefault(route => route.Connection == connection)?.Playout.Volume = volume;

    private void Play(IAudioOutput output, EchoCanceller echo)
    {
        for (var missing = SpeakerReserve - output.Queued; missing > 0; missing -= Pcm.Block)
        {
            Array.Clear(_mix);
            foreach (var route in _routes)
                route.Playout.MixInto(_mix);
            foreach (ref var sample in _mix.AsSpan())
                sample = Math.Clamp(sample, -1, 1);
            output.Write(_mix);
            Pcm.Quantize(_mix, _block);
            echo.NotePlayed(_block);
        }
    }

    private void Record(IAudioCapture? capture, EchoCanceller echo)
    {
        while (!_stop.IsSet && capture is not null && (_recorded += capture.Read(_recording.AsSpan(_recorded))) == Pcm.Block)
        {
            _recorded = 0;
            _sinceRecorded.Restart();
            Pcm.Quantize(_recording, _block);
            echo.Clean(_block);
            Send(silence: Muted);
        }
        // Peers take the stream of sound as a sign of life, so it goes on without a microphone.
        if (_sinceRecorded.Elapsed > Stalled)
            Send(silence: true);
    }

    private void Send(bool silence)
    {
        if (silence)
            Array.Clear(_block);
        foreach (var route in _routes)
            route.Send(_block);
    }

    private sealed record Route(ConnectionId Connection, PlayoutBuffer Playout, Action<ReadOnlySpan<short>> Send);
}
