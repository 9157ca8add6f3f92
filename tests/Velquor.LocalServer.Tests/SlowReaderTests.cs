using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Velquor.Interop;
using Xunit.Abstractions;

namespace Velquor.LocalServer.Tests;

public sealed class SlowReaderTests(ITestOutputHelper output)
{
    [Fact]
    public async Task Two_thousand_readers_that_never_read_are_cut_off_and_leave_the_server_as_small_as_it_started()
    {
        await using var server = await ServerProcess.StartAsync();
        using var http = new HttpClient { DefaultRequestHeaders = { Authorization = new("Bearer", server.Token("expert")) } };
        var document = new MultipartFormDataContent { { new ByteArrayContent(new byte[60 << 20]), "document", "manual.pdf" } };
        var upload = await http.PostAsync($"{server.Url}/api/tempfile/tempdocument?sessionid=session_1", document);
        var file = new Uri(System.Text.Json.JsonDocument.Parse(await upload.Content.ReadAsStringAsync()).RootElement.GetProperty("file").GetString()!);
        // Read once each, so that what the server loads to answer them is not counted.
        Assert.Equal(60 << 20, (await http.GetByteArrayAsync(file)).Length);
        Assert.NotEmpty(await http.GetByteArrayAsync($"{server.Url}/api/nettester"));
        var (memory, descriptors) = (server.ResidentBytes(), server.Descriptors());

        // Half ask for the net tester's probe, half for the large file, from eight addresses; none reads a byte.
        List<Socket> readers = [];
        await Parallel.ForAsync(0, 2000, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (number, _) =>
        {
            var path = number % 2 == 0 ? "/api/nettester" : file.PathAndQuery;
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
            socket.Bind(new IPEndPoint(new IPAddress([127, 0, 6, (byte)(number % 8 + 1)]), 0));
            await socket.ConnectAsync(IPAddress.Loopback, server.Port);
            await socket.SendAsync(Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n"));
            lock (readers)
                readers.Add(socket);
        });
        var clock = Stopwatch.StartNew();
        var (peak, held) = (0L, 0);
        for (; server.Descriptors() > descriptors + 100; await Task.Delay(100))
        {
            (peak, held) = (Math.Max(peak, server.ResidentBytes()), Math.Max(held, server.Descriptors()));
            Assert.True(clock.Elapsed < ChildProcess.Deadline,
                $"{server.Descriptors() - descriptors} readers still hold the server, at {server.ResidentBytes() >> 20} MB of {memory >> 20} MB.");
        }
        output.WriteLine($"From {memory >> 20} MB and {descriptors} descriptors to {peak >> 20} MB and {held}; cut off after {clock.Elapsed.TotalSeconds:F0} s");
        readers.ForEach(socket => socket.Dispose());
        Assert.True(peak - memory < 300L << 20, $"The server grew from {memory >> 20} MB to {peak >> 20} MB.");

        clock.Restart();
        for (; server.ResidentBytes() - memory >= 100L << 20; await Task.Delay(100))
            Assert.True(clock.Elapsed < ChildProcess.Deadline, $"The server keeps {server.ResidentBytes() >> 20} MB of {memory >> 20} MB.");
        output.WriteLine($"Back to {server.ResidentBytes() >> 20} MB after {clock.Elapsed.TotalSeconds:F0} s");

    }
}
