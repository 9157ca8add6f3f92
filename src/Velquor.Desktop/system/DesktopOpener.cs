/*
 * Hands web addresses, store addresses and existing files to an external program. Input that fails
 * its check is logged and dropped. What passes reaches Open as an absolute address or a full path,
 * which starts with a scheme or a slash and so never with a dash.
 */
using System.ComponentModel;
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Velquor.Engine;
using Velquor.Platform;

namespace Velquor.Desktop;

/// <summary>Addresses and paths can come from a peer: each is one argument, never an option, and no shell reads it.</summary>
internal sealed class DesktopOpener(ILogger log, string program = "xdg-open") : IOpener
{
    public void OpenUrl(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var address) && address.Scheme is "http" or "https" or "market")
            Open(address.AbsoluteUri);
        else
            log.Warn("An address was not opened: it is neither a web nor a store address");
    }

    public void OpenFile(string path)
    {
        if (File.Exists(path))
            Open(Path.GetFullPath(path));
        else
            log.Warn($"{path} was not opened: there is no such file");
    }

    private void Open(string target)
    {
        try
        {
            // Releases the process handle only; the program runs on, and its exit code is not
            // read.
            Process.Start(program, [target]).Dispose();
        }
        catch (Win32Exception)
        {
            log.Error($"Nothing can be opened without {program}: install xdg-utils");
        }
    }
}
