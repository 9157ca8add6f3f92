using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Velquor.Platform;

namespace Velquor.Rtc;

/// <summary>
/// One connection between two pipelines of this process, on loopback, without a signaler, sound or pictures. A first call
/// otherwise spends most of its set-up loading GStreamer's plugins, making the DTLS certificate and compiling this library.
/// </summary>
internal static class Rehearsal
{
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(5);

    public static async Task RunAsync(IMicrophone microphone, ISpeaker speaker, ILogger logger)
    {
        var took = Stopwatch.StartNew();
        PeerPipeline.CheckInstallation();
        new EchoCanceller(_ => { }).Dispose();
        var events = new CallEventQueue();
        var audio = new AudioEngine(microphone, speaker, logger);
        using var tunnels = new RelayTunnels([], logger);
        var ice = new IceSettings([], LoopbackOnly: true, RelayOnly: false, tunnels);
        Line toAnswerer = new(), toOfferer = new();
        PeerConnection Connect(int id, bool offers, Line line) =>
            new(new Peer(new ConnectionId(id), null, offers, line.Pass), ice, events, audio, logger);
        var answerer = toAnswerer.To = Connect(1, offers: false, toOfferer);
        var offerer = toOfferer.To = Connect(2, offers: true, toAnswerer);
        var (accepted, failure) = (0, (string?)null);
        // The signaler's messages are read and written the same way, and the first time costs.
        SignalMessage.Read(new SignalMessage("joined") { Peers = [new("1", "user")] }.Write());
        using var poll = new PeriodicTimer(Poll);
        while (accepted < 2 && failure is null && took.Elapsed < CallLimits.Connect && await poll.WaitForNextTickAsync())
        {
            events.Deliver(e => (accepted, failure) = e.Type switch
            {
                CallEventType.CallAccepted => (accepted + 1, failure),
                CallEventType.ConnectionFailed or CallEventType.CallEnded => (accepted, e.Text),
                _ => (accepted, failure),
            });
        }
        await Task.WhenAll(offerer.CloseAsync(), answerer.CloseAsync());
        if (accepted < 2)
            logger.LogWarning("A rehearsal of a connection failed: {Reason}", failure ?? "it took too long");
        else
            logger.LogDebug("Rehearsed a connection in {Milliseconds} ms", took.ElapsedMilliseconds);
    }

    /// <summary>Hands signals to a connection that may still be in the making.</summary>
    private sealed class Line
    {
        private PeerConnection? _to;

        public PeerConnection To
        {
            set => Volatile.Write(ref _to, value);
        }

        public void Pass(SignalMessage message)
        {
            SpinWait.SpinUntil(() => Volatile.Read(ref _to) is not null);
            _to!.Receive(message);
        }
    }
}
