using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Velquor.Testing;

/// <summary>
/// A STUN server on loopback that answers every binding request. It reports each asker at a port of its own making, so that the
/// server-reflexive candidates that it gives rise to differ from the host candidates and can be told apart.
/// </summary>
public sealed class StunResponder : IDisposable
{
    public const int PortShift = 1000;
    private const int MagicCookie = 0x2112A442;
    private readonly UdpClient _socket = new(new IPEndPoint(IPAddress.Loopback, 0));
    private int _requests;

    public StunResponder()
    {
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var request = await _socket.ReceiveAsync();
                    if (request.Buffer is [0, 1, ..] && request.Buffer.Length >= 20)
                    {
                        Interlocked.Increment(ref _requests);
                        await _socket.SendAsync(Answer(request.Buffer, request.RemoteEndPoint), request.RemoteEndPoint);
                    }
                }
            }
            catch (Exception error) when (error is ObjectDisposedException or SocketException)
            {
                // Disposed.
            }
        });
    }

    public string Url => $"stun:127.0.0.1:{((IPEndPoint)_socket.Client.LocalEndPoint!).Port}";

    public int Requests => _requests;

    /// <summary>The port at which a host candidate's port is reported.</summary>
    public static int Mapped(int port) => (port + PortShift) % 65536;

    public void Dispose() => _socket.Dispose();

    /// <summary>A success response with the mapped address and a fingerprint.</summary>
    private static byte[] Answer(byte[] request, IPEndPoint asker)
    {
        var answer = new byte[20 + 12 + 8];
        BinaryPrimitives.WriteUInt16BigEndian(answer, 0x0101);
        BinaryPrimitives.WriteUInt16BigEndian(answer.AsSpan(2), (ushort)(answer.Length - 20));
        request.AsSpan(4, 16).CopyTo(answer.AsSpan(4));
        var mapped = answer.AsSpan(20);
        BinaryPrimitives.WriteUInt16BigEndian(mapped, 0x0020);
        BinaryPrimitives.WriteUInt16BigEndian(mapped[2..], 8);
        mapped[5] = 1;
        BinaryPrimitives.WriteUInt16BigEndian(mapped[6..], (ushort)(Mapped(asker.Port) ^ MagicCookie >> 16));
        var address = BinaryPrimitives.ReadInt32BigEndian(asker.Address.GetAddressBytes());
        BinaryPrimitives.WriteInt32BigEndian(mapped[8..], address ^ MagicCookie);
        var fingerprint = answer.AsSpan(32);
        BinaryPrimitives.WriteUInt16BigEndian(fingerprint, 0x8028);
        BinaryPrimitives.WriteUInt16BigEndian(fingerprint[2..], 4);
        BinaryPrimitives.WriteUInt32BigEndian(fingerprint[4..], Crc32(answer.AsSpan(0, 32)) ^ 0x5354554E);
        return answer;
    }

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var bit = 0; bit < 8; bit++)
                crc = (crc & 1) != 0 ? crc >> 1 ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
