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
        var entry = string.Join(' ', Environment.ProcessId, window.X, window.Y, window.Width, window.Height, _display);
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
            if (!File.Exists(path) || ReadEntry(path)?.Split(' ', 6) is not [.. var fields, var display] || display != _display)
                return null;

            var numbers = fields.Select(field => int.TryParse(field, CultureInfo.InvariantCulture, out var number) ? number : (int?)null).ToList();
            return numbers is [{ } process, { } x, { } y, { } width, { } height] && width > 0 && height > 0 && Directory.Exists($"/proc/{process}")
                ? new Rectangle(x, y, width, height)
                : null;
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
