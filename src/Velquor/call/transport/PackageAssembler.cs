namespace Velquor.Calls;

/// <summary>Collects packages until their text is whole. When too much is unfinished, the oldest text is given up.</summary>
internal sealed class PackageAssembler(Action<string> warn)
{
    private const int MaxChunks = 2048;
    private const int MaxUnfinishedTexts = 32;
    private const int MaxHeldCharacters = 32 << 20;

    // By sender too: ids are clock readings, and two devices can read the same.
    private readonly OrderedDictionary<(string? Sender, long ID), string?[]> messageBuffer = [];
    private long heldCharacters;

    /// <summary>The whole text, if this package completes it.</summary>
    public string? Add(WebRTCMessagePackage package, string? sender)
    {
        var key = (sender, package.ID);
        var slots = messageBuffer.GetValueOrDefault(key);
        var count = slots?.Length ?? package.chunkCount;
        if (count > MaxChunks || package.chunkNumber < 0 || package.chunkNumber >= count)
            throw new FormatException($"There is no chunk {package.chunkNumber} of {count}.");

        messageBuffer[key] = slots ??= new string?[count];
        heldCharacters += package.content.Length - (slots[package.chunkNumber]?.Length ?? 0);
        slots[package.chunkNumber] = package.content;
        if (Array.IndexOf(slots, null) < 0)
            return string.Concat(Take(key));

        while (messageBuffer.Count > MaxUnfinishedTexts || heldCharacters > MaxHeldCharacters)
        {
            Take(messageBuffer.GetAt(0).Key);
            warn("too much is unfinished: the oldest text is given up");
        }

        return null;
    }

    public void Clear()
    {
        messageBuffer.Clear();
        heldCharacters = 0;
    }

    private string?[] Take((string?, long) key)
    {
        messageBuffer.Remove(key, out var slots);
        heldCharacters -= slots!.Sum(slot => slot?.Length ?? 0);
        return slots!;
    }
}
