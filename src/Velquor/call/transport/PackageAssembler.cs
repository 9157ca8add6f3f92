namespace Velquor.Calls;

/// <summary>
/// Collects packages until their text is whole. When too much of one sender is unfinished, the oldest text of that sender is given
/// up, so that a sender cannot push out another's file in flight.
/// </summary>
internal sealed class PackageAssembler(Action<string> warn)
{
    private const int MaxChunks = 2048;
    private const int MaxUnfinishedTexts = 32;
    private const int MaxHeldCharacters = 32 << 20;

    // By sender too: ids are clock readings, and two devices can read the same.
    private readonly OrderedDictionary<(string? Sender, long ID), string?[]> messageBuffer = [];
    private readonly Dictionary<string, long> heldCharacters = [];

    /// <summary>The whole text, if this package completes it.</summary>
    public string? Add(WebRTCMessagePackage package, string? sender)
    {
        var key = (sender, package.ID);
        var slots = messageBuffer.GetValueOrDefault(key);
        var count = slots?.Length ?? package.chunkCount;
        if (count > MaxChunks || package.chunkNumber < 0 || package.chunkNumber >= count)
            throw new FormatException($"There is no chunk {package.chunkNumber} of {count}.");

        messageBuffer[key] = slots ??= new string?[count];
        var held = heldCharacters[sender ?? ""] = HeldBy(sender) + package.content.Length - (slots[package.chunkNumber]?.Length ?? 0);
        slots[package.chunkNumber] = package.content;
        if (Array.IndexOf(slots, null) < 0)
            return string.Concat(Take(key));

        while (held > MaxHeldCharacters || messageBuffer.Keys.Count(other => other.Sender == sender) > MaxUnfinishedTexts)
        {
            Take(messageBuffer.Keys.First(other => other.Sender == sender));
            held = HeldBy(sender);
            warn("too much of one sender is unfinished: its oldest text is given up");
        }

        return null;
    }

    public void Clear()
    {
        messageBuffer.Clear();
        heldCharacters.Clear();
    }

    private long HeldBy(string? sender) => heldCharacters.GetValueOrDefault(sender ?? "");

    private string?[] Take((string? Sender, long) key)
    {
        messageBuffer.Remove(key, out var slots);
        heldCharacters[key.Sender ?? ""] -= slots!.Sum(slot => slot?.Length ?? 0);
        return slots!;
    }
}
