using System.Runtime.InteropServices;

namespace Velquor.Benchmarks;

/// <summary>The processor time of the calling thread: unlike the wall clock, it leaves out the waits on a busy machine.</summary>
internal static unsafe partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    public static double Milliseconds()
    {
        var secondsAndNanoseconds = stackalloc long[2];
        clock_gettime(ThreadCpuTime, secondsAndNanoseconds);
        return secondsAndNanoseconds[0] * 1e3 + secondsAndNanoseconds[1] / 1e6;
    }

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, long* time);
}
