using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace Velquor.Desktop;

/// <summary>
/// Sends what the ALSA library reports while this thread opens a sound device to the log, at debug level. Left to itself the
/// library writes each step of a failed search for a device to the standard error: eight lines for each stream on a computer
/// without a sound card.
/// </summary>
internal sealed unsafe partial class SoundLibraryMessages : IDisposable
{
    private const int LongestMessage = 1024;

    // The library's handler for one thread takes no context, so the log that it writes to belongs to the thread as well.
    [ThreadStatic]
    private static ILogger? t_log;

    private readonly bool _isRouted;

    private SoundLibraryMessages(ILogger log)
    {
        try
        {
            _ = snd_lib_error_set_local(&Report);
            (t_log, _isRouted) = (log, true);
        }
        catch (Exception failure) when (failure is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without ALSA, SDL speaks to another sound system, which reports through SDL's errors.
        }
    }

    /// <summary>Until disposed, on the calling thread only.</summary>
    public static SoundLibraryMessages RouteTo(ILogger log) => new(log);

    public void Dispose()
    {
        if (!_isRouted)
            return;
        _ = snd_lib_error_set_local(null);
        t_log = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Report(byte* file, int line, byte* function, int error, byte* format, nint arguments)
    {
        var text = stackalloc byte[LongestMessage];
        var length = Math.Clamp(vsnprintf(text, LongestMessage, format, arguments), 0, LongestMessage - 1);
        t_log?.LogDebug("ALSA {File}:{Line} ({Function}) {Message}", Marshal.PtrToStringUTF8((nint)file), line,
            Marshal.PtrToStringUTF8((nint)function), Marshal.PtrToStringUTF8((nint)text, length));
    }

    // The handler's last parameter is a va_list, which on this platform is passed as a pointer.
    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_local(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, nint, void> handler);

    [LibraryImport("libc")]
    private static partial int vsnprintf(byte* buffer, nuint size, byte* format, nint arguments);
}
