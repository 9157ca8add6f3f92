namespace Velquor.Testing;

/// <summary>
/// Tells whether anything is still under way behind the frames. Clients and server share this process, and a loopback send wakes its
/// receiver before it returns, so a message in flight always has a thread that is running or wants to. The kernel says which do,
/// however loaded the machine is.
/// </summary>
internal static class BackgroundWork
{
    // Other tests in the process have background work too, and must not hold this one up for ever.
    private static readonly TimeSpan Patience = TimeSpan.FromMilliseconds(200);

    public static void Finish()
    {
        var self = Path.GetFileName(new FileInfo("/proc/thread-self").LinkTarget);
        SpinWait.SpinUntil(() => IsDone(self), Patience);
    }

    private static bool IsDone(string? self)
    {
        // Work can pass to a thread that has been looked at already; the pool's counts give that away.
        var completed = ThreadPool.CompletedWorkItemCount;
        // Queued work tells at once, without the look at every thread, which costs the kernel more than the look is worth.
        return ThreadPool.PendingWorkItemCount == 0
            && !Directory.EnumerateDirectories("/proc/self/task").Any(thread => Path.GetFileName(thread) != self && IsBusyWorker(thread))
            && ThreadPool.PendingWorkItemCount == 0
            && ThreadPool.CompletedWorkItemCount == completed;
    }

    private static bool IsBusyWorker(string thread)
    {
        try
        {
            // "ID (NAME) STATE ...", where R is running or ready to, and D is waiting for the disk.
            Span<byte> status = stackalloc byte[48];
            using var file = File.OpenHandle(thread + "/stat");
            status = status[..RandomAccess.Read(file, status, 0)];
            var name = status[(status.IndexOf((byte)'(') + 1)..];
            return name[name.LastIndexOf((byte)')')..] is [_, _, (byte)'R' or (byte)'D', ..]
                && (name.StartsWith(".NET TP Worker"u8) || name.StartsWith(".NET Sockets"u8) || name.StartsWith("Lintrosa"u8));
        }
        catch (IOException)
        {
            // The thread has ended.
            return false;
        }
    }
}
