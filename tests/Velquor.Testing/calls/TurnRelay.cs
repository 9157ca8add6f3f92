using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Velquor.Platform;

namespace Velquor.Testing;

/// <summary>How a device reaches a TURN relay.</summary>
public enum RelayTransport
{
    Udp,
    Tcp,
    Tls,
}

/// <summary>
/// Debian's TURN server on loopback, listening only on the transports that a test names. TLS gets a certificate that is made for it
/// and thrown away with it.
/// </summary>
public sealed class TurnRelay : IDisposable
{
    public const string User = "velquor";
    private static readonly TimeSpan Startup = TimeSpan.FromSeconds(30);
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("velquor-turn-");
    private readonly Process _server;
    private readonly RelayTransport[] _transports;

    public TurnRelay(string password, params RelayTransport[] transports)
    {
        _transports = transports;
        (Port, TlsPort) = (FreePort(), FreePort());
        List<string> arguments =
        [
            "-n", "--listening-ip=127.0.0.1", $"--listening-port={Port}", $"--tls-listening-port={TlsPort}", "--relay-ip=127.0.0.1",
            "--allow-loopback-peers", "--lt-cred-mech", $"--user={User}:{password}", "--realm=local", "--no-dtls", "--no-cli",
            "--no-stdout-log", $"--log-file={_folder}/log", $"--pidfile={_folder}/pid", $"--db={_folder}/db", "--relay-threads=1",
        ];
        if (!transports.Contains(RelayTransport.Udp))
            arguments.Add("--no-udp");
        if (!transports.Contains(RelayTransport.Tcp))
            arguments.Add("--no-tcp");
        if (transports.Contains(RelayTransport.Tls))
            arguments.AddRange([$"--cert={WriteCertificate()}", $"--pkey={_folder}/key.pem"]);
        else
            arguments.Add("--no-tls");
        var start = new ProcessStartInfo("turnserver", arguments) { RedirectStandardError = true };
        _server = Process.Start(start)!;
        // It complains on every start that this machine has no IPv6; its log is what counts.
        _server.BeginErrorReadLine();
    }

    public int Port { get; }

    public int TlsPort { get; }

    /// <summary>What a device must trust to take the relay's certificate. Empty without TLS.</summary>
    public X509Certificate2Collection Trust { get; } = [];

    /// <summary>The relay as a device's settings would name it.</summary>
    public IceServer Server(RelayTransport transport, string password) => new(transport switch
    {
        RelayTransport.Udp => $"turn:127.0.0.1:{Port}",
        RelayTransport.Tcp => $"turn:127.0.0.1:{Port}?transport=tcp",
        _ => $"turns:127.0.0.1:{TlsPort}",
    }, User, password);

    /// <summary>Waits until every transport of the relay takes connections.</summary>
    public async Task ListeningAsync()
    {
        using var deadline = new CancellationTokenSource(Startup);
        using var poll = new PeriodicTimer(TimeSpan.FromMilliseconds(20));
        while (!_transports.All(Listens))
        {
            if (_server.HasExited || !await poll.WaitForNextTickAsync(deadline.Token))
                throw new InvalidOperationException($"The TURN server did not start: {Log}");
        }
    }

    public string Log => File.Exists($"{_folder}/log") ? File.ReadAllText($"{_folder}/log") : "";

    public void Dispose()
    {
        _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
        _folder.Delete(recursive: true);
    }

    /// <summary>A port that is free both for UDP and for TCP, as the relay takes both.</summary>
    private static int FreePort()
    {
        while (true)
        {
            using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
            var port = ((IPEndPoint)udp.Client.LocalEndPoint!).Port;
            using var tcp = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                tcp.Bind(new IPEndPoint(IPAddress.Loopback, port));
                return port;
            }
            catch (SocketException)
            {
                // Taken for TCP: try another.
            }
        }
    }

    private bool Listens(RelayTransport transport)
    {
        var properties = IPGlobalProperties.GetIPGlobalProperties();
        return transport == RelayTransport.Udp
            ? properties.GetActiveUdpListeners().Any(end => end.Port == Port)
            : properties.GetActiveTcpListeners().Any(end => end.Port == (transport == RelayTransport.Tls ? TlsPort : Port));
    }

    private string WriteCertificate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        var now = TimeProvider.System.GetUtcNow();
        using var certificate = request.CreateSelfSigned(now.AddDays(-1), now.AddDays(1));
        File.WriteAllText($"{_folder}/key.pem", key.ExportPkcs8PrivateKeyPem());
        File.WriteAllText($"{_folder}/cert.pem", certificate.ExportCertificatePem());
        Trust.Add(X509CertificateLoader.LoadCertificate(certificate.RawData));
        return $"{_folder}/cert.pem";
    }
}
