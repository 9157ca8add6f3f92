using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Velquor.Platform;

namespace Velquor.Testing;

/// <summary>
/// The real media link of one device, which a test can cut and impair without being root. Every ICE candidate to or from the device
/// is replaced by a socket of this link, so all its packets pass here. Signalling is not affected.
/// </summary>
public sealed class MediaLink : IDisposable
{
    private const int HeaderBytes = 28;
    private static readonly TimeSpan LongestQueue = TimeSpan.FromMilliseconds(300);
    /// <summary>
    /// Keyed by the real endpoint, compared by address and port, so an endpoint met again gets the
    /// same socket.
    /// </summary>
    private readonly Dictionary<EndPoint, Socket> _standIns = [];
    private readonly Dictionary<LinkDirection, Lane> _lanes;
    private readonly SignalerProxy _proxy;
    /// <summary>
    /// Volatile because the forwarding threads read it without a lock while a test changes it.
    /// </summary>
    private volatile LinkDirection _cut;
    private bool _disposed;

    public MediaLink()
    {
        _lanes = new() { [LinkDirection.Outgoing] = new Lane(this), [LinkDirection.Incoming] = new Lane(this) };
        _proxy = new SignalerProxy(Rewrite);
    }

    /// <summary>The share of packets dropped at random, each way.</summary>
    public double Loss { get; set; }

    /// <summary>What each way carries. Packets queue for up to 0.3 s and are dropped beyond that.</summary>
    public double BitsPerSecond { get; set; } = double.PositiveInfinity;

    /// <summary>The same library, with all its calls running over this link.</summary>
    public ICallLibrary Carry(ICallLibrary library) => new Carried(library, _proxy);

    /// <summary>
    /// Cuts add up: cutting outgoing and then incoming leaves both cut, until `Restore` clears them
    /// together.
    /// </summary>
    public void Cut(LinkDirection direction = LinkDirection.Both) => _cut |= direction;

    public void Restore() => _cut = LinkDirection.None;

    public void Dispose()
    {
        _proxy.Dispose();
        lock (_standIns)
        {
            // Set under the lock that `StandIn` takes, so no socket can be added after this sweep.
            // Closing the sockets also ends the receive calls on which the forwarding threads
            // wait.
            _disposed = true;
            foreach (var part in _standIns.Values.Concat<IDisposable>(_lanes.Values))
                part.Dispose();
        }
    }

    /// <summary>
    /// Flips both bits: outgoing (1) xor both (3) gives incoming (2), and the reverse.
    /// </summary>
    private static LinkDirection Opposite(LinkDirection direction) => direction ^ LinkDirection.Both;

    private IEnumerable<string> Rewrite(JsonNode message, LinkDirection direction)
    {
        // Candidates inside the session description would bypass the link, so they are removed;
        // those in messages of their own are rewritten below.
        if ((string?)message["sdp"] is { } sdp)
            message["sdp"] = string.Join('\n', sdp.Split('\n').Where(line => !line.StartsWith("a=candidate", StringComparison.Ordinal)));
        if (((string?)message["candidate"])?.Split(' ') is { } fields)
        {
            if (fields is not [_, _, "UDP" or "udp", _, "127.0.0.1", var port, ..])
                return [];
            // A candidate in an outgoing message is the device's own address, so packets towards
            // it are incoming: hence the opposite direction.
            var standIn = StandIn(new IPEndPoint(IPAddress.Loopback, int.Parse(port)), Opposite(direction));
            fields[5] = $"{((IPEndPoint)standIn.LocalEndPoint!).Port}";
            message["candidate"] = string.Join(' ', fields);
        }
        return [message.ToJsonString()];
    }

    /// <summary>The socket that the other side of the link takes for <paramref name="real"/>.</summary>
    private Socket StandIn(EndPoint real, LinkDirection towardsIt)
    {
        lock (_standIns)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_standIns.TryGetValue(real, out var socket))
                return socket;
            // Entered in the dictionary at once, so that `Dispose` finds it. It must be bound
            // before the thread starts to receive and before `Rewrite` reads the port that the
            // system chose.
            _standIns[real] = socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            socket.ReceiveBufferSize = 1 << 20;
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            Start(() => Forward(socket, real, towardsIt));
            return socket;
        }
    }

    private void Forward(Socket standIn, EndPoint real, LinkDirection direction)
    {
        var buffer = new byte[1 << 16];
        for (EndPoint sender = new IPEndPoint(IPAddress.Any, 0); ;)
        {
            var length = standIn.ReceiveFrom(buffer, ref sender);
            if ((_cut & direction) == 0 && Random.Shared.NextDouble() >= Loss)
                _lanes[direction].Send(buffer[..length], StandIn(sender, Opposite(direction)), real);
        }
    }

    /// <summary>Threads of its own keep the link's timing apart from a busy thread pool.</summary>
    private static void Start(Action loop) => new Thread(() =>
    {
        try
        {
            loop();
        }
        catch (Exception error) when (error is SocketException or InvalidOperationException)
        {
            // The link has been disposed.
        }
    })
    { IsBackground = true, Name = "Media link" }.Start();

    private sealed class Lane : IDisposable
    {
        private readonly BlockingCollection<(TimeSpan Due, byte[] Packet, Socket From, EndPoint To)> _queue = [];
        /// <summary>
        /// Serves as a sleep that `Dispose` can interrupt.
        /// </summary>
        private readonly ManualResetEventSlim _stop = new(initialState: false, spinCount: 0);
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly MediaLink _link;
        /// <summary>
        /// When the last accepted packet will have left, by `_clock`; guarded by the lock on the
        /// queue.
        /// </summary>
        private TimeSpan _freeAt;

        public Lane(MediaLink link)
        {
            _link = link;
            Start(() =>
            {
                foreach (var (due, packet, from, to) in _queue.GetConsumingEnumerable())
                {
                    // True once the lane is stopped: the packets that remain are then taken from
                    // the queue without being sent.
                    if (!_stop.Wait(Math.Max(0, (int)(due - _clock.Elapsed).TotalMilliseconds)))
                        from.SendTo(packet, to);
                }
            });
        }

        public void Send(byte[] packet, Socket from, EndPoint to)
        {
            lock (_queue)
            {
                var now = _clock.Elapsed;
                if (_freeAt - now > LongestQueue)
                    return;
                // A packet starts when the one before it is through, or now if the lane is idle.
                // At 1,000,000 bit/s, 1222 bytes plus the header make 10,000 bits, or 10 ms. At
                // infinite speed the time is zero and the packet is due at once.
                _freeAt = (_freeAt > now ? _freeAt : now) + TimeSpan.FromSeconds((packet.Length + HeaderBytes) * 8 / _link.BitsPerSecond);
                _queue.Add((_freeAt, packet, from, to));
            }
        }

        public void Dispose()
        {
            _stop.Set();
            // Ends the lane's loop once the queue is empty. A later `Add` throws an
            // `InvalidOperationException`, which `Start` takes as the end of a forwarding thread.
            _queue.CompleteAdding();
        }
    }

    private sealed class Carried(ICallLibrary library, SignalerProxy proxy) : ICallLibrary
    {
        public IVideoInput VideoInput => library.VideoInput;

        public ICall? CreateCall(NetworkConfig network, bool externalAudio) => library.CreateCall(proxy.Divert(network), externalAudio);

        public void EnterInCallAudioMode(string contactName, bool externalAudio) =>
            library.EnterInCallAudioMode(contactName, externalAudio);

        public void LeaveInCallAudioMode() => library.LeaveInCallAudioMode();
    }
}
