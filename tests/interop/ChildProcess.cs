using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Velquor.Interop;

/// <summary>A program that a test talks to line by line. Disposing kills it.</summary>
internal sealed class ChildProcess(string program, params string[] arguments) : IDisposable
{
    /// <summary>For anything in real time, with room for a machine at twice its cores' load.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    private readonly Process _process = Process.Start(new ProcessStartInfo(program, arguments)
    {
        RedirectStandardInput = true,
        RedirectStandardOutput = true,
        RedirectStandardError = true,
    })!;

    private bool _endsWithInput;

    /// <summary>Runs a script of this folder.</summary>
    public static ChildProcess Node(string script, params string[] arguments) =>
        new("node", [Path.Combine(Folder(), script), .. arguments]);

    /// <summary>
    /// Runs a script of this folder that drives a browser. Disposing ends its input, and the script closes the browser, which takes
    /// its profile folder along; killed, it would leave the folder behind.
    /// </summary>
    public static ChildProcess Browser(string script, params string[] arguments) =>
        new("node", [Path.Combine(Folder(), script), .. arguments]) { _endsWithInput = true };

    public void WriteLine(string line) => _process.StandardInput.WriteLine(line);

    public async Task<string> ReadLineAsync() => await _process.StandardOutput.ReadLineAsync().WaitAsync(Deadline)
        ?? throw new EndOfStreamException($"{program} ended: {await _process.StandardError.ReadToEndAsync()}");

    public async Task<(int Code, string Errors)> ExitAsync()
    {
        await _process.WaitForExitAsync().WaitAsync(Deadline);
        return (_process.ExitCode, await _process.StandardError.ReadToEndAsync());
    }

    /// <summary>Stops the program dead, leaving its connections open.</summary>
    public async Task FreezeAsync()
    {
        _endsWithInput = false;
        using var kill = new ChildProcess("sh", "-c", $"kill -STOP {_process.Id}");
        await kill.ExitAsync();
    }

    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (_endsWithInput && !_process.HasExited)
        {
            try
            {
                _process.StandardInput.Close();
            }
            catch (IOException)
            {
                // It has ended meanwhile.
            }
            _process.WaitForExit(Deadline);
        }
        if (!_process.HasExited)
            Kill();
        _process.Dispose();
    }

    private static string Folder([CallerFilePath] string file = "") => Path.GetDirectoryName(file)!;
}
