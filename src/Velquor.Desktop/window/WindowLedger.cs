using System.Drawing;
using System.Globalization;
using System.Text;
using Velquor.Framework;

namespace Velquor.Desktop;

/// <summary>
/// Where the windows of the user's profiles are, each kept by its own process in its profile, so that a device that opens
/// later can keep clear of them. A process that ended without removing its entry is passed over.
/// </summary>
internal sealed class WindowLedger(Profile profile) : IDisposable
{
    private const string FileName = "window";

    // An entry is a few numbers and a display's name; a longer file is not one.
    private const int MaxEntryBytes = 256;

    private readonly string _own = Path.Combine(profile.ConfigPath, FileName);
    private readonly string _display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
    private readonly long? _started = StartOf(Environment.ProcessId);

    /// <summary>The windows that the other running profiles have open on this display.</summary>
    public IReadOnlyCollection<Rectangle> Others()
    {
        return Directory.EnumerateDirectories(Path.GetDirectoryName(profile.ConfigPath)!)
            .Select(folder => Path.Combine(folder, FileName))
            .Where(path => path != _own)
            .Select(Read)
            .OfType<Rectangle>()
            .ToList();
    }

    public void Claim(Rectangle window)
    {
        var entry = string.Join(' ', Environment.ProcessId, _started, window.X, window.Y, window.Width, window.Height, _display);
        try
        {
            PrivateFile.Replace(_own, Encoding.UTF8.GetBytes(entry));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // Only the placing of later windows depends on it.
        }
    }

    public void Dispose()
    {
        try
        {
            File.Delete(_own);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
        }
    }

    private Rectangle? Read(string path)
    {
        try
        {
            var entry = File.Exists(path) ? ReadEntry(path)?.Split(' ', 7) : null;
            if (entry is not [var process, var start, var x, var y, var width, var height, var display] || display != _display)
                return null;

            // A process that has ended may have left its entry, and its number may have gone to another one since.
            return Number(process) is { } id && long.TryParse(start, CultureInfo.InvariantCulture, out var began) && StartOf(id) == began
                && Number(x) is int left && Number(y) is int top && Number(width) is int w and > 0 && Number(height) is int h and > 0
                ? new Rectangle(left, top, w, h)
                : null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static int? Number(string text) => int.TryParse(text, CultureInfo.InvariantCulture, out var number) ? number : null;

    /// <summary>When the process began, in the system's clock ticks since boot; nothing when there is no such process.</summary>
    internal static long? StartOf(int process)
    {
        try
        {
            // The fields after the program's name, which may hold spaces and parentheses itself; the start is the 22nd.
            var stat = File.ReadAllText($"/proc/{process}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return fields.Length > 19 && long.TryParse(fields[19], CultureInfo.InvariantCulture, out var start) ? start : null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? ReadEntry(string path)
    {
        using var file = File.OpenRead(path);
        var bytes = new byte[MaxEntryBytes + 1];
        var length = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        return length <= MaxEntryBytes ? Encoding.UTF8.GetString(bytes, 0, length) : null;
    }
}
