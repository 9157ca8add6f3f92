using System.Net;
using System.Net.Sockets;

namespace Velquor.Testing;

/// <summary>One device's own way to the server: a relay on loopback that can be cut without troubling the others.</summary>
internal sealed class ServerLink : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly int serverPort;
    private volatile CancellationTokenSource cut = new();

    public ServerLink(int serverPort)
    {
        this.serverPort = serverPort;
        listener.Start();
        Url = $"http://{listener.LocalEndpoint}";
        _ = Task.Run(AcceptAsync);
    }

    public string Url { get; }

    /// <summary>Drops every connection, and every new one until it is restored.</summary>
    public void Cut() => cut.Cancel();

    public void Restore()
    {
        if (cut.IsCancellationRequested)
            cut = new CancellationTokenSource();
    }

    public void Dispose()
    {
        listener.Dispose();
        Cut();
    }

    private static async Task PassAsync(TcpClient from, TcpClient to, CancellationToken cut)
    {
        using var source = new NetworkStream(from.Client);
        using var target = new NetworkStream(to.Client);
        await source.CopyToAsync(target, cut);
    }

    // Ends with an exception, which nobody looks at, when the listener is disposed of.
    private async Task AcceptAsync()
    {
        while (true)
            _ = RelayAsync(await listener.AcceptTcpClientAsync(), cut.Token);
    }

    private async Task RelayAsync(TcpClient device, CancellationToken cut)
    {
        using (device)
        {
            using var server = new TcpClient { NoDelay = true };
            device.NoDelay = true;
            await server.ConnectAsync(IPAddress.Loopback, serverPort, cut);
            await Task.WhenAny(PassAsync(device, server, cut), PassAsync(server, device, cut));
        }
    }
}
