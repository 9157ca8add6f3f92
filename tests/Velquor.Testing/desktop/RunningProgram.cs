using System.Collections.Concurrent;
using System.Diagnostics;

namespace Velquor.Testing;

/// <summary>A program that a test has started, with what it prints. It does not outlive the test.</summary>
public sealed class RunningProgram : IDisposable
{
    /// <summary>For anything in real time; generous, as the machine may be busy.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    private readonly ConcurrentQueue<string> output = [];
    private readonly Process process;

    /// <param name="environment">A null value takes the variable away.</param>
    public RunningProgram(string program, IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
            start.Environment[name] = value;

        process = Process.Start(start)!;
        process.OutputDataReceived += Keep;
        process.ErrorDataReceived += Keep;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>Both streams, line by line.</summary>
    public IReadOnlyCollection<string> Output => output;

    public static void WaitUntil(string label, Func<bool> condition, TimeSpan? deadline = null)
    {
        if (!SpinWait.SpinUntil(condition, deadline ?? Deadline))
            throw new TimeoutException($"Waited in vain until {label}.");
    }

    /// <returns>The exit code.</returns>
    public int WaitForExit()
    {
        WaitUntil($"{process.StartInfo.FileName} ends", () => process.HasExited);
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Asks it to end, as the system does at log-out, and returns its exit code.</summary>
    public int Terminate()
    {
        using (var kill = new RunningProgram("sh", ["-c", $"kill {Id}"]))
            kill.WaitForExit();
        return WaitForExit();
    }

    public void Dispose()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
    }

    private void Keep(object sender, DataReceivedEventArgs line)
    {
        if (line.Data is not null)
            output.Enqueue(line.Data);
    }
}
