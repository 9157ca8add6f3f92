using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;

namespace Velquor.Rtc;

/// <summary>
/// Finds a STUN server that answers. The ICE agent takes a single one, so a dead first server would otherwise cost the call its
/// server-reflexive candidates, whatever else is configured.
/// </summary>
internal static class StunProbe
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(1);
    private const int HeaderBytes = 20, BindingRequest = 0x0001, BindingSuccess = 0x0101, MagicCookie = 0x2112A442;
    private static readonly TimeSpan Resend = TimeSpan.FromMilliseconds(250);

    /// <summary>The first server to answer; the first of all when none answers in time, as it may still come back.</summary>
    /// <param name="servers">As GStreamer takes them: <c>stun://host:port</c>.</param>
    public static async Task<string?> ChooseAsync(IReadOnlyList<string> servers, CancellationToken cancellation)
    {
        if (servers.Count < 2)
            return servers.FirstOrDefault();
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(Patience);
        var asking = servers.Select((server, index) => (Answered: AnswersAsync(new Uri(server), limit.Token), Index: index)).ToList();
        while (asking.Count > 0)
        {
            var done = await Task.WhenAny(asking.Select(each => each.Answered));
            var (answered, index) = asking.Find(each => each.Answered == done);
            if (await answered)
            {
                await limit.CancelAsync();
                return servers[index];
            }
            asking.RemoveAll(each => each.Answered == done);
        }
        return servers[0];
    }

    /// <summary>Whether a binding request gets its success response. Anything else that arrives is ignored.</summary>
    private static async Task<bool> AnswersAsync(Uri server, CancellationToken cancellation)
    {
        try
        {
            var addresses = await Dns.GetHostAddressesAsync(server.DnsSafeHost, AddressFamily.InterNetwork, cancellation);
            if (addresses.Length == 0)
                return false;
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            socket.Bind(new IPEndPoint(server.IsLoopback ? IPAddress.Loopback : IPAddress.Any, 0));
            var request = new byte[HeaderBytes];
            BinaryPrimitives.WriteUInt16BigEndian(request, BindingRequest);
            BinaryPrimitives.WriteInt32BigEndian(request.AsSpan(4), MagicCookie);
            RandomNumberGenerator.Fill(request.AsSpan(8, 12));
            var target = new IPEndPoint(addresses[0], server.Port);
            var reply = new byte[1500];
            while (true)
            {
                await socket.SendToAsync(request, target, cancellation);
                using var wait = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
                wait.CancelAfter(Resend);
                try
                {
                    while (true)
                    {
                        var received = await socket.ReceiveFromAsync(reply, new IPEndPoint(IPAddress.Any, 0), wait.Token);
                        if (received.RemoteEndPoint.Equals(target) && IsAnswer(reply.AsSpan(0, received.ReceivedBytes), request))
                            return true;
                    }
                }
                catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
                {
                    // Sent again, as the request or its answer may have been lost.
                }
            }
        }
        catch (Exception error) when (error is SocketException or OperationCanceledException)
        {
            return false;
        }
    }

    private static bool IsAnswer(ReadOnlySpan<byte> reply, ReadOnlySpan<byte> request) =>
        reply.Length >= HeaderBytes
        && BinaryPrimitives.ReadUInt16BigEndian(reply) == BindingSuccess
        && BinaryPrimitives.ReadUInt16BigEndian(reply[2..]) == reply.Length - HeaderBytes
        && reply[4..HeaderBytes].SequenceEqual(request[4..]);
}
