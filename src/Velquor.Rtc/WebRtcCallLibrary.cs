using System.Security.Cryptography.X509Certificates;
using Microsoft.Extensions.Logging;
using Velquor.Platform;

namespace Velquor.Rtc;

/// <summary>WebRTC calls on GStreamer. Nothing native is loaded before the first call is configured, or the library warms up.</summary>
public sealed class WebRtcCallLibrary(IMicrophone microphone, ISpeaker speaker, ILogger logger) : ICallLibrary, IDisposable
{
    private static readonly TimeSpan LastGoodbye = TimeSpan.FromSeconds(3);
    private readonly VideoInput _videoInput = new();
    private readonly List<WebRtcCall> _calls = [];
    private Task? _warmUp;

    /// <summary>A peer's picture waits for the next <see cref="ICall.Update"/>. Raised on any thread.</summary>
    public event Action? PictureArrived;

    /// <summary>Nothing of a call is running any more. Raised on a pool thread.</summary>
    public event Action? CallFinished;

    public IVideoInput VideoInput => _videoInput;

    /// <summary>Sends all traffic through a TURN server, even where a direct way exists.</summary>
    public bool RelayOnly { get; init; }

    /// <summary>The roots that the certificate of a relay over TLS may come from. Empty, the system's are used.</summary>
    public X509Certificate2Collection RelayTrust { get; init; } = [];

    public ICall? CreateCall(NetworkConfig network, bool externalAudio)
    {
        _calls.RemoveAll(call => call.Finished.IsCompleted);
        _calls.Add(new WebRtcCall(network, RelayOnly, RelayTrust, _videoInput, new AudioEngine(microphone, speaker, logger), logger));
        _calls[^1].Events.PictureArrived += () => PictureArrived?.Invoke();
        _ = _calls[^1].Finished.ContinueWith(_ => CallFinished?.Invoke(), TaskScheduler.Default);
        return _calls[^1];
    }

    /// <summary>Runs once, on the thread pool. A call made meanwhile does not wait for it.</summary>
    public Task WarmUpAsync() => _warmUp ??= Task.Run(async () =>
    {
        try
        {
            await Rehearsal.RunAsync(microphone, speaker, logger);
        }
        catch (RtcException error)
        {
            // The first call reports the same problem.
            logger.LogWarning("No rehearsal of a connection: {Reason}", error.Message);
        }
    });

    // A desktop plays a call on its default devices like any other sound, so there is no routing to change.
    public void EnterInCallAudioMode(string contactName, bool externalAudio) => logger.LogDebug("Entered the in-call audio mode");

    public void LeaveInCallAudioMode() => logger.LogDebug("Left the in-call audio mode");

    /// <summary>For the end of the program: hangs up, and waits until the peers are told and the sound devices are let go.</summary>
    public void Dispose()
    {
        _calls.ForEach(call => call.Dispose());
        if (!Task.WhenAll(_calls.Select(call => call.Finished).Append(_warmUp ?? Task.CompletedTask)).Wait(LastGoodbye))
            logger.LogWarning("A call was still closing when the call library was shut down");
    }
}
