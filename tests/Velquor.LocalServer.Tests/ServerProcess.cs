using System.Collections.Concurrent;
using System.Diagnostics;
using Velquor.Interop;

namespace Velquor.LocalServer.Tests;

/// <summary>The program in a process of its own, whose memory is its alone.</summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly DirectoryInfo _data;
    private readonly Dictionary<string, string> _ready;
    private readonly ConcurrentQueue<string> _log;

    private ServerProcess(Process process, DirectoryInfo data, Dictionary<string, string> ready, ConcurrentQueue<string> log) =>
        (_process, _data, _ready, _log) = (process, data, ready, log);

    public string Url => _ready["url"];

    public int Port => new Uri(Url).Port;

    /// <summary>What it has written, line by line.</summary>
    public IEnumerable<string> Log => _log;

    public string DataFolder => _data.FullName;

    /// <param name="descriptorLimit">How many files it may hold open; by default as many as the test.</param>
    /// <param name="data">The data folder that a killed server left, which this one takes over; by default a new one.</param>
    public static async Task<ServerProcess> StartAsync(int? descriptorLimit = null, string? data = null)
    {
        var folder = data is null ? Directory.CreateTempSubdirectory("velquor-server-") : new DirectoryInfo(data);
        var ready = Path.Combine(folder.FullName, "ready");
        File.Delete(ready);
        string[] command = ["dotnet", typeof(ServerHost).Assembly.Location, "--port", "0", "--data", folder.FullName, "--ready-file", ready];
        if (descriptorLimit is { } limit)
            command = ["prlimit", $"--nofile={limit}:{limit}", .. command];
        var start = new ProcessStartInfo(command[0], command[1..])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var process = Process.Start(start)!;
        ConcurrentQueue<string> log = [];
        // Its log is read, or the server would stop when the pipe is full.
        process.OutputDataReceived += (_, line) => log.Enqueue(line.Data ?? "");
        process.ErrorDataReceived += (_, line) => log.Enqueue(line.Data ?? "");
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        for (var waited = Stopwatch.StartNew(); !File.Exists(ready); await Task.Delay(5))
            Assert.True(waited.Elapsed < ChildProcess.Deadline && !process.HasExited, "The server never became ready.");
        var values = File.ReadLines(ready).Select(line => line.Split('=', 2)).ToDictionary(pair => pair[0], pair => pair[1]);
        return new ServerProcess(process, folder, values, log);
    }

    /// <summary>A token from the sign-in links that the server leaves for "operator" and "expert".</summary>
    public string Token(string role) => _ready[role].Split("auth_token=")[1];

    public long ResidentBytes()
    {
        var line = File.ReadLines($"/proc/{_process.Id}/status").Single(line => line.StartsWith("VmRSS:"));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) << 10;
    }

    /// <summary>The files and sockets that it holds open.</summary>
    public int Descriptors() => Directory.GetFiles($"/proc/{_process.Id}/fd").Length;

    /// <summary>Ends it as a crash would, leaving its data folder to the next.</summary>
    public async Task KillAsync()
    {
        _process.Kill();
        await _process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        _process.Dispose();
        if (_data.Exists)
            _data.Delete(recursive: true);
    }
}
