using System.Runtime.InteropServices;

namespace Velquor.Desktop;

/// <summary>
/// Keeps the process from growing call by call. Each call's new threads land in other arenas of the C library's allocator, and left
/// to itself every arena keeps the picture buffers that were freed in it.
/// </summary>
internal static partial class ProcessMemory
{
    private const int TrimThreshold = -1, MapThreshold = -3, ArenaMax = -8;

    // Above the size of a video frame, so that frames reuse their pages.
    private const int LargeBlock = 4 << 20;

    /// <summary>For the start of the program, while it has few threads: later ones share their arenas.</summary>
    public static void Restrain()
    {
        _ = mallopt(ArenaMax, 1);
        _ = mallopt(MapThreshold, LargeBlock);
        _ = mallopt(TrimThreshold, LargeBlock);
    }

    /// <summary>Gives up what a call has left behind.</summary>
    public static void Tidy()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        _ = malloc_trim(0);
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int parameter, int value);

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint keep);
}
