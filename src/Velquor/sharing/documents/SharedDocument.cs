using System.Diagnostics.CodeAnalysis;
using Microsoft.Extensions.Logging;
using Velquor.Engine;
using Velquor.Platform;

namespace Velquor.Sharing;

/// <summary>A document of the call, sent or received, that lies at a web address.</summary>
public class SharedDocument(string name, string url, VQFileType type, VQFileOwner owner)
{
    /// <summary>Its number in the call; 0 until it is listed.</summary>
    public int ID { get; set; }

    public string name { get; } = name;

    public string url { get; } = url;

    public VQFileType type { get; } = type;

    /// <summary>A document sent from here counts as opened.</summary>
    public bool IsOpened { get; set; }

    public VQFileOwner owner { get; } = owner;

    /// <summary>False when it is not handed to the opener.</summary>
    public virtual bool Open(IOpener opener, ILogger log)
    {
        if (!WebAddress.IsValid(url))
        {
            log.Warn($"SharedDocument::Open() {name} was not opened: its address is not http or https");
            return false;
        }

        opener.OpenUrl(url);
        return true;
    }
}

/// <summary>A document whose <see cref="SharedDocument.url"/> is a path on this device.</summary>
public sealed class LocalDocument(string name, string url, VQFileType type, VQFileOwner owner) : SharedDocument(name, url, type, owner)
{
    public override bool Open(IOpener opener, ILogger log)
    {
        if (!OpenableKind.IsOpenable(url))
        {
            log.Warn($"LocalDocument::Open() {name} was not opened: it is not a picture or a PDF, and stays in {url}");
            return false;
        }

        log.Info("OPEN FILE!");
        opener.OpenFile(url);
        return true;
    }
}

internal static class WebAddress
{
    /// <summary>Addresses come from peers and servers, and any other scheme could reach a local file or start a program.</summary>
    public static bool IsValid([NotNullWhen(true)] string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var address) && address.Scheme is "http" or "https";
}
